namespace Tidebite.Platform.Audio;

/// <summary>
/// A sound made of <see cref="SynthVoice"/> layers, rendered to 16-bit PCM. The mix is scaled to a
/// fixed peak so no sound clips and each is as loud as its peers; a loop length renders the sound
/// circularly, so tails that run past the end sound at the start and the loop has no seam.
/// </summary>
public sealed class SynthSound
{
    private readonly List<SynthVoice> _voices = new();

    public SynthSound(string name, int sampleRate = 44100)
    {
        if (sampleRate < 8000) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public int SampleRate { get; }

    /// <summary>Peak level of the rendered sound, 0 to 1 of full scale (0.85 is about -1.4 dBFS).</summary>
    public float Peak { get; set; } = 0.85f;

    /// <summary>Seconds of one loop; unset for a one-shot, which lasts until its last voice falls silent.</summary>
    public float? LoopLength { get; set; }

    public IReadOnlyList<SynthVoice> Voices => _voices;

    public SynthSound Add(SynthVoice voice)
    {
        _voices.Add(voice);
        return this;
    }

    public SynthSound Add(IEnumerable<SynthVoice> voices)
    {
        _voices.AddRange(voices);
        return this;
    }

    /// <summary>The mix before it is scaled and quantised, for analysis.</summary>
    public float[] RenderMix()
    {
        float seconds = LoopLength ?? (_voices.Count == 0 ? 0f : _voices.Max(v => v.Start + v.TotalLength));
        int n = Math.Max(1, (int)MathF.Ceiling(seconds * SampleRate));
        var mix = new float[n];
        foreach (var v in _voices) RenderVoice(v, mix, LoopLength.HasValue);
        if (!LoopLength.HasValue)
        {
            // A few milliseconds of fade at the end, so a cut-off tail never clicks.
            int fade = Math.Min(n, SampleRate / 250);
            for (int i = 0; i < fade; i++) mix[n - 1 - i] *= (float)i / fade;
        }
        return mix;
    }

    public AudioClip Render()
    {
        var mix = RenderMix();
        float peak = 0f;
        foreach (float s in mix) peak = MathF.Max(peak, MathF.Abs(s));
        if (peak < 1e-6f)
        {
            Log.Warning($"synthesised sound {Name} is silent");
            return new AudioClip(Name, new short[mix.Length], SampleRate);
        }
        float gain = Peak / peak;
        var pcm = new short[mix.Length];
        for (int i = 0; i < mix.Length; i++) pcm[i] = (short)Math.Clamp(MathF.Round(mix[i] * gain * 32767f), -32767f, 32767f);
        return new AudioClip(Name, pcm, SampleRate);
    }

    private void RenderVoice(SynthVoice v, float[] mix, bool wrap)
    {
        int sr = SampleRate;
        int start = (int)MathF.Round(v.Start * sr);
        int count = (int)MathF.Ceiling(v.TotalLength * sr);
        if (count <= 0) return;
        float f0 = MathF.Max(1f, v.Frequency);
        float f1 = MathF.Max(1f, v.EndFrequency ?? v.Frequency);
        float glide = MathF.Max(1e-4f, v.GlideTime ?? v.TotalLength);
        float c0 = v.Cutoff;
        float c1 = v.EndCutoff ?? v.Cutoff;
        var filter = new StateVariableFilter();
        var noise = new NoiseSource(v.Seed);
        double phase = 0;
        float dt = 1f / sr;
        bool glides = f0 != f1, sweeps = c0 != c1;
        float cut = c0;
        for (int i = 0; i < count; i++)
        {
            int at = start + i;
            if (at >= mix.Length)
            {
                if (!wrap) break;
                at %= mix.Length;
            }
            float t = i * dt;
            float g = MathF.Min(1f, t / glide);
            float freq = glides ? f0 * MathF.Pow(f1 / f0, g) : f0;
            if (v.VibratoDepth != 0f) freq *= MathF.Pow(2f, v.VibratoDepth * MathF.Sin(MathF.Tau * v.VibratoRate * t) / 12f);
            float inc = freq * dt;
            float p = (float)phase;
            float s = v.Wave switch
            {
                Waveform.Sine => MathF.Sin(MathF.Tau * p),
                Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
                Waveform.Saw => 2f * p - 1f - PolyBlep(p, inc),
                Waveform.Square => (p < 0.5f ? 1f : -1f) + PolyBlep(p, inc) - PolyBlep((p + 0.5f) % 1f, inc),
                _ => noise.Next(),
            };
            phase += inc;
            phase -= Math.Floor(phase);
            if (v.Filter != FilterMode.None)
            {
                // A sweep moves slowly against the sample rate: its cutoff is refreshed every 32 samples.
                if (sweeps && (i & 31) == 0) cut = c0 * MathF.Pow(MathF.Max(c1, 1f) / MathF.Max(c0, 1f), g);
                s = filter.Process(s, v.Filter, cut, v.Resonance, sr);
            }
            float amp = v.Envelope.Level(t, v.Length) * v.Gain;
            if (v.TremoloDepth > 0f) amp *= 1f - v.TremoloDepth * 0.5f * (1f - MathF.Cos(MathF.Tau * v.TremoloRate * t));
            mix[at] += s * amp;
        }
    }

    // Rounds off the step of a saw or square so high notes do not alias into harshness.
    private static float PolyBlep(float t, float dt)
    {
        if (dt <= 0f) return 0f;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1f;
        }
        if (t > 1f - dt)
        {
            t = (t - 1f) / dt;
            return t * t + t + t + 1f;
        }
        return 0f;
    }
}
