namespace Timberhold.Engine.Audio;

/// <summary>A voice of the <see cref="AudioMixer"/>; a stale handle (its voice ended or was reused) is ignored.</summary>
public readonly record struct MixerVoice(int Slot, int Generation)
{
    public static readonly MixerVoice None = new(-1, 0);
    public bool IsNone => Slot < 0;
}

/// <summary>
/// The game's mixing stage: every voice is summed into one interleaved stereo stream at
/// <see cref="OutputRate"/>, through a master <see cref="Limiter"/> that keeps the sum below full
/// scale whatever plays. At most <see cref="VoicesPerGroup"/> voices of one group sound at once and
/// <see cref="MaxVoices"/> in all; the oldest gives way, fading out over a few milliseconds, as
/// does a stopped voice, and volume changes glide, so nothing clicks. The game thread starts and
/// changes voices while the device's thread renders: both go through one lock, held only for a
/// block's arithmetic. Rendering allocates nothing.
/// </summary>
public sealed class AudioMixer
{
    public const int OutputRate = 44100;
    public const int MaxVoices = 32;
    public const int VoicesPerGroup = 3;

    /// <summary>How long a fade-out or a volume glide takes.</summary>
    public const float RampSeconds = 0.006f;

    // Voices that were stopped keep their slot while they fade, so the slots outnumber the voices.
    private const int Slots = MaxVoices * 2;
    private const float RampStep = 1f / (RampSeconds * OutputRate);

    private struct Voice
    {
        public AudioClip? Clip;
        public double Position;
        public double Step;
        public float Left, Right;
        public float TargetLeft, TargetRight;
        public bool Loop;
        public bool Releasing;
        public int Group;
        public long Order;
        public int Generation;
    }

    private readonly Voice[] _voices = new Voice[Slots];
    private readonly object _gate = new();
    private long _started;

    public Limiter Limiter { get; } = new();

    /// <summary>Voices that sound and are not fading out.</summary>
    public int SoundingCount
    {
        get
        {
            lock (_gate) return CountSounding(-1);
        }
    }

    /// <summary>Sounding voices of <paramref name="group"/>.</summary>
    public int SoundingInGroup(int group)
    {
        lock (_gate) return CountSounding(group);
    }

    /// <summary>
    /// Starts <paramref name="clip"/> from its beginning. <paramref name="pan"/> (-1 left .. 1 right)
    /// places a mono clip; a stereo clip keeps its own image. <paramref name="group"/> below 0 is no group.
    /// </summary>
    public MixerVoice Start(AudioClip clip, float volume, float pan, float pitch, bool loop, int group)
    {
        if (clip.FrameCount == 0) return MixerVoice.None;
        lock (_gate)
        {
            if (group >= 0)
            {
                while (CountSounding(group) >= VoicesPerGroup) ReleaseOldest(group);
            }
            while (CountSounding(-1) >= MaxVoices) ReleaseOldest(-1);
            int slot = FreeSlot();
            ref var v = ref _voices[slot];
            v.Clip = clip;
            v.Position = 0;
            v.Step = StepOf(clip, pitch);
            (v.TargetLeft, v.TargetRight) = Gains(clip, volume, pan);
            // A sound starts at its level at once: its own attack is authored in the clip.
            v.Left = v.TargetLeft;
            v.Right = v.TargetRight;
            v.Loop = loop;
            v.Releasing = false;
            v.Group = group;
            v.Order = ++_started;
            v.Generation++;
            return new MixerVoice(slot, v.Generation);
        }
    }

    /// <summary>Fades the voice out and lets it go.</summary>
    public void Stop(MixerVoice voice)
    {
        lock (_gate)
        {
            if (!IsLive(voice)) return;
            Release(ref _voices[voice.Slot]);
        }
    }

    public void SetVolume(MixerVoice voice, float volume, float pan)
    {
        lock (_gate)
        {
            if (!IsLive(voice)) return;
            ref var v = ref _voices[voice.Slot];
            if (v.Releasing) return;
            (v.TargetLeft, v.TargetRight) = Gains(v.Clip!, volume, pan);
        }
    }

    /// <summary>A pitch of zero or less holds the voice still and silent.</summary>
    public void SetPitch(MixerVoice voice, float pitch)
    {
        lock (_gate)
        {
            if (IsLive(voice)) _voices[voice.Slot].Step = StepOf(_voices[voice.Slot].Clip!, pitch);
        }
    }

    /// <summary>Whether the voice still sounds or fades out.</summary>
    public bool IsPlaying(MixerVoice voice)
    {
        lock (_gate) return IsLive(voice);
    }

    /// <summary>Fills <paramref name="output"/> (interleaved left, right) with the next stretch of the mix.</summary>
    public void Render(Span<float> output)
    {
        output.Clear();
        lock (_gate)
        {
            for (int i = 0; i < _voices.Length; i++)
            {
                if (_voices[i].Clip != null) MixInto(ref _voices[i], output);
            }
            Limiter.Process(output);
        }
    }

