/*
 * Runs tower weapons in a small battle, stepped frame by frame, and checks how they pick targets,
 * turn, spend ammunition, time their shots and do damage. Each test gets its own battle from
 * Field, places its towers first, then puts enemies around them, because an enemy takes its height
 * from the weapon it is placed for. The test then advances the host and reads the results from the
 * weapon's Target, the wrapper's ammunition, the sounds played and the enemies' health. Timings
 * are counted in steps of FrameTime, so an expected shot time holds only to within a few frames.
 */
using GAME.Content.Enemies;
using GAME.Content.Towers;
using GAME.Scenes;
using GAME.Tower;
using GAME.Tower.Combat;
using GAME.UI;
using GAME.WaveSystem;
using Timberhold.Engine.Animation;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Physics;
using Timberhold.Engine.Rendering;
using static Timberhold.Game.Tests.Battle;

namespace Timberhold.Game.Tests.towers;

/// <summary>
/// Towers from the battle's real templates, fighting enemies from its real template that stand
/// still with point bodies at the weapon's height, so every range is measured flat from the weapon.
/// </summary>
public class TowerCombatTests
{
    /// <summary>
    /// The battle and the loops that add up time by hand both use this step; if they differed, the
    /// measured gaps and walking distances would be wrong.
    /// </summary>
    private const float FrameTime = 0.02f;

    /// <summary>
    /// The caller owns the battle and must dispose it, which the tests do with a using declaration.
    /// </summary>
    private static Battle Field() => Build(frameTime: FrameTime, heroFights: false);

    /// <summary>A point on the ground plan at the height of <paramref name="weapon"/>.</summary>
    private static Vec3 At(TowerCombatBase weapon, float x, float z) => new(x, weapon.Transform.Position.Y, z);

    /// <summary>
    /// The weapon must already stand in its place, since its current height is read here.
    /// </summary>
    private static EnemyUnit Enemy(Battle battle, TowerCombatBase weapon, float x, float z, int health) =>
        battle.Enemy(At(weapon, x, z), health, pointBody: true);

    private static void AssertHealth(float expected, EnemyUnit enemy) => Assert.Equal(expected, enemy.Health);

    [Fact]
    public void The_target_is_drawn_at_random_among_the_enemies_in_range_whatever_their_distance()
    {
        using var battle = Field();
        var weapons = new List<TowerCombatArcher>();
        // All the weapons share one spot and so face the same choice, which gives 200 draws in a
        // single frame.
        for (int i = 0; i < 200; i++) weapons.Add(battle.Tower<TowerCombatArcher>(Vec3.Zero));
        float range = weapons[0].detectionRadius;
        var near = Enemy(battle, weapons[0], 1.5f, 0, 100);
        var far = Enemy(battle, weapons[0], 0, range - 0.5f, 100);
        // Stands half a unit beyond the range; a weapon that took it would be missing from both
        // counts below.
        Enemy(battle, weapons[0], 0, -range - 0.5f, 100);

        battle.Host.Frame();

        int nearCount = weapons.Count(w => w.Target == near.Transform);
        int farCount = weapons.Count(w => w.Target == far.Transform);
        // The two counts add up only if each weapon found a target and none took the enemy out of
        // range.
        Assert.Equal(weapons.Count, nearCount + farCount);
        // An even draw gives 100 on average with a standard deviation of about 7, so these limits
        // lie over four deviations away. Choosing by distance would give 200 or 0.
        Assert.InRange(nearCount, 70, 130);
    }

    [Fact]
    public void Without_an_enemy_in_range_the_search_repeats_and_finds_one_that_walks_in()
    {
        using var battle = Field();
        var archer = battle.Tower<TowerCombatArcher>(Vec3.Zero, ammunition: 5);
        var enemy = Enemy(battle, archer, 0, archer.detectionRadius + 2f, 100);
        // Ten search intervals pass with nobody in range, and the ammunition must stay untouched.
        battle.Host.RunFor(0.5f);
        Assert.Null(archer.Target);
        Assert.Equal(5, WrapperOf(archer).ResourceAmount);

        enemy.Transform.Position = At(archer, 0, archer.detectionRadius - 2f);
        battle.Host.RunFor(0.1f); // a search tick comes every 0.05 s plus the frame that finds the timer out
        Assert.Same(enemy.Transform, archer.Target);
        // The first shot goes out within the same 0.1 s as the find, so one unit of the five is
        // gone.
        Assert.Equal(4, WrapperOf(archer).ResourceAmount);
    }

