/*
 * Tests how the AudioManager chooses clips and sources, sets volume and pitch, and fades music.
 * Each test builds a Rig, which owns the host and wires the manager to its general sources and one
 * music source, and disposes of it at the end. Sounds are asked for directly on the manager; the
 * host's frames then move fades forward and pass started sources to the backend. Fade tests record
 * the music source after each frame and compare it with steps computed from the same frame time.
 */
using GAME.Audio;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Core;
using Timberhold.Engine.Hosting;
using static GAME.Audio.AudioManager;

namespace Timberhold.Game.Tests.presentation.audio;

public class AudioManagerTests
{
    /// <summary>
    /// The host runs at this frame time and the expected fade steps are computed from it, so the
    /// two have to stay the same.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>
    /// Keeps only the names of clips in the order they start and ignores the other calls, so the
    /// tests need no sound device.
    /// </summary>
    private sealed class StartJournal : IAudioBackend
    {
        public readonly List<string> Started = new();
        public void Play(AudioSource source) => Started.Add(source.clip!.Name);
        public void Stop(AudioSource source) { }
        public void SetVolume(AudioSource source, float volume) { }
        public void SetPitch(AudioSource source, float pitch) { }
        public void Update() { }
    }

    /// <summary>
    /// At 100 samples per second, the default of 2 seconds makes 200 samples. Length matters where
    /// a test waits for a clip to end.
    /// </summary>
    private static AudioClip Clip(string name, float seconds = 2f) => new(name, new float[(int)(seconds * 100)], 100);

    private static AudioGroup Group(SoundClip type, float volume, params AudioClip?[] clips) => new() { clipType = type, clips = clips, volume = volume };
    private static MusicGroup Track(MusicClip type, float volume, params AudioClip?[] clips) => new() { clipType = type, clips = clips, volume = volume };

    /// <summary>
    /// The last two groups have nothing to play, one through an empty array and the other through a
    /// null entry; the test for unplayable sounds relies on both.
    /// </summary>
    private static AudioGroup[] Sounds() =>
    [
        Group(SoundClip.Click, 1f, Clip("click", 0.2f)),
        Group(SoundClip.Mining, 0.5f, Clip("chop0"), Clip("chop1"), Clip("chop2")),
        Group(SoundClip.StartBattle, 1f, Clip("horn")),
        Group(SoundClip.BuildingTower, 0.8f, Clip("hammer")),
        Group(SoundClip.Buy, 1f),
        Group(SoundClip.UpgradeBuy, 1f, [null]),
    ];

    private static MusicGroup[] Tracks() =>
    [
        Track(MusicClip.Main, 0.6f, Clip("main", 8f)),
        Track(MusicClip.Battle, 0.8f, Clip("battle", 8f)),
    ];

    private sealed class Rig : IDisposable
    {
        public readonly HeadlessHost Host = new(frameTime: Frame, writeAnalyticsFile: false);
        public readonly StartJournal Backend = new();
        public readonly AudioManager Manager;
        public readonly AudioSource[] General;
        public readonly AudioSource Music;

        /// <summary>
        /// A null argument falls back to the standard groups or to a silent looping music source,
        /// so a test names only what it changes.
        /// </summary>
        public Rig(int sources = 3, AudioGroup[]? sounds = null, MusicGroup[]? tracks = null, AudioSource? music = null)
        {
            // Set before any source exists, so that a start during construction is journaled as
            // well.
            Host.World.GetSystem<AudioWorld>().Backend = Backend;
            var root = new SceneObject("audio");
            General = new AudioSource[sources];
            for (int i = 0; i < sources; i++) General[i] = new SceneObject($"general{i}", root.Transform).AddComponent<AudioSource>();
            Music = new SceneObject("music", root.Transform).AddComponent(music ?? new AudioSource { loop = true });
            // Added last because it is handed the sources. Tests call the manager without running
            // a frame first, so it has to be ready once AddComponent returns.
            Manager = root.AddComponent(new AudioManager
            {
                audioGroups = sounds ?? Sounds(),
                musicGroups = tracks ?? Tracks(),
                generalSources = General,
                musicSource = Music,
            });
        }

