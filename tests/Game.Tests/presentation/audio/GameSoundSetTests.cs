using System.Diagnostics;
using GAME.Audio;
using GAME.Content.Audio;
using Timberhold.Engine.Audio;
using Timberhold.Engine.Audio.Synthesis;

namespace Timberhold.Game.Tests.presentation.audio;

public class GameSoundSetTests
{
    private static readonly AudioGroup[] Groups = GameSoundSet.CreateAudioGroups();
    private static readonly MusicGroup[] Tracks = GameSoundSet.CreateMusicGroups();

    public static TheoryData<string> EffectClips()
    {
        var data = new TheoryData<string>();
        foreach (var group in GameSoundSet.CreateAudioGroups())
        {
            foreach (var clip in group.clips) data.Add(clip!.Name);
        }
        return data;
    }

    private static AudioClip Effect(string name) => Groups.SelectMany(g => g.clips).Single(c => c!.Name == name)!;

    [Fact]
    public void Every_name_has_one_group_of_one_to_three_clips_at_a_usable_volume()
    {
        Assert.Equal(Enum.GetValues<SoundClip>(), Groups.Select(g => g.clipType).Order());
        Assert.Equal(Enum.GetValues<MusicClip>(), Tracks.Select(g => g.clipType).Order());
        Assert.All(Groups, g => Assert.InRange(g.clips.Length, 1, 3));
        Assert.All(Tracks, g => Assert.Single(g.clips));
        Assert.All(Groups.Select(g => g.volume).Concat(Tracks.Select(g => g.volume)), v => Assert.InRange(v, 0.1f, 1f));
        Assert.All(Groups.Where(g => g.clips.Length > 1), g => Assert.NotEqual(g.clips[0]!.Samples.ToArray(), g.clips[1]!.Samples.ToArray()));
    }

    [Theory]
    [MemberData(nameof(EffectClips))]
    public void An_effect_is_short_audible_within_full_scale_and_starts_and_ends_without_a_click(string name)
    {
        var clip = Effect(name);
        var s = clip.Samples;
        Assert.Equal(GameSoundSet.SampleRate, clip.SampleRate);
        Assert.False(clip.Loops);
        Assert.InRange(clip.Length, 0.05f, 1.2f);
        Assert.InRange(Mix.Peak(s), 0.5f, 1f);
        Assert.True(Mix.Rms(s) > 0.03f, $"RMS {Mix.Rms(s)}");
        Assert.True(MathF.Abs(s[0]) < 0.02f, $"first sample {s[0]}");
        Assert.True(Mix.Peak(s[^(clip.SampleRate / 200)..]) < 0.02f, $"last 5 ms peak {Mix.Peak(s[^(clip.SampleRate / 200)..])}");
    }

    [Fact]
    public void The_music_loops_are_eight_to_sixteen_seconds_audible_and_join_without_a_jump()
    {
        foreach (var group in Tracks)
        {
            var clip = group.clips[0]!;
            var s = clip.Samples;
            Assert.True(clip.Loops);
            Assert.InRange(clip.Length, 8f, 16.01f);
            Assert.InRange(Mix.Peak(s), 0.5f, 1f);
            Assert.True(Mix.Rms(s) > 0.05f);
            // The step from the last sample to the first must look like any step inside the loop.
            var steps = new float[s.Length - 1];
            for (int i = 1; i < s.Length; i++) steps[i - 1] = MathF.Abs(s[i] - s[i - 1]);
            Array.Sort(steps);
            float seam = MathF.Abs(s[0] - s[^1]);
            Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"{clip.Name}: seam step {seam}");
        }
    }

    [Fact]
    public void Rendering_is_repeatable_and_the_groups_share_one_rendering()
    {
        var watch = Stopwatch.StartNew();
        var fresh = GameSoundSet.Render();
        watch.Stop();
        // Only a guard against a gross slowdown of start-up; speed figures come from release builds.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"rendering took {watch.Elapsed}");
        Assert.Equal(Groups[4].clips[1]!.Samples.ToArray(), fresh.Effects[4][1].Samples.ToArray());
        Assert.Equal(Tracks[1].clips[0]!.Samples.ToArray(), fresh.Tracks[1].Samples.ToArray());

        var again = GameSoundSet.CreateAudioGroups();
        Assert.NotSame(Groups[0], again[0]);
        Assert.Same(Groups[0].clips[0], again[0].clips[0]);
    }
}
