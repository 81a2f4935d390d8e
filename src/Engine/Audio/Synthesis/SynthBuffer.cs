namespace Timberhold.Engine.Audio.Synthesis;

/// <summary>
/// A mono buffer that notes are rendered into, then filtered and turned into a clip. A
/// circular buffer is a loop: what rings past its end continues at its start, and filters run
/// as if the loop had always been playing, so the seam cannot be heard.
/// </summary>
public sealed class SynthBuffer
{
    public SynthBuffer(float seconds, int sampleRate, bool circular = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        SampleRate = sampleRate;
        Circular = circular;
        Samples = new float[FramesFor(seconds, sampleRate)];
    }

    /// <summary>How many samples a buffer of <paramref name="seconds"/> holds.</summary>
    public static int FramesFor(float seconds, int sampleRate) => Math.Max(1, (int)MathF.Round(seconds * sampleRate));

    public int SampleRate { get; }
    public bool Circular { get; }
    public float[] Samples { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>Renders the note over its whole envelope, added to what is there.</summary>
    public SynthBuffer Add(in Note note)
    {
        var oscillator = new Oscillator(note.Wave, note.Seed);
        int first = (int)MathF.Round(note.Start * SampleRate);
        int count = (int)MathF.Ceiling(note.Duration * SampleRate);
        bool sweeps = note.EndFrequency != note.Frequency;
        float frequency = note.Frequency;
        int n = Samples.Length;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at >= n)
            {
                if (!Circular) break;
                at %= n;
            }
            if (at < 0) continue;
            float t = i / (float)SampleRate;
            if (sweeps) frequency = note.FrequencyAt(t);
            Samples[at] += oscillator.Next(frequency, SampleRate) * note.Envelope.Level(t, note.Held) * note.Gain;
        }
        return this;
    }

    /// <summary>Adds another buffer of the same rate, scaled, from <paramref name="offsetSeconds"/>.</summary>
    public SynthBuffer Add(SynthBuffer other, float gain = 1f, float offsetSeconds = 0f)
    {
        if (other.SampleRate != SampleRate) throw new ArgumentException("Sample rates differ.", nameof(other));
        Mix.AddInto(Samples, other.Samples, gain, (int)MathF.Round(offsetSeconds * SampleRate), Circular);
        return this;
    }

    public SynthBuffer LowPass(float cutoff, float q = 0.7071f) => Filter(new Biquad(BiquadKind.LowPass, cutoff, SampleRate, q));
    public SynthBuffer HighPass(float cutoff, float q = 0.7071f) => Filter(new Biquad(BiquadKind.HighPass, cutoff, SampleRate, q));
    public SynthBuffer BandPass(float centre, float q = 1f) => Filter(new Biquad(BiquadKind.BandPass, centre, SampleRate, q));

    /// <summary>Silences the buffer, so one buffer can render one layer after another.</summary>
    public SynthBuffer Clear()
    {
        Array.Clear(Samples);
        return this;
    }

    public SynthBuffer Gain(float gain)
    {
        Mix.Scale(Samples, gain);
        return this;
    }

    public SynthBuffer Normalize(float peak)
    {
        Mix.Normalize(Samples, peak);
        return this;
    }

    /// <summary>The clip of these samples; the buffer must not be written afterwards.</summary>
    public AudioClip ToClip(string name) => new(name, Samples, SampleRate, loops: Circular);

    private SynthBuffer Filter(Biquad filter)
    {
        // A loop's filter starts in the state the loop's own end leaves it in.
        if (Circular)
        {
            for (int i = 0; i < Samples.Length; i++) filter.Process(Samples[i]);
        }
        for (int i = 0; i < Samples.Length; i++) Samples[i] = filter.Process(Samples[i]);
        return this;
    }
}
