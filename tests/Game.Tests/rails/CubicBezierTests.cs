/*
 * Checks a cubic curve that can be asked for points by its raw parameter or, through the "Real"
 * methods, by the fraction of its length. The latter rest on a table of cumulative lengths, in
 * which BinarySearch finds the interval to interpolate. Most tests use evenly spaced control
 * points on a line, where the right answers can be worked out by hand.
 */
using GameCore.Math;
using Timberhold.Engine.Mathematics;

namespace Timberhold.Game.Tests.rails;

public class CubicBezierTests
{
    /// <summary>
    /// Three units long and cut into ten parts, so the length samples lie at 0, 0.3, 0.6 and so on
    /// up to 3.
    /// </summary>
    private static readonly CubicBezier Straight = new(Vec3.Zero, new Vec3(0, 0, 1), new Vec3(0, 0, 2), new Vec3(0, 0, 3), 10);

    private static void Near(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void A_straight_curve_has_its_length_and_answers_points_by_fraction_of_it()
    {
        Assert.Equal(3f, Straight.Length, 4);
        Near(new Vec3(0, 0, 1.5f), CubicBezier.RealPointOnCurve(Straight, 0.5f));
        Near(Vec3.Zero, CubicBezier.RealPointOnCurve(Straight, 0f));
        Near(new Vec3(0, 0, 3), CubicBezier.RealPointOnCurve(Straight, 1f));
    }

    [Fact]
    public void Crowded_control_points_make_the_raw_and_the_real_parameter_differ()
    {
        // Both inner points near the end: the raw parameter runs fast at the start and crawls at the end.
        var curve = new CubicBezier(Vec3.Zero, new Vec3(0, 0, 2.9f), new Vec3(0, 0, 3), new Vec3(0, 0, 3), 50);
        var raw = CubicBezier.PointOnCurve(curve, 0.5f);
        var real = CubicBezier.RealPointOnCurve(curve, 0.5f);
        // At 0.5 the raw point is at 0.375 * 2.9 + 0.375 * 3 + 0.125 * 3 = 2.5875, while half of
        // the length is 1.5.
        Assert.True(MathF.Abs(raw.Z - real.Z) > 0.5f, $"raw {raw}, real {real}");
        Assert.Equal(curve.Length * 0.5f, real.Z, 2);
    }

    [Fact]
    public void Zero_has_no_length_answers_the_origin_and_turns_nothing()
    {
        var zero = CubicBezier.Zero;
        Assert.Equal(0f, zero.Length);
        foreach (float t in new[] { 0f, 0.3f, 1f })
        {
            // Exact equality is asked for here: dividing by the zero length would give NaN and
            // fail.
            Assert.Equal(Vec3.Zero, CubicBezier.RealPointOnCurve(zero, t));
            Assert.Equal(Quat.Identity, CubicBezier.RealRotationOnCurve(zero, t));
            Assert.Equal(Quat.Identity, CubicBezier.RotationOnCurve(zero, t));
        }
        // An unset value behaves as the absence of a curve too.
        Assert.Equal(Vec3.Zero, CubicBezier.RealPointOnCurve(default, 0.5f));
    }

    /// <summary>
    /// The second argument is a fraction of the last entry, not a length: 0.7 means 7, which lies
    /// between 5 and 10, so interval 1. The full length still belongs to the last interval, and a
    /// target before the first sample gives -1.
    /// </summary>
    [Theory]
    [InlineData(1f, 1)]
    [InlineData(0.7f, 1)]
    [InlineData(0.3f, 0)]
    [InlineData(0f, 0)]
    [InlineData(-0.1f, -1)]
    public void BinarySearch_answers_the_interval_that_holds_the_target(float t, int expected) =>
        Assert.Equal(expected, CubicBezier.BinarySearch([0f, 5f, 10f], t));

    [Fact]
    public void BinarySearch_on_an_inner_sample_answers_a_neighbouring_interval_and_never_the_last_index()
    {
        float[] map = [0f, 1f, 2f, 3f, 4f];
        // Half of 4 falls exactly on the sample at index 2, where the intervals on both sides
        // touch, so either is accepted.
        Assert.Contains(CubicBezier.BinarySearch(map, 0.5f), new[] { 1, 2 });
        Assert.Equal(3, CubicBezier.BinarySearch(map, 1f));
        // A table with a single sample has no interval, and the answer is index 0.
        Assert.Equal(0, CubicBezier.BinarySearch([0f], 1f));
    }

    [Fact]
    public void A_fraction_just_past_a_sample_snaps_to_it_and_farther_past_interpolates()
    {
        // Samples lie 0.3 units apart; 0.005 past the third snaps, 0.05 past does not.
        Near(new Vec3(0, 0, 0.9f), CubicBezier.RealPointOnCurve(Straight, 0.905f / Straight.Length));
        Near(new Vec3(0, 0, 0.95f), CubicBezier.RealPointOnCurve(Straight, 0.95f / Straight.Length));
    }

    [Fact]
    public void Rotations_look_along_the_curve_and_tangents_keep_the_raw_speed()
    {
        var eastward = new CubicBezier(Vec3.Zero, new Vec3(1, 0, 0), new Vec3(2, 0, 0), new Vec3(3, 0, 0), 10);
        // The rotation turns the forward axis +Z onto the curve's direction; the next check shows
        // that +Y stays up.
        Near(Vec3.UnitX, Vec3.Transform(Vec3.UnitZ, CubicBezier.RealRotationOnCurve(eastward, 0.5f)));
        Near(Vec3.UnitY, Vec3.Transform(Vec3.UnitY, CubicBezier.RotationOnCurve(eastward, 0.2f)));
        // The tangent is not normalised: control points 1 apart give a derivative of 3 * 1 = 3
        // along x.
        Near(new Vec3(3, 0, 0), CubicBezier.RealTangentOnCurve(eastward, 0.4f));
    }

    [Fact]
    public void Parameters_outside_the_curve_are_clamped_and_a_quality_of_zero_still_answers_points()
    {
        Near(Vec3.Zero, CubicBezier.RealPointOnCurve(Straight, -0.5f));
        Near(new Vec3(0, 0, 3), CubicBezier.RealPointOnCurve(Straight, 1.5f));
        Near(new Vec3(0, 0, 3), CubicBezier.PointOnCurve(Straight, 2f));

        // With a quality of 0 there must still be enough samples to measure by. On a straight line
        // even a single segment gives the full length of 3.
        var coarse = new CubicBezier(Vec3.Zero, new Vec3(0, 0, 1), new Vec3(0, 0, 2), new Vec3(0, 0, 3), 0);
        Assert.Equal(3f, coarse.Length, 4);
        Near(new Vec3(0, 0, 1.5f), CubicBezier.RealPointOnCurve(coarse, 0.5f));
    }
}
