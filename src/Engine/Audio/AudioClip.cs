namespace Timberhold.Engine.Audio;

/// <summary>
/// A sound asset: mono PCM samples in -1..1 at a sample rate. Immutable once made, so one clip
/// is shared by every source that plays it.
/// </summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    /// <param name="samples">Taken over, not copied: the caller hands the buffer to the clip.</param>
    /// <param name="loops">Authored to loop seamlessly (music). A hint for backends, which may stream such
    /// clips; whether a source repeats is its own <see cref="AudioSource.loop"/>.</param>
    public AudioClip(string name, float[] samples, int sampleRate, bool loops = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        Name = name;
        _samples = samples;
        SampleRate = sampleRate;
        Loops = loops;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public bool Loops { get; }
    public ReadOnlySpan<float> Samples => _samples;
    public int SampleCount => _samples.Length;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => _samples.Length / (float)SampleRate;

    public override string ToString() => Name;
}
