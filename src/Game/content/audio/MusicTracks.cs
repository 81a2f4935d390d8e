/*
 * Composes the game's looping music from static note data. Main and Battle give Render a section
 * count, a beat length in seconds and a function that turns a section's index into its layers.
 * Render returns a clip with its length already set; the samples come later, when the clip runs
 * its callback. CalmSection and DriveSection choose chords, rhythm and instruments by the
 * section's part, and each Layer they return holds a delegate that Render runs on a cleared
 * buffer. Tunes count time in beats from their section's start and pitch in MIDI notes. The static
 * tables are only read, so sections can be built on several threads.
 */
using Timberhold.Engine.Audio;
using Timberhold.Engine.Audio.Synthesis;
using static Timberhold.Engine.Audio.Synthesis.Note;

namespace GAME.Content.Audio;

/// <summary>
/// The two music tracks, written in bars: a song is a row of eight-bar sections with their own
/// chords, instruments and rhythm, so a player hears more than a minute and a half of music
/// before it repeats. Each section is rendered on its own (in parallel) with its release tails,
/// then laid into the loop, whose end rings over into its start: the loop has no seam.
/// </summary>
internal static class MusicTracks
{
    private const int Rate = GameSoundSet.SampleRate;
    /// <summary>
    /// Noise notes take this where pitched notes take their frequency. It equals the sample rate
    /// and so follows any change to it.
    /// </summary>
    private const float White = Rate;
    /// <summary>
    /// Seconds added to each section's buffers so that notes near the end can fade. The pad's last
    /// chord, for example, is let go 0.1 s before the section ends and has a release of 1.2 s, so
    /// it needs about 1.1 s of this. A longer release or decay may need a longer tail.
    /// </summary>
    private const float Tail = 2.5f;
    /// <summary>
    /// Every chord table below needs this many entries, since the layers index it by bar. At four
    /// beats a bar, a tune has beats 0 to 32 to fill.
    /// </summary>
    private const int SectionBars = 8;

    /// <summary>
    /// A triad given by the MIDI number of its root; the layers add 12 or 24 to lift it by one or
    /// two octaves.
    /// </summary>
    private readonly record struct Chord(int Root, bool Minor)
    {
        /// <summary>
        /// Three semitones make the chord minor and four make it major: m(45) gives 45, 48, 52 and
        /// M(45) gives 45, 49, 52.
        /// </summary>
        public int Third => Root + (Minor ? 3 : 4);
        public int Fifth => Root + 7;
        /// <summary>
        /// Steps do not wrap into the next octave: anything but 0 or 1 gives the fifth, so callers
        /// that count further reduce the step with % 3 first.
        /// </summary>
        public int Tone(int step) => step switch { 0 => Root, 1 => Third, _ => Fifth };
    }

    /// <summary>
    /// At and Length are in beats, so a section must multiply both by its beat to get seconds; Note
    /// is a MIDI number. Each tone carries its own start, so a rest is simply a gap between two
    /// entries.
    /// </summary>
    private readonly record struct Tone(float At, float Length, int Note);

    /// <summary>
    /// The two helpers differ only in case: M builds a major chord, m a minor one. Mixing them up
    /// still compiles and only moves the third by a semitone.
    /// </summary>
    private static Chord M(int root) => new(root, false);
    private static Chord m(int root) => new(root, true);

    // ---------------------------------------------------------------- the menu: calm, 84 beats a minute

    private const float CalmBeat = 60f / 84f;

    private enum CalmPart { Morning, Fields, MorningBells, Evening }

    /// <summary>
    /// The playing order. Its length sets the number of sections, so an added entry lengthens the
    /// loop by 32 beats, about 22.9 s.
    /// </summary>
    private static readonly CalmPart[] CalmSong = [CalmPart.Morning, CalmPart.Fields, CalmPart.MorningBells, CalmPart.Evening];

    /// <summary>Four sections over 32 bars (about 91 s): a plucked morning, a flute over the fields, bells, a slow evening.</summary>
    public static AudioClip Main() => Render("MusicMain", CalmSong.Length, CalmBeat, i => CalmSection(CalmSong[i]), 0.8f);