        /// <summary>The clip each general source plays, "-" for a silent one.</summary>
        public string[] Playing() => [.. General.Select(s => s.isPlaying ? s.clip!.Name : "-")];

        /// <summary>The music's clip and volume after each of <paramref name="frames"/> frames.</summary>
        public List<(string? Clip, float Volume, bool Playing)> TraceMusic(int frames)
        {
            var trace = new List<(string?, float, bool)>();
            for (int i = 0; i < frames; i++)
            {
                // The sample is taken after the frame, so entry 0 shows the music one frame after
                // the call under test, not at the call.
                Host.Frame();
                trace.Add((Music.clip?.Name, Music.volume, Music.isPlaying));
            }
            return trace;
        }

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void A_one_clip_group_draws_no_random_number_and_a_larger_group_draws_the_index()
    {
        using var rig = new Rig();
        // A second generator with the same seed mirrors the draws the manager should make. If
        // Click used up a number, the two would fall out of step.
        var expected = new RandomSource(5);
        rig.Host.World.Random.Reseed(5);

        rig.Manager.PlayQuickSound(SoundClip.Click, AudioSpace.General);
        Assert.Equal("click", rig.General[0].clip!.Name);

        rig.Manager.PlayQuickSound(SoundClip.Mining, AudioSpace.General);
        Assert.Equal($"chop{expected.Range(0, 3)}", rig.General[0].clip!.Name);
        // Equal next numbers show that choosing among three clips took a single draw.
        Assert.Equal(expected.Range(0, 1000), rig.Host.World.Random.Range(0, 1000));
    }

    [Fact]
    public void Quick_sounds_in_one_frame_share_source_zero_and_only_the_last_is_heard()
    {
        using var rig = new Rig();
        rig.Manager.PlayQuickSound(SoundClip.Click, AudioSpace.General);
        rig.Manager.PlayQuickSound(SoundClip.StartBattle, AudioSpace.General);
        rig.Host.Frame();
        Assert.Equal(["horn", "-", "-"], rig.Playing());
        // The click never reaches the backend: the horn replaces it on source zero before the
        // frame that starts sources.
        Assert.Equal(["horn"], rig.Backend.Started);
    }

    [Fact]
    public void Long_sounds_take_free_pool_sources_and_fall_back_to_source_zero()
    {
        using var rig = new Rig();
        rig.Manager.PlayQuickSound(SoundClip.Click, AudioSpace.General);
        rig.Manager.PlayLongSound(SoundClip.StartBattle, AudioSpace.General);
        // Source zero belongs to quick sounds, so the horn and the hammer take sources 1 and 2,
        // which form the pool here.
        rig.Manager.PlayLongSound(SoundClip.BuildingTower, false, false);
        Assert.Equal(["click", "horn", "hammer"], rig.Playing());

        rig.Manager.PlayLongSound(SoundClip.BuildingTower, AudioSpace.General); // pool busy: cuts off the click
        Assert.Equal(["hammer", "horn", "hammer"], rig.Playing());

        // The two-second clips end within 2.1 s, so the next long sound finds source 1 free and
        // leaves source zero silent.
        rig.Host.RunFor(2.1f);
        rig.Manager.PlayLongSound(SoundClip.StartBattle, AudioSpace.General); // pool free again
        Assert.Equal(["-", "horn", "-"], rig.Playing());

        // With one source there is no pool at all, and a long sound has to use source zero.
        using var single = new Rig(sources: 1);
        single.Manager.PlayLongSound(SoundClip.StartBattle, AudioSpace.General);
        Assert.Equal(["horn"], single.Playing());
    }

