using Timberhold.Engine.Audio;
using Timberhold.Engine.Audio.Synthesis;
using static Timberhold.Engine.Audio.Synthesis.Note;

namespace GAME.Content.Audio;

/// <summary>
/// The recipes of the sound effects. Each takes a variant number (0, 1, …) that shifts pitch
/// and noise so repeated sounds do not sound machine-identical. Layers that need their own
/// filter are rendered into their own buffer and mixed in. A recipe answers at once with a clip of
/// its length; its samples are rendered on first demand.
/// </summary>
internal static class SoundEffects
{
    private const int Rate = GameSoundSet.SampleRate;
    private const float White = Rate; // noise that changes every sample
    private const float Peak = 0.9f;

    /// <summary>A clip of <paramref name="seconds"/> that <paramref name="compose"/> renders when first heard.</summary>
    private static AudioClip Effect(string name, float seconds, Func<float, SynthBuffer> compose) =>
        new(name, SynthBuffer.FramesFor(seconds, Rate), Rate, () => compose(seconds).Samples);

    /// <summary>Coin ding: a bright note jumping up a fourth, ringing like a bell.</summary>
    public static AudioClip MoneyAdd(int variant) => Effect($"MoneyAdd{variant}", 0.5f, seconds =>
    {
        float shift = variant * 2f;
        float low = Midi(83 + shift), high = Midi(88 + shift);
        return new SynthBuffer(seconds, Rate)
            .Add(new Note(0f, 0.06f, Waveform.Square, low, new Adsr(0.002f, 0.05f, 0.6f, 0.01f), 0.2f))
            .Add(Struck(0.065f, Waveform.Square, high, 0.3f, 0.18f))
            .Add(Struck(0.065f, Waveform.Sine, high, 0.4f, 0.4f))
            .Add(Struck(0.065f, Waveform.Sine, high * 2f, 0.15f, 0.1f))
            .LowPass(6000f)
            .Normalize(Peak);
    });

    /// <summary>UI click: a tick of filtered noise on a tiny falling blip.</summary>
    public static AudioClip Click(int variant) => Effect($"Click{variant}", 0.06f, seconds =>
    {
        float blip = variant == 0 ? 1700f : 1450f;
        var tick = new SynthBuffer(seconds, Rate).Add(Struck(0f, Waveform.Noise, White, 0.012f, 0.5f).WithSeed(11u + (uint)variant)).HighPass(2000f);
        return new SynthBuffer(seconds, Rate)
            .Add(Struck(0f, Waveform.Sine, blip, 0.025f, 0.6f).SweptTo(blip * 0.7f, 0.02f))
            .Add(tick)
            .Normalize(0.7f);
    });

    /// <summary>Purchase: a metallic "ka" then a bright bell chord, "ching".</summary>
    public static AudioClip Buy(int variant) => Effect($"Buy{variant}", 0.7f, seconds =>
    {
        float root = Midi(84 + variant);
        var ka = new SynthBuffer(seconds, Rate).Add(Struck(0f, Waveform.Noise, White, 0.035f, 0.6f).WithSeed(21u)).BandPass(3000f, 1.5f);
        return new SynthBuffer(seconds, Rate)
            .Add(ka)
            .Add(Struck(0f, Waveform.Square, root * 2f, 0.02f, 0.1f))
            .Add(Struck(0.06f, Waveform.Sine, root, 0.55f, 0.35f))
            .Add(Struck(0.06f, Waveform.Sine, root * 1.26f, 0.5f, 0.3f))
            .Add(Struck(0.06f, Waveform.Sine, root * 1.5f, 0.45f, 0.3f))
            .Add(Struck(0.06f, Waveform.Sine, root * 2f, 0.35f, 0.2f))
            .Add(Struck(0.06f, Waveform.Sine, root * 2.76f, 0.15f, 0.15f))
            .Normalize(Peak);
    });

