/*
 * Runs a signal through recursive filters one sample at a time. The constructors turn cutoff and
 * sample rate into fixed coefficients, and Process carries history from call to call, so samples
 * must come in order. Both filters are mutable structs: a copy continues with separate history,
 * and Process called through a readonly field loses its update.
 */
namespace Timberhold.Engine.Audio.Synthesis;

/// <summary>A one-pole low-pass (6 dB per octave); its high-pass is the input minus the low-pass.</summary>
public struct OnePole
{
    private readonly float _coefficient;
    private readonly bool _highPass;
    private float _low;

    public OnePole(float cutoff, int sampleRate, bool highPass = false)
    {
        // Share of the gap to the input closed per sample: 1000 Hz at 48000 gives about 0.123.
        _coefficient = 1f - MathF.Exp(-MathF.Tau * cutoff / sampleRate);
        _highPass = highPass;
    }

    public float Process(float x)
    {
        _low += _coefficient * (x - _low);
        return _highPass ? x - _low : _low;
    }
}

public enum BiquadKind { LowPass, HighPass, BandPass }

/// <summary>A second-order (12 dB per octave) filter after the usual audio-cookbook formulas.</summary>
public struct Biquad
{
    private readonly float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    /// <param name="q">Resonance; 0.707 is flat, higher rings at the cutoff. For band-pass, the width.</param>
    public Biquad(BiquadKind kind, float cutoff, int sampleRate, float q = 0.7071f)
    {
        // Capping at 0.49 of the rate keeps w under pi, where the sine below would turn negative.
        float w = MathF.Tau * MathF.Min(cutoff, sampleRate * 0.49f) / sampleRate;
        float cos = MathF.Cos(w);
        float alpha = MathF.Sin(w) / (2f * MathF.Max(q, 0.01f));
        float b0, b1, b2;
        switch (kind)
        {
            case BiquadKind.LowPass:
                b1 = 1f - cos;
                b0 = b2 = b1 * 0.5f;
                break;
            case BiquadKind.HighPass:
                b1 = -(1f + cos);
                b0 = b2 = -b1 * 0.5f;
                break;
            default:
                b0 = alpha;
                b1 = 0f;
                b2 = -alpha;
                break;
        }
        float a0 = 1f + alpha;
        _b0 = b0 / a0;
        _b1 = b1 / a0;
        _b2 = b2 / a0;
        _a1 = -2f * cos / a0;
        _a2 = (1f - alpha) / a0;
        _x1 = _x2 = _y1 = _y2 = 0f;
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        // The older value shifts first; otherwise _x2 would receive the new x.
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return y;
    }
}