    /// <summary>
    /// The expected volumes are the group's times 0.9: 1 gives 0.9, 0.5 gives 0.45 and 0.8 gives
    /// 0.72.
    /// </summary>
    [Theory]
    [InlineData(SoundClip.Click, 0.9f)]
    [InlineData(SoundClip.Mining, 0.45f)]
    [InlineData(SoundClip.BuildingTower, 0.72f)]
    public void An_unrandomised_sound_plays_at_nine_tenths_of_its_group_volume_and_pitch_one(SoundClip clip, float volume)
    {
        using var rig = new Rig();
        // A randomised sound goes first and leaves its own pitch on source zero, so the next one
        // must set pitch back to 1 rather than inherit it.
        rig.Manager.PlayQuickSound(SoundClip.Click, true, true);
        rig.Manager.PlayQuickSound(clip, AudioSpace.General);
        Assert.Equal(volume, rig.General[0].volume, 5);
        Assert.Equal(1f, rig.General[0].pitch);
    }

    [Fact]
    public void Randomised_sounds_vary_volume_within_four_fifths_to_full_and_pitch_within_its_range()
    {
        using var rig = new Rig();
        var volumes = new List<float>();
        var pitches = new List<float>();
        for (int i = 0; i < 300; i++)
        {
            rig.Manager.PlayQuickSound(SoundClip.Mining, true, true);
            volumes.Add(rig.General[0].volume);
            pitches.Add(rig.General[0].pitch);
        }
        // The Mining group has volume 0.5, so four fifths to full is 0.4 to 0.5. The spreads
        // checked below fail if the values stay constant or cover only a small part of their
        // range.
        Assert.All(volumes, v => Assert.InRange(v, 0.4f, 0.5f));
        Assert.All(pitches, p => Assert.InRange(p, 0.9f, 1.25f));
        Assert.True(volumes.Max() - volumes.Min() > 0.08f);
        Assert.True(pitches.Max() - pitches.Min() > 0.3f);
    }

    [Theory]
    [InlineData(SoundClip.MoneyAdd)] // no group
    [InlineData(SoundClip.Buy)]      // a group without clips
    [InlineData(SoundClip.UpgradeBuy)] // an empty clip entry
    public void A_sound_without_a_playable_clip_changes_nothing(SoundClip clip)
    {
        using var rig = new Rig();
        // Leaves a playing clip with random volume and pitch on source zero. The calls that find
        // no clip must not alter them, stop the chop or occupy source 1.
        rig.Manager.PlayQuickSound(SoundClip.Mining, true, true);
        var (volume, pitch) = (rig.General[0].volume, rig.General[0].pitch);
        rig.Manager.PlayQuickSound(clip, AudioSpace.General);
        rig.Manager.PlayLongSound(clip, true, true);
        Assert.Equal((volume, pitch), (rig.General[0].volume, rig.General[0].pitch));
        Assert.StartsWith("chop", rig.Playing()[0]);
        Assert.Equal("-", rig.Playing()[1]);
    }

    [Fact]
    public void A_duplicate_name_fails_registration_at_that_entry()
    {
        // This switch is static, so the finally block turns it back on even when an assertion
        // fails.
        Log.WriteToConsole = false;
        try
        {
            // Capturing starts before the rig is built, because the exception is logged during
            // construction and does not reach the test.
            using var log = new LogCapture();
            using var rig = new Rig(sounds:
            [
                Group(SoundClip.Click, 1f, Clip("click")),
                Group(SoundClip.Click, 1f, Clip("other click")),
                Group(SoundClip.Mining, 1f, Clip("chop")),
            ]);
            Assert.True(log.Contains("ArgumentException"));
            // Registration stops at the second Click. The first Click stays usable, while Mining,
            // which comes after it, and the music tracks are never registered.
            rig.Manager.PlayQuickSound(SoundClip.Mining, AudioSpace.General);
            Assert.Equal(["-", "-", "-"], rig.Playing());
            rig.Manager.PlayQuickSound(SoundClip.Click, AudioSpace.General);
            Assert.Equal(["click", "-", "-"], rig.Playing());
            rig.Manager.PlayMusic(MusicClip.Main);
            Assert.False(rig.Music.isPlaying);
        }
        finally
        {
            Log.WriteToConsole = true;
        }
    }

