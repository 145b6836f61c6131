/*
 * Measures PCM in one pass over the raw samples, pooling interleaved channels into the same
 * figures.
 */
namespace Tidebite.Platform.Audio;

/// <summary>Level figures of 16-bit PCM: peak and RMS, as fractions of full scale and in dBFS.</summary>
public readonly record struct PcmStats(float Peak, float Rms, int ClippedSamples, int Samples)
{
    public float PeakDb => ToDb(Peak);
    public float RmsDb => ToDb(Rms);

    /// <summary>
    /// A level of 0.5 gives about -6.02 dB; zero has no finite logarithm, so it maps to negative
    /// infinity.
    /// </summary>
    public static float ToDb(float level) => level <= 0f ? float.NegativeInfinity : 20f * MathF.Log10(level);

    public static PcmStats Of(ReadOnlySpan<short> pcm)
    {
        // Without this an empty span would make the RMS 0/0, which is NaN.
        if (pcm.Length == 0) return new PcmStats(0, 0, 0, 0);
        int peak = 0, clipped = 0;
        double sum = 0;
        foreach (short s in pcm)
        {
            // Widened to int first, since Math.Abs on the short -32768 throws.
            int a = Math.Abs((int)s);
            if (a > peak) peak = a;
            if (a >= 32767) clipped++;
            sum += (double)s * s;
        }
        return new PcmStats(peak / 32768f, (float)(Math.Sqrt(sum / pcm.Length) / 32768.0), clipped, pcm.Length);
    }

    public static PcmStats Of(AudioClip clip) => Of(clip.Samples);

    public override string ToString() => $"peak {PeakDb:0.0} dBFS, RMS {RmsDb:0.0} dBFS, {ClippedSamples} clipped of {Samples}";
}
