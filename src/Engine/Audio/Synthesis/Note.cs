namespace Timberhold.Engine.Audio.Synthesis;

/// <summary>
/// One tone of a sound: when it starts and how long it is held (seconds), its waveform, pitch
/// and envelope. The pitch may sweep (exponentially, as the ear hears it) to
/// <see cref="EndFrequency"/> over <see cref="SweepTime"/>; noise uses <see cref="Seed"/>.
/// </summary>
public readonly record struct Note(float Start, float Held, Waveform Wave, float Frequency, Adsr Envelope, float Gain = 1f)
{
    private const float StrikeTime = 0.002f;

    public float EndFrequency { get; init; } = Frequency;

    /// <summary>Seconds the sweep takes; zero sweeps over the whole held time.</summary>
    public float SweepTime { get; init; }

    public uint Seed { get; init; } = 1;

    public float Duration => Envelope.Duration(Held);

    public float FrequencyAt(float t)
    {
        if (EndFrequency == Frequency || Frequency <= 0f || EndFrequency <= 0f) return Frequency;
        float span = SweepTime > 0f ? SweepTime : MathF.Max(Held, 1e-3f);
        float x = MathF.Min(t / span, 1f);
        return Frequency * MathF.Pow(EndFrequency / Frequency, x);
    }

    /// <summary>A struck tone: near-instant attack, then a fall to silence over <paramref name="decay"/> seconds.</summary>
    public static Note Struck(float start, Waveform wave, float frequency, float decay, float gain = 1f) =>
        new(start, StrikeTime + decay, wave, frequency, new Adsr(StrikeTime, decay, 0f, 0.005f), gain);

    /// <summary>This note gliding to <paramref name="endFrequency"/> over <paramref name="seconds"/>.</summary>
    public Note SweptTo(float endFrequency, float seconds) => this with { EndFrequency = endFrequency, SweepTime = seconds };

    public Note WithSeed(uint seed) => this with { Seed = seed };

    /// <summary>The frequency of a MIDI note number: 69 is A4 at 440 Hz, 60 is middle C.</summary>
    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