    [Theory]
    [InlineData(1f, 0f, 9f)]      // a quarter turn right: a tenth of 90°
    [InlineData(-1f, 0f, 351f)]   // a quarter turn left goes the short way round
    [InlineData(0f, -1f, 18f)]    // straight behind: half a turn, taken to the right
    [InlineData(1f, 1f, 4.5f)]
    public void Each_frame_the_weapon_turns_a_tenth_of_the_remaining_yaw_toward_its_target(float x, float z, float expectedYaw)
    {
        using var battle = Field();
        var archer = battle.Tower<TowerCombatArcher>(Vec3.Zero);
        Enemy(battle, archer, x * 5f, z * 5f, 100);

        // A single frame both finds the target and makes the first turning step: with 90° to go it
        // turns 9°, and with -90° it turns -9°, which reads as 351°.
        battle.Host.Frame();

        Assert.Equal(expectedYaw, archer.Transform.EulerAngles.Y, 0.01f);
        // Target and weapon are at the same height, so the aim has no pitch.
        Assert.Equal(0f, archer.Transform.EulerAngles.X, 0.01f);
    }

    [Fact]
    public void A_target_that_walks_out_of_range_is_still_followed_and_fired_at_every_attack_time()
    {
        using var battle = Field();
        var archer = battle.Tower<TowerCombatArcher>(Vec3.Zero, ammunition: 10);
        archer.attackTime = 0.7f;
        var enemy = Enemy(battle, archer, 0, 5, 1000);
        // The target is taken, and the first shot fired, while the enemy is still in range.
        battle.Host.Frame();
        enemy.Transform.Position = At(archer, 30, 0);

        // With the frame already run this makes 2 s in all. A fourth shot would be due at about
        // 2.18 s, so exactly three of the ten units are spent.
        battle.Host.RunFor(2f - FrameTime); // shots at 0.02, ~0.74 and ~1.46 s

        Assert.Same(enemy.Transform, archer.Target);
        Assert.Equal(7, WrapperOf(archer).ResourceAmount);
        // Ninety-nine steps of a tenth each leave almost nothing of the 90° turn, so 80° is a
        // loose limit.
        Assert.True(archer.Transform.EulerAngles.Y > 80f, "turned toward the target's new place");
    }

    [Theory]
    [InlineData(TowerType.ArcherTower, "AttackBow")]
    [InlineData(TowerType.BallistaTower, "AttackBow")]
    [InlineData(TowerType.CanonTower, "AttackCanon")]
    public void Without_ammunition_no_shot_is_fired_and_the_first_unit_that_arrives_is_fired_at_once(TowerType type, string shotSound)
    {
        using var battle = Field();
        var weapon = battle.Tower(type, Vec3.Zero);
        var wrapper = WrapperOf(weapon);
        // A marker text: if it is still there after the wait, the wrapper has not written a count,
        // only changed the colour.
        wrapper.resourceAmountText!.text = "authored";
        Enemy(battle, weapon, 3, 0, 100);

        battle.Host.RunFor(1f);
        Assert.Equal(0, Flying(weapon));
        Assert.DoesNotContain(shotSound, battle.Sounds);
        Assert.Equal(ColorRGBA.Red, wrapper.resourceAmountText.color);
        Assert.Equal("authored", wrapper.resourceAmountText.text);

        wrapper.AddResource(1);
        // One frame has to be enough, so the second spent waiting without ammunition must not
        // leave a countdown to sit through.
        battle.Host.Frame();

        Assert.Equal(1, Flying(weapon));
        Assert.Equal(0, wrapper.ResourceAmount);
        Assert.Equal(shotSound, battle.LastSound);
        // The count is zero again, yet the label is white here, while the tower that waited
        // without ammunition showed red.
        Assert.Equal(("0", ColorRGBA.White), (wrapper.resourceAmountText.text, wrapper.resourceAmountText.color));
        var animator = weapon.GetComponent<TowerAnimator>()!.animator!;
        Assert.Contains(animator.History, e => e.Kind == AnimatorEventKind.TriggerSet && e.Name == "shoot");
    }