    private static Layer[] CalmSection(CalmPart part)
    {
        // Morning and MorningBells share the last row, a four-bar progression played twice, so
        // BellTune has to fit the same chords that the plain morning has.
        Chord[] chords = part switch
        {
            CalmPart.Fields => [M(41), M(43), m(40), m(45), m(38), M(43), M(48), M(48)],
            CalmPart.Evening => [m(45), M(41), M(48), M(43), m(45), M(41), m(38), M(43)],
            _ => [M(48), m(45), M(41), M(43), M(48), m(45), M(41), M(43)],
        };
        const float beat = CalmBeat;
        var padShape = new Adsr(0.8f, 0.6f, 0.7f, 1.2f);
        var bassShape = new Adsr(0.01f, 0.4f, 0.5f, 0.4f);
        var fluteShape = new Adsr(0.08f, 0.2f, 0.8f, 0.25f);
        // Seconds from the start of the section, not of the track: Bar(1) is 4 * 60 / 84, about
        // 2.86 s. Render adds the section's own offset later.
        float Bar(int bar) => bar * 4 * beat;

        // Nothing sounds while this list is built; the delegates run when Render calls them. Each
        // one adds its notes first and filters last, because the filter works on what the buffer
        // already holds. The spans are declared inside the delegates since a lambda cannot capture
        // a span.
        var layers = new List<Layer>
        {
            new(pad =>
            {
                float gain = part == CalmPart.Evening ? 0.09f : 0.12f;
                // Three notes a bar hold the chord an octave above its root. The release of 1.2 s
                // outlasts the 0.1 s gap, so each chord fades under the slow attack of the next
                // instead of leaving a hole.
                for (int bar = 0; bar < SectionBars; bar++)
                    for (int t = 0; t < 3; t++)
                        pad.Add(new Note(Bar(bar), 4 * beat - 0.1f, Waveform.Triangle, Midi(chords[bar].Tone(t) + 12), padShape, gain));
                pad.LowPass(2500f);
            }, 1f, 0f, 0.014f),
            new(bass =>
            {
                for (int bar = 0; bar < SectionBars; bar++)
                {
                    var chord = chords[bar];
                    if (part == CalmPart.Fields)
                    {
                        // A walking bass in quarters under the flute.
                        ReadOnlySpan<int> walk = [0, 7, 12, 7];
                        // The steps are root, fifth, octave and fifth: over M(41) the bass plays
                        // 41, 48, 53, 48.
                        for (int q = 0; q < 4; q++)
                            bass.Add(new Note(Bar(bar) + q * beat, beat * 0.8f, Waveform.Sine, Midi(chord.Root + walk[q]), bassShape, 0.3f));
                    }
                    else if (part == CalmPart.Evening)
                        bass.Add(new Note(Bar(bar), 3.5f * beat, Waveform.Sine, Midi(chord.Root), bassShape with { Sustain = 0.7f }, 0.32f));
                    else
                        for (int half = 0; half < 2; half++)
                            bass.Add(new Note(Bar(bar) + half * 2 * beat, 0.7f, Waveform.Sine, Midi(chord.Root), bassShape, 0.35f));
                }
                bass.LowPass(600f);
            }, 1.1f),
        };
        // The fields have no plucked layer; the flute and the shaker take its place there.
        if (part != CalmPart.Fields)
        {
            layers.Add(new(pluck =>
            {
                // Indices into the triad, played in eighths: over M(48) in the morning they give
                // 60, 64, 67, 64, 67, 64, 60, 64, and an octave more with the bells. The evening
                // plays quarters instead, as root, third, fifth, root, with its own lift of 24.
                ReadOnlySpan<int> arpeggio = [0, 1, 2, 1, 2, 1, 0, 1];
                int octave = part == CalmPart.MorningBells ? 24 : 12;
                for (int bar = 0; bar < SectionBars; bar++)
                {
                    if (part == CalmPart.Evening)
                        for (int q = 0; q < 4; q++) PluckNote(pluck, Bar(bar) + q * beat, Midi(chords[bar].Tone(q % 3) + 24), 0.6f);
                    else
                        for (int step = 0; step < arpeggio.Length; step++)
                            PluckNote(pluck, Bar(bar) + step * beat / 2f, Midi(chords[bar].Tone(arpeggio[step]) + octave), 0.45f);
                }
                pluck.LowPass(4500f);
            }, 0.9f, -0.35f, 0.006f));
        }
        // Morning has no case, so it plays with only pad, bass and pluck and the first tune enters
        // in the next section.
        switch (part)
        {
            case CalmPart.Fields:
                layers.Add(new(lead =>
                {
                    // Each tone is a triangle with a quieter sine an octave above. It is let go
                    // 0.08 s early, so a repeated pitch, such as 71 at beats 7 and 8, is heard as
                    // two notes.
                    foreach (var tone in FluteTune)
                    {
                        float f = Midi(tone.Note);
                        lead.Add(new Note(tone.At * beat, tone.Length * beat - 0.08f, Waveform.Triangle, f, fluteShape, 0.16f))
                            .Add(new Note(tone.At * beat, tone.Length * beat - 0.08f, Waveform.Sine, f * 2f, fluteShape, 0.04f));
                    }
                    lead.LowPass(7000f);
                }, 1f, 0.25f, 0.01f));
                layers.Add(new(shaker =>
                {
                    // One hit halfway through each beat. The seed is different for every hit (bar
                    // 1 starts at 8, while bar 0 ends at 3) and depends only on its place, not on
                    // which thread renders the section.
                    for (int bar = 0; bar < SectionBars; bar++)
                        for (int q = 0; q < 4; q++)
                            shaker.Add(Struck(Bar(bar) + (q + 0.5f) * beat, Waveform.Noise, White, 0.06f, 0.1f).WithSeed((uint)(bar * 8 + q)));
                    shaker.HighPass(7000f);
                }, 1f, 0.45f));
                break;
            case CalmPart.MorningBells:
                layers.Add(new(lead =>
                {
                    // Bell takes a start and a pitch only, so how long a note rings comes from
                    // Bell's decays and not from the tone's Length.
                    foreach (var tone in BellTune) Bell(lead, tone.At * beat, Midi(tone.Note), 0.22f);
                    lead.LowPass(7000f);
                }, 1f, 0.25f, 0.01f));
                break;
            case CalmPart.Evening:
                layers.Add(new(lead =>
                {
                    foreach (var tone in MusicBoxTune) Bell(lead, tone.At * beat, Midi(tone.Note + 12), 0.16f);
                    lead.LowPass(7000f);
                }, 1f, 0.25f, 0.01f));
                break;
        }
        return [.. layers];
    }

