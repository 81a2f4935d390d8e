using GAME.Tower.Combat;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;
using static Timberhold.Game.Tests.towers.TowerRig;

namespace Timberhold.Game.Tests.towers;

public class TowerCombatTests
{
    private static TowerCombatBase Weapon(string kind) => kind switch
    {
        "archer" => new TowerCombatArcher(),
        "ballista" => new TowerCombatBallista(),
        _ => new TowerCombatCanon(),
    };

    [Fact]
    public void The_target_is_drawn_at_random_among_the_enemies_in_range_whatever_their_distance()
    {
        using var rig = new TowerRig();
        var near = Enemy(new Vec3(1.5f, 0, 0), 100);
        var far = Enemy(new Vec3(0, 0, 9.5f), 100);
        Enemy(new Vec3(0, 0, -10.5f), 100);
        var weapons = new List<TowerCombatArcher>();
        for (int i = 0; i < 200; i++) weapons.Add(rig.Tower(Vec3.Zero, new TowerCombatArcher()));

        rig.Host.Frame();

        int nearCount = weapons.Count(w => w.Target == near.Transform);
        int farCount = weapons.Count(w => w.Target == far.Transform);
        Assert.Equal(weapons.Count, nearCount + farCount);
        Assert.InRange(nearCount, 70, 130);
    }

    [Fact]
    public void Without_an_enemy_in_range_the_search_repeats_and_finds_one_that_walks_in()
    {
        using var rig = new TowerRig();
        var archer = rig.Tower(Vec3.Zero, new TowerCombatArcher(), ammunition: 5);
        var enemy = Enemy(new Vec3(0, 0, 12), 100);
        rig.Host.RunFor(0.5f);
        Assert.Null(archer.Target);
        Assert.Equal(5, WrapperOf(archer).ResourceAmount);

        enemy.Transform.Position = new Vec3(0, 0, 8);
        rig.Host.RunFor(0.1f); // a search tick comes every 0.05 s plus the frame that finds the timer out
        Assert.Same(enemy.Transform, archer.Target);
        Assert.Equal(4, WrapperOf(archer).ResourceAmount);
    }

    [Theory]
    [InlineData(1f, 0f, 9f)]      // a quarter turn right: a tenth of 90°
    [InlineData(-1f, 0f, 351f)]   // a quarter turn left goes the short way round
    [InlineData(0f, -1f, 18f)]    // straight behind: half a turn, taken to the right
    [InlineData(1f, 1f, 4.5f)]
    public void Each_frame_the_weapon_turns_a_tenth_of_the_remaining_yaw_toward_its_target(float x, float z, float expectedYaw)
    {
        using var rig = new TowerRig();
        var archer = rig.Tower(Vec3.Zero, new TowerCombatArcher());
        Enemy(new Vec3(x, 0, z) * 5f, 100);

        rig.Host.Frame();

        Assert.Equal(expectedYaw, archer.Transform.EulerAngles.Y, 0.01f);
        Assert.Equal(0f, archer.Transform.EulerAngles.X, 0.01f);
    }

    [Fact]
    public void A_target_that_walks_out_of_range_is_still_followed_and_fired_at_every_attack_time()
    {
        using var rig = new TowerRig();
        var archer = rig.Tower(Vec3.Zero, new TowerCombatArcher(), ammunition: 10);
        var enemy = Enemy(new Vec3(0, 0, 5), 1000);
        rig.Host.Frame();
        enemy.Transform.Position = new Vec3(30, 0, 0);

        rig.Host.RunFor(2f - FrameTime); // shots at 0.02, ~0.74 and ~1.46 s

        Assert.Same(enemy.Transform, archer.Target);
        Assert.Equal(7, WrapperOf(archer).ResourceAmount);
        Assert.True(archer.Transform.EulerAngles.Y > 80f, "turned toward the target's new place");
    }

