/*
 * Pairs PCM samples with their rate and channel count, which the constructor checks so that the
 * divisions in FrameCount and Duration cannot meet zero.
 */
namespace Tidebite.Platform.Audio;

/// <summary>A sound in memory: mono or interleaved 16-bit PCM at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, short[] samples, int sampleRate, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels));
        Name = name;
        // The caller's array is kept, not copied, so later writes to it change the clip.
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }

    /// <summary>
    /// Integer division drops an incomplete last frame: 5 stereo samples count as 2 frames.
    /// </summary>
    public int FrameCount => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Duration => (float)FrameCount / SampleRate;

    public override string ToString() => $"{Name} ({Duration:0.00} s)";
}
