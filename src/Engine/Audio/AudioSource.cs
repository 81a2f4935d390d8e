using Timberhold.Engine.Core;

namespace Timberhold.Engine.Audio;

/// <summary>
/// An output channel that plays one clip at a time. <see cref="Play"/> starts the clip from its
/// beginning, cutting off what played; the clip ends after its length divided by the pitch in
/// game time unless <see cref="loop"/> is set. Deactivating or destroying the object stops it.
/// </summary>
public sealed class AudioSource : Component
{
    public AudioClip? clip;

    /// <summary>Playback speed; the clip lasts its length divided by this. Zero or less holds it still.</summary>
    public float pitch = 1f;

    public bool loop;

    /// <summary>Where a mono clip is heard: -1 left, 0 centre, 1 right. Stereo clips keep their own image.</summary>
    public float pan;

    /// <summary>Sounds of one group share a small number of voices (the oldest gives way); below 0 is no group.</summary>
    public int voiceGroup = -1;

    /// <summary>Music follows the music volume, other sources the sound volume (both under the master volume).</summary>
    public bool isMusic;

    /// <summary>Plays the clip each time the source becomes active and enabled.</summary>
    public bool playOnAwake;

    [Authored] private float _volume = 1f;

    private bool _isPlaying;
    private float _time;

    // Bookkeeping of the audio world: whether the backend has yet to hear a start, whether it
    // believes the source sounds, and what it was last told.
    internal bool StartPending;
    internal bool BackendPlaying;
    internal float SentVolume;
    internal float SentPitch;
    internal float SentPan;
    internal MixerVoice MixerVoice = MixerVoice.None;
    internal double ClockMark;
    internal int ActiveSlot = -1;

    /// <summary>0..1; values outside (and NaN) are clamped on set.</summary>
    public float volume
    {
        get => _volume;
        set => _volume = value >= 1f ? 1f : value > 0f ? value : 0f;
    }

    public bool isPlaying => _isPlaying;

    /// <summary>
    /// What the device plays at: <see cref="volume"/> times the master and channel volumes of the
    /// <see cref="AudioWorld"/>, as last handed to the backend.
    /// </summary>
    public float HeardVolume => SentVolume;

    /// <summary>Seconds of the clip played so far in this play (wraps when looping).</summary>
    public float time => _time;

    /// <summary>Starts the clip from its beginning. Without a clip, or while inactive, nothing plays.</summary>
    public void Play()
    {
        var world = SceneObject.World;
        if (world == null || clip == null || clip.SampleCount == 0 || !IsActiveAndEnabled)
        {
            Stop();
            return;
        }
        _isPlaying = true;
        _time = 0f;
        StartPending = true;
        ClockMark = world.Clock.GameTime;
        world.GetSystem<AudioWorld>().Track(this);
    }

    public void Stop()
    {
        _isPlaying = false;
        _time = 0f;
        StartPending = false;
    }

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    protected override void OnDisable() => Stop();

    /// <summary>Moves the clock to <paramref name="now"/>; false when the clip ran out.</summary>
    internal bool Advance(double now)
    {
        float elapsed = (float)(now - ClockMark) * MathF.Max(pitch, 0f);
        ClockMark = now;
        float length = clip?.Length ?? 0f;
        _time += elapsed;
        if (_time < length) return true;
        if (loop && length > 0f)
        {
            _time %= length;
            return true;
        }
        Stop();
        return false;
    }
}
