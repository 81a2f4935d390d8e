/*
 * Checks the mixer by rendering known clips and reading the output samples directly. Many clips
 * are constant tones, so the expected output is simply level times volume times pan gain. The
 * tests start voices, pull audio through Render, then look at samples, voice counts or the
 * limiter's gain. A mixer keeps its voices, fades and limiter gain from one call to the next, so
 * how much was rendered before an assertion matters.
 */
using Timberhold.Engine.Audio;
using Timberhold.Engine.Audio.Synthesis;

namespace Timberhold.Engine.Tests.Audio;

public class AudioMixerTests
{
    private const int Block = 512;

    /// <summary>A constant mono tone of <paramref name="level"/>, so every output sample shows the gains.</summary>
    private static AudioClip Flat(float level, float seconds = 1f, int rate = AudioMixer.OutputRate) =>
        new("flat", Enumerable.Repeat(level, (int)(seconds * rate)).ToArray(), rate);

    /// <summary>
    /// Output is interleaved left and right, hence two floats per frame. The last block is cut
    /// short when the frames are no multiple of Block: 64 frames become one span of 128 floats.
    /// </summary>
    private static float[] Render(AudioMixer mixer, int frames)
    {
        var output = new float[frames * 2];
        for (int at = 0; at < output.Length; at += Block * 2)
            mixer.Render(output.AsSpan(at, Math.Min(Block * 2, output.Length - at)));
        return output;
    }

    [Theory]
    [InlineData(-1f, 1.41421f, 0f)]
    [InlineData(0f, 1f, 1f)]
    [InlineData(1f, 0f, 1.41421f)]
    [InlineData(-0.5f, 1.30656f, 0.54120f)]
    [InlineData(-7f, 1.41421f, 0f)]   // clamped to the edge
    [InlineData(float.NaN, 1f, 1f)]   // treated as the centre
    public void Pan_law_keeps_the_power_and_puts_the_edges_on_one_side(float pan, float left, float right)
    {
        var (l, r) = AudioMixer.PanGains(pan);
        Assert.Equal(left, l, 0.0005f);
        Assert.Equal(right, r, 0.0005f);
        // Squared gains add up to 2 at each pan: 1 + 1 in the centre, 1.41421² + 0 at an edge,
        // 1.7071 + 0.2929 at -0.5.
        Assert.Equal(2f, l * l + r * r, 0.001f);
    }

    [Fact]
    public void A_group_sounds_at_most_its_few_voices_and_the_oldest_gives_way()
    {
        var mixer = new AudioMixer();
        var voices = new List<MixerVoice>();
        for (int i = 0; i < AudioMixer.VoicesPerGroup + 2; i++) voices.Add(mixer.Start(Flat(0.1f), 1f, 0f, 1f, false, group: 7));
        mixer.Start(Flat(0.1f), 1f, 0f, 1f, false, group: 8);

        // Counted before anything is rendered, so voices told to give way have already left the
        // count.
        Assert.Equal(AudioMixer.VoicesPerGroup, mixer.SoundingInGroup(7));
        Assert.Equal(1, mixer.SoundingInGroup(8));
        Render(mixer, Block * 2);
        // The two oldest faded out and are gone; the newest still sound.
        Assert.False(mixer.IsPlaying(voices[0]));
        Assert.False(mixer.IsPlaying(voices[1]));
        Assert.True(mixer.IsPlaying(voices[^1]));
    }

    [Fact]
    public void All_voices_together_are_capped_and_a_music_loop_gives_way_last()
    {
        var mixer = new AudioMixer();
        // The music starts first and is thus the oldest voice; giving way by age alone would end
        // it.
        var music = mixer.Start(Flat(0.1f), 1f, 0f, 1f, loop: true, group: -1);
        for (int i = 0; i < AudioMixer.MaxVoices + 10; i++) mixer.Start(Flat(0.1f), 1f, 0f, 1f, false, group: -1);

        Assert.Equal(AudioMixer.MaxVoices, mixer.SoundingCount);
        Assert.True(mixer.IsPlaying(music));
    }