    [Fact]
    public void PlayMusic_fades_the_old_track_out_in_even_steps_then_the_new_one_in_to_its_group_volume()
    {
        using var rig = new Rig();
        rig.Music.clip = Clip("old", 8f);
        rig.Music.volume = 0.6f;
        rig.Music.Play();
        rig.Host.Frame();

        rig.Manager.PlayMusic(MusicClip.Battle);
        // A fade lasts 0.5 s, or 30 frames, so each step is 0.6 / 30 = 0.02 and the volume is 0.58
        // as soon as PlayMusic returns.
        Assert.Equal(0.6f - 0.6f * Frame / 0.5f, rig.Music.volume, 5); // the first step runs at once
        var trace = rig.TraceMusic(70);

        int switchAt = trace.FindIndex(t => t.Clip == "battle");
        // The index counts from zero, hence the + 1. Rounding in the repeated subtraction may
        // shift the switch by a frame, so both 29 and 30 pass.
        Assert.InRange(switchAt + 1, 29, 30); // fading out took about half a second
        float previous = 0.6f - 0.02f;
        for (int i = 0; i < switchAt; i++)
        {
            Assert.Equal(("old", true), (trace[i].Clip, trace[i].Playing));
            Assert.Equal(previous - 0.6f * Frame / 0.5f, trace[i].Volume, 5);
            previous = trace[i].Volume;
        }

        float rise = 0.8f * Frame / 0.5f;
        // The new track rises by 0.8 / 30, about 0.0267 a frame, and takes its first step in the
        // same frame as the switch.
        Assert.Equal(rise, trace[switchAt].Volume, 5); // started from silence, one step up
        int reached = trace.FindIndex(t => t.Volume >= 0.8f);
        Assert.InRange(reached - switchAt, 29, 30);
        for (int i = switchAt + 1; i <= reached; i++) Assert.Equal(trace[i - 1].Volume + rise, trace[i].Volume, 5);
        Assert.All(trace.Skip(reached), t => Assert.Equal(("battle", true, trace[reached].Volume), (t.Clip, t.Playing, t.Volume)));
        // The last step may carry the volume past 0.8, but by no more than one step.
        Assert.InRange(trace[reached].Volume, 0.8f, 0.8f + rise);
        Assert.Equal(["old", "battle"], rig.Backend.Started);
    }

