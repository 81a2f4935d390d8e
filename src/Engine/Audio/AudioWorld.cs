using Timberhold.Engine.Core;

namespace Timberhold.Engine.Audio;

/// <summary>
/// Runs the playback clocks of the sources that play, once per frame after the late update, and
/// hands the frame's changes to the <see cref="Backend"/>: a start (only the last of a frame is
/// heard), a stop, a new volume or pitch. Cost grows with what plays, not with what exists.
/// </summary>
public sealed class AudioWorld : WorldSystem
{
    private readonly List<AudioSource> _active = new();

    /// <summary>Where sources are heard; silent until the front end sets its own, before anything plays.</summary>
    public IAudioBackend Backend { get; set; } = new SilentAudioBackend();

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

    private static void Hand(AudioSource source, IAudioBackend backend, double now)
    {
        if (source.StartPending)
        {
            source.StartPending = false;
            source.BackendPlaying = true;
            source.SentVolume = source.volume;
            source.SentPitch = source.pitch;
            backend.Play(source);
        }
        else
        {
            if (source.volume != source.SentVolume)
            {
                source.SentVolume = source.volume;
                backend.SetVolume(source, source.volume);
            }
            if (source.pitch != source.SentPitch)
            {
                source.SentPitch = source.pitch;
                backend.SetPitch(source, source.pitch);
            }
        }
        source.Advance(now);
    }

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
