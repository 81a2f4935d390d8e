/*
 * Checks the synthesis parts by measuring the samples they make: oscillators, envelopes, filters,
 * note pitch and the buffer that notes are added to. Tones and noise come from Render and are
 * judged by zero crossings, peak, average or RMS rather than sample by sample. Filters get a sine
 * and are judged by how much of its RMS is left. The buffer tests compare plain and circular
 * buffers, and look for a jump where a loop joins.
 */
using Timberhold.Engine.Audio.Synthesis;

namespace Timberhold.Engine.Tests.Audio;

public class SynthesisTests
{
    private const int Rate = 22050;

    /// <summary>
    /// One oscillator makes the whole run, so its phase carries on from sample to sample. The seed
    /// matters for noise.
    /// </summary>
    private static float[] Render(Waveform wave, float frequency, float seconds = 1f, uint seed = 1)
    {
        var oscillator = new Oscillator(wave, seed);
        var samples = new float[(int)(seconds * Rate)];
        for (int i = 0; i < samples.Length; i++) samples[i] = oscillator.Next(frequency, Rate);
        return samples;
    }

    /// <summary>
    /// Counts steps from below zero to zero or above, one per cycle. A wave that starts at zero has
    /// no earlier sample to rise from, so its first cycle may go uncounted; the range of 440 to 442
    /// allows for that.
    /// </summary>
    private static int RisingZeroCrossings(float[] s)
    {
        int n = 0;
        for (int i = 1; i < s.Length; i++)
        {
            if (s[i - 1] < 0f && s[i] >= 0f) n++;
        }
        return n;
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    [InlineData(Waveform.Triangle)]
    public void Tones_have_their_frequency_and_stay_in_range(Waveform wave)
    {
        var samples = Render(wave, 441f);
        Assert.InRange(RisingZeroCrossings(samples), 440, 442);
        Assert.InRange(Mix.Peak(samples), 0.9f, 1.001f);
    }

    [Fact]
    public void Noise_is_repeatable_per_seed_centred_and_in_range()
    {
        var a = Render(Waveform.Noise, Rate, seed: 7);
        Assert.Equal(a, Render(Waveform.Noise, Rate, seed: 7));
        Assert.NotEqual(a, Render(Waveform.Noise, Rate, seed: 8));
        Assert.InRange(a.Average(), -0.02, 0.02);
        Assert.InRange(Mix.Peak(a), 0.95f, 1f);
        Assert.InRange(Mix.Rms(a), 0.55f, 0.6f); // uniform in -1..1: 1/sqrt(3)
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.05f, 0.5f)]  // halfway up the attack
    [InlineData(0.1f, 1f)]     // top of the attack
    [InlineData(0.3f, 0.5f)]   // decayed to sustain
    [InlineData(0.6f, 0.5f)]   // held
    [InlineData(0.7f, 0.125f)] // halfway through the release, on its curve
    [InlineData(0.8f, 0f)]
    public void Adsr_rises_decays_holds_and_releases(float t, float level)
    {
        // Attack 0.1 s, decay 0.2 s, sustain 0.5, release 0.2 s. Release begins at 0.6, so 0.7 is
        // its middle: 0.5 * 0.5² = 0.125, where a straight line would give 0.25.
        var envelope = new Adsr(0.1f, 0.2f, 0.5f, 0.2f);
        Assert.Equal(level, envelope.Level(t, held: 0.6f), 3);
    }

    [Theory]
    [InlineData(BiquadKind.LowPass, 200f, true)]
    [InlineData(BiquadKind.LowPass, 6000f, false)]
    [InlineData(BiquadKind.HighPass, 200f, false)]
    [InlineData(BiquadKind.HighPass, 6000f, true)]
    [InlineData(BiquadKind.BandPass, 1000f, true)]
    [InlineData(BiquadKind.BandPass, 8000f, false)]
    public void Biquads_pass_their_band_and_cut_the_rest(BiquadKind kind, float tone, bool passes)
    {
        var filter = new Biquad(kind, 1000f, Rate);
        var samples = Render(Waveform.Sine, tone);
        for (int i = 0; i < samples.Length; i++) samples[i] = filter.Process(samples[i]);
        // The first half second is skipped so the filter can settle. A full-scale sine has an RMS
        // of 0.7071, so the quotient is the filter's gain.
        float gain = Mix.Rms(samples.AsSpan(Rate / 2)) / 0.7071f;
        if (passes) Assert.InRange(gain, 0.7f, 1.05f);
        else Assert.InRange(gain, 0f, 0.1f);
    }

