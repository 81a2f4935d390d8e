namespace Timberhold.Engine.Audio.Synthesis;

/// <summary>Small helpers on sample buffers.</summary>
public static class Mix
{
    /// <summary>Adds <paramref name="source"/> times <paramref name="gain"/> into <paramref name="target"/> from <paramref name="offset"/>; what runs past the end is dropped, or wraps to the start when <paramref name="wrap"/>.</summary>
    public static void AddInto(Span<float> target, ReadOnlySpan<float> source, float gain, int offset = 0, bool wrap = false)
    {
        int n = target.Length;
        if (n == 0) return;
        for (int i = 0; i < source.Length; i++)
        {
            int at = offset + i;
            if (at >= n)
            {
                if (!wrap) return;
                at %= n;
            }
            if (at >= 0) target[at] += source[i] * gain;
        }
    }

    public static void Scale(Span<float> samples, float gain)
    {
        for (int i = 0; i < samples.Length; i++) samples[i] *= gain;
    }

    public static float Peak(ReadOnlySpan<float> samples)
    {
        float peak = 0f;
        for (int i = 0; i < samples.Length; i++) peak = MathF.Max(peak, MathF.Abs(samples[i]));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return 0f;
        double sum = 0;
        for (int i = 0; i < samples.Length; i++) sum += samples[i] * (double)samples[i];
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>; silence stays silent.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float current = Peak(samples);
        if (current > 0f) Scale(samples, peak / current);
    }
}
