/*
 * Checks how a rail turns a fraction of its length into a position and a rotation, for Bezier and
 * linear tracks, for inverted rails and for rails with too few or coinciding points. Each test
 * opens a RailRig first, whose host supplies the world, then builds the rail with the rig's static
 * factories and questions the Rail directly. No test here runs a frame, so the answers rest on the
 * geometry the Rail took from its points, not on updates.
 */
using GameCore.RailSystem;
using Timberhold.Engine.Core;
using static Timberhold.Game.Tests.rails.RailRig;

namespace Timberhold.Game.Tests.rails;

public class RailTests
{
    /// <summary>
    /// Compares by distance rather than per component, so the tolerance is a radius around the
    /// expected point and a miss of exactly that radius still passes.
    /// </summary>
    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 0.02f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Two_points_ten_apart_make_a_straight_track_whose_middle_is_the_midpoint()
    {
        using var rig = new RailRig();
        var rail = Straight(new Vec3(0, 0, 0), new Vec3(10, 0, 0));
        Assert.Equal(1, rail.SegmentCount);
        Assert.Equal(10f, rail.CurveLength, 2);
        Near(new Vec3(5, 0, 0), rail.GetPosition(0.5f));
        Near(new Vec3(2.5f, 0, 0), rail.GetPosition(0.25f));
    }

    [Fact]
    public void A_fraction_that_ends_the_first_segment_lands_on_the_middle_point()
    {
        using var rig = new RailRig();
        var rail = Track((new Vec3(0, 0, 0), Vec3.UnitX, 1f), (new Vec3(4, 0, 0), Vec3.UnitX, 1f), (new Vec3(4, 0, 12), Vec3.UnitZ, 3f));
        // The same geometry as the first segment of the track above, built alone to learn its
        // length: l1 divided by the whole length is then the fraction at which that segment ends.
        var first = Straight(new Vec3(0, 0, 0), new Vec3(4, 0, 0), 1f);
        float l1 = first.CurveLength;
        Near(new Vec3(4, 0, 0), rail.GetPosition(l1 / rail.CurveLength), 1e-3f);
        Assert.Equal(2, rail.SegmentCount);
        // Equal steps of t are equal distances along the whole track.
        float step = 1f / 40f, previous = -1f;
        // Starting previous at -1 skips the comparison for the first chord. Each later chord may
        // differ from the one before by less than 0.05, which leaves room for chords that cut the
        // bend a little short.
        for (float t = step; t <= 1f; t += step)
        {
            float chord = Vec3.Distance(rail.GetPosition(t - step), rail.GetPosition(t));
            if (previous > 0f) Assert.True(MathF.Abs(previous - chord) < 0.05f, $"chord {chord} after {previous} at {t}");
            previous = chord;
        }
    }

    [Fact]
    public void An_inverted_rail_runs_from_its_last_point_and_keeps_the_authored_direction()
    {
        using var rig = new RailRig();
        var rail = Straight(new Vec3(0, 0, 0), new Vec3(10, 0, 0));
        rail.SetInverted(true);
        Assert.True(rail.IsInverted);
        Near(new Vec3(10, 0, 0), rail.GetPosition(0f));
        Near(new Vec3(0, 0, 0), rail.GetPosition(1f));
        // Inversion swaps the order of the positions only: travel now goes from x = 10 to x = 0,
        // yet tangent and rotation still point towards +X.
        Assert.True(rail.GetTangent(0.3f).X > 0f);
        Near(Vec3.UnitX, Vec3.Transform(Vec3.UnitZ, rail.GetRotation(0.3f)), 1e-3f);
    }

    [Fact]
    public void A_rail_with_one_point_answers_the_origin()
    {
        using var rig = new RailRig();
        var rail = Track((new Vec3(3, 1, 4), Vec3.UnitX, 1f));
        Assert.Equal(0, rail.SegmentCount);
        // The only point stands at (3, 1, 4), so a rail without segments answers a fixed zero and
        // not the place of its point.
        foreach (float t in new[] { 0f, 0.5f, 1f }) Assert.Equal(Vec3.Zero, rail.GetPosition(t));
        Assert.Equal(Quat.Identity, rail.GetRotation(0.5f));
    }

    [Fact]
    public void A_linear_rail_joins_its_points_with_straight_lines()
    {
        using var rig = new RailRig();
        // The forward axes are ignored: the corners stay sharp.
        var rail = Track(RailMotionType.Linear, (Vec3.Zero, Vec3.UnitZ, 5f), (new Vec3(10, 0, 0), Vec3.UnitZ, 5f), (new Vec3(10, 0, 10), Vec3.UnitX, 5f));
        // Two legs of 10 make 20. A fraction of 0.25 is 5 along the first leg, and 0.75 is 15,
        // which is 5 into the second leg.
        Assert.Equal(20f, rail.CurveLength, 3);
        Near(new Vec3(5, 0, 0), rail.GetPosition(0.25f), 1e-3f);
        Near(new Vec3(10, 0, 5), rail.GetPosition(0.75f), 1e-3f);
        Near(Vec3.UnitZ, Vec3.Transform(Vec3.UnitZ, rail.GetRotation(0.75f)), 1e-3f);
    }

    [Fact]
    public void A_segment_of_length_zero_answers_its_start_and_fractions_outside_the_rail_are_clamped()
    {
        using var rig = new RailRig();
        // The middle points coincide and have no tangents, so the three segments measure 5, 0 and
        // 5, and 0.5 falls on the empty one. Dividing by its length would give NaN.
        var rail = Track((Vec3.Zero, Vec3.UnitX, 1f), (new Vec3(5, 0, 0), Vec3.UnitX, 0f), (new Vec3(5, 0, 0), Vec3.UnitX, 0f), (new Vec3(10, 0, 0), Vec3.UnitX, 1f));
        for (float t = 0f; t <= 1f; t += 0.05f)
        {
            var p = rail.GetPosition(t);
            Assert.False(float.IsNaN(p.X) || float.IsNaN(rail.GetRotation(t).W), $"NaN at {t}");
        }
        Near(new Vec3(5, 0, 0), rail.GetPosition(0.5f), 0.05f);
        Near(Vec3.Zero, rail.GetPosition(-1f), 1e-3f);
        Near(new Vec3(10, 0, 0), rail.GetPosition(2f), 1e-3f);

        var dot = Track((new Vec3(1, 0, 1), Vec3.UnitX, 0f), (new Vec3(1, 0, 1), Vec3.UnitX, 0f));
        Assert.Equal(0f, dot.CurveLength);
        Near(new Vec3(1, 0, 1), dot.GetPosition(0.5f), 1e-4f);
    }

    [Fact]
    public void The_track_stays_where_it_was_built_until_rebuilt()
    {
        using var rig = new RailRig();
        var rail = Straight(Vec3.Zero, new Vec3(10, 0, 0));
        // SetY moves the rail object and with it the child points, but the sampled middle keeps y
        // = 0 until the curves are recreated.
        rail.SetY(3f);
        Assert.Equal(3f, rail.Transform.Position.Y);
        Near(new Vec3(5, 0, 0), rail.GetPosition(0.5f));
        rail.RecreateBezierCurves();
        Near(new Vec3(5, 3, 0), rail.GetPosition(0.5f));
    }
}
