using Timberhold.Engine.Audio;
using Timberhold.Engine.Audio.Synthesis;
using static Timberhold.Engine.Audio.Synthesis.Note;

namespace GAME.Content.Audio;

/// <summary>
/// The music loops, written in beats on a circular buffer: a whole number of bars, with
/// release tails ringing over into the start, so each loop repeats without a seam.
/// </summary>
internal static class MusicTracks
{
    private const int Rate = GameSoundSet.SampleRate;

    /// <summary>Calm: 90 beats a minute, four bars of C, Am, F, G with a soft pad, bass and a plucked arpeggio.</summary>
    public static AudioClip Main()
    {
        const float beat = 60f / 90f;
        ReadOnlySpan<int> roots = [48, 45, 41, 43];
        ReadOnlySpan<int> arpeggio = [0, 1, 2, 1, 2, 1, 0, 1];
        var pad = new Adsr(0.6f, 0.5f, 0.7f, 1f);
        var bass = new Adsr(0.01f, 0.3f, 0.5f, 0.3f);
        var b = new SynthBuffer(16 * beat, Rate, circular: true);
        for (int bar = 0; bar < roots.Length; bar++)
        {
            float start = bar * 4 * beat;
            var chord = Triad(roots[bar] + 12, minor: bar == 1);
            for (int i = 0; i < 3; i++) b.Add(new Note(start, 4 * beat - 0.1f, Waveform.Triangle, Midi(chord[i]), pad, 0.12f));
            for (int half = 0; half < 2; half++) b.Add(new Note(start + half * 2 * beat, 0.6f, Waveform.Sine, Midi(roots[bar]), bass, 0.35f));
            for (int step = 0; step < arpeggio.Length; step++)
            {
                float f = Midi(chord[arpeggio[step]] + 12);
                float at = start + step * beat / 2f;
                b.Add(Struck(at, Waveform.Sine, f, 0.45f, 0.12f)).Add(Struck(at, Waveform.Triangle, f * 2f, 0.15f, 0.03f));
            }
        }
        return b.LowPass(3500f).Normalize(0.8f).ToClip("MusicMain");
    }

    /// <summary>Driving: 120 beats a minute, eight bars in A minor over a rock beat, eighth-note bass and a square lead.</summary>
    public static AudioClip Battle()
    {
        const float beat = 0.5f;
        const int bars = 8;
        float seconds = bars * 4 * beat;
        ReadOnlySpan<int> roots = [45, 41, 48, 43, 45, 41, 48, 40];

        var drums = new SynthBuffer(seconds, Rate, circular: true);
        var snares = new SynthBuffer(seconds, Rate, circular: true);
        var hats = new SynthBuffer(seconds, Rate, circular: true);
        var bass = new SynthBuffer(seconds, Rate, circular: true);
        var chords = new SynthBuffer(seconds, Rate, circular: true);
        var lead = new SynthBuffer(seconds, Rate, circular: true);

        var bassShape = new Adsr(0.005f, 0.1f, 0.6f, 0.03f);
        var stabShape = new Adsr(0.005f, 0.08f, 0.5f, 0.06f);
        ReadOnlySpan<float> kicks = [0f, 1.5f, 2f];
        for (int bar = 0; bar < bars; bar++)
        {
            float start = bar * 4 * beat;
            foreach (float k in kicks) drums.Add(Struck(start + k * beat, Waveform.Sine, 120f, 0.22f, 0.9f).SweptTo(45f, 0.06f));
            for (int back = 1; back < 4; back += 2)
            {
                float at = start + back * beat;
                snares.Add(Struck(at, Waveform.Noise, Rate, 0.14f, 0.45f).WithSeed((uint)(bar * 4 + back)));
                drums.Add(Struck(at, Waveform.Triangle, 200f, 0.08f, 0.3f));
            }
            for (int eighth = 0; eighth < 8; eighth++)
            {
                float at = start + eighth * beat / 2f;
                hats.Add(Struck(at, Waveform.Noise, Rate, eighth % 2 == 0 ? 0.03f : 0.05f, 0.14f).WithSeed((uint)(1000 + bar * 8 + eighth)));
                int note = roots[bar] + (eighth >= 6 ? 12 : 0);
                bass.Add(new Note(at, 0.2f, Waveform.Saw, Midi(note), bassShape, 0.3f));
            }
            ReadOnlySpan<float> stabs = [0f, 1.5f, 3f];
            foreach (float s in stabs)
            {
                float at = start + s * beat;
                chords.Add(new Note(at, 0.15f, Waveform.Square, Midi(roots[bar] + 12), stabShape, 0.08f))
                    .Add(new Note(at, 0.15f, Waveform.Square, Midi(roots[bar] + 19), stabShape, 0.08f));
            }
        }

        var leadShape = new Adsr(0.01f, 0.1f, 0.6f, 0.08f);
        foreach (var (at, length, note) in Melody)
        {
            lead.Add(new Note(at * beat, length * beat - 0.05f, Waveform.Square, Midi(note), leadShape, 0.12f));
        }

        return drums.LowPass(4000f)
            .Add(snares.HighPass(900f))
            .Add(hats.HighPass(6000f))
            .Add(bass.LowPass(900f, 1.2f))
            .Add(chords.LowPass(2500f))
            .Add(lead.LowPass(3500f))
            .Normalize(0.85f)
            .ToClip("MusicBattle");
    }

    // Beat, length in beats, MIDI note: a phrase over the first four bars, its answer over the next four.
    private static readonly (float At, float Length, int Note)[] Melody =
    [
        (0, 1, 69), (1, 0.5f, 72), (1.5f, 1.5f, 76), (3, 1, 74),
        (4, 1, 72), (5, 0.5f, 69), (5.5f, 1.5f, 72), (7, 1, 76),
        (8, 1, 67), (9, 0.5f, 72), (9.5f, 1.5f, 76), (11, 1, 79),
        (12, 1.5f, 74), (13.5f, 0.5f, 71), (14, 1, 74), (15, 1, 67),
        (16, 0.5f, 76), (16.5f, 0.5f, 76), (17, 1, 81), (18, 1, 79), (19, 1, 76),
        (20, 1.5f, 77), (21.5f, 0.5f, 76), (22, 1, 72), (23, 1, 69),
        (24, 1, 79), (25, 1, 76), (26, 1, 72), (27, 1, 76),
        (28, 1, 74), (29, 1, 71), (30, 1, 68), (31, 1, 64),
    ];

    private static int[] Triad(int root, bool minor) => [root, root + (minor ? 3 : 4), root + 7];
}
