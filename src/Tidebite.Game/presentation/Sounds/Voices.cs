using Tidebite.Platform.Audio;

namespace Tidebite.Game.Presentation.Sounds;

/// <summary>Small building blocks the game's sounds are made of.</summary>
internal static class Voices
{
    public static float Note(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    // A pluck's gate must cover its decay: the release starts when the gate ends.

    /// <summary>A bell-like tone: a fundamental and two inharmonic partials that fade first.</summary>
    public static IEnumerable<SynthVoice> Bell(float midi, float start, float ring = 0.45f, float gain = 0.5f)
    {
        float f = Note(midi);
        yield return new SynthVoice { Frequency = f, Start = start, Length = ring, Envelope = Envelope.Pluck(0.002f, ring), Gain = gain };
        yield return new SynthVoice { Frequency = f * 2.76f, Start = start, Length = ring * 0.4f, Envelope = Envelope.Pluck(0.001f, ring * 0.4f), Gain = gain * 0.28f };
        yield return new SynthVoice { Frequency = f * 5.4f, Start = start, Length = ring * 0.16f, Envelope = Envelope.Pluck(0.001f, ring * 0.16f), Gain = gain * 0.1f };
    }

    /// <summary>A soft mallet: triangle with a quick low-passed body, for marimba-like notes.</summary>
    public static IEnumerable<SynthVoice> Mallet(float midi, float start, float decay = 0.3f, float gain = 0.5f)
    {
        float f = Note(midi);
        yield return new SynthVoice { Wave = Waveform.Triangle, Frequency = f, Start = start, Length = decay, Envelope = Envelope.Pluck(0.003f, decay), Gain = gain };
        yield return new SynthVoice { Frequency = f * 4f, Start = start, Length = decay * 0.2f, Envelope = Envelope.Pluck(0.001f, decay * 0.2f), Gain = gain * 0.15f };
    }

    /// <summary>A round water pop: a sine falling fast in pitch.</summary>
    public static SynthVoice Pop(float from, float to, float start = 0f, float time = 0.08f, float gain = 0.7f) => new()
    {
        Frequency = from, EndFrequency = to, GlideTime = time, Start = start,
        Length = time * 0.3f, Envelope = new Envelope(0.002f, time * 0.6f, 0.3f, time), Gain = gain,
    };

    /// <summary>A rising bubble: a sine gliding up with a little wobble.</summary>
    public static SynthVoice Bubble(float from, float to, float start, float time = 0.07f, float gain = 0.5f) => new()
    {
        Frequency = from, EndFrequency = to, GlideTime = time, Start = start, Length = time * 0.5f,
        Envelope = new Envelope(0.004f, time * 0.5f, 0.4f, time * 0.6f), Gain = gain, VibratoDepth = 0.6f, VibratoRate = 30f,
    };

    /// <summary>A short breath of filtered noise: splashes, swishes, soft clicks.</summary>
    public static SynthVoice Swish(float cutoff, float endCutoff, float start, float length, float gain, uint seed, FilterMode mode = FilterMode.BandPass, float attack = 0.01f) => new()
    {
        Wave = Waveform.Noise, Filter = mode, Cutoff = cutoff, EndCutoff = endCutoff, Resonance = 1.2f, Start = start,
        Length = length, Envelope = new Envelope(attack, length * 0.6f, 0.4f, length * 0.8f), Gain = gain, Seed = seed,
    };

    /// <summary>A warm held note: two detuned, low-passed saws.</summary>
    public static IEnumerable<SynthVoice> Pad(float midi, float start, float length, float gain, float cutoff = 1200f, float attack = 0.05f, float release = 0.25f)
    {
        float f = Note(midi);
        foreach (float d in new[] { -0.07f, 0.07f })
        {
            yield return new SynthVoice
            {
                Wave = Waveform.Saw, Frequency = f * MathF.Pow(2f, d / 12f), Start = start, Length = length,
                Envelope = new Envelope(attack, 0.2f, 0.75f, release), Gain = gain,
                Filter = FilterMode.LowPass, Cutoff = cutoff, Resonance = 0.8f,
            };
        }
    }
}
