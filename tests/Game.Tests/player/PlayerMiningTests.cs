/*
 * Checks the rhythm of mining: detection starts a countdown, a swing sets the animator trigger and
 * plays a sound, and the hit on the resources follows later. AddMiner builds the hero inside the
 * rig's callback; the tests then run the clock to just before and just after an expected event and
 * compare swing counts with the resource's amount. Because the run lengths add up, changing one
 * shifts the checks after it.
 */
using GAME.Audio;
using GAME.Player;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using static Timberhold.Game.Tests.player.PlayerRig;

namespace Timberhold.Game.Tests.player;

public class PlayerMiningTests
{
    /// <summary>
    /// A power of two, so a frame is exact in binary and long runs add up without rounding drift.
    /// </summary>
    private const float Frame = 1f / 64f;

    private sealed class Miner
    {
        public SceneObject Hero = null!;
        public SceneObject Tool = null!;
        public Animator Animator = null!;
        public int Swings => Triggers(Animator, "mining");
    }

    /// <summary>A hero at the origin facing +Z, so his detection sphere is centred on (0, 0, 1).</summary>
    private static Miner AddMiner()
    {
        var miner = new Miner { Hero = Hero(Vec3.Zero) };
        miner.Animator = miner.Hero.GetComponent<Animator>()!;
        miner.Tool = new SceneObject("pick", miner.Hero.Transform);
        miner.Tool.SetActive(false);
        miner.Hero.AddComponent(new PlayerMining { interactiveMask = ResourceMask, miningObject = miner.Tool });
        return miner;
    }

    [Fact]
    public void The_first_swing_comes_half_a_period_after_detection_and_its_hit_half_a_period_later()
    {
        // Only a placeholder: the callback replaces it while the rig loads, before anything reads
        // it.
        var miner = new Miner();
        RawResource tree = null!;
        using var rig = new PlayerRig(_ =>
        {
            miner = AddMiner();
            tree = RawResourceTests.Resource(new Vec3(0, 0, 1));
        }, Frame);

        rig.Host.RunFor(0.65f);
        Assert.Equal(0, miner.Swings);
        Assert.True(miner.Tool.ActiveSelf);

        rig.Host.RunFor(0.1f);
        Assert.Equal(1, miner.Swings);
        Assert.Equal(1, rig.Played(SoundClip.Mining));
        Assert.Equal(15, tree.amount);

        rig.Host.RunFor(0.6f);
        Assert.Equal(10, tree.amount);
        Assert.Equal(1, miner.Swings);

        // This brings the clock to 2.55 s, past the second swing and its hit: 15 - 2 * 5 = 5.
        rig.Host.RunFor(1.2f);
        Assert.Equal((2, 5), (miner.Swings, tree.amount));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Every_raw_resource_in_reach_takes_each_hit_and_other_colliders_only_keep_the_rhythm(int resources)
    {
        var miner = new Miner();
        var trees = new List<RawResource>();
        using var rig = new PlayerRig(_ =>
        {
            miner = AddMiner();
            // On the resource layer but without a RawResource, so detection finds it and the
            // swings go on even in the row with no trees.
            new SceneObject("rock face") { Layer = ResourceLayer }.AddComponent(new SphereCollider { radius = 0.3f }).Transform.Position = new Vec3(-0.5f, 0, 1);
            for (int i = 0; i < resources; i++) trees.Add(RawResourceTests.Resource(new Vec3(0.5f * i, 0, 1 + 0.5f * i)));
        }, Frame);

        rig.Host.RunFor(2.65f);

        Assert.Equal(2, miner.Swings);
        Assert.All(trees, tree => Assert.Equal(5, tree.amount));
        // Two hits of five items for each tree; they stay alive because this hero has no
        // PlayerInteractive to collect them.
        Assert.Equal(resources * 10, rig.CountAlive<ResourceItem>());
    }

    [Fact]
    public void Stepping_away_between_swing_and_hit_cancels_the_hit_and_coming_back_starts_the_rhythm_afresh()
    {
        var miner = new Miner();
        RawResource tree = null!;
        using var rig = new PlayerRig(_ =>
        {
            miner = AddMiner();
            tree = RawResourceTests.Resource(new Vec3(0, 0, 1));
        }, Frame);
        rig.Host.RunFor(0.8f);
        Assert.Equal(1, miner.Swings);

        miner.Hero.Transform.Position = new Vec3(10, 0, 0);
        // The uninterrupted test has its hit by 1.35 s; this run ends at 1.8 s, so a hit that was
        // not cancelled would show.
        rig.Host.RunFor(1f);
        Assert.Equal(15, tree.amount);
        Assert.False(miner.Tool.ActiveSelf);

        miner.Hero.Transform.Position = Vec3.Zero;
        rig.Host.RunFor(0.65f);
        Assert.Equal(1, miner.Swings);
        rig.Host.RunFor(0.1f);
        Assert.Equal(2, miner.Swings);
        rig.Host.RunFor(0.6f);
        Assert.Equal(10, tree.amount);
    }
}
