/*
 * Checks the arrow's flight as pure arithmetic and as a run of frames in a battle whose hero does
 * not fight. Shoot reserves damage on the enemy as IncomingDamage; landing turns the reservation
 * into lost health, and starting a new flight releases it. The arrow is active only while it
 * flies, so the tests use ActiveSelf to tell when it has landed.
 */
using GAME.WaveSystem;
using GAME.Weapons;
using Timberhold.Engine.Core;

namespace Timberhold.Game.Tests.towers;

public class BallisticProjectileTests
{
    /// <summary>
    /// At 0.02 s a frame the flight takes 15 frames, and the landing window below is derived from
    /// both constants.
    /// </summary>
    private const float FlightTime = 0.3f;
    private const float FrameTime = 0.02f;

    private static Battle Field() => Battle.Build(frameTime: FrameTime, heroFights: false);

    private static void AssertHealth(float expected, EnemyUnit enemy) => Assert.Equal(expected, enemy.Health);

    /// <summary>A hero-style arrow (no owning tower): an inactive child of its shooter.</summary>
    private static MathematicalBallisticArrow Arrow(Vec3 shooterPosition, int damage = 10)
    {
        var shooter = new SceneObject("shooter");
        shooter.Transform.Position = shooterPosition;
        var body = new SceneObject("arrow", shooter.Transform);
        body.SetActive(false);
        var arrow = body.AddComponent<MathematicalBallisticArrow>();
        // Arc height 3, and null for the owning tower.
        arrow.Init(3f, FlightTime, damage, null);
        return arrow;
    }

    [Fact]
    public void The_arc_runs_from_start_to_target_and_peaks_at_its_height_halfway()
    {
        using var battle = Field();
        var arrow = Arrow(Vec3.Zero);
        var target = new SceneObject("mark");
        target.Transform.Position = new Vec3(10, 1, 4);

        arrow.Shoot(new Vec3(0, 1, 0), target.Transform);

        Assert.Equal(new Vec3(0, 1, 0), arrow.CalculatePosition(0f));
        // Halfway along the line the height is 1, and the full arc height of 3 is added, giving 4.
        Assert.Equal(new Vec3(5, 4, 2), arrow.CalculatePosition(0.5f));
        Assert.Equal(new Vec3(10, 1, 4), arrow.CalculatePosition(1f));
        // The parabola 4t(1 - t) gives 0.75 at a quarter of the way, so the height is 1 + 2.25 =
        // 3.25.
        Assert.Equal(1f + 0.75f * 3f, arrow.CalculatePosition(0.25f).Y, 0.0001f);
    }

    [Fact]
    public void An_arrow_flies_nose_first_and_hits_its_enemy_wherever_it_went_on_the_first_frame_after_the_flight_time()
    {
        using var battle = Field();
        var arrow = Arrow(new Vec3(0, 2, 0));
        var enemy = battle.Enemy(new Vec3(8, 0, 0), 100, pointBody: true);
        arrow.Shoot(new Vec3(0, 2, 0), enemy.Transform);
        // Moved to the other side of the shooter after the shot, so only a hit bound to the enemy,
        // not to the aimed point, can hurt it.
        enemy.Transform.Position = new Vec3(-6, 0, 3);
        Assert.Equal(10f, enemy.IncomingDamage);

        var noseHeights = new List<float>();
        float flown = 0f;
        while (arrow.SceneObject.ActiveSelf && flown < 1f)
        {
            battle.Host.Frame();
            flown += FrameTime;
            // The second check skips the landing frame, when the arrow is already inactive and its
            // direction no longer belongs to the flight.
            if (arrow.SceneObject.ActiveSelf) noseHeights.Add(arrow.Transform.Forward.Y);
        }

        // Accepts 0.3 to 0.33 s, which allows one frame of overshoot plus rounding in the summed
        // frame times.
        Assert.InRange(flown, FlightTime, FlightTime + 1.5f * FrameTime);
        Assert.True(noseHeights[0] > 0.3f, "nose up on the way up");
        Assert.True(noseHeights[^1] < -0.3f, "nose down on the way down");
        AssertHealth(90, enemy);
        Assert.Equal(0f, enemy.IncomingDamage);
        // Back at its shooter's origin, ready for the next shot.
        Assert.Equal(Vec3.Zero, arrow.Transform.LocalPosition);
    }

    public static TheoryData<string> FlightsWithoutEffect => ["target destroyed", "not an enemy", "restarted"];

    [Theory]
    [MemberData(nameof(FlightsWithoutEffect))]
    public void A_flight_whose_enemy_is_gone_or_was_abandoned_lands_without_effect(string flight)
    {
        using var battle = Field();
        var arrow = Arrow(Vec3.Zero);
        var first = battle.Enemy(new Vec3(5, 0, 0), 100, pointBody: true);
        var second = battle.Enemy(new Vec3(0, 0, 5), 100, pointBody: true);
        var post = new SceneObject("post");
        arrow.Shoot(Vec3.Zero, flight == "not an enemy" ? post.Transform : first.Transform);
        battle.Host.RunFor(0.1f);
        if (flight == "target destroyed") first.SceneObject.Destroy();
        if (flight == "restarted")
        {
            arrow.Shoot(Vec3.Zero, second.Transform);
            Assert.Equal(0f, first.IncomingDamage); // an abandoned flight no longer dooms its enemy
        }

        // Half a second outlasts the 0.3 s flight even when it was restarted just now.
        battle.Host.RunFor(0.5f);

        Assert.False(arrow.SceneObject.ActiveSelf);
        AssertHealth(100, first);
        // Only the restarted flight lands on the second enemy, for 100 - 10 = 90.
        AssertHealth(flight == "restarted" ? 90 : 100, second);
    }
}