    [Theory]
    [InlineData("archer", "bow")]
    [InlineData("ballista", "bow")]
    [InlineData("canon", "canon")]
    public void Without_ammunition_no_shot_is_fired_and_the_first_unit_that_arrives_is_fired_at_once(string kind, string shotSound)
    {
        using var rig = new TowerRig();
        var weapon = rig.Tower(Vec3.Zero, Weapon(kind));
        var wrapper = WrapperOf(weapon);
        Enemy(new Vec3(3, 0, 0), 100);

        rig.Host.RunFor(1f);
        Assert.Equal(0, Flying(weapon));
        Assert.Null(rig.LastQuickSound);
        Assert.Equal(ColorRGBA.Red, wrapper.resourceAmountText!.color);
        Assert.Equal("authored", wrapper.resourceAmountText.text);

        wrapper.AddResource(1);
        rig.Host.Frame();

        Assert.Equal(1, Flying(weapon));
        Assert.Equal(0, wrapper.ResourceAmount);
        Assert.Equal(shotSound, rig.LastQuickSound);
        Assert.Equal(("0", ColorRGBA.White), (wrapper.resourceAmountText.text, wrapper.resourceAmountText.color));
        var animator = weapon.GetComponent<Animator>()!;
        Assert.Contains(animator.History, e => e.Kind == AnimatorEventKind.TriggerSet && e.Name == "shoot");
    }

    [Fact]
    public void The_ballista_fires_volleys_of_three_attack_times_apart_then_reloads()
    {
        using var rig = new TowerRig();
        var ballista = rig.Tower(Vec3.Zero, new TowerCombatBallista(), damage: 1, ammunition: 9);
        var wrapper = WrapperOf(ballista);
        Enemy(new Vec3(0, 0, 4), 10_000);

        var shotTimes = new List<float>();
        float targetSince = float.NaN;
        for (float t = FrameTime; shotTimes.Count < 9 && t < 10f; t += FrameTime)
        {
            int before = wrapper.ResourceAmount;
            rig.Host.Frame();
            if (float.IsNaN(targetSince) && ballista.Target != null) targetSince = t;
            if (wrapper.ResourceAmount < before) shotTimes.Add(t);
        }

        // Gaps from the timers alone; each countdown may end up to two frames late (the frame that
        // finds it out, and rounding), and the reload gap runs two countdowns one after the other.
        Assert.Equal(9, shotTimes.Count);
        (float Seconds, int Countdowns)[] expectedGaps =
            [(0.2f, 1), (0.7f, 1), (0.7f, 1), (2.2f, 2), (0.7f, 1), (0.7f, 1), (2.2f, 2), (0.7f, 1), (0.7f, 1)];
        for (int i = 0; i < expectedGaps.Length; i++)
        {
            float gap = shotTimes[i] - (i == 0 ? targetSince : shotTimes[i - 1]);
            var (seconds, countdowns) = expectedGaps[i];
            Assert.InRange(gap, seconds, seconds + (2 * countdowns + 0.5f) * FrameTime);
        }

    }

    [Theory]
    [InlineData(10, true)]  // health exactly the damage
    [InlineData(7, true)]
    [InlineData(11, false)]
    public void A_shot_predicted_to_kill_drops_its_target_while_it_is_still_flying(int health, bool dropped)
    {
        using var rig = new TowerRig();
        var archer = rig.Tower(Vec3.Zero, new TowerCombatArcher(), damage: 10, ammunition: 3);
        var enemy = Enemy(new Vec3(4, 0, 0), health);

        rig.Host.Frame();

        Assert.Equal(1, Flying(archer));
        Assert.Equal(dropped ? null : enemy.Transform, archer.Target);
        AssertHealth(health, enemy);
    }

    [Fact]
    public void A_new_target_is_never_a_corpse_nor_an_enemy_that_the_shots_in_flight_will_kill()
    {
        using var rig = new TowerRig();
        var doomed = Enemy(new Vec3(-8, 0, 0), 10);
        var corpse = Enemy(new Vec3(5, 0, 0), 100);
        corpse.IsDead = true; // its body is still there for two seconds
        var living = Enemy(new Vec3(0, 0, -5), 100);
        var first = rig.Tower(new Vec3(-16, 0, 0), new TowerCombatArcher(), damage: 10, ammunition: 1); // sees only the doomed one
        rig.Host.Frame();
        Assert.Equal(1, Flying(first));
        Assert.Null(first.Target);

        var others = new List<TowerCombatArcher>();
        for (int i = 0; i < 100; i++) others.Add(rig.Tower(Vec3.Zero, new TowerCombatArcher()));
        rig.Host.Frame();

        Assert.All(others, w => Assert.Same(living.Transform, w.Target));
        AssertHealth(10, doomed); // the killing arrow is still on its way
    }

