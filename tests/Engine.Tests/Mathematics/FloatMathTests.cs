/*
 * Pins FloatMath's scalar helpers to values worked out by hand. The plain helpers are called while
 * the Cases table is built, so the theory only compares two numbers and uses the text as a label
 * for failures. SmoothDamp needs more because it carries a velocity between calls: its first step
 * is checked against the arithmetic, then long runs for settling without overshoot, then a step of
 * zero time.
 */
using Timberhold.Engine.Mathematics;

namespace Timberhold.Engine.Tests.Mathematics;

public class FloatMathTests
{
    /// <summary>
    /// Rows worth noting are the edge cases. InverseLerp with equal ends gives 0 instead of
    /// dividing by zero, a half turn comes out as +180, and LerpAngle goes 350 + 20 × 0.5 = 360
    /// without wrapping to 0. PingPong(4.5, 2) repeats every 4, so 4.5 counts as 0.5.
    /// </summary>
    public static TheoryData<string, float, float> Cases => new()
    {
        { "Clamp01(-2)", FloatMath.Clamp01(-2f), 0f },
        { "Clamp01(0.3)", FloatMath.Clamp01(0.3f), 0.3f },
        { "Lerp(2, 4, 0.25)", FloatMath.Lerp(2f, 4f, 0.25f), 2.5f },
        { "Lerp(2, 4, 3)", FloatMath.Lerp(2f, 4f, 3f), 4f },
        { "InverseLerp(2, 4, 3.5)", FloatMath.InverseLerp(2f, 4f, 3.5f), 0.75f },
        { "InverseLerp(4, 2, 3.5)", FloatMath.InverseLerp(4f, 2f, 3.5f), 0.25f },
        { "InverseLerp(2, 2, 9)", FloatMath.InverseLerp(2f, 2f, 9f), 0f },
        { "DeltaAngle(10, 350)", FloatMath.DeltaAngle(10f, 350f), -20f },
        { "DeltaAngle(350, 10)", FloatMath.DeltaAngle(350f, 10f), 20f },
        { "DeltaAngle(0, 540)", FloatMath.DeltaAngle(0f, 540f), 180f },
        { "DeltaAngle(-720, 90)", FloatMath.DeltaAngle(-720f, 90f), 90f },
        { "LerpAngle(350, 10, 0.5)", FloatMath.LerpAngle(350f, 10f, 0.5f), 360f },
        { "MoveTowards(1, 5, 3)", FloatMath.MoveTowards(1f, 5f, 3f), 4f },
        { "MoveTowards(1, 2, 3)", FloatMath.MoveTowards(1f, 2f, 3f), 2f },
        { "MoveTowards(5, 1, 3)", FloatMath.MoveTowards(5f, 1f, 3f), 2f },
        { "Repeat(7, 3)", FloatMath.Repeat(7f, 3f), 1f },
        { "Repeat(-1, 3)", FloatMath.Repeat(-1f, 3f), 2f },
        { "PingPong(1, 2)", FloatMath.PingPong(1f, 2f), 1f },
        { "PingPong(3, 2)", FloatMath.PingPong(3f, 2f), 1f },
        { "PingPong(4.5, 2)", FloatMath.PingPong(4.5f, 2f), 0.5f },
        { "SmoothStep(0, 1, 0.25)", FloatMath.SmoothStep(0f, 1f, 0.25f), 0.15625f },
        { "SmoothStep(10, 20, 0.5)", FloatMath.SmoothStep(10f, 20f, 0.5f), 15f },
        { "SmoothStep(10, 20, 2)", FloatMath.SmoothStep(10f, 20f, 2f), 20f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Scalar_helpers_answer_their_textbook_values(string call, float actual, float expected)
    {
        Assert.True(MathF.Abs(expected - actual) < 1e-5f, $"{call} = {actual}, expected {expected}");
    }

    /// <summary>
    /// The allowance grows with the values: near 1000 it is about 0.001, so a gap of 0.0005 passes.
    /// At 0 it would shrink to nothing, so only a tiny fixed floor remains, which admits 1e-44 but
    /// not 1e-6. Both argument orders must agree.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000005f, true)]
    [InlineData(1000f, 1000.0005f, true)]
    [InlineData(1f, 1.00001f, false)]
    [InlineData(0f, 1e-44f, true)]
    [InlineData(0f, 1e-6f, false)]
    public void Approximately_allows_one_part_in_a_million(float a, float b, bool expected)
    {
        Assert.Equal(expected, FloatMath.Approximately(a, b));
        Assert.Equal(expected, FloatMath.Approximately(b, a));
    }

    [Fact]
    public void SmoothDamp_takes_the_hand_computed_first_step()
    {
        // smoothTime 1, step 0.1: ω = 2, x = 0.2, decay = 1 / (1 + x + 0.48x² + 0.235x³) = 0.8189472.
        float velocity = 0f;
        float output = FloatMath.SmoothDamp(0f, 10f, ref velocity, 1f, 0.1f);
        // The offset is -10 and the velocity term (0 + 2 × -10) × 0.1 = -2, so the output is 10 -
        // 12 × 0.8189472. The new velocity is 2 × 2 × 0.8189472.
        Assert.Equal(0.1726341f, output, 5);
        Assert.Equal(3.2757886f, velocity, 5);

        // With a top speed of 5 the target is taken as at most 5 × smoothTime away.
        velocity = 0f;
        output = FloatMath.SmoothDamp(0f, 10f, ref velocity, 1f, 0.1f, maxSpeed: 5f);
        Assert.Equal(0.0863170f, output, 5);
        Assert.Equal(1.6378943f, velocity, 5);
    }

    /// <summary>
    /// The last case takes steps twice as long as the smoothing time, where a cruder integration
    /// could swing past the target.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 1f / 60f)]
    [InlineData(0.1f, 0.02f)]
    [InlineData(0.05f, 0.1f)]
    public void SmoothDamp_settles_on_the_target_without_overshooting(float smoothTime, float step)
    {
        float current = -4f, velocity = 0f;
        for (int i = 0; i < 2000; i++)
        {
            float next = FloatMath.SmoothDamp(current, 6f, ref velocity, smoothTime, step);
            // Each step may only move forward and never beyond 6, which rules out both overshoot
            // and swinging back.
            Assert.True(next >= current && next <= 6f, $"step {i}: {current} → {next}");
            current = next;
        }
        Assert.Equal(6f, current, 4);
    }

    /// <summary>
    /// Deriving a velocity from the distance moved would divide by this zero, so the velocity
    /// passed in has to come back unchanged.
    /// </summary>
    [Fact]
    public void SmoothDamp_with_no_time_step_changes_nothing()
    {
        float velocity = 2f;
        Assert.Equal(1f, FloatMath.SmoothDamp(1f, 5f, ref velocity, 0.3f, 0f));
        Assert.Equal(2f, velocity);
    }
}
