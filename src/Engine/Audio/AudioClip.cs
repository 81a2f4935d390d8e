using Timberhold.Engine.Core;

namespace Timberhold.Engine.Audio;

/// <summary>
/// A sound asset: PCM samples in -1..1 at a sample rate, mono or interleaved stereo (left, right).
/// Immutable once made, so one clip is shared by every source that plays it. A long clip (music)
/// may be made with its length only and rendered on first demand, in the background: it is
/// <see cref="IsReady"/> once its samples are there, and plays as silence until then, so nothing
/// waits for it and a run that never hears it (headless) never renders it.
/// </summary>
public sealed class AudioClip
{
    private float[]? _samples;
    private readonly Func<float[]>? _render;
    private Task<float[]>? _rendering;
    private readonly int _sampleCount;

    /// <param name="samples">Taken over, not copied: the caller hands the buffer to the clip.</param>
    /// <param name="loops">Authored to loop seamlessly (music). A hint for backends, which may stream such
    /// clips; whether a source repeats is its own <see cref="AudioSource.loop"/>.</param>
    /// <param name="channels">1 (mono, placed by the source's pan) or 2 (stereo, interleaved).</param>
    public AudioClip(string name, float[] samples, int sampleRate, bool loops = false, int channels = 1)
        : this(name, samples.Length, sampleRate, loops, channels)
    {
        if (samples.Length % channels != 0) throw new ArgumentException("A stereo clip holds whole left-right pairs.", nameof(samples));
        _samples = samples;
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="render"/> makes when first needed.</summary>
    public AudioClip(string name, int frameCount, int sampleRate, Func<float[]> render, bool loops = false, int channels = 1)
        : this(name, frameCount * channels, sampleRate, loops, channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        _render = render;
    }

    private AudioClip(string name, int sampleCount, int sampleRate, bool loops, int channels)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "A clip is mono or stereo.");
        Name = name;
        _sampleCount = sampleCount;
        SampleRate = sampleRate;
        Loops = loops;
        Channels = channels;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public bool Loops { get; }
    public int Channels { get; }

    /// <summary>Every sample, channels interleaved; a clip still rendering is waited for.</summary>
    public ReadOnlySpan<float> Samples => _samples ??= Rendering().GetAwaiter().GetResult();

    /// <summary>Whether the samples are there; asking starts the rendering of a clip made to render on demand.</summary>
    public bool IsReady
    {
        get
        {
            if (_samples != null) return true;
            var rendering = Rendering();
            if (!rendering.IsCompletedSuccessfully) return false;
            _samples = rendering.Result;
            return true;
        }
    }

    public int SampleCount => _sampleCount;

    /// <summary>Sample instants: one sample per channel each.</summary>
    public int FrameCount => _sampleCount / Channels;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => FrameCount / (float)SampleRate;

    public override string ToString() => Name;

    private Task<float[]> Rendering()
    {
        if (_rendering != null) return _rendering;
        var started = new Task<float[]>(RenderChecked);
        if (Interlocked.CompareExchange(ref _rendering, started, null) == null) started.Start(TaskScheduler.Default);
        return _rendering;
    }

    private float[] RenderChecked()
    {
        try
        {
            var samples = _render!();
            if (samples.Length != _sampleCount)
                throw new InvalidOperationException($"rendered {samples.Length} samples, not {_sampleCount}");
            return samples;
        }
        catch (Exception e)
        {
            // A clip that cannot render stays silent; the game plays on.
            Log.Warning($"audio: clip '{Name}' could not be rendered: {e.Message}");
            return new float[_sampleCount];
        }
    }
}
