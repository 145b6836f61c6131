namespace Tidebite.Platform.Audio;

/// <summary>
/// A few finished sounds built with the synthesiser: starting points for the game's sound list and
/// a check that the synthesiser makes something worth hearing.
/// </summary>
public static class SoundSketches
{
    /// <summary>A wet, round pop: a sine that drops fast in pitch over a soft click of filtered noise.</summary>
    public static SynthSound BitePop() => new SynthSound("bite pop")
        .Add(new SynthVoice
        {
            Wave = Waveform.Sine, Frequency = 720f, EndFrequency = 140f, GlideTime = 0.09f,
            Length = 0.02f, Envelope = new Envelope(0.002f, 0.05f, 0.35f, 0.09f), Gain = 0.8f,
        })
        .Add(new SynthVoice
        {
            Wave = Waveform.Triangle, Frequency = 1440f, EndFrequency = 300f, GlideTime = 0.05f,
            Length = 0.01f, Envelope = Envelope.Pluck(0.001f, 0.05f), Gain = 0.18f,
        })
        .Add(new SynthVoice
        {
            Wave = Waveform.Noise, Filter = FilterMode.BandPass, Cutoff = 2600f, EndCutoff = 900f, Resonance = 1.4f,
            Length = 0.004f, Envelope = Envelope.Pluck(0.0005f, 0.03f), Gain = 0.5f, Seed = 7,
        });

    /// <summary>A bright two-note chime with bell-like partials (E6 then B6), each ringing out.</summary>
    public static SynthSound CoinChime()
    {
        var s = new SynthSound("coin chime");
        foreach (var (note, start) in new[] { (1318.5f, 0f), (1975.5f, 0.075f) })
        {
            // Bell partials: the higher ones fade first, which is what makes it shimmer and settle.
            s.Add(new SynthVoice { Frequency = note, Start = start, Length = 0.01f, Envelope = Envelope.Pluck(0.002f, 0.55f), Gain = 0.5f });
            s.Add(new SynthVoice { Frequency = note * 2.76f, Start = start, Length = 0.01f, Envelope = Envelope.Pluck(0.001f, 0.22f), Gain = 0.16f });
            s.Add(new SynthVoice { Frequency = note * 5.4f, Start = start, Length = 0.01f, Envelope = Envelope.Pluck(0.001f, 0.09f), Gain = 0.06f });
        }
        return s;
    }

    /// <summary>A soft rush of water: noise through a band-pass that sweeps up and back, slow in and out.</summary>
    public static SynthSound SoftWhoosh() => new SynthSound("soft whoosh")
        .Add(new SynthVoice
        {
            Wave = Waveform.Noise, Filter = FilterMode.BandPass, Cutoff = 320f, EndCutoff = 1900f, GlideTime = 0.28f,
            Resonance = 1.1f, Length = 0.22f, Envelope = new Envelope(0.12f, 0.1f, 0.7f, 0.24f), Gain = 0.9f, Seed = 11,
        })
        .Add(new SynthVoice
        {
            Wave = Waveform.Noise, Filter = FilterMode.LowPass, Cutoff = 500f, EndCutoff = 260f,
            Length = 0.25f, Envelope = new Envelope(0.15f, 0.1f, 0.6f, 0.25f), Gain = 0.45f, Seed = 23,
        });

    /// <summary>
    /// Eight seconds of slow chords (Fmaj7, Am7, Dm9, Cmaj7) on detuned, low-passed saws over a sine
    /// bass; it loops without a seam.
    /// </summary>
    public static SynthSound CalmPadLoop(int sampleRate = 44100)
    {
        var s = new SynthSound("calm pad", sampleRate) { LoopLength = 8f, Peak = 0.7f };
        float[][] chords =
        [
            [53, 57, 60, 64],
            [57, 60, 64, 67],
            [50, 57, 60, 64],
            [48, 55, 59, 64],
        ];
        for (int c = 0; c < chords.Length; c++)
        {
            float start = c * 2f;
            foreach (float midi in chords[c])
            {
                float f = Midi(midi + 12);
                foreach (float detune in new[] { -0.08f, 0.08f })
                {
                    s.Add(new SynthVoice
                    {
                        Wave = Waveform.Saw, Frequency = f * MathF.Pow(2f, detune / 12f), Start = start, Length = 1.7f,
                        Envelope = new Envelope(0.7f, 0.5f, 0.8f, 1.2f), Gain = 0.06f,
                        Filter = FilterMode.LowPass, Cutoff = 700f, EndCutoff = 1300f, GlideTime = 2.5f, Resonance = 0.8f,
                        TremoloDepth = 0.15f, TremoloRate = 0.5f,
                    });
                }
            }
            s.Add(new SynthVoice
            {
                Wave = Waveform.Sine, Frequency = Midi(chords[c][0] - 12), Start = start, Length = 1.8f,
                Envelope = new Envelope(0.4f, 0.6f, 0.7f, 0.9f), Gain = 0.22f,
            });
        }
        return s;
    }

    public static float Midi(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);
}
