/*
 * Checks that the volume a device receives is the source's own volume times the master volume and
 * the volume of its channel, music or sound. A journal backend notes the volume at each start and
 * at each later change. Levels set before a start are part of the play order, while a level
 * changed later reaches the sources already playing at the next frame.
 */
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Engine.Tests.Audio;

/// <summary>The world's master, music and sound volumes, applied over every source's own volume on its way to the device.</summary>
public class AudioWorldVolumeTests
{
    private sealed class VolumeJournal : IAudioBackend
    {
        public readonly List<(string Source, float Volume)> Heard = new();
        /// <summary>
        /// A start carries no volume argument, so the combined value is read from the source.
        /// </summary>
        public void Play(AudioSource source) => Heard.Add((source.Name, source.HeardVolume));
        public void Stop(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) => Heard.Add((source.Name, volume));
        public void SetPitch(AudioSource source, float pitch) { }
        public void Update() { }
    }

    /// <summary>
    /// Each clip is 1000 samples at 100 a second, and loops, so it cannot end during the test.
    /// </summary>
    private static AudioSource Speaker(string name, bool isMusic) => new SceneObject(name).AddComponent(new AudioSource
    {
        clip = new AudioClip(name, new float[1000], 100), volume = 0.5f, isMusic = isMusic, loop = true,
    });

    [Fact]
    public void Master_and_channel_volumes_scale_what_the_device_hears_and_reach_playing_sources()
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var journal = new VolumeJournal();
        var audio = host.World.GetSystem<AudioWorld>();
        audio.Backend = journal;
        audio.MasterVolume = 0.5f;
        audio.MusicVolume = 0.4f;
        var music = Speaker("music", isMusic: true);
        var sound = Speaker("sound", isMusic: false);
        music.Play();
        sound.Play();
        host.Frame();

        // Sends one order for the sound; the music is on the other channel and hears nothing.
        audio.SoundVolume = 0f;
        host.Frame();
        host.Frame(); // no change, nothing more sent

        // Music is 0.5 * 0.5 * 0.4 = 0.1; sound is 0.5 * 0.5 with its channel still at 1, so 0.25,
        // then 0.
        Assert.Equal([("music", 0.1f), ("sound", 0.25f), ("sound", 0f)], journal.Heard);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(2f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void World_volumes_are_clamped(float set, float expected)
    {
        using var host = new HeadlessHost(writeAnalyticsFile: false);
        var audio = host.World.GetSystem<AudioWorld>();
        audio.MasterVolume = set;
        audio.MusicVolume = set;
        audio.SoundVolume = set;
        Assert.Equal((expected, expected, expected), (audio.MasterVolume, audio.MusicVolume, audio.SoundVolume));
    }
}
