namespace Timberhold.Engine.Audio;

/// <summary>
/// Hears the sources through an <see cref="AudioMixer"/>: each play becomes a voice, each change a
/// change of that voice. The front end renders the mixer on its device; headless, a test can
/// render it by hand and listen to exactly what a player would hear.
/// </summary>
public sealed class MixingAudioBackend(AudioMixer mixer) : IAudioBackend
{
    public AudioMixer Mixer { get; } = mixer;

    public void Play(AudioSource source)
    {
        // A source plays one clip at a time: what it still sounds gives way.
        Mixer.Stop(source.MixerVoice);
        source.MixerVoice = source.clip == null
            ? MixerVoice.None
            : Mixer.Start(source.clip, source.HeardVolume, source.pan, source.pitch, source.loop, source.voiceGroup);
    }

    public void Stop(AudioSource source)
    {
        Mixer.Stop(source.MixerVoice);
        source.MixerVoice = MixerVoice.None;
    }

    public void SetVolume(AudioSource source, float volume) => Mixer.SetVolume(source.MixerVoice, volume, source.pan);

    public void SetPitch(AudioSource source, float pitch) => Mixer.SetPitch(source.MixerVoice, pitch);

    public void Update() { }
}
