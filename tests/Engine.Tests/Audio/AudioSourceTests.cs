/*
 * Checks how an audio source turns its settings and Play or Stop calls into orders for the audio
 * device. A Rig runs a headless world with a journal in place of the device, and its source is
 * driven through frames of 0.01 s. Calls on a source change its own state at once, while a start
 * or a changed setting reaches the journal when a frame runs. The tests therefore compare the
 * source's state with the exact list of orders sent.
 */
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;

namespace Timberhold.Engine.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>Writes down every order the engine gives the device.</summary>
    private sealed class JournalBackend : IAudioBackend
    {
        public readonly List<string> Journal = new();
        /// <summary>
        /// Counted apart from the journal, so the call made each frame does not clutter the
        /// expected orders.
        /// </summary>
        public int Updates;

        public void Play(AudioSource source) => Journal.Add($"play {source.clip} v{source.volume} p{source.pitch}");
        public void Stop(AudioSource source) => Journal.Add("stop");
        public void SetVolume(AudioSource source, float volume) => Journal.Add($"volume {volume}");
        public void SetPitch(AudioSource source, float pitch) => Journal.Add($"pitch {pitch}");
        public void Update() => Updates++;
    }

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: 0.01f, writeAnalyticsFile: false);
        public readonly JournalBackend Backend = new();
        public readonly AudioSource Source;

        /// <summary>
        /// The host's field initializer has already run here, so its world exists when the backend
        /// is set and the speaker is made.
        /// </summary>
        public Rig()
        {
            Audio.Backend = Backend;
            Source = new SceneObject("speaker").AddComponent<AudioSource>();
        }

        public AudioWorld Audio => Host.World.GetSystem<AudioWorld>();
        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// The samples are silent; only their count matters, since the duration is the count divided by
    /// the rate.
    /// </summary>
    private static AudioClip Clip(string name, float seconds, int rate = 1000) => new(name, new float[(int)(seconds * rate)], rate);

    [Theory]
    [InlineData(-0.5f, 0f)]
    [InlineData(0.3f, 0.3f)]
    [InlineData(1.7f, 1f)]
    [InlineData(float.NaN, 0f)]
    public void Volume_is_clamped_to_the_unit_range(float set, float expected)
    {
        using var rig = new Rig();
        rig.Source.volume = set;
        Assert.Equal(expected, rig.Source.volume);
    }

    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 2f)]
    [InlineData(0.5f, 0.5f)]
    public void A_clip_plays_for_its_length_over_the_pitch_in_game_time(float length, float pitch)
    {
        using var rig = new Rig();
        rig.Source.clip = Clip("a", length);
        rig.Source.pitch = pitch;
        rig.Source.Play();
        // With length 0.5 and pitch 2 the clip lasts 0.25 s: it still plays at 0.23 s and has
        // ended at 0.26 s.
        float lasts = length / pitch;
        rig.Host.RunFor(lasts - 0.02f);
        Assert.True(rig.Source.isPlaying);
        // Play came before the first frame, so the world's clock also measures how long the clip
        // has run.
        Assert.Equal(rig.Host.World.Clock.Time * pitch, rig.Source.time, 3);
        rig.Host.RunFor(0.03f);
        Assert.False(rig.Source.isPlaying);
        // Reaching the end by itself also sends a stop to the device.
        Assert.Equal(["play a v1 p" + pitch, "stop"], rig.Backend.Journal);
        Assert.Equal(0, rig.Audio.ActiveCount);
    }

    [Fact]
    public void A_looping_clip_plays_on_and_its_time_wraps()
    {
        using var rig = new Rig();
        rig.Source.clip = Clip("loop", 0.5f);
        rig.Source.loop = true;
        rig.Source.Play();
        rig.Host.RunFor(1.2f);
        Assert.True(rig.Source.isPlaying);
        // 1.2 s is two full rounds of 0.5 s and 0.2 s into the third. The journal keeps its single
        // play, as wrapping is no new start.
        Assert.Equal(0.2f, rig.Source.time, 3);
        Assert.Equal(["play loop v1 p1"], rig.Backend.Journal);
    }

    [Fact]
    public void The_backend_hears_only_the_last_start_of_a_frame_and_each_later_change_once()
    {
        using var rig = new Rig();
        rig.Source.clip = Clip("first", 1f);
        // This start is replaced before a frame runs, so the device never hears of it. The volume
        // of 0.5 travels inside the second play order and needs no order of its own.
        rig.Source.Play();
        rig.Source.clip = Clip("second", 1f);
        rig.Source.volume = 0.5f;
        rig.Source.Play();
        rig.Host.Frame();
        rig.Source.volume = 0.25f;
        rig.Source.pitch = 1.5f;
        // Three frames, but each change is sent just once, in the first of them.
        rig.Host.Frames(3);
        rig.Source.Play(); // restarts from the beginning
        rig.Host.Frame();
        Assert.Equal(["play second v0.5 p1", "volume 0.25", "pitch 1.5", "play second v0.25 p1.5"], rig.Backend.Journal);
        Assert.Equal(0.01f * 1.5f, rig.Source.time, 4); // one frame into the restarted clip
        // One frame, then three, then one.
        Assert.Equal(5, rig.Backend.Updates);
    }

    [Fact]
    public void Deactivating_stops_the_source_and_a_stop_before_the_backend_heard_a_start_sends_nothing()
    {
        using var rig = new Rig();
        rig.Source.clip = Clip("a", 1f);
        rig.Source.Play();
        rig.Host.Frame();
        // The source stops at once, before a frame runs, and enabling the object again later does
        // not resume the old sound.
        rig.Source.SceneObject.SetActive(false);
        Assert.False(rig.Source.isPlaying);
        rig.Host.Frame();
        rig.Source.SceneObject.SetActive(true);
        // Start and stop fall between two frames and cancel out, so neither reaches the journal.
        rig.Source.Play();
        rig.Source.Stop();
        rig.Host.Frame();
        Assert.Equal(["play a v1 p1", "stop"], rig.Backend.Journal);
        Assert.Equal(0, rig.Audio.ActiveCount);
    }

    [Fact]
    public void Without_a_clip_or_while_inactive_nothing_plays_and_play_on_awake_starts_on_enable()
    {
        using var rig = new Rig();
        rig.Source.Play();
        Assert.False(rig.Source.isPlaying);

        var inactive = new SceneObject("off");
        // The component is handed over with its fields already set, because being enabled may
        // start playback at once and needs the clip by then.
        var off = inactive.AddComponent(new AudioSource { clip = Clip("a", 1f) });
        inactive.SetActive(false);
        off.Play();
        Assert.False(off.isPlaying);

        var auto = new SceneObject("auto").AddComponent(new AudioSource { clip = Clip("theme", 1f), playOnAwake = true, loop = true });
        Assert.True(auto.isPlaying);
        rig.Host.Frame();
        Assert.Equal(["play theme v1 p1"], rig.Backend.Journal);
        Assert.Equal(1, rig.Audio.ActiveCount);
    }

    [Fact]
    public void Playing_changing_and_ending_sounds_allocates_nothing_per_frame()
    {
        using var rig = new Rig();
        rig.Audio.Backend = new SilentAudioBackend(); // the journal's own strings would count
        // At 0.01 s a frame the clip ends after about 5 frames and is started again every 10, so
        // both starts and natural ends occur. The loop of 0.3 s wraps during the measured run as
        // well.
        var clip = Clip("a", 0.05f);
        var loop = new SceneObject("loop").AddComponent(new AudioSource { clip = Clip("b", 0.3f), loop = true });
        loop.Play();
        void Run(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                if (i % 10 == 0)
                {
                    rig.Source.clip = clip;
                    rig.Source.Play();
                }
                // Gives a new volume on nearly every frame, so the path that sends changes is
                // exercised too.
                loop.volume = (i % 7) / 7f;
                rig.Host.Frame();
            }
        }
        // A first run lets one-time costs, such as compiling methods and growing lists, happen
        // before the measurement.
        Run(40);
        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Run(100);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