    /// <summary>Soft pop: a quick upward blip.</summary>
    public static AudioClip AddItem(int variant) => Effect($"AddItem{variant}", 0.15f, seconds =>
    {
        float k = MathF.Pow(1.12f, variant);
        return new SynthBuffer(seconds, Rate)
            .Add(Struck(0f, Waveform.Sine, 260f * k, 0.08f, 0.8f).SweptTo(620f * k, 0.035f))
            .Add(Struck(0f, Waveform.Triangle, 520f * k, 0.05f, 0.2f).SweptTo(1240f * k, 0.035f))
            .LowPass(3000f)
            .Normalize(0.8f);
    });

    /// <summary>Woody chop: a band of noise for the bite, a knock and a low thump for the wood.</summary>
    public static AudioClip Mining(int variant) => Effect($"Mining{variant}", 0.28f, seconds =>
    {
        float k = 1f + 0.08f * variant;
        var bite = new SynthBuffer(seconds, Rate).Add(Struck(0f, Waveform.Noise, White, 0.05f).WithSeed(31u + (uint)variant)).BandPass(1100f * k, 1.2f);
        return new SynthBuffer(seconds, Rate)
            .Add(bite)
            .Add(Struck(0f, Waveform.Triangle, 420f * k, 0.06f, 0.5f).SweptTo(300f * k, 0.05f))
            .Add(Struck(0.003f, Waveform.Sine, 160f * k, 0.14f, 0.9f).SweptTo(55f, 0.08f))
            .Normalize(Peak);
    });

    /// <summary>Hand-over: a short airy whoosh landing in a plop.</summary>
    public static AudioClip GiveItem(int variant) => Effect($"GiveItem{variant}", 0.3f, seconds =>
    {
        float k = 1f + 0.1f * variant;
        var whoosh = new SynthBuffer(seconds, Rate)
            .Add(new Note(0f, 0.16f, Waveform.Noise, White, new Adsr(0.09f, 0.07f, 0f, 0.01f), 0.5f) { Seed = 41u + (uint)variant })
            .BandPass(900f * k, 0.7f);
        return new SynthBuffer(seconds, Rate)
            .Add(whoosh)
            .Add(Struck(0.1f, Waveform.Sine, 700f * k, 0.1f, 0.8f).SweptTo(180f * k, 0.07f))
            .Normalize(0.8f);
    });

    /// <summary>Bow twang: a plucked, slightly drooping string and the swish of the arrow leaving.</summary>
    public static AudioClip AttackBow(int variant) => Effect($"AttackBow{variant}", 0.32f, seconds =>
    {
        float k = MathF.Pow(1.06f, variant);
        var stringBody = new SynthBuffer(seconds, Rate)
            .Add(new Note(0f, 0.22f, Waveform.Saw, 196f * k, new Adsr(0.001f, 0.22f, 0f, 0.01f), 0.7f).SweptTo(180f * k, 0.1f))
            .Add(Struck(0f, Waveform.Triangle, 392f * k, 0.1f, 0.3f))
            .LowPass(1800f, 2f);
        var swish = new SynthBuffer(seconds, Rate).Add(Struck(0.01f, Waveform.Noise, White, 0.05f, 0.35f).WithSeed(51u + (uint)variant)).HighPass(3000f);
        return stringBody.Add(swish).Normalize(0.85f);
    });

    /// <summary>Cannon boom: a sharp crack, a burst of grainy noise and a falling low thump.</summary>
    public static AudioClip AttackCanon(int variant) => Effect($"AttackCanon{variant}", 0.6f, seconds =>
    {
        float k = 1f + 0.1f * variant;
        var crack = new SynthBuffer(seconds, Rate).Add(Struck(0f, Waveform.Noise, White, 0.02f, 0.8f).WithSeed(61u + (uint)variant)).HighPass(1500f);
        var body = new SynthBuffer(seconds, Rate).Add(Struck(0f, Waveform.Noise, 3000f, 0.35f).WithSeed(67u + (uint)variant)).LowPass(700f);
        return new SynthBuffer(seconds, Rate)
            .Add(Struck(0f, Waveform.Sine, 110f * k, 0.45f).SweptTo(38f, 0.25f))
            .Add(body)
            .Add(crack)
            .Normalize(0.95f);
    });