    [Fact]
    public void The_ballista_fires_volleys_attack_times_apart_then_reloads()
    {
        using var battle = Field();
        // Nine units make three full volleys of three. With damage 1 against 10,000 health the
        // target is never predicted to die, so no new search disturbs the timing.
        var ballista = battle.Tower<TowerCombatBallista>(Vec3.Zero, damage: 1, ammunition: 9);
        var wrapper = WrapperOf(ballista);
        Enemy(battle, ballista, 0, 4, 10_000);

        var shotTimes = new List<float>();
        // NaN stands for "no target yet", so the time is stored only once.
        float targetSince = float.NaN;
        // t is the battle time at the end of the frame about to run. The 10 s limit ends the loop
        // if the shots stop coming.
        for (float t = FrameTime; shotTimes.Count < 9 && t < 10f; t += FrameTime)
        {
            int before = wrapper.ResourceAmount;
            battle.Host.Frame();
            if (float.IsNaN(targetSince) && ballista.Target != null) targetSince = t;
            // A shot is noticed by the drop in ammunition. Two shots in one frame would add one
            // entry and so fail the count of nine.
            if (wrapper.ResourceAmount < before) shotTimes.Add(t);
        }

        // Gaps from the timers alone; each countdown may end up to two frames late (the frame that
        // finds it out, and rounding), and the reload gap runs two countdowns one after the other.
        Assert.Equal(3, ballista.volleyNumber);
        Assert.Equal(9, shotTimes.Count);
        // The reload does not replace the attack countdown but comes on top of it, so the gap
        // between volleys is the sum of both.
        float shot = ballista.attackTime, reload = ballista.reloadTime + ballista.attackTime;
        (float Seconds, int Countdowns)[] expectedGaps =
            [(TowerNumbers.Ballista.FirstShotDelay, 1), (shot, 1), (shot, 1), (reload, 2), (shot, 1), (shot, 1), (reload, 2), (shot, 1), (shot, 1)];
        for (int i = 0; i < expectedGaps.Length; i++)
        {
            // The first gap has no shot before it and is measured from the frame in which the
            // target appeared.
            float gap = shotTimes[i] - (i == 0 ? targetSince : shotTimes[i - 1]);
            var (seconds, countdowns) = expectedGaps[i];
            // A shot may not come early. One countdown may run 2.5 frames late (0.05 s), and two
            // may run 4.5 frames late (0.09 s).
            Assert.InRange(gap, seconds, seconds + (2 * countdowns + 0.5f) * FrameTime);
        }
    }

    [Theory]
    [InlineData(10, true)]  // health exactly the damage
    [InlineData(7, true)]
    [InlineData(11, false)]
    public void A_shot_predicted_to_kill_drops_its_target_while_it_is_still_flying(int health, bool dropped)
    {
        using var battle = Field();
        var archer = battle.Tower<TowerCombatArcher>(Vec3.Zero, damage: 10, ammunition: 3);
        var enemy = Enemy(battle, archer, 4, 0, health);

        battle.Host.Frame();

        Assert.Equal(1, Flying(archer));
        // The prediction counts a remainder of zero as a kill: 10 - 10 drops the target, while 11
        // - 10 leaves 1 and keeps it.
        Assert.Equal(dropped ? null : enemy.Transform, archer.Target);
        // The arrow has not landed, so the target was dropped on the claimed damage alone, not on
        // lost health.
        AssertHealth(health, enemy);
    }

    [Fact]
    public void A_new_target_is_never_a_corpse_nor_an_enemy_that_the_shots_in_flight_will_kill()
    {
        using var battle = Field();
        var first = battle.Tower<TowerCombatArcher>(new Vec3(-16, 0, 0), damage: 10, ammunition: 1); // sees only the doomed one
        var doomed = Enemy(battle, first, -8, 0, 10);
        var corpse = Enemy(battle, first, 5, 0, 100);
        corpse.IsDead = true; // its body is still there for two seconds
        var living = Enemy(battle, first, 0, -5, 100);
        // The first archer spends its only arrow here, which dooms the enemy with 10 health before
        // the other archers exist.
        battle.Host.Frame();
        Assert.Equal(1, Flying(first));
        Assert.Null(first.Target);

        var others = new List<TowerCombatArcher>();
        // From the origin the doomed enemy is 8 away and the other two are 5 away. The first
        // archer has just fired over a distance of 8, so all three are in range and only their
        // state can rule them out. A hundred random draws make a lucky pass very unlikely.
        for (int i = 0; i < 100; i++) others.Add(battle.Tower<TowerCombatArcher>(Vec3.Zero));
        battle.Host.Frame();

        Assert.All(others, w => Assert.Same(living.Transform, w.Target));
        AssertHealth(10, doomed); // the killing arrow is still on its way
    }

    [Theory]
    [InlineData("killed by another shooter")]
    [InlineData("doomed by another shooter")]
    public void A_kept_target_that_another_shooter_kills_or_dooms_gets_no_more_shots(string fate)
    {
        using var battle = Field();
        var archer = battle.Tower<TowerCombatArcher>(Vec3.Zero, damage: 10, ammunition: 10);
        archer.attackTime = 0.7f;
        var enemy = Enemy(battle, archer, 4, 0, 1000);
        // Long enough for the first shot only; with an attack time of 0.7 s the second is due at
        // about 0.74 s.
        battle.Host.RunFor(0.4f);
        Assert.Equal(9, WrapperOf(archer).ResourceAmount);

        if (fate.StartsWith("killed")) enemy.IsDead = true;
        else enemy.ClaimIncomingDamage(990);
        // An archer that kept its target would fire about three more times in this span.
        battle.Host.RunFor(2f);

        Assert.Equal(9, WrapperOf(archer).ResourceAmount);
        Assert.Null(archer.Target);
    }

