/*
 * Checks the vector versions of turning, stepping and smoothing on directions and lengths that can
 * be worked out by hand. RotateTowards is tested both as a single call and as a repeated turn.
 * SmoothDamp is tied to the scalar results in FloatMathTests along a slanted direction, then run
 * over many steps while its target changes.
 */
using Timberhold.Engine.Mathematics;

namespace Timberhold.Engine.Tests.Mathematics;

public class VectorMathTests
{
    /// <summary>
    /// Angles are in radians: a quarter turn is 90° and an eighth is 45°.
    /// </summary>
    private const float Quarter = MathF.PI / 2f;
    private const float Eighth = MathF.PI / 4f;

    /// <summary>
    /// Columns are current, target, largest turn, largest change of length, and expected result.
    /// Angle and length are limited separately: from length 2 towards 5, a length step of 1 gives
    /// 3, and a step of 10 stops at 5.
    /// </summary>
    public static TheoryData<Vec3, Vec3, float, float, Vec3> Turns => new()
    {
        // Within the allowed angle: straight onto the target's direction, length stepping.
        { new(2f, 0f, 0f), new(0f, 0f, 5f), Quarter, 0f, new(0f, 0f, 2f) },
        { new(2f, 0f, 0f), new(0f, 0f, 5f), Quarter, 1f, new(0f, 0f, 3f) },
        { new(2f, 0f, 0f), new(0f, 0f, 5f), Quarter, 10f, new(0f, 0f, 5f) },
        // A part of the turn, in the plane of both vectors.
        { new(2f, 0f, 0f), new(0f, 0f, 5f), Eighth, 0f, new(1.4142135f, 0f, 1.4142135f) },
        { new(0f, 0f, 1f), new(0f, 3f, 0f), Eighth, 0f, new(0f, 0.70710677f, 0.70710677f) },
        // Opposite flat vectors turn about up and stay flat.
        { new(0f, 0f, 1f), new(0f, 0f, -4f), Quarter, 0f, new(1f, 0f, 0f) },
        // No direction to turn to: the facing stays and only the length steps.
        { new(0f, 0f, 1f), Vec3.Zero, Quarter, 0f, new(0f, 0f, 1f) },
        { new(0f, 0f, 1f), Vec3.Zero, Quarter, 0.25f, new(0f, 0f, 0.75f) },
    };

    [Theory]
    [MemberData(nameof(Turns))]
    public void RotateTowards_turns_by_at_most_the_angle_and_steps_the_length(Vec3 current, Vec3 target, float radians, float magnitude, Vec3 expected)
    {
        var actual = VectorMath.RotateTowards(current, target, radians, magnitude);
        Assert.True(Vec3.Distance(expected, actual) < 1e-5f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void Turning_a_facing_in_small_steps_reaches_the_target_direction_with_its_own_length()
    {
        var facing = new Vec3(0f, 0f, 1f);
        var stick = new Vec3(-3f, 0f, -3f);
        int steps = 0;
        // Compares directions only, because the target is about 4.24 long while the facing keeps
        // its length of 1. The cap of 100 ends the loop if the turn never arrives.
        while (Vec3.Distance(Vec3.Normalize(facing), Vec3.Normalize(stick)) > 1e-5f && steps < 100)
        {
            facing = VectorMath.RotateTowards(facing, stick, 0.1f, 0f);
            steps++;
        }
        // 135° = 2.356 rad at 0.1 rad a step.
        Assert.Equal(24, steps);
        Assert.Equal(1f, facing.Length(), 5);
    }

    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(20f, 10f)]
    public void MoveTowards_steps_at_most_the_distance_and_never_past(float maxStep, float expectedX)
    {
        // From -0.5 a step of 1 reaches 0.5. The target is 10.5 away, so a step of 20 has to stop
        // on it exactly.
        Assert.Equal(new Vec3(expectedX, 0f, 0f), VectorMath.MoveTowards(new Vec3(-0.5f, 0f, 0f), new Vec3(10f, 0f, 0f), maxStep));
    }

    [Fact]
    public void SmoothDamp_of_a_vector_matches_the_scalar_step_along_its_direction()
    {
        var velocity = Vec3.Zero;
        // The target is 10 away along (0.6, 0, 0.8), so the scalar result for 10 times that
        // direction is the expected vector.
        var output = VectorMath.SmoothDamp(Vec3.Zero, new Vec3(6f, 0f, 8f), ref velocity, 1f, 0.1f);
        // The scalar first step toward 10 is 0.1726341 at a speed of 3.2757886 (see FloatMathTests).
        Assert.True(Vec3.Distance(new Vec3(0.6f, 0f, 0.8f) * 0.1726341f, output) < 1e-5f, $"{output}");
        Assert.True(Vec3.Distance(new Vec3(0.6f, 0f, 0.8f) * 3.2757886f, velocity) < 1e-4f, $"{velocity}");

        velocity = Vec3.Zero;
        // The speed limit must shorten the vector as a whole. Limiting x and z separately would
        // cut 6 and 8 both to 5 and bend the path.
        output = VectorMath.SmoothDamp(Vec3.Zero, new Vec3(6f, 0f, 8f), ref velocity, 1f, 0.1f, maxSpeed: 5f);
        Assert.True(Vec3.Distance(new Vec3(0.6f, 0f, 0.8f) * 0.0863170f, output) < 1e-5f, $"{output}");
    }

    [Fact]
    public void SmoothDamp_of_a_vector_settles_on_a_changing_target_without_passing_it()
    {
        var current = Vec3.Zero;
        var velocity = Vec3.Zero;
        var target = new Vec3(5f, 0f, 0f);
        for (int i = 0; i < 400; i++)
        {
            // By now 4 seconds have passed and x has had time to settle, so the new target asks
            // for movement along z while x must still not pass 5.
            if (i == 200) target = new Vec3(5f, 0f, 3f);
            current = VectorMath.SmoothDamp(current, target, ref velocity, 0.25f, 0.02f);
            Assert.True(current.X <= 5f + 1e-5f, $"step {i}: passed the target at {current}");
            Assert.True(current.Z <= 3f + 1e-5f, $"step {i}: passed the target at {current}");
        }
        Assert.True(Vec3.Distance(target, current) < 1e-3f, $"{current}");
        Assert.True(velocity.Length() < 1e-2f, $"{velocity}");
    }
}