    private static void PluckNote(SynthBuffer into, float at, float frequency, float decay)
    {
        // The overtone an octave up dies in about a third of the time, so the attack is bright and
        // the rest mellow: a decay of 0.45 s leaves it about 0.16 s. Both gains are fixed; callers
        // set loudness through the layer's gain.
        into.Add(Struck(at, Waveform.Sine, frequency, decay, 0.12f)).Add(Struck(at, Waveform.Triangle, frequency * 2f, decay * 0.35f, 0.03f));
    }

    private static void Bell(SynthBuffer into, float at, float frequency, float gain)
    {
        // The upper partials are not whole multiples of the pitch, which makes the tone metallic,
        // and they fade sooner than the fundamental. With a gain of 0.22 the three start at 0.22,
        // 0.055 and about 0.018.
        into.Add(Struck(at, Waveform.Sine, frequency, 1.4f, gain))
            .Add(Struck(at, Waveform.Sine, frequency * 2.76f, 0.5f, gain * 0.25f))
            .Add(Struck(at, Waveform.Sine, frequency * 5.4f, 0.2f, gain * 0.08f));
    }

    /// <summary>
    /// Written over the chords of Fields, one bar for every four beats: a change to that row of
    /// chords needs a matching change here. The last tone ends on beat 32, the section's end.
    /// </summary>
    private static readonly Tone[] FluteTune =
    [
        new(0, 2, 72), new(2, 1, 69), new(3, 1, 72), new(4, 3, 74), new(7, 1, 71),
        new(8, 2, 71), new(10, 2, 67), new(12, 3, 69), new(15, 1, 72),
        new(16, 2, 74), new(18, 1, 77), new(19, 1, 76), new(20, 2, 74), new(22, 2, 71),
        new(24, 4, 72), new(28, 2, 76), new(30, 2, 74),
    ];

    private static readonly Tone[] BellTune =
    [
        new(0, 1, 79), new(2, 1, 76), new(4, 1, 76), new(6, 1, 72), new(8, 1, 77), new(10, 1, 72),
        new(12, 1, 74), new(14, 1, 71), new(16, 1, 79), new(18, 1, 84), new(20, 1, 81), new(22, 1, 76),
        new(24, 1, 77), new(26, 1, 81), new(28, 2, 79), new(30, 2, 74),
    ];

    /// <summary>
    /// Follows the chords of Evening and is played an octave above what is written.
    /// </summary>
    private static readonly Tone[] MusicBoxTune =
    [
        new(0, 2, 76), new(2, 2, 72), new(4, 2, 77), new(6, 2, 72), new(8, 2, 79), new(10, 2, 76),
        new(12, 4, 74), new(16, 2, 76), new(18, 2, 81), new(20, 2, 77), new(22, 2, 72),
        new(24, 2, 74), new(26, 2, 77), new(28, 2, 79), new(30, 2, 71),
    ];