    [Fact]
    public void Splash_damages_every_enemy_within_the_splash_radius_and_spares_one_just_beyond()
    {
        using var battle = Field();
        // Placed far from the group, so that the damage comes from the direct call to AOEDamage
        // below.
        var canon = battle.Tower<TowerCombatCanon>(new Vec3(50, 0, 0), damage: 7);
        battle.Host.Frame();
        float radius = TowerNumbers.Canon.SplashRadius;
        var centre = At(canon, 0, 0);
        // The third enemy stands exactly on the radius, which still counts as inside.
        var inside = new[] { Enemy(battle, canon, 1, 0, 100), Enemy(battle, canon, 0, radius - 0.1f, 100), Enemy(battle, canon, -radius, 0, 100) };
        var outside = Enemy(battle, canon, 0, -radius - 0.1f, 100);
        // Has a collider on the enemy layer but no EnemyUnit, and lies right in the centre, so the
        // splash must cope with a hit that is not an enemy.
        var notAnEnemy = new SceneObject("crate") { Layer = GameLayers.Enemies };
        notAnEnemy.Transform.Position = centre;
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
        using var battle = Field();
        var canon = battle.Tower<TowerCombatCanon>(Vec3.Zero, damage: 7, ammunition: 1);
        // The narrowed range leaves one candidate: the target is 4 away and the neighbour about
        // 5.5, so the random choice cannot pick the wrong one.
        canon.detectionRadius = 4.5f;
        var dust = canon.canonBallDustParticle!;
        var target = Enemy(battle, canon, 4, 0, 100);
        var neighbour = Enemy(battle, canon, 5.5f, 0.5f, 100); // out of the cannon's range, 1.6 from the target
        battle.Host.Frame();
        // Proves that the ball is already flying before the target is moved, so its landing point
        // was set by the old position.
        Assert.Equal("AttackCanon", battle.LastSound);
        if (targetLeaves) target.Transform.Position = At(canon, -20, 0);

        battle.Host.RunFor(TowerNumbers.Canon.FlightTime + 0.2f);

        // The only shot took the first ball of the pool. After landing it must be inactive and
        // back at its local origin, ready for reuse.
        var ball = canon.ArrowsPool[0];
        Assert.False(ball.SceneObject.ActiveSelf);
        Assert.Equal(Vec3.Zero, ball.Transform.LocalPosition);
        Assert.Contains("CanonExplosion", battle.Sounds);
        Assert.True(dust.IsPlaying || dust.ParticleCount > 0);
        var landing = dust.Transform.Position;
        Assert.True(Vec2.Distance(new Vec2(landing.X, landing.Z), new Vec2(4, 0)) < 0.3f, $"dust at {landing}");
        // A target that has left keeps its full 100, so damage goes by who stands in the blast and
        // not by who was aimed at.
        AssertHealth(targetLeaves ? 100 : 93, target);
        // The neighbour loses 7 in both cases, which shows that the splash happens at the old
        // spot.
        AssertHealth(93, neighbour);
    }

