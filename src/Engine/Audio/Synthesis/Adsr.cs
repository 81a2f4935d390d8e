namespace Timberhold.Engine.Audio.Synthesis;

/// <summary>
/// An attack-decay-sustain-release envelope in seconds, sustain as a level 0..1. The attack
/// rises straight; decay and release fall on curves (fast, then slower), which is how struck and
/// plucked things die away.
/// </summary>
public readonly record struct Adsr(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>Level at <paramref name="t"/> seconds after the start of a note released at <paramref name="held"/>.</summary>
    public float Level(float t, float held)
    {
        if (t < 0f) return 0f;
        if (t < held) return HeldLevel(t);
        float sinceRelease = t - held;
        if (sinceRelease >= Release) return 0f;
        float x = 1f - sinceRelease / Release;
        return HeldLevel(held) * x * x;
    }

    /// <summary>Seconds from the start until a note held <paramref name="held"/> is silent.</summary>
    public float Duration(float held) => held + MathF.Max(Release, 0f);

    private float HeldLevel(float t)
    {
        if (t < Attack) return t / Attack;
        float intoDecay = t - MathF.Max(Attack, 0f);
        if (intoDecay >= Decay) return Sustain;
        float x = 1f - intoDecay / Decay;
        return Sustain + (1f - Sustain) * x * x * x;
    }
}