    // ---------------------------------------------------------------- the battle: driving, 120 beats a minute

    private const float DriveBeat = 0.5f;

    private enum DrivePart { Groove, Theme, Climb, ThemeHigh, Break, Finale }

    /// <summary>
    /// As in the calm song, the length sets the number of sections; here each adds 16 s. The order
    /// matters to the ear: the break's riser is written to lead into the finale.
    /// </summary>
    private static readonly DrivePart[] DriveSong =
        [DrivePart.Groove, DrivePart.Theme, DrivePart.Climb, DrivePart.ThemeHigh, DrivePart.Break, DrivePart.Finale];

    /// <summary>Six sections over 48 bars (96 s) in A minor: groove, theme, a half-time climb, the theme high, a break, the finale.</summary>
    public static AudioClip Battle() => Render("MusicBattle", DriveSong.Length, DriveBeat, i => DriveSection(DriveSong[i]), 0.85f);

    private static Layer[] DriveSection(DrivePart part)
    {
        // Groove and the three theme sections share the last row, so one melody fits them all.
        // Every row ends on M(40), the dominant of A minor, which pulls to the next section's
        // opening chord, and from the finale back to the groove.
        Chord[] chords = part switch
        {
            DrivePart.Climb => [M(41), M(43), m(40), m(45), M(41), M(43), M(40), M(40)],
            DrivePart.Break => [m(38), m(38), m(45), m(45), M(41), M(43), M(40), M(40)],
            _ => [m(45), M(41), M(48), M(43), m(45), M(41), M(48), M(40)],
        };
        const float beat = DriveBeat;
        var bassShape = new Adsr(0.005f, 0.1f, 0.6f, 0.03f);
        var stabShape = new Adsr(0.005f, 0.08f, 0.5f, 0.06f);
        var leadShape = new Adsr(0.01f, 0.1f, 0.6f, 0.08f);
        // Each part has its own block of 1000 noise seeds. Snare and crash count up from its start
        // (17 at most) and the hats from 500 (129 at most), so no two noise notes share a seed.
        // The block follows the enum's value, so reordering DrivePart changes the noise.
        uint seeds = (uint)part * 1000u;
        // Climb and Break each have a rhythm of their own, and at most one of these two flags is
        // set. With neither, the layers fall through to the standard pattern.
        bool halfTime = part == DrivePart.Climb;
        bool fourFloor = part == DrivePart.Break;
        bool crash = part is DrivePart.ThemeHigh or DrivePart.Finale or DrivePart.Climb;
        int lift = part is DrivePart.ThemeHigh or DrivePart.Finale ? 12 : 0;
        float Bar(int bar) => bar * 4 * beat;

        var layers = new List<Layer>
        {
            new(kick =>
            {
                for (int bar = 0; bar < SectionBars; bar++)
                {
                    // Positions in beats within the bar. The kick itself is a sine that drops from
                    // 120 Hz to 45 Hz.
                    ReadOnlySpan<float> kicks = fourFloor ? [0f, 1f, 2f, 3f] : halfTime ? [0f, 2.5f] : [0f, 1.5f, 2f];
                    foreach (float k in kicks) kick.Add(Struck(Bar(bar) + k * beat, Waveform.Sine, 120f, 0.22f, 0.9f).SweptTo(45f, 0.06f));
                }
                if (halfTime)
                {
                    // A tom roll down into the next section.
                    float last = Bar(SectionBars - 1);
                    // Eight hits a quarter beat apart fill the last two beats, from beat 2 to beat
                    // 3.75 of the bar. The start pitch falls from 220 to 94 Hz and the sweep's
                    // target from 90 to 55 Hz, so each hit still sweeps downwards.
                    for (int s = 0; s < 8; s++)
                        kick.Add(Struck(last + (2f + s * 0.25f) * beat, Waveform.Sine, 220f - s * 18f, 0.18f, 0.5f).SweptTo(90f - s * 5f, 0.1f));
                }
                kick.LowPass(4000f);
            }, 1.2f),
            new(snare =>
            {
                uint seed = seeds;
                for (int bar = 0; bar < SectionBars; bar++)
                {
                    // The break has no backbeat and no crash, so its snare buffer stays silent.
                    ReadOnlySpan<float> backbeats = halfTime ? [2f] : fourFloor ? [] : [1f, 3f];
                    foreach (float b in backbeats)
                        snare.Add(Struck(Bar(bar) + b * beat, Waveform.Noise, White, 0.16f, 0.45f).WithSeed(seed++))
                            .Add(Struck(Bar(bar) + b * beat, Waveform.Triangle, 190f, 0.08f, 0.35f));
                }
                if (crash) snare.Add(Struck(0f, Waveform.Noise, White, 1.2f, 0.35f).WithSeed(seed)); // a crash opens the section
                snare.HighPass(700f);
            }, 1f, 0.05f),
            new(hats =>
            {
                uint seed = seeds + 500u;
                // Hits are spread evenly over the bar's four beats: 16, 4 or 8 of them fall every
                // 0.125, 0.5 or 0.25 s.
                int perBar = fourFloor ? 16 : halfTime ? 4 : 8;
                for (int bar = 0; bar < SectionBars; bar++)
                    for (int h = 0; h < perBar; h++)
                        hats.Add(Struck(Bar(bar) + h * 4f * beat / perBar, Waveform.Noise, White, h % 2 == 0 ? 0.03f : 0.05f, fourFloor ? 0.09f : 0.14f).WithSeed(seed++));
                // The note lasts 8 beats, 4 s, and its attack takes 3.95 s of that, so it swells
                // almost to the section's end. Its short release falls in the tail and sounds over
                // the finale's first moment.
                if (fourFloor)
                {
                    // A riser of noise over the last two bars leads into the finale.
                    hats.Add(new Note(Bar(SectionBars - 2), 8 * beat, Waveform.Noise, White, new Adsr(8 * beat - 0.05f, 0.01f, 1f, 0.05f), 0.22f).WithSeed(seed));
                }
                hats.HighPass(7000f);
            }, 1f, 0.35f),
            new(bass =>
            {
                for (int bar = 0; bar < SectionBars; bar++)
                {
                    var chord = chords[bar];
                    // The climb plays four long notes a bar. Elsewhere there are eight short ones,
                    // the last two an octave up: m(45) gives 45 six times, then 57 twice. In the
                    // break the notes between the kicks are softer.
                    if (halfTime)
                        for (int q = 0; q < 4; q++) bass.Add(new Note(Bar(bar) + q * beat, 0.4f, Waveform.Saw, Midi(chord.Root), bassShape, 0.3f));
                    else
                        for (int e = 0; e < 8; e++)
                            bass.Add(new Note(Bar(bar) + e * beat / 2f, 0.2f, Waveform.Saw, Midi(chord.Root + (e >= 6 ? 12 : 0)), bassShape, fourFloor && e % 2 == 1 ? 0.18f : 0.3f));
                }
                bass.LowPass(900f, 1.2f);
            }, 1.1f),
        };
        if (!fourFloor)
        {
            layers.Add(new(stabs =>
            {
                for (int bar = 0; bar < SectionBars; bar++)
                {
                    var chord = chords[bar];
                    // s % 3 walks the triad and s / 3 % 2 lifts every second group of three by an
                    // octave. Over M(41) that gives 65, 69, 72, 77, 81, 84, then 65 again; the
                    // sixteenth note is 77.
                    if (halfTime)
                    {
                        // Sixteenth arpeggios climb through the chord.
                        for (int s = 0; s < 16; s++)
                            stabs.Add(new Note(Bar(bar) + s * beat / 4f, 0.09f, Waveform.Square, Midi(chord.Tone(s % 3) + 24 + s / 3 % 2 * 12), stabShape, 0.055f));
                        continue;
                    }
                    // Root and fifth only, so a stab has the same shape over a major and a minor
                    // chord.
                    ReadOnlySpan<float> hits = [0f, 1.5f, 3f];
                    foreach (float h in hits)
                        stabs.Add(new Note(Bar(bar) + h * beat, 0.15f, Waveform.Square, Midi(chord.Root + 12), stabShape, 0.08f))
                            .Add(new Note(Bar(bar) + h * beat, 0.15f, Waveform.Square, Midi(chord.Fifth + 12), stabShape, 0.08f));
                }
                stabs.LowPass(halfTime ? 2200f : 2800f);
            }, 1f, -0.4f, 0.008f));
        }
        // The same tune serves three sections; where lift is 12 it sounds an octave higher and at
        // a lower gain. The 0.05 s cut from each note must stay below the shortest one, which is
        // half a beat, 0.25 s.
        if (part is DrivePart.Theme or DrivePart.ThemeHigh or DrivePart.Finale)
        {
            layers.Add(new(lead =>
            {
                foreach (var tone in Theme)
                    lead.Add(new Note(tone.At * beat, tone.Length * beat - 0.05f, Waveform.Square, Midi(tone.Note + lift), leadShape, lift > 0 ? 0.09f : 0.12f));
                lead.LowPass(5000f);
            }, 1f, 0.2f, 0.004f));
        }
        // The lead is lifted in the finale, so playing the theme here as written doubles it an
        // octave below, panned to the other side.
        if (part == DrivePart.Finale)
        {
            layers.Add(new(counter =>
            {
                foreach (var tone in Theme)
                    counter.Add(new Note(tone.At * beat, tone.Length * beat - 0.05f, Waveform.Triangle, Midi(tone.Note), leadShape, 0.14f));
                counter.LowPass(3000f);
            }, 1f, -0.25f, 0.012f));
        }
        return [.. layers];
    }