    [Fact]
    public void A_mark_of_the_blast_shows_where_a_flying_cannon_ball_will_land_closes_in_as_it_comes_down_and_goes_when_it_lands()
    {
        using var battle = Field();
        var canon = battle.Tower<TowerCombatCanon>(Vec3.Zero, damage: 7, ammunition: 1);
        var target = Enemy(battle, canon, 6, 0, 100);
        var marks = battle.Find<LandingMarks>().marks;
        Assert.DoesNotContain(marks, m => m.ActiveSelf);
        battle.Host.Frame();
        Assert.Equal("AttackCanon", battle.LastSound);
        // The target walks off: the mark stays where the ball will come down.
        target.Transform.Position = At(canon, 6, 4);

        var mark = Assert.Single(marks, m => m.ActiveSelf);
        var at = mark.Transform.Position;
        Assert.True(Vec2.Distance(new Vec2(at.X, at.Z), new Vec2(6, 0)) < 0.01f, $"mark at {at}");
        float radius = TowerNumbers.Canon.SplashRadius;
        float ringRadius = mark.GetComponent<MeshRenderer>()!.mesh!.Bounds.Extents.X;
        // Half the width of the ring's mesh is its radius. It may exceed the splash radius by up
        // to 0.2 but must not fall short of it.
        Assert.InRange(ringRadius, radius, radius + 0.2f);
        var closing = mark.Transform.Find("Closing")!;
        float early = closing.LocalScale.X;
        battle.Host.RunFor(TowerNumbers.Canon.FlightTime * 0.7f);
        Assert.Same(mark, Assert.Single(marks, m => m.ActiveSelf));
        // By 70% of the flight the inner ring must have shrunk by at least 0.5 in scale, without
        // going below 1.
        Assert.InRange(closing.LocalScale.X, 1f, early - 0.5f);

        // Gone in the very frame the ball lands.
        for (int frame = 0; !battle.Sounds.Contains("CanonExplosion"); frame++)
        {
            // Stops the loop after 30 frames (0.6 s) if the landing sound never comes.
            Assert.True(frame < 30, "the ball never landed");
            Assert.Single(marks, m => m.ActiveSelf);
            battle.Host.Frame();
        }
        Assert.DoesNotContain(marks, m => m.ActiveSelf);
    }

    [Theory]
    [InlineData("goblin", true)]
    [InlineData("brute", true)]
    [InlineData("runner", false)]
    public void A_cannon_ball_catches_a_goblin_or_a_brute_walking_on_but_a_runner_outruns_it(string kind, bool caught)
    {
        using var battle = Field();
        var canon = battle.Tower<TowerCombatCanon>(Vec3.Zero, damage: 7, ammunition: 1);
        var target = Enemy(battle, canon, 6, 0, 100);
        // Only the walking speed is taken from the kind; the enemies are otherwise built alike and
        // are moved by hand in the loop below.
        float speed = kind switch { "runner" => EnemyKinds.Runner.Speed, "brute" => EnemyKinds.Brute.Speed, _ => EnemyKinds.Goblin.Speed };
        battle.Host.Frame();
        Assert.Equal("AttackCanon", battle.LastSound);

        // It walks on across the tower's front while the ball flies to where it stood.
        for (float t = 0f; t < TowerNumbers.Canon.FlightTime + 0.1f; t += FrameTime)
        {
            // The walk is at right angles to the line of fire. The ball comes down at (6, 0), so
            // the distance walked during the flight, set against the splash radius, decides who is
            // hit.
            target.Transform.Position += new Vec3(0f, 0f, speed * FrameTime);
            battle.Host.Frame();
        }

        Assert.Contains("CanonExplosion", battle.Sounds);
        AssertHealth(caught ? 93 : 100, target);
    }

    [Fact]
    public void Steady_firing_of_all_three_kinds_allocates_nothing_once_the_shown_counts_were_seen()
    {
        using var battle = Field();
        TowerCombatBase[] weapons =
        [
            battle.Tower<TowerCombatArcher>(Vec3.Zero, damage: 1, ammunition: 100),
            battle.Tower<TowerCombatBallista>(new Vec3(2, 0, 0), damage: 1, ammunition: 100),
            battle.Tower<TowerCombatCanon>(new Vec3(-2, 0, 0), damage: 1, ammunition: 100),
        ];
        // Fills a grid five wide and four deep; i = 7, for example, stands at x = 2, z = 4. The
        // huge health keeps them all alive, so no death interrupts the firing.
        for (int i = 0; i < 20; i++) Enemy(battle, weapons[0], i % 5, 3 + i / 5, 100_000);
        // The test's journal of sounds grows as it records; the silent backend does not.
        battle.World.GetSystem<AudioWorld>().Backend = new SilentAudioBackend();
        // A warm-up, so that what is allocated only once at the start is not measured.
        battle.Host.RunFor(2f);

        // Read before the measuring starts, because this query allocates memory itself.
        int[] ammunitionBefore = weapons.Select(w => WrapperOf(w).ResourceAmount).ToArray();

        // Steady firing allocates in every stretch; the runtime's one-off work (a method compiled
        // again while hot, at a moment that depends on the machine's load) lands in one at most.
        long quietest = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            // This counter covers only the calling thread, the one that runs the frames here.
            long before = GC.GetAllocatedBytesForCurrentThread();
            battle.Host.RunFor(5f / 3f);
            quietest = Math.Min(quietest, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, quietest);
        // Guards against an empty success: weapons that had stopped firing would allocate nothing
        // either. Each must have spent at least three units.
        for (int i = 0; i < weapons.Length; i++) Assert.True(WrapperOf(weapons[i]).ResourceAmount <= ammunitionBefore[i] - 3, "kept firing");
    }
}
