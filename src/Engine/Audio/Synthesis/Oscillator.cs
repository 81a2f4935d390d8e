namespace Timberhold.Engine.Audio.Synthesis;

public enum Waveform { Sine, Square, Saw, Triangle, Noise }

/// <summary>
/// A phase-accumulating tone generator, so its frequency may change from sample to sample
/// (sweeps) without clicks. Square and saw are band-limited at their edges (PolyBLEP), which
/// keeps high notes clean at modest sample rates. Noise takes a new random value each cycle:
/// at high frequencies it is white, lower it turns grainy and rumbling.
/// </summary>
public struct Oscillator
{
    private readonly Waveform _waveform;
    private NoiseSource _noise;
    private double _phase;
    private float _held;

    public Oscillator(Waveform waveform, uint seed = 1)
    {
        _waveform = waveform;
        _noise = new NoiseSource(seed);
        _held = _noise.Next();
    }

    /// <summary>The next sample, -1..1, then advances the phase by one sample at <paramref name="frequency"/>.</summary>
    public float Next(float frequency, int sampleRate)
    {
        float step = MathF.Min(frequency / sampleRate, 1f);
        float t = (float)_phase;
        if (t >= 1f) t = 0f; // a phase a hair below 1 may round up
        float value = _waveform switch
        {
            Waveform.Sine => MathF.Sin(MathF.Tau * t),
            Waveform.Square => Square(t, step),
            Waveform.Saw => 2f * t - 1f - PolyBlep(t, step),
            Waveform.Triangle => 1f - 4f * MathF.Abs(t - 0.5f),
            _ => _held,
        };
        _phase += step;
        if (_phase >= 1.0)
        {
            _phase -= Math.Floor(_phase);
            if (_waveform == Waveform.Noise) _held = _noise.Next();
        }
        return value;
    }

    // A square is a saw minus the same saw half a cycle later; built from the two phases'
    // values, it stays consistent however they round.
    private static float Square(float t, float step)
    {
        float shifted = t + 0.5f;
        if (shifted >= 1f) shifted -= 1f;
        return 2f * (t - shifted) - PolyBlep(t, step) + PolyBlep(shifted, step);
    }

    // Smooths the jump of a discontinuity over one sample either side of it.
    private static float PolyBlep(float t, float step)
    {
        if (step <= 0f) return 0f;
        if (t < step)
        {
            t /= step;
            return t + t - t * t - 1f;
        }
        if (t > 1f - step)
        {
            t = (t - 1f) / step;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}

/// <summary>Seeded white noise (xorshift): the same seed gives the same sound on every machine.</summary>
public struct NoiseSource
{
    private uint _state;

    public NoiseSource(uint seed) => _state = seed == 0 ? 0x9E3779B9u : seed;

    /// <summary>A value in -1..1.</summary>
    public float Next()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return (x >> 8) * (2f / (1 << 24)) - 1f;
    }
}