    // Beat, length in beats, MIDI note: a phrase over the first four bars, its answer over the next four.
    private static readonly Tone[] Theme =
    [
        new(0, 1, 69), new(1, 0.5f, 72), new(1.5f, 1.5f, 76), new(3, 1, 74),
        new(4, 1, 72), new(5, 0.5f, 69), new(5.5f, 1.5f, 72), new(7, 1, 76),
        new(8, 1, 67), new(9, 0.5f, 72), new(9.5f, 1.5f, 76), new(11, 1, 79),
        new(12, 1.5f, 74), new(13.5f, 0.5f, 71), new(14, 1, 74), new(15, 1, 67),
        new(16, 0.5f, 76), new(16.5f, 0.5f, 76), new(17, 1, 81), new(18, 1, 79), new(19, 1, 76),
        new(20, 1.5f, 77), new(21.5f, 0.5f, 76), new(22, 1, 72), new(23, 1, 69),
        new(24, 1, 79), new(25, 1, 76), new(26, 1, 72), new(27, 1, 76),
        new(28, 1, 74), new(29, 1, 71), new(30, 1, 68), new(31, 1, 64),
    ];

    // ---------------------------------------------------------------- assembly

    /// <summary>One instrument of a section: what it plays (and how it is filtered) into a silent buffer, and where it sits.</summary>
    private readonly record struct Layer(Action<SynthBuffer> Write, float Gain, float Pan = 0f, float Width = 0f);

