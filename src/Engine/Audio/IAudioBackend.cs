namespace Timberhold.Engine.Audio;

/// <summary>
/// What makes sources heard: the desktop front end implements it on the sound device. The
/// engine keeps the playback clock itself (see <see cref="AudioWorld"/>), so a backend only
/// follows orders; it is told about each change once, after the frame's late update.
/// </summary>
public interface IAudioBackend
{
    /// <summary>
    /// Starts <c>source.clip</c> from its beginning at <c>source.HeardVolume</c> and the source's pitch, repeating
    /// when <c>source.loop</c> is set. A source that still sounds is cut off first.
    /// </summary>
    void Play(AudioSource source);

    /// <summary>
    /// Silences the source. Also sent when a clip has run out by the engine's clock, so the
    /// backend can let go of whatever it kept for the source.
    /// </summary>
    void Stop(AudioSource source);

    /// <summary><paramref name="volume"/> is the heard volume: the source's own times the master and channel volumes.</summary>
    void SetVolume(AudioSource source, float volume);
    void SetPitch(AudioSource source, float pitch);

    /// <summary>Once per frame, after the frame's changes were handed over (streams, loops).</summary>
    void Update();
}

/// <summary>
/// Plays nothing. Sources keep the same clock as with a real device, so playback state and
/// fades behave the same headless.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    public void Play(AudioSource source) { }
    public void Stop(AudioSource source) { }
    public void SetVolume(AudioSource source, float volume) { }
    public void SetPitch(AudioSource source, float pitch) { }
    public void Update() { }
}
