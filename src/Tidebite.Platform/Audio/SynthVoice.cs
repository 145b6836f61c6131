namespace Tidebite.Platform.Audio;

/// <summary>
/// One sounding layer of a synthesised sound: an oscillator whose pitch glides from
/// <see cref="Frequency"/> to <see cref="EndFrequency"/>, an optional filter whose cutoff glides
/// too, an amplitude envelope and a gain. Several voices mix into one sound.
/// </summary>
public sealed record SynthVoice
{
    public Waveform Wave { get; init; } = Waveform.Sine;

    /// <summary>Start pitch in Hz.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>End pitch in Hz (glided exponentially over <see cref="GlideTime"/>); the start pitch when unset.</summary>
    public float? EndFrequency { get; init; }

    /// <summary>Seconds of the pitch glide; the whole voice when unset.</summary>
    public float? GlideTime { get; init; }

    /// <summary>Seconds the note is held before its release.</summary>
    public float Length { get; init; } = 0.2f;

    public Envelope Envelope { get; init; } = new(0.005f, 0.1f, 0.6f, 0.1f);

    public float Gain { get; init; } = 0.5f;

    /// <summary>Seconds after the sound's start at which this voice begins.</summary>
    public float Start { get; init; }

    public FilterMode Filter { get; init; }
    public float Cutoff { get; init; } = 2000f;
    public float? EndCutoff { get; init; }
    public float Resonance { get; init; } = 0.707f;

    /// <summary>Vibrato depth in semitones and rate in Hz.</summary>
    public float VibratoDepth { get; init; }
    public float VibratoRate { get; init; } = 5f;

    /// <summary>Slow loudness wobble: depth 0 to 1 at a rate in Hz.</summary>
    public float TremoloDepth { get; init; }
    public float TremoloRate { get; init; } = 0.3f;

    /// <summary>Seed of the noise source.</summary>
    public uint Seed { get; init; } = 1;

    /// <summary>Seconds from the voice's start to its silence.</summary>
    public float TotalLength => Envelope.Length(Length);
}
