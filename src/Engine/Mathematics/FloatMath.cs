namespace Timberhold.Engine.Mathematics;

/// <summary>Scalar interpolation, angles in degrees, wrapping and smoothing.</summary>
public static class FloatMath
{
    public static float Clamp01(float value) => value < 0f ? 0f : value > 1f ? 1f : value;

    /// <summary>From <paramref name="a"/> to <paramref name="b"/> by <paramref name="t"/> clamped to [0, 1].</summary>
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);

    /// <summary>Where <paramref name="value"/> lies between <paramref name="a"/> and <paramref name="b"/>, clamped to [0, 1]; 0 when they are equal.</summary>
    public static float InverseLerp(float a, float b, float value) => a == b ? 0f : Clamp01((value - a) / (b - a));

    /// <summary>Lerp of angles in degrees that goes the short way round.</summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);

    /// <summary>The shortest signed turn in degrees from <paramref name="current"/> to <paramref name="target"/>, in (−180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        float delta = Repeat(target - current, 360f);
        return delta > 180f ? delta - 360f : delta;
    }

    /// <summary>Steps toward <paramref name="target"/> by at most <paramref name="maxDelta"/>, never past it.</summary>
    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Wraps <paramref name="t"/> into [0, <paramref name="length"/>).</summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>Goes up from 0 to <paramref name="length"/> and back down as <paramref name="t"/> grows.</summary>
    public static float PingPong(float t, float length) => length - MathF.Abs(Repeat(t, length * 2f) - length);

    /// <summary>
    /// Hermite ease between <paramref name="from"/> and <paramref name="to"/>: with a = <paramref name="t"/>
    /// clamped to [0, 1], the weight of <paramref name="to"/> is 3a² − 2a³.
    /// </summary>
    public static float SmoothStep(float from, float to, float t)
    {
        float a = Clamp01(t);
        a = a * a * (3f - 2f * a);
        return to * a + from * (1f - a);
    }

    /// <summary>Equal within one part in a million of the larger magnitude (or both practically zero).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Critically damped smoothing of <paramref name="current"/> toward <paramref name="target"/>,
    /// reaching it in about <paramref name="smoothTime"/> seconds without overshooting. The rate of
    /// change lives in <paramref name="velocity"/> between calls. A step of zero or less changes nothing.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime, float maxSpeed = float.PositiveInfinity)
    {
        if (deltaTime <= 0f) return current;
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float decay = Damping.Decay(omega * deltaTime);

        float maxChange = maxSpeed * smoothTime;
        float change = Math.Clamp(current - target, -maxChange, maxChange);
        float reachable = current - change;

        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * decay;
        float output = reachable + (change + temp) * decay;

        // Past the target: stop on it rather than swing back.
        if (target - current > 0f == output > target)
        {
            output = target;
            velocity = 0f;
        }
        return output;
    }
}

/// <summary>The shared part of the critically damped smoothing.</summary>
internal static class Damping
{
    /// <summary>e^(−x) by the cubic approximation 1 / (1 + x + 0.48x² + 0.235x³), exact enough for x up to a few.</summary>
    public static float Decay(float x) => 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
}