    /// <summary>
    /// The track as a clip that renders when first played: the sections side by side, each
    /// instrument after the other through one buffer of the section's length and tail into the
    /// section's mix, and the sections into one seamless stereo loop. A section overlaps only its
    /// neighbours' tails, so the loop comes out the same whichever section finishes first.
    /// </summary>
    private static AudioClip Render(string name, int sections, float beat, Func<int, Layer[]> section, float peak)
    {
        float sectionSeconds = SectionBars * 4 * beat;
        float seconds = sections * sectionSeconds;
        // The frame count and the loop buffer below both come from seconds; they must agree, since
        // the clip states its length before any sample exists.
        return new AudioClip(name, StereoBuffer.FramesFor(seconds, Rate), Rate, () =>
        {
            // Circular, so what runs past the end is added at the start. The battle's last section
            // begins at 80 s and its buffer runs to 98.5 s in a loop of 96 s, so its last 2.5 s
            // land on the first 2.5 s.
            var loop = new StereoBuffer(seconds, Rate, circular: true);
            Parallel.For(0, sections, i =>
            {
                // Both buffers belong to one section, so the workers share no scratch space and
                // meet only in the loop.
                var scratch = new SynthBuffer(sectionSeconds + Tail, Rate);
                var mix = new StereoBuffer(sectionSeconds + Tail, Rate);
                foreach (var layer in section(i))
                {
                    // The buffer is reused, so it must be cleared before each layer; otherwise the
                    // earlier instruments would be mixed in again with this one's gain and pan.
                    layer.Write(scratch.Clear());
                    mix.Add(scratch, layer.Gain, layer.Pan, layer.Width);
                }
                loop.Add(mix, i * sectionSeconds);
            });
            // Parallel.For returns only when every section is in, so the peak is that of the whole
            // track. Scaling section by section would lose the difference between quiet and loud
            // parts and would miss the overlapping tails.
            return loop.Normalize(peak).TakeSamples();
        }, loops: true, channels: 2);
    }
}