    /// <summary>
    /// Per-channel gains of a mono sound at <paramref name="pan"/>: constant power (left² + right² = 2),
    /// so a sound keeps its loudness as it moves, with 1 on both sides in the centre and √2 on one at an edge.
    /// </summary>
    public static (float Left, float Right) PanGains(float pan)
    {
        float p = float.IsNaN(pan) ? 0f : Math.Clamp(pan, -1f, 1f);
        float angle = (p + 1f) * MathF.PI / 4f;
        return (MathF.Sqrt(2f) * MathF.Cos(angle), MathF.Sqrt(2f) * MathF.Sin(angle));
    }

    private static (float, float) Gains(AudioClip clip, float volume, float pan)
    {
        if (clip.Channels == 2) return (volume, volume);
        var (left, right) = PanGains(pan);
        return (left * volume, right * volume);
    }

    private static double StepOf(AudioClip clip, float pitch) =>
        pitch > 0f ? clip.SampleRate / (double)OutputRate * pitch : 0d;

    private bool IsLive(MixerVoice voice) =>
        voice.Slot >= 0 && voice.Slot < _voices.Length && _voices[voice.Slot].Generation == voice.Generation && _voices[voice.Slot].Clip != null;

    private int CountSounding(int group)
    {
        int count = 0;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip != null && !v.Releasing && (group < 0 || v.Group == group)) count++;
        }
        return count;
    }

    /// <summary>Fades out the oldest sounding voice of the group (any group for -1); music loops give way last.</summary>
    private void ReleaseOldest(int group)
    {
        int oldest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip == null || v.Releasing || (group >= 0 && v.Group != group)) continue;
            if (oldest < 0 || Older(ref v, ref _voices[oldest])) oldest = i;
        }
        Release(ref _voices[oldest]);
    }

    private static bool Older(ref Voice a, ref Voice b) => a.Loop != b.Loop ? !a.Loop : a.Order < b.Order;

    private static void Release(ref Voice v)
    {
        v.Releasing = true;
        v.TargetLeft = v.TargetRight = 0f;
    }

    /// <summary>A free slot; when every slot is taken, the fading voice nearest to silence is cut.</summary>
    private int FreeSlot()
    {
        int quietest = -1;
        for (int i = 0; i < _voices.Length; i++)
        {
            ref var v = ref _voices[i];
            if (v.Clip == null) return i;
            if (v.Releasing && (quietest < 0 || v.Left + v.Right < _voices[quietest].Left + _voices[quietest].Right)) quietest = i;
        }
        return quietest;
    }

    private static void MixInto(ref Voice v, Span<float> output)
    {
        int frames = v.Clip!.FrameCount;
        int outFrames = output.Length / 2;
        if (v.Step == 0d)
        {
            if (v.Releasing) v.Clip = null; // a held voice has nothing to fade
            return;
        }
        if (!v.Clip.IsReady)
        {
            // Music still rendering in the background plays as silence, keeping its time.
            if (v.Releasing)
            {
                v.Clip = null;
                return;
            }
            v.Position += v.Step * outFrames;
            if (v.Position >= frames)
            {
                if (v.Loop) v.Position -= frames * Math.Floor(v.Position / frames);
                else v.Clip = null;
            }
            return;
        }
        var samples = v.Clip.Samples;
        int channels = v.Clip.Channels;
        for (int i = 0; i < outFrames; i++)
        {
            v.Left = Approach(v.Left, v.TargetLeft);
            v.Right = Approach(v.Right, v.TargetRight);
            if (v.Releasing && v.Left == 0f && v.Right == 0f)
            {
                v.Clip = null;
                return;
            }
            int at = (int)v.Position;
            float frac = (float)(v.Position - at);
            int next = at + 1 < frames ? at + 1 : v.Loop ? 0 : at;
            if (channels == 1)
            {
                float s = samples[at] + (samples[next] - samples[at]) * frac;
                output[2 * i] += s * v.Left;
                output[2 * i + 1] += s * v.Right;
            }
            else
            {
                float l = samples[2 * at] + (samples[2 * next] - samples[2 * at]) * frac;
                float r = samples[2 * at + 1] + (samples[2 * next + 1] - samples[2 * at + 1]) * frac;
                output[2 * i] += l * v.Left;
                output[2 * i + 1] += r * v.Right;
            }
            v.Position += v.Step;
            if (v.Position >= frames)
            {
                if (!v.Loop)
                {
                    v.Clip = null;
                    return;
                }
                v.Position -= frames * Math.Floor(v.Position / frames);
            }
        }
    }

    private static float Approach(float current, float target) =>
        current < target ? MathF.Min(target, current + RampStep) : current > target ? MathF.Max(target, current - RampStep) : current;
}
