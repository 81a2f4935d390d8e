namespace Timberhold.Engine.Audio;

/// <summary>
/// The master limiter: a gain on the whole stereo mix that drops at once to whatever keeps the
/// louder channel at <see cref="Ceiling"/>, then recovers smoothly, so the output never reaches
/// full scale and a single loud moment does not pump the rest.
/// </summary>
public sealed class Limiter
{
    /// <summary>About -1 dBFS: headroom for the device's conversion.</summary>
    public const float Ceiling = 0.89f;

    /// <summary>Seconds for the gain to recover most of the way after a peak.</summary>
    public const float ReleaseSeconds = 0.15f;

    private static readonly float Recovery = 1f - MathF.Exp(-1f / (ReleaseSeconds * AudioMixer.OutputRate));

    /// <summary>The gain applied to the last frame (1 when nothing was limited).</summary>
    public float Gain { get; private set; } = 1f;

    /// <summary>Limits interleaved stereo samples in place.</summary>
    public void Process(Span<float> stereo)
    {
        float gain = Gain;
        for (int i = 0; i + 1 < stereo.Length; i += 2)
        {
            float l = stereo[i], r = stereo[i + 1];
            float peak = MathF.Max(MathF.Abs(l), MathF.Abs(r));
            // A sample that is not a number would poison the gain for good: it is silenced instead.
            if (!float.IsFinite(peak))
            {
                stereo[i] = stereo[i + 1] = 0f;
                continue;
            }
            gain += (1f - gain) * Recovery;
            if (peak * gain > Ceiling) gain = Ceiling / peak;
            stereo[i] = l * gain;
            stereo[i + 1] = r * gain;
        }
        Gain = gain;
    }
}
