/*
 * Tests how the hero picks a target and when he shoots. Each test builds a scene inside the
 * PlayerRig callback, with an archer at the origin and enemies at chosen distances, and then runs
 * frames or calls the target search directly. Shots are counted from the animator's "shoot"
 * triggers, since the arrows never land. Damage is only claimed in advance on an enemy, and that
 * claim decides whether he stays a target.
 */
using GAME.Audio;
using GAME.Basic;
using GAME.Player;
using GAME.Weapons;
using GAME.WaveSystem;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using static Timberhold.Game.Tests.player.PlayerRig;

namespace Timberhold.Game.Tests.player;

public class CharacterCombatTests
{
    private const float Frame = 1f / 60f;
    private static readonly Vec3 OutOfRange = new(30, 0, 0);

    /// <summary>
    /// Tests start with an empty instance, which the scene callback replaces; its fields are usable
    /// only once the rig has been built.
    /// </summary>
    private sealed class Archer
    {
        public CharacterCombat Combat = null!;
        public Animator Animator = null!;
        public int Shots => Triggers(Animator, "shoot");

        public List<int> ShotFrames() =>
            Animator.History.Where(e => e.Kind == AnimatorEventKind.TriggerSet && e.Name == "shoot").Select(e => e.Frame).ToList();
    }

    // The arrows sit in an inactive quiver: they are fired but never land, so no enemy is hurt.
    private static Archer AddArcher()
    {
        var hero = Hero(Vec3.Zero);
        var quiver = new SceneObject("quiver", hero.Transform);
        quiver.SetActive(false);
        var combat = new CharacterCombat { enemyLayerMask = EnemyMask };
        // Three arrows are enough for the three shots that the longest target case expects.
        for (int i = 0; i < 3; i++) combat.AddArrowToPool(new SceneObject($"arrow {i}", quiver.Transform).AddComponent<MathematicalBallisticArrow>());
        return new Archer { Combat = hero.AddComponent(combat), Animator = hero.GetComponent<Animator>()! };
    }

    private static EnemyUnit Enemy(Vec3 position, int health)
    {
        // The layer has to match the mask given to the combat component, or the search would not
        // see this enemy.
        var enemy = new SceneObject("enemy") { Layer = EnemyLayer };
        enemy.Transform.Position = position;
        var collider = enemy.AddComponent(new SphereCollider { radius = 0.5f });
        var unit = enemy.AddComponent(new EnemyUnit { collider = collider });
        unit.Init(null!, health, 0);
        return unit;
    }

    [Fact]
    public void With_no_enemy_within_the_radius_the_hero_never_fires()
    {
        var archer = new Archer();
        using var rig = new PlayerRig(_ =>
        {
            archer = AddArcher();
            // With a collider radius of 0.5 the nearest point of this enemy is 10.1 away, just
            // outside; another test finds one centred at 9.4.
            Enemy(new Vec3(0, 0, 10.6f), 100);
        }, Frame);

        rig.Host.RunFor(3f);

        Assert.Equal(0, archer.Shots);
        Assert.Equal(0, rig.Played(SoundClip.AttackBow));
    }