    [Fact]
    public void PlayMusic_during_a_fade_restarts_it_from_the_level_reached()
    {
        using var rig = new Rig();
        rig.Manager.PlayMusic(MusicClip.Main);
        rig.TraceMusic(40);
        rig.Manager.PlayMusic(MusicClip.Battle);
        // Ten frames into the fade-out the old level is only partly gone, so the next PlayMusic
        // interrupts a fade that is still running.
        rig.TraceMusic(10);
        float reached = rig.Music.volume;
        rig.Manager.PlayMusic(MusicClip.Main);
        Assert.Equal(reached - reached * Frame / 0.5f, rig.Music.volume, 5);
        var trace = rig.TraceMusic(5);
        // Steps are a thirtieth of the level reached, not of the group volume. One ran in the call
        // and five in the traced frames, which leaves 24 / 30 = 0.8 of it.
        Assert.Equal(reached - 6 * reached * Frame / 0.5f, trace[^1].Volume, 4);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void PlayMusic_with_a_track_without_clips_leaves_the_music_untouched(bool groupWithoutClips)
    {
        // The first case has a Battle group with no clips, the second has no Battle group at all;
        // both must leave Main playing at 0.6.
        MusicGroup[] tracks = groupWithoutClips
            ? [Track(MusicClip.Main, 0.6f, Clip("main", 8f)), Track(MusicClip.Battle, 1f)]
            : [Track(MusicClip.Main, 0.6f, Clip("main", 8f))];
        using var rig = new Rig(tracks: tracks);
        rig.Manager.PlayMusic(MusicClip.Main);
        rig.TraceMusic(60);
        rig.Manager.PlayMusic(MusicClip.Battle);
        var trace = rig.TraceMusic(60);
        Assert.All(trace, t => Assert.Equal(("main", 0.6f, true), (t.Clip, MathF.Round(t.Volume, 5), t.Playing)));
    }

    /// <summary>
    /// Each call uses its own rig and the same 60 frames of lead-in, so two traces can be compared
    /// value by value.
    /// </summary>
    private static List<(string? Clip, float Volume, bool Playing)> StopAfterSteadyMusic(bool instantly)
    {
        using var rig = new Rig();
        rig.Manager.PlayMusic(MusicClip.Main);
        rig.TraceMusic(60);
        rig.Manager.StopMusic(instantly);
        return rig.TraceMusic(40);
    }

    [Fact]
    public void StopMusic_fades_out_over_half_a_second_whether_or_not_asked_to_stop_instantly()
    {
        var instantly = StopAfterSteadyMusic(true);
        // The whole traces must match exactly, so the instant flag makes no difference to volume,
        // clip or timing.
        Assert.Equal(StopAfterSteadyMusic(false), instantly);
        int stoppedAt = instantly.FindIndex(t => !t.Playing);
        Assert.InRange(stoppedAt, 28, 30);
        // Two steps of 0.02 have run by the first sample, one inside StopMusic and one in the
        // frame: 0.6 - 0.04 = 0.56.
        Assert.Equal(0.6f - 2 * 0.6f * Frame / 0.5f, instantly[0].Volume, 4);
        Assert.All(instantly.Skip(stoppedAt), t => Assert.Equal(("main", 0f, false), t));
    }

    [Fact]
    public void StopMusic_does_nothing_when_no_music_plays_or_no_fade_was_ever_started()
    {
        using var stopped = new Rig();
        stopped.Manager.PlayMusic(MusicClip.Main);
        stopped.TraceMusic(60);
        stopped.Music.Stop();
        stopped.Manager.StopMusic(false);
        // A fade would have pulled the volume down within ten frames, so a steady 0.6 shows that
        // none began.
        Assert.All(stopped.TraceMusic(10), t => Assert.Equal(0.6f, t.Volume, 5));

        // This music starts through playOnAwake and not through PlayMusic, so no fade exists yet,
        // and StopMusic leaves it playing at 0.7.
        using var byItself = new Rig(music: new AudioSource { clip = Clip("menu", 8f), loop = true, playOnAwake = true, volume = 0.7f });
        byItself.Manager.StopMusic(true);
        Assert.All(byItself.TraceMusic(60), t => Assert.Equal(("menu", 0.7f, true), t));
    }

    [Fact]
    public void A_track_louder_than_a_source_can_play_ends_its_fade_at_full_volume()
    {
        // The group asks for 1.5 but the source stops at 1, so the fade must finish without ever
        // reading its target back.
        using var rig = new Rig(tracks: [Track(MusicClip.Main, 1.5f, Clip("main", 8f))]);
        rig.Manager.PlayMusic(MusicClip.Main);
        rig.TraceMusic(40);
        Assert.Equal(1f, rig.Music.volume);
        rig.Music.volume = 0.3f; // a fade still running would raise it again
        Assert.All(rig.TraceMusic(10), t => Assert.Equal(0.3f, t.Volume));
    }

    [Fact]
    public void Playing_sounds_and_fading_music_allocates_nothing_per_frame()
    {
        using var rig = new Rig();
        // The journal's list grows with each start and would count as allocation, so a backend
        // that records nothing takes its place.
        rig.Host.World.GetSystem<AudioWorld>().Backend = new SilentAudioBackend();
        rig.Manager.PlayMusic(MusicClip.Main);
        rig.Manager.PlayQuickSound(SoundClip.Mining, true, true);
        rig.Host.Frames(40); // the engine's first routine end warms up once
        rig.Manager.PlayMusic(MusicClip.Battle); // starting a fade makes its routine
        // Measured after the fade has been started, since starting it allocates; from here on,
        // sounds, frames and the running fade must add no bytes on this thread.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 40; i++)
        {
            rig.Manager.PlayQuickSound(SoundClip.Mining, true, true);
            rig.Manager.PlayLongSound(SoundClip.StartBattle, AudioSpace.General);
            rig.Host.Frame();
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Forty frames are about 0.67 s, longer than the half-second fade-out, so the measured
        // span includes the change of track.
        Assert.Equal(("battle", true), (rig.Music.clip!.Name, rig.Music.isPlaying)); // the cross-fade ran meanwhile
    }
}