    [Theory]
    [InlineData("killed by another shooter")]
    [InlineData("doomed by another shooter")]
    public void A_kept_target_that_another_shooter_kills_or_dooms_gets_no_more_shots(string fate)
    {
        using var rig = new TowerRig();
        var archer = rig.Tower(Vec3.Zero, new TowerCombatArcher(), damage: 10, ammunition: 10);
        var enemy = Enemy(new Vec3(4, 0, 0), 1000);
        rig.Host.RunFor(0.4f);
        Assert.Equal(9, WrapperOf(archer).ResourceAmount);

        if (fate.StartsWith("killed")) enemy.IsDead = true;
        else enemy.ClaimIncomingDamage(990);
        rig.Host.RunFor(2f);

        Assert.Equal(9, WrapperOf(archer).ResourceAmount);
        Assert.Null(archer.Target);
    }

    [Fact]
    public void Splash_damages_every_enemy_within_three_units_and_spares_one_at_3_1()
    {
        using var rig = new TowerRig();
        var canon = rig.Tower(new Vec3(50, 0, 0), new TowerCombatCanon(), damage: 7);
        rig.Host.Frame();
        var centre = new Vec3(0, 0, 0);
        var inside = new[] { Enemy(new Vec3(1, 0, 0), 100), Enemy(new Vec3(0, 0, 2.9f), 100), Enemy(new Vec3(-3f, 0, 0), 100) };
        var outside = Enemy(new Vec3(0, 0, -3.1f), 100);
        var notAnEnemy = new SceneObject("crate") { Layer = EnemyLayer };
        notAnEnemy.AddComponent(new SphereCollider { radius = 0.5f });

        canon.AOEDamage(centre);

        foreach (var enemy in inside) AssertHealth(93, enemy);
        AssertHealth(100, outside);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_cannon_ball_lands_where_its_target_stood_with_sound_dust_and_splash(bool targetLeaves)
    {
        using var rig = new TowerRig();
        var dust = new SceneObject("dust").AddComponent(new ParticleSystem());
        var canon = rig.Tower(Vec3.Zero, new TowerCombatCanon { canonBallDustParticle = dust, detectionRadius = 4.5f }, damage: 7, ammunition: 1, poolSize: 1);
        var target = Enemy(new Vec3(4, 0, 0), 100);
        var neighbour = Enemy(new Vec3(5.5f, 0, 0.5f), 100); // out of the cannon's range, 1.6 from the target
        rig.Host.Frame();
        Assert.Equal("canon", rig.LastQuickSound);
        if (targetLeaves) target.Transform.Position = new Vec3(-20, 0, 0);

        rig.Host.RunFor(0.5f);

        var ball = canon.ArrowsPool[0];
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Equal(Vec3.Zero, ball.Transform.LocalPosition);
        Assert.Equal("boom", rig.LastQuickSound);
        Assert.True(dust.IsPlaying || dust.ParticleCount > 0);
        Assert.True(Vec3.Distance(dust.Transform.Position, new Vec3(4, 0, 0)) < 0.3f, $"dust at {dust.Transform.Position}");
        AssertHealth(targetLeaves ? 100 : 93, target);
        AssertHealth(93, neighbour);
    }

    [Fact]
    public void Steady_firing_of_all_three_kinds_allocates_nothing_once_the_shown_counts_were_seen()
    {
        using var rig = new TowerRig();
        var dust = new SceneObject("dust").AddComponent(new ParticleSystem());
        TowerCombatBase[] weapons =
        [
            rig.Tower(Vec3.Zero, new TowerCombatArcher(), damage: 1),
            rig.Tower(new Vec3(2, 0, 0), new TowerCombatBallista(), damage: 1),
            rig.Tower(new Vec3(-2, 0, 0), new TowerCombatCanon { canonBallDustParticle = dust }, damage: 1),
        ];
        foreach (var weapon in weapons)
        {
            for (int i = 0; i < 100; i++) WrapperOf(weapon).AddResource(1);
        }
        for (int i = 0; i < 20; i++) Enemy(new Vec3(i % 5, 0, 3 + i / 5), 100_000);
        rig.Host.RunFor(2f);

        int[] ammunitionBefore = weapons.Select(w => WrapperOf(w).ResourceAmount).ToArray();

        long before = GC.GetAllocatedBytesForCurrentThread();
        rig.Host.RunFor(5f);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        for (int i = 0; i < weapons.Length; i++) Assert.True(WrapperOf(weapons[i]).ResourceAmount <= ammunitionBefore[i] - 3, "kept firing");
    }
}
