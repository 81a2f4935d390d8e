namespace Timberhold.Engine.Audio.Synthesis;

/// <summary>
/// An interleaved stereo mix of mono layers: each layer is placed by a pan (constant power) and
/// may be widened by a short delay on one side, which the ear hears as width rather than echo. A
/// circular buffer is a loop, as <see cref="SynthBuffer"/>: what rings past the end continues at
/// the start. Buffers may be added from several threads at once, so the parts of a long piece can
/// render side by side and meet in one loop.
/// </summary>
public sealed class StereoBuffer
{
    private readonly float[] _samples;

    public StereoBuffer(float seconds, int sampleRate, bool circular = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        Circular = circular;
        _samples = new float[2 * FramesFor(seconds, sampleRate)];
    }

    /// <summary>How many frames a buffer of <paramref name="seconds"/> holds.</summary>
    public static int FramesFor(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    public int SampleRate { get; }
    public bool Circular { get; }
    public int FrameCount => _samples.Length / 2;

    /// <summary>Interleaved left, right.</summary>
    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>
    /// Adds <paramref name="layer"/> (same rate) from <paramref name="offsetSeconds"/>, at
    /// <paramref name="pan"/> (-1 left .. 1 right); <paramref name="widthSeconds"/> delays the right side.
    /// </summary>
    public StereoBuffer Add(SynthBuffer layer, float gain = 1f, float pan = 0f, float widthSeconds = 0f, float offsetSeconds = 0f)
    {
        if (layer.SampleRate != SampleRate) throw new ArgumentException("Sample rates differ.", nameof(layer));
        var (left, right) = AudioMixer.PanGains(pan);
        // PanGains keeps 1 per side in the centre; a mix of layers wants half the power per side.
        const float half = 0.70710678f;
        int start = (int)MathF.Round(offsetSeconds * SampleRate);
        int delay = (int)MathF.Round(widthSeconds * SampleRate);
        lock (_samples)
        {
            AddSide(layer.Samples, gain * left * half, start, 0);
            AddSide(layer.Samples, gain * right * half, start + delay, 1);
        }
        return this;
    }

    /// <summary>
    /// Adds another stereo buffer of the same rate from <paramref name="offsetSeconds"/>. Where at most two
    /// buffers overlap, the sum does not depend on which was added first.
    /// </summary>
    public StereoBuffer Add(StereoBuffer other, float offsetSeconds = 0f)
    {
        if (other.SampleRate != SampleRate) throw new ArgumentException("Sample rates differ.", nameof(other));
        int start = 2 * (int)MathF.Round(offsetSeconds * SampleRate);
        lock (_samples) Mix.AddInto(_samples, other._samples, 1f, start, Circular);
        return this;
    }

    /// <summary>Scales both sides alike so the louder one peaks at <paramref name="peak"/>.</summary>
    public StereoBuffer Normalize(float peak)
    {
        Mix.Normalize(_samples, peak);
        return this;
    }

    /// <summary>The interleaved samples, handed over: the buffer must not be written afterwards.</summary>
    public float[] TakeSamples() => _samples;

    private void AddSide(ReadOnlySpan<float> mono, float gain, int start, int side)
    {
        int frames = FrameCount;
        for (int i = 0; i < mono.Length; i++)
        {
            int at = start + i;
            if (at >= frames)
            {
                if (!Circular) return;
                at %= frames;
            }
            if (at >= 0) _samples[2 * at + side] += mono[i] * gain;
        }
    }
}
