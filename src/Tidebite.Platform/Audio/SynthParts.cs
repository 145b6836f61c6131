namespace Tidebite.Platform.Audio;

public enum Waveform : byte
{
    Sine,
    Triangle,
    Saw,
    Square,
    /// <summary>White noise; the voice's pitch is ignored (shape it with a filter).</summary>
    Noise,
}

public enum FilterMode : byte
{
    None,
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>
/// An amplitude envelope: a rise over <see cref="Attack"/>, a fall over <see cref="Decay"/> to
/// <see cref="Sustain"/>, held until the voice's length, then a fall to silence over
/// <see cref="Release"/>. With sustain 0 it is a pluck whose decay sets its length.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A struck sound: it rises, then dies away over the decay however short the note is held.</summary>
    public static Envelope Pluck(float attack, float decay) => new(attack, decay, 0f, 0.01f);

    // A pluck has nothing to hold: its note lasts at least until the decay is over.
    private float Gate(float gate) => Sustain <= 0f ? MathF.Max(gate, Attack + Decay) : gate;

    /// <summary>Level at a time since the voice started, for a voice held for <paramref name="gate"/> seconds.</summary>
    public float Level(float t, float gate)
    {
        if (t < 0f) return 0f;
        gate = Gate(gate);
        float held = HeldLevel(MathF.Min(t, gate));
        if (t <= gate) return held;
        if (Release <= 0f) return 0f;
        float x = (t - gate) / Release;
        if (x >= 1f) return 0f;
        float k = 1f - x;
        return held * k * k * k;
    }

    private float HeldLevel(float t)
    {
        if (t < Attack) return Attack <= 0f ? 1f : t / Attack;
        if (Decay <= 0f) return Sustain <= 0f ? 1f : Sustain;
        float x = (t - Attack) / Decay;
        // An exponential fall that still lands exactly on the sustain level at the end of the decay.
        float e = (MathF.Exp(-4f * x) - MathF.Exp(-4f)) / (1f - MathF.Exp(-4f));
        if (x >= 1f) e = 0f;
        return Sustain + (1f - Sustain) * e;
    }

    public float Length(float gate) => Gate(gate) + MathF.Max(0f, Release);
}

/// <summary>
/// A state-variable filter in the trapezoidal form: stays stable while its cutoff moves every
/// sample, which sweeps (whooshes, wah) need.
/// </summary>
internal struct StateVariableFilter
{
    private float _ic1;
    private float _ic2;
    private float _cutoff, _resonance, _k, _a1, _a2, _a3;

    public float Process(float x, FilterMode mode, float cutoff, float resonance, int sampleRate)
    {
        if (cutoff != _cutoff || resonance != _resonance)
        {
            _cutoff = cutoff;
            _resonance = resonance;
            float fc = Math.Clamp(cutoff, 10f, sampleRate * 0.45f);
            float g = MathF.Tan(MathF.PI * fc / sampleRate);
            _k = 1f / MathF.Max(0.5f, resonance);
            _a1 = 1f / (1f + g * (g + _k));
            _a2 = g * _a1;
            _a3 = g * _a2;
        }
        float k = _k, a1 = _a1, a2 = _a2, a3 = _a3;
        float v3 = x - _ic2;
        float v1 = a1 * _ic1 + a2 * v3;
        float v2 = _ic2 + a2 * _ic1 + a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return mode switch
        {
            FilterMode.LowPass => v2,
            FilterMode.BandPass => v1,
            FilterMode.HighPass => x - k * v1 - v2,
            _ => x,
        };
    }
}

/// <summary>A small xorshift source, so a sound renders the same every time and never draws on the game's random source.</summary>
internal struct NoiseSource(uint seed)
{
    private uint _state = seed == 0 ? 0x9E3779B9u : seed;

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
