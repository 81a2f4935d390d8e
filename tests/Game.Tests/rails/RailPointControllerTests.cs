/*
 * Checks how RailPointController moves an object along a rail: its speed ramp, the probe that runs
 * ahead of it, the completion callbacks, braking and pausing. The tests make a rider with the
 * RailRig helper, set callbacks or brakes, call GoToStart and step the host, in which a default
 * frame lasts 0.1 s. Unless a test says otherwise the rider cruises at 2 units per second, changes
 * speed by 1 unit per second² and looks 4 units ahead, and the expected values follow from these
 * numbers. CurrentT is a fraction, so it is multiplied by the curve length to get units.
 */
using GameCore.RailSystem;
using static Timberhold.Game.Tests.rails.RailRig;

namespace Timberhold.Game.Tests.rails;

public class RailPointControllerTests
{
    [Fact]
    public void From_rest_it_needs_two_seconds_and_about_two_units_to_reach_cruise_speed()
    {
        using var rig = new RailRig();
        var rail = Straight(Vec3.Zero, new Vec3(20, 0, 0));
        var rider = Rider(rail);
        rider.GoToStart(resetSpeed: true);
        rig.Host.Frames(10);
        Assert.Equal(1f, rider.CurrentSpeed, 3);
        rig.Host.Frames(10);
        Assert.Equal(2f, rider.CurrentSpeed, 3);
        // The exact distance is ½ · 1 · 2² = 2 units. Stepping in 0.1 s frames gives 1.9 or 2.1,
        // depending on whether position or speed is updated first, and the range allows both.
        Assert.InRange(rider.CurrentT * rail.CurveLength, 1.9f, 2.2f);
        Assert.InRange(rider.Transform.Position.X, 1.9f, 2.2f);
    }

    [Fact]
    public void GoToStart_without_reset_starts_at_cruise_speed_and_velocity_follows_the_rail()
    {
        using var rig = new RailRig();
        var rail = Straight(Vec3.Zero, new Vec3(20, 0, 0));
        var rider = Rider(rail);
        // A frame before GoToStart must leave the rider at 0, as it does not set off by itself.
        rig.Host.Frame();
        Assert.Equal(0f, rider.CurrentT);
        rider.GoToStart(resetSpeed: false);
        rig.Host.Frame();
        Assert.Equal(0.2f, rider.CurrentT * rail.CurveLength, 2);
        // The tangent vector has the length of the speed, not length 1, so it can be read as a
        // velocity.
        Assert.Equal(2f, rider.LastTangentVector.X, 3);
        Assert.Equal(0f, rider.LastTangentVector.Z, 3);
    }

    [Fact]
    public void The_probe_reports_the_end_look_ahead_units_early_and_the_object_reports_it_once()
    {
        using var rig = new RailRig();
        var rail = Straight(Vec3.Zero, new Vec3(10, 0, 0));
        var rider = Rider(rail);
        var probeAt = new List<float>();
        int completed = 0;
        float speedAtCompletion = -1f;
        rider.SetProbeCallback(() => probeAt.Add(rider.CurrentT * rail.CurveLength));
        // The speed is captured inside the callback to show that it is already zero when
        // completion is reported, not only afterwards.
        rider.SetCallback(() => { completed++; speedAtCompletion = rider.CurrentSpeed; });
        rider.GoToStart(false);
        rig.Host.RunFor(6f);

        Assert.Single(probeAt);
        // The rail is 10 long and the probe 4 ahead, so it arrives when the rider is at 6.
        Assert.Equal(6f, probeAt[0], 1);
        Assert.Equal(1, completed);
        Assert.Equal(0f, speedAtCompletion);
        Assert.True(rider.RailCompleted);
        Assert.Equal(1f, rider.CurrentT);
        Assert.Equal(10f, rider.Transform.Position.X, 1);
        // With no next rail assigned, the probe waits at the end of this one.
        Assert.Equal(10f, rider.ProbePosition.X, 1);
    }

    [Fact]
    public void The_probe_runs_onto_the_next_rail_with_the_rest_of_its_look_ahead()
    {
        using var rig = new RailRig();
        var rail = Straight(Vec3.Zero, new Vec3(10, 0, 0));
        var next = Straight(new Vec3(10, 0, 0), new Vec3(10, 0, 20));
        var rider = Rider(rail);
        rider.AssignNextRail(next);
        rider.GoToStart(false);
        rig.Host.Frames(45); // 9 units at 2 per second
        Assert.Equal(9f, rider.CurrentT * rail.CurveLength, 2);
        // With the rider at 9, one unit of the look-ahead is used up on the first rail and the
        // other 3 fall on the next. That rail heads along Z, so the probe's Z is 3.
        var expected = next.GetPosition(3f / next.CurveLength);
        Assert.True(Vec3.Distance(expected, rider.ProbePosition) < 0.05f, $"probe at {rider.ProbePosition}");
        Assert.Equal(3f, rider.ProbePosition.Z, 1);
    }

    [Fact]
    public void End_braking_starts_where_the_cruise_speed_runs_out_just_at_the_end_and_keeps_a_crawl()
    {
        using var rig = new RailRig();
        var rail = Straight(Vec3.Zero, new Vec3(10, 0, 0));
        var rider = Rider(rail);
        rider.SetBrakeOnEnd(true);
        rider.GoToStart(false);
        // Braking from 8 units (2² / 2 = 2 units before the end).
        Assert.True(rig.Host.RunUntil(() => rider.CurrentT >= 0.79f, 5f));
        Assert.Equal(2f, rider.CurrentSpeed, 3);
        rig.Host.Frames(5);
        Assert.True(rider.CurrentSpeed < 1.8f, $"speed {rider.CurrentSpeed}");
        Assert.True(rig.Host.RunUntil(() => rider.RailCompleted, 20f));

        // Armed for a faster cruise, braking starts early and then crawls at 0.25 instead of stopping.
        var early = Rider(Straight(new Vec3(0, 0, 5), new Vec3(10, 0, 5)), speed: 4f);
        early.SetBrakeOnEnd(true);
        // The braking point stays as computed for speed 4: 4² / 2 = 8 units before the end, at 2
        // units. From speed 2 the rider is down to 0.25 near 4 units, and after 4 s it is still
        // crawling well short of the end.
        early.SetSpeed(2f);
        early.GoToStart(false);
        rig.Host.RunFor(4f);
        Assert.Equal(0.25f, early.CurrentSpeed, 4);
        Assert.False(early.RailCompleted);
    }