    [Theory]
    [InlineData(false, 100f, true)]
    [InlineData(false, 3000f, false)]
    [InlineData(true, 100f, false)]
    [InlineData(true, 3000f, true)]
    public void One_pole_filters_split_low_from_high(bool highPass, float tone, bool passes)
    {
        // The cut tones lie at a fifth and at six times the cutoff of 500 Hz, where a one-pole
        // filter leaves about 0.2 and 0.16.
        var filter = new OnePole(500f, Rate, highPass);
        var samples = Render(Waveform.Sine, tone);
        for (int i = 0; i < samples.Length; i++) samples[i] = filter.Process(samples[i]);
        float gain = Mix.Rms(samples.AsSpan(Rate / 2)) / 0.7071f;
        // 6 dB per octave: a tone 2.5 octaves away keeps about a fifth.
        if (passes) Assert.InRange(gain, 0.9f, 1.01f);
        else Assert.InRange(gain, 0.1f, 0.3f);
    }

    [Fact]
    public void A_sweep_glides_exponentially_from_start_to_end_then_holds()
    {
        // Two octaves in 0.2 s, so the middle is one octave up: 100 * √4 = 200 Hz, not the 250 Hz
        // of a straight glide.
        var note = Note.Struck(0f, Waveform.Sine, 100f, 1f).SweptTo(400f, 0.2f);
        Assert.Equal(100f, note.FrequencyAt(0f), 2);
        Assert.Equal(200f, note.FrequencyAt(0.1f), 2);
        Assert.Equal(400f, note.FrequencyAt(0.5f), 2);
        Assert.Equal(440f, Note.Midi(69), 3);
        // Nine semitones below 440 Hz: 440 * 2^(-9/12) = 261.63.
        Assert.Equal(261.63f, Note.Midi(60), 2);
    }

    [Fact]
    public void A_circular_buffer_wraps_what_rings_past_its_end_and_a_plain_one_drops_it()
    {
        // At 1000 samples a second the note covers 900 to 1100. The circular buffer puts the last
        // 100 at its start; the plain one has no room for them.
        var note = new Note(0.9f, 0.2f, Waveform.Square, 50f, new Adsr(0f, 0f, 1f, 0f));
        var plain = new SynthBuffer(1f, 1000).Add(note);
        var loop = new SynthBuffer(1f, 1000, circular: true).Add(note);
        Assert.Equal(0f, Mix.Peak(plain.Samples.AsSpan(0, 90)));
        Assert.True(Mix.Peak(loop.Samples.AsSpan(0, 90)) > 0.9f);
        // Neither the note nor its wrapped end reaches 150 to 849.
        Assert.Equal(0f, Mix.Peak(loop.Samples.AsSpan(150, 700)));
        Assert.Equal(plain.Samples.AsSpan(900).ToArray(), loop.Samples.AsSpan(900).ToArray());
    }

    [Fact]
    public void A_filtered_loop_has_no_seam()
    {
        var loop = new SynthBuffer(1f, Rate, circular: true);
        // 110 Hz for one second is a whole number of cycles, so the saw itself joins up. A filter
        // starting from rest would still leave a jump, as its first samples lack what rang on from
        // the end.
        loop.Add(new Note(0f, 1f, Waveform.Saw, 110f, new Adsr(0f, 0f, 1f, 0f), 0.5f)).LowPass(800f);
        var s = loop.Samples;
        float seam = MathF.Abs(s[0] - s[^1]);
        float largestStep = 0f;
        // The loop's own steepest step is the limit, so the test needs no fixed threshold.
        for (int i = 1; i < s.Length; i++) largestStep = MathF.Max(largestStep, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= largestStep, $"seam step {seam} > largest inner step {largestStep}");
    }
}