    [Fact]
    public void The_first_arrow_flies_in_the_frame_the_hero_first_has_a_target()
    {
        var archer = new Archer();
        EnemyUnit enemy = null!;
        using var rig = new PlayerRig(_ =>
        {
            archer = AddArcher();
            enemy = Enemy(OutOfRange, 100);
        }, Frame);
        rig.Host.RunFor(1f);
        Assert.Equal(0, archer.Shots);

        enemy.Transform.Position = new Vec3(3, 0, 0);
        // At 60 frames per second the 0.1 s search interval is 6 frames, so a shot within 7 leaves
        // one to spare. A timer that only began with the target would add a whole attack interval.
        int arrivedAt = rig.World.Clock.FrameCount;
        rig.Host.RunUntil(() => archer.Shots > 0, 1f);

        // The search runs every 0.1 s; the shot timer did not run down while there was no target.
        Assert.InRange(archer.ShotFrames()[0] - arrivedAt, 1, 7);
        Assert.Equal(1, rig.Played(SoundClip.AttackBow));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    public void Damage_and_interval_come_from_the_upgrade_level_and_shots_follow_the_interval(int level)
    {
        var archer = new Archer();
        using var rig = new PlayerRig(_ =>
        {
            archer = AddArcher();
            Enemy(new Vec3(0, 0, 5), 1000);
        }, Frame, settings: s => s.Set(SettingsKeys.PlayerUpgradeLevel, level));

        // The enemy has 1000 health, so the damage claimed in four seconds should not make the
        // hero drop him.
        rig.Host.RunFor(4f);

        Assert.Equal(GameBalance.GetHeroSpeedAttack(level), archer.Combat.attackTime);
        var frames = archer.ShotFrames();
        Assert.Equal(1, frames[0]);
        // Guards the loop below, which would prove nothing with fewer than two shots.
        Assert.True(frames.Count >= 3);
        // A shot can only fall on a frame, so a gap may exceed the attack time by up to 2.5
        // frames, about 42 ms, but may not fall short of it.
        for (int i = 1; i < frames.Count; i++)
            Assert.InRange((frames[i] - frames[i - 1]) * Frame - archer.Combat.attackTime, 0f, 2.5f * Frame);
    }

    [Fact]
    public void Of_two_enemies_in_range_either_is_chosen_with_equal_chance_whatever_their_distance()
    {
        var archer = new Archer();
        EnemyUnit near = null!, far = null!;
        using var rig = new PlayerRig(_ =>
        {
            archer = AddArcher();
            near = Enemy(new Vec3(1.5f, 0, 0), 100);
            far = Enemy(new Vec3(0, 0, -9.4f), 100);
        }, Frame);

        // Despite its name the method picks at random among the enemies in range. Of 400 picks 200
        // are expected for each, with a scatter of about 10, so 150 to 250 is a wide margin.
        var picks = Enumerable.Range(0, 400).Select(_ => archer.Combat.FindNearestEnemy()).ToList();

        Assert.All(picks, p => Assert.True(p == near.Transform || p == far.Transform));
        Assert.InRange(picks.Count(p => p == near.Transform), 150, 250);
    }

    [Fact]
    public void The_hero_never_picks_a_corpse_nor_an_enemy_that_the_shots_in_flight_will_kill()
    {
        var archer = new Archer();
        EnemyUnit living = null!;
        using var rig = new PlayerRig(_ =>
        {
            archer = AddArcher();
            var corpse = Enemy(new Vec3(2, 0, 0), 100);
            corpse.IsDead = true;
            // The claim equals the full health of 10 while no damage has been dealt: the enemy is
            // alive but already accounted for.
            Enemy(new Vec3(0, 0, 3), 10).ClaimIncomingDamage(10);
            living = Enemy(new Vec3(0, 0, -6), 100);
        }, Frame);

        var picks = Enumerable.Range(0, 100).Select(_ => archer.Combat.FindNearestEnemy()).ToList();

        // Picking evenly among the three would give a hundred correct answers in a row with
        // practically no chance.
        Assert.All(picks, p => Assert.Same(living.Transform, p));
    }

    /// <summary>
    /// One arrow does 8 damage. Against 8 health the first shot is enough, so the target is dropped
    /// and further shots need a second enemy. Against 17, two arrows make only 16, so the target is
    /// kept for a third shot, which brings 24 and ends it.
    /// </summary>
    [Theory]
    [InlineData(8, false, 1)]
    [InlineData(8, true, 3)]
    [InlineData(17, false, 3)] // the fixture's arrows never land: three arrows of 8 in flight kill 17
    public void A_shot_that_will_kill_drops_the_target_and_a_kept_one_is_followed_out_of_range(int health, bool anotherComesInRange, int shots)
    {
        var archer = new Archer();
        EnemyUnit first = null!, second = null!;
        using var rig = new PlayerRig(_ =>
        {
            archer = AddArcher();
            first = Enemy(new Vec3(0, 0, 4), health);
            second = Enemy(OutOfRange, 1000);
        }, Frame);
        rig.Host.Frame();
        Assert.Equal(1, archer.Shots);

        // At 25 the first enemy can no longer be found by a new search, so any further shot at him
        // proves that the hero kept him as target.
        first.Transform.Position = new Vec3(0, 0, 25);
        if (anotherComesInRange) second.Transform.Position = new Vec3(4, 0, 0);
        rig.Host.RunFor(3f);

        Assert.Equal(shots, archer.Shots);
    }
}