    [Fact]
    public void End_braking_on_a_rail_shorter_than_the_braking_distance_brakes_from_the_start_to_stop_within_it()
    {
        using var rig = new RailRig();
        var rail = Straight(Vec3.Zero, new Vec3(1, 0, 0), tangent: 0.3f);
        var rider = Rider(rail);
        // GoToStart resets the rate of speed change, so the brake is armed after it.
        rider.GoToStart(false);
        rider.SetBrakeOnEnd(true);
        // At 2 units per second this frame covers 0.2 of the rail, past the 1 % mark. The next
        // frame takes off 2 · 0.1 = 0.2 and gives 1.8; the normal rate would give 1.9.
        rig.Host.Frame();
        // Braking begins past 1 % at 2² · 0.5 / 1 = 2 units per second².
        rig.Host.Frame();
        Assert.Equal(1.8f, rider.CurrentSpeed, 2);
    }

    [Fact]
    public void Brake_stops_completely_at_twice_the_rate_and_release_speeds_up_again()
    {
        using var rig = new RailRig();
        var rail = Straight(Vec3.Zero, new Vec3(30, 0, 0));
        var rider = Rider(rail);
        rider.GoToStart(false);
        rig.Host.Frame();
        rider.Brake();
        // Twice the normal rate is 2 units per second², so five frames take the speed from 2 to 1.
        // Five more reach zero, and the rest show that it does not go negative.
        rig.Host.Frames(5);
        Assert.Equal(1f, rider.CurrentSpeed, 3);
        rig.Host.Frames(10);
        Assert.Equal(0f, rider.CurrentSpeed);
        float t = rider.CurrentT;
        rig.Host.Frames(5);
        Assert.Equal(t, rider.CurrentT);
        rider.ReleaseBrakes();
        // Speeding up uses the normal rate again: 5 · 0.1 · 1 = 0.5.
        rig.Host.Frames(5);
        Assert.Equal(0.5f, rider.CurrentSpeed, 3);
    }

    [Theory]
    [InlineData(0f, 10f)]
    [InlineData(2f, 0f)]
    public void No_speed_or_no_length_moves_nothing_and_reports_nothing(float speed, float railLength)
    {
        using var rig = new RailRig();
        var rail = railLength > 0f
            ? Straight(Vec3.Zero, new Vec3(railLength, 0, 0))
            : Track((new Vec3(1, 0, 0), Vec3.UnitX, 0f), (new Vec3(1, 0, 0), Vec3.UnitX, 0f));
        var rider = Rider(rail, speed: speed);
        int calls = 0;
        rider.SetCallback(() => calls++);
        rider.SetProbeCallback(() => calls++);
        rider.GoToStart(false);
        // Read after GoToStart, so that being placed on the rail does not count as movement.
        var start = rider.Transform.Position;
        rig.Host.RunFor(3f);
        Assert.Equal(0, calls);
        Assert.Equal(0f, rider.CurrentT);
        Assert.Equal(start, rider.Transform.Position);
    }

    [Fact]
    public void Speed_noise_only_slows_by_at_most_its_amount_and_SetSpeedNoise_does_nothing()
    {
        using var rig = new RailRig();
        var quiet = Rider(Straight(Vec3.Zero, new Vec3(100, 0, 0)), speed: 3f);
        var told = Rider(Straight(new Vec3(0, 0, 5), new Vec3(100, 0, 5)), speed: 3f);
        var noisy = Rider(Straight(new Vec3(0, 0, 10), new Vec3(100, 0, 10)), speed: 3f, speedNoise: 1f);
        told.SetSpeedNoise(2f);
        foreach (var r in new[] { quiet, told, noisy }) r.GoToStart(false);
        rig.Host.RunFor(4f);

        Assert.Equal(quiet.Transform.Position.X, told.Transform.Position.X, 4);
        float quietX = quiet.Transform.Position.X, noisyX = noisy.Transform.Position.X;
        Assert.True(noisyX < quietX - 0.1f, $"noisy {noisyX}, quiet {quietX}");
        // Noise of 1 can take off at most 1 unit per second, hence at most 4 units in 4 s: the
        // quiet rider covers about 12, the noisy one at least 8. The small extra term allows for
        // rounding.
        Assert.True(noisyX >= quietX - 4f * 1f - 1e-3f, $"noisy {noisyX}, quiet {quietX}");
    }

    [Fact]
    public void StopMovement_freezes_it_where_it_is_and_ResumeMovement_goes_on()
    {
        using var rig = new RailRig();
        var rider = Rider(Straight(Vec3.Zero, new Vec3(20, 0, 0)));
        rider.GoToStart(false);
        rig.Host.Frames(5);
        rider.StopMovement();
        var at = rider.Transform.Position;
        rig.Host.Frames(5);
        // The position must match exactly, so a stopped rider may not even coast for one frame.
        Assert.Equal(at, rider.Transform.Position);
        rider.ResumeMovement();
        rig.Host.Frame();
        Assert.True(rider.Transform.Position.X > at.X);
    }
}
