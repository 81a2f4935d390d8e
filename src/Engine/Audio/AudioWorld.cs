using Timberhold.Engine.Core;

namespace Timberhold.Engine.Audio;

/// <summary>
/// Runs the playback clocks of the sources that play, once per frame after the late update, and
/// hands the frame's changes to the <see cref="Backend"/>: a start (only the last of a frame is
/// heard), a stop, a new volume or pitch. Cost grows with what plays, not with what exists.
/// The master, music and sound volumes scale every source's volume on its way to the backend;
/// a change of them reaches the sources that play at the end of the frame.
/// </summary>
public sealed class AudioWorld : WorldSystem
{
    private readonly List<AudioSource> _active = new();
    private float _master = 1f;
    private float _music = 1f;
    private float _sound = 1f;

    /// <summary>Where sources are heard; silent until the front end sets its own, before anything plays.</summary>
    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();

    /// <summary>0..1 over every source; values outside (and NaN) are clamped.</summary>
    public float MasterVolume { get => _master; set => _master = Clamp01(value); }

    /// <summary>0..1 over sources marked <see cref="AudioSource.isMusic"/>.</summary>
    public float MusicVolume { get => _music; set => _music = Clamp01(value); }

    /// <summary>0..1 over every other source.</summary>
    public float SoundVolume { get => _sound; set => _sound = Clamp01(value); }

    /// <summary>The source's volume as the device is to play it.</summary>
    public float HeardVolumeOf(AudioSource source) =>
        source.volume * _master * (source.isMusic ? _music : _sound);

    /// <summary>Sources playing, or stopped with the backend not yet told.</summary>
    public int ActiveCount => _active.Count;

    internal void Track(AudioSource source)
    {
        if (source.ActiveSlot >= 0) return;
        source.ActiveSlot = _active.Count;
        _active.Add(source);
    }

    protected internal override void AfterLateUpdate()
    {
        double now = World.Clock.GameTime;
        var backend = Backend;
        for (int i = 0; i < _active.Count; i++)
        {
            var source = _active[i];
            if (source.isPlaying) Hand(source, backend, now);
            if (source.isPlaying) continue;
            if (source.BackendPlaying)
            {
                source.BackendPlaying = false;
                backend.Stop(source);
            }
            Untrack(i--);
        }
        backend.Update();
    }

    private void Hand(AudioSource source, IAudioBackend backend, double now)
    {
        float heard = HeardVolumeOf(source);
        if (source.StartPending)
        {
            source.StartPending = false;
            source.BackendPlaying = true;
            source.SentVolume = heard;
            source.SentPitch = source.pitch;
            source.SentPan = source.pan;
            backend.Play(source);
        }
        else
        {
            if (heard != source.SentVolume || source.pan != source.SentPan)
            {
                source.SentVolume = heard;
                source.SentPan = source.pan;
                backend.SetVolume(source, heard);
            }
            if (source.pitch != source.SentPitch)
            {
                source.SentPitch = source.pitch;
                backend.SetPitch(source, source.pitch);
            }
        }
        source.Advance(now);
    }

    private static float Clamp01(float value) => value >= 1f ? 1f : value > 0f ? value : 0f;

    private void Untrack(int index)
    {
        var source = _active[index];
        int last = _active.Count - 1;
        var moved = _active[last];
        _active[index] = moved;
        moved.ActiveSlot = index;
        _active.RemoveAt(last);
        source.ActiveSlot = -1;
    }
}