    [Fact]
    public void The_limiter_keeps_forty_loud_voices_below_full_scale_and_recovers_after()
    {
        var mixer = new AudioMixer();
        // Each voice gives 0.9 * 1.41421 = 1.27 on its own side, so 20 a side sum to about 25 and
        // the gain must fall to roughly 0.04.
        for (int i = 0; i < 40; i++) mixer.Start(Flat(0.9f, seconds: 0.2f), 1f, i % 2 == 0 ? -1f : 1f, 1f, false, group: -1);
        var loud = Render(mixer, AudioMixer.OutputRate / 5);
        Assert.True(Mix.Peak(loud) <= Limiter.Ceiling + 1e-6f, $"peak {Mix.Peak(loud)}");
        Assert.True(mixer.Limiter.Gain < 0.1f);

        // Half a second after the crowd, a quiet sound plays at its own level again.
        Render(mixer, AudioMixer.OutputRate / 2);
        mixer.Start(Flat(0.2f), 1f, 0f, 1f, false, group: -1);
        var quiet = Render(mixer, Block);
        Assert.Equal(0.2f, quiet[^1], 0.01f);
    }

    [Fact]
    public void The_limiter_silences_a_sample_that_is_not_a_number_and_keeps_its_gain()
    {
        var limiter = new Limiter();
        // Samples are handled as stereo pairs: a bad value silences its partner too, so 0.1 and
        // 0.2 also become 0.
        float[] samples = [0.5f, 0.5f, float.NaN, 0.1f, float.PositiveInfinity, 0.2f, 0.5f, 0.5f];
        limiter.Process(samples);
        Assert.Equal([0.5f, 0.5f, 0f, 0f, 0f, 0f, 0.5f, 0.5f], samples);
        Assert.Equal(1f, limiter.Gain);
    }

    [Fact]
    public void A_stopped_or_replaced_voice_fades_out_without_a_click()
    {
        var mixer = new AudioMixer();
        var voice = mixer.Start(Flat(0.8f), 1f, 0f, 1f, false, group: -1);
        Render(mixer, Block);
        mixer.Stop(voice);
        var tail = Render(mixer, Block);
        // Steps of 2 compare a channel with itself. From 0.8, a limit of 0.01 a frame needs a fade
        // of more than 80 frames, yet it must end within this block of 512.
        for (int i = 2; i < tail.Length; i += 2) Assert.True(MathF.Abs(tail[i] - tail[i - 2]) < 0.01f, $"jump at {i / 2}");
        Assert.Equal(0f, tail[^2]);
        Assert.False(mixer.IsPlaying(voice));
    }

    [Fact]
    public void A_stereo_clip_keeps_its_sides_and_a_slower_rate_is_resampled()
    {
        var mixer = new AudioMixer();
        // Both sides are constant, so resampling leaves them unchanged and only the volume of 0.5
        // shows. The mono pan law at 1 would mute the left side; here it must stay at 0.15.
        var stereo = new AudioClip("sides", [0.3f, -0.6f, 0.3f, -0.6f, 0.3f, -0.6f, 0.3f, -0.6f], 22050, loops: true, channels: 2);
        mixer.Start(stereo, 0.5f, pan: 1f, pitch: 1f, loop: true, group: -1);
        var output = Render(mixer, 64);
        Assert.Equal(0.15f, output[100], 0.0001f);
        Assert.Equal(-0.3f, output[101], 0.0001f);
    }

    [Fact]
    public void A_clip_still_rendering_plays_silence_and_keeps_its_time()
    {
        // Holds back the clip's samples until Set. They ramp from 0 to 1 over one second, so a
        // sample's value tells its position in the clip.
        var gate = new ManualResetEventSlim();
        var clip = new AudioClip("later", AudioMixer.OutputRate, AudioMixer.OutputRate, () =>
        {
            gate.Wait();
            return Enumerable.Range(0, AudioMixer.OutputRate).Select(i => i / (float)AudioMixer.OutputRate).ToArray();
        });
        var mixer = new AudioMixer();
        var voice = mixer.Start(clip, 1f, 0f, 1f, false, group: -1);

        // The gate is still shut, so a mixer that waited for the samples would hang here instead
        // of returning silence.
        Assert.Equal(0f, Mix.Peak(Render(mixer, AudioMixer.OutputRate / 2)));
        gate.Set();
        SpinWait.SpinUntil(() => clip.IsReady, TimeSpan.FromSeconds(10));
        // Half the clip has passed in silence; it goes on from its middle.
        Assert.Equal(0.5f, Render(mixer, Block)[0], 0.01f);
        Assert.True(mixer.IsPlaying(voice));
    }
}
