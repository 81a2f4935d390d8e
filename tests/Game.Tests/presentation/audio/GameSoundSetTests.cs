/*
 * Checks the game's rendered sounds as sample data, without playing them. Two static arrays hold
 * one set of effect groups and one of music tracks, which the tests read and do not change.
 * Effects are tested clip by clip through a theory that passes names, and Effect turns each name
 * back into its clip. The music test splits each track into its sides with Channel and compares
 * stretches of them with Correlation. The last test renders afresh and compares the result with
 * the static arrays.
 */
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

    /// <summary>
    /// Single throws on a missing name and also on a repeated one, so this lookup needs clip names
    /// to be unique across the groups.
    /// </summary>
    private static AudioClip Effect(string name) => Groups.SelectMany(g => g.clips).Single(c => c!.Name == name)!;

    [Fact]
    public void Every_name_has_one_group_of_one_to_three_clips_at_a_usable_volume()
    {
        // Comparing the sorted group types with the full list of enum values catches a missing
        // type and a doubled one alike.
        Assert.Equal(Enum.GetValues<SoundClip>(), Groups.Select(g => g.clipType).Order());
        Assert.Equal(Enum.GetValues<MusicClip>(), Tracks.Select(g => g.clipType).Order());
        Assert.All(Groups, g => Assert.InRange(g.clips.Length, 1, 3));
        Assert.All(Tracks, g => Assert.Single(g.clips));
        Assert.All(Groups.Select(g => g.volume).Concat(Tracks.Select(g => g.volume)), v => Assert.InRange(v, 0.1f, 1f));
        // Where a group has variants, the first two must differ in their samples, or picking
        // between them would change nothing.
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
        // A two-hundredth of the sample rate is 5 ms, for example 220 samples at 44100 Hz.
        Assert.True(Mix.Peak(s[^(clip.SampleRate / 200)..]) < 0.02f, $"last 5 ms peak {Mix.Peak(s[^(clip.SampleRate / 200)..])}");
    }

    [Fact]
    public void The_music_loops_play_over_ninety_seconds_in_stereo_in_distinct_sections_and_join_without_a_jump()
    {
        foreach (var group in Tracks)
        {
            var clip = group.clips[0]!;
            Assert.True(clip.Loops);
            Assert.Equal(2, clip.Channels);
            Assert.InRange(clip.Length, 90f, 120f);
            var left = Channel(clip, 0);
            var right = Channel(clip, 1);
            Assert.InRange(MathF.Max(Mix.Peak(left), Mix.Peak(right)), 0.5f, 1f);
            Assert.True(Mix.Rms(left) > 0.05f && Mix.Rms(right) > 0.05f);
            // Width: the two sides are not one signal.
            Assert.True(Correlation(left, right) < 0.98, $"{clip.Name}: left and right alike");
            // Sections: no quarter of the loop repeats the first.
            int quarter = left.Length / 4;
            for (int k = 1; k < 4; k++)
            {
                double c = Correlation(left.AsSpan(0, quarter), left.AsSpan(k * quarter, quarter));
                Assert.True(c < 0.9, $"{clip.Name}: quarter {k} repeats the first ({c:F2})");
            }
            foreach (var side in new[] { left, right })
            {
                // The step from the last sample to the first must look like any step inside the loop.
                var steps = new float[side.Length - 1];
                for (int i = 1; i < side.Length; i++) steps[i - 1] = MathF.Abs(side[i] - side[i - 1]);
                // Sorting the step sizes lets the limit be read by rank: the seam may be as large
                // as the step 99% of the way up. Taking the largest step instead would let one
                // sharp drum hit or similar jump excuse an audible seam.
                Array.Sort(steps);
                float seam = MathF.Abs(side[0] - side[^1]);
                Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"{clip.Name}: seam step {seam}");
            }
        }
    }

    private static float[] Channel(AudioClip clip, int channel)
    {
        var s = clip.Samples;
        var side = new float[clip.FrameCount];
        // Samples are interleaved left, right, left, right: frame 3 of the right side is at index
        // 7. The factor 2 holds for stereo clips only, so the caller checks the channel count
        // first.
        for (int i = 0; i < side.Length; i++) side[i] = s[2 * i + channel];
        return side;
    }

    /// <summary>
    /// Gives 1 for signals of the same shape whatever their loudness, near 0 for unrelated ones and
    /// -1 for inverted ones. With [1, 2] and [2, 4] the sums are 10, 5 and 20, so the result is 10
    /// / sqrt(100) = 1. A silent input gives NaN, which fails the callers' "less than" checks. The
    /// second span must be at least as long as the first.
    /// </summary>
    private static double Correlation(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        double ab = 0, aa = 0, bb = 0;
        for (int i = 0; i < a.Length; i++)
        {
            ab += a[i] * (double)b[i];
            aa += a[i] * (double)a[i];
            bb += b[i] * (double)b[i];
        }
        return ab / Math.Sqrt(aa * bb);
    }

    [Fact]
    public void Rendering_is_repeatable_and_the_groups_share_one_rendering()
    {
        var watch = Stopwatch.StartNew();
        var fresh = GameSoundSet.Render();
        watch.Stop();
        // Only a guard against a gross slowdown of start-up; speed figures come from release builds.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(3), $"rendering took {watch.Elapsed}");
        // Render's effects are matched to the groups by position, so both must keep the same
        // order, and the group at index 4 must have at least two clips.
        Assert.Equal(Groups[4].clips[1]!.Samples.ToArray(), fresh.Effects[4][1].Samples.ToArray());
        Assert.Equal(Tracks[1].clips[0]!.Samples.ToArray(), fresh.Tracks[1].Samples.ToArray());

        var again = GameSoundSet.CreateAudioGroups();
        // Each call builds new group objects around the same clip instances, so asking for the
        // groups again does not render again.
        Assert.NotSame(Groups[0], again[0]);
        Assert.Same(Groups[0].clips[0], again[0].clips[0]);
    }
}