    /// <summary>Explosion: a long low rumble with crackle on top and a sub-bass drop.</summary>
    public static AudioClip CanonExplosion(int variant) => Effect($"CanonExplosion{variant}", 0.95f, seconds =>
    {
        var rumble = new SynthBuffer(seconds, Rate)
            .Add(new Note(0f, 0.86f, Waveform.Noise, 1500f, new Adsr(0.005f, 0.85f, 0f, 0.01f)) { Seed = 71u + (uint)variant })
            .LowPass(450f);
        var crackle = new SynthBuffer(seconds, Rate).Add(Struck(0f, Waveform.Noise, White, 0.25f, 0.3f).WithSeed(73u + (uint)variant)).BandPass(2500f);
        return new SynthBuffer(seconds, Rate)
            .Add(rumble)
            .Add(crackle)
            .Add(Struck(0f, Waveform.Sine, 70f - 8f * variant, 0.7f, 0.8f).SweptTo(30f, 0.5f))
            .Normalize(0.95f);
    });

    /// <summary>Dull impact: a padded thud, no ring.</summary>
    public static AudioClip BuildTakeDamage(int variant) => Effect($"BuildTakeDamage{variant}", 0.25f, seconds =>
    {
        float k = 1f + 0.12f * variant;
        var thud = new SynthBuffer(seconds, Rate).Add(Struck(0f, Waveform.Noise, 4000f, 0.08f, 0.6f).WithSeed(81u + (uint)variant)).LowPass(600f);
        return new SynthBuffer(seconds, Rate)
            .Add(Struck(0f, Waveform.Sine, 95f * k, 0.18f).SweptTo(45f, 0.1f))
            .Add(Struck(0f, Waveform.Triangle, 180f * k, 0.05f, 0.3f))
            .Add(thud)
            .Normalize(Peak);
    });

    /// <summary>Upgrade: a quick rising arpeggio of bells over an upward shimmer.</summary>
    public static AudioClip UpgradeBuy(int variant) => Effect($"UpgradeBuy{variant}", 0.7f, seconds =>
    {
        var b = new SynthBuffer(seconds, Rate);
        ReadOnlySpan<int> steps = [0, 4, 7, 12, 16];
        for (int i = 0; i < steps.Length; i++)
        {
            float f = Midi(84 + variant + steps[i]);
            b.Add(Struck(i * 0.06f, Waveform.Sine, f, 0.35f, 0.4f)).Add(Struck(i * 0.06f, Waveform.Triangle, f * 2f, 0.1f, 0.1f));
        }
        return b.Add(new Note(0f, 0.3f, Waveform.Sine, 800f, new Adsr(0.05f, 0.25f, 0f, 0.01f), 0.15f).SweptTo(2400f, 0.3f))
            .LowPass(7000f)
            .Normalize(Peak);
    });

    /// <summary>Victory fanfare: a brassy major arpeggio up to a held chord.</summary>
    public static AudioClip Victory(int variant) => Effect($"Victory{variant}", 1.05f, seconds =>
    {
        var brass = new Adsr(0.02f, 0.1f, 0.7f, 0.12f);
        var b = new SynthBuffer(seconds, Rate);
        ReadOnlySpan<int> run = [67, 72, 76];
        for (int i = 0; i < run.Length; i++) b.Add(new Note(i * 0.12f, 0.1f, Waveform.Saw, Midi(run[i] + variant), brass, 0.35f));
        b.Add(new Note(0.36f, 0.5f, Waveform.Saw, Midi(79 + variant), brass, 0.4f))
            .Add(new Note(0.36f, 0.5f, Waveform.Saw, Midi(72 + variant), brass, 0.2f))
            .Add(new Note(0.36f, 0.5f, Waveform.Saw, Midi(76 + variant), brass, 0.2f))
            .Add(new Note(0.36f, 0.5f, Waveform.Triangle, Midi(48 + variant), brass, 0.4f));
        return b.LowPass(2500f).Normalize(Peak);
    });

    /// <summary>Defeat: three falling half steps, the last one long and sagging.</summary>
    public static AudioClip Lose(int variant) => Effect($"Lose{variant}", 1.15f, seconds =>
    {
        var soft = new Adsr(0.02f, 0.08f, 0.7f, 0.08f);
        var b = new SynthBuffer(seconds, Rate);
        ReadOnlySpan<int> fall = [67, 66, 65];
        for (int i = 0; i < fall.Length; i++)
        {
            float f = Midi(fall[i] - variant);
            b.Add(new Note(i * 0.22f, 0.18f, Waveform.Triangle, f, soft, 0.5f)).Add(new Note(i * 0.22f, 0.18f, Waveform.Sine, f * 0.5f, soft, 0.3f));
        }
        float last = Midi(64 - variant);
        b.Add(new Note(0.66f, 0.3f, Waveform.Triangle, last, new Adsr(0.02f, 0.1f, 0.7f, 0.15f), 0.5f).SweptTo(last * 0.94f, 0.4f))
            .Add(new Note(0.66f, 0.3f, Waveform.Sine, last * 0.5f, new Adsr(0.02f, 0.1f, 0.7f, 0.15f), 0.3f).SweptTo(last * 0.47f, 0.4f));
        return b.LowPass(2200f).Normalize(Peak);
    });

    /// <summary>Battle call: two drum hits, then a horn rising a fourth.</summary>
    public static AudioClip StartBattle(int variant) => Effect($"StartBattle{variant}", 0.95f, seconds =>
    {
        var drums = new SynthBuffer(seconds, Rate);
        for (int hit = 0; hit < 2; hit++)
        {
            float at = hit * 0.16f;
            drums.Add(Struck(at, Waveform.Sine, 130f, 0.25f).SweptTo(50f, 0.12f))
                .Add(Struck(at, Waveform.Noise, 6000f, 0.12f, 0.3f).WithSeed(91u + (uint)hit));
        }
        var hornShape = new Adsr(0.03f, 0.05f, 0.8f, 0.2f);
        float low = Midi(55 + variant), high = Midi(60 + variant);
        var horn = new SynthBuffer(seconds, Rate)
            .Add(new Note(0.16f, 0.12f, Waveform.Saw, low, hornShape with { Release = 0.06f }, 0.5f))
            .Add(new Note(0.32f, 0.4f, Waveform.Saw, high, hornShape, 0.5f))
            .Add(new Note(0.32f, 0.4f, Waveform.Square, high * 2f, hornShape, 0.08f))
            .LowPass(1400f, 1.1f);
        return drums.LowPass(3000f).Add(horn).Normalize(Peak);
    });

    /// <summary>Building: three hammer blows, each a metallic ring on a wooden thunk.</summary>
    public static AudioClip BuildingTower(int variant) => Effect($"BuildingTower{variant}", 0.5f, seconds =>
    {
        float k = 1f + 0.07f * variant;
        var clicks = new SynthBuffer(seconds, Rate);
        var b = new SynthBuffer(seconds, Rate);
        for (int hit = 0; hit < 3; hit++)
        {
            float at = hit * 0.19f;
            float blow = hit == 2 ? 1f : 0.8f;
            clicks.Add(Struck(at, Waveform.Noise, White, 0.015f, 0.5f * blow).WithSeed(101u + (uint)(hit + 3 * variant)));
            b.Add(Struck(at, Waveform.Triangle, 1250f * k, 0.06f, 0.4f * blow))
                .Add(Struck(at, Waveform.Sine, 1900f * k, 0.04f, 0.2f * blow))
                .Add(Struck(at, Waveform.Sine, 220f * k, 0.07f, 0.6f * blow).SweptTo(110f * k, 0.05f));
        }
        return b.Add(clicks.HighPass(2500f)).Normalize(Peak);
    });
}
