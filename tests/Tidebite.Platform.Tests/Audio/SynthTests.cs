/*
 * Checks the sound synthesiser from its parts to its output: envelope levels, rendered sketches,
 * and the wave file encoding. Sketches are built by name and rendered to clips, whose samples are
 * then measured for level, clipping, length and repeatability. The tests work on rendered data
 * alone, so no audio device is involved.
 */
using System.Buffers.Binary;
using Tidebite.Platform.Audio;

namespace Tidebite.Platform.Tests.Audio;

public class SynthTests
{
    public static TheoryData<string> Sketches => new() { "bite", "chime", "whoosh", "pad" };

    /// <summary>
    /// A name without its own arm falls through to the pad loop, so a new entry in Sketches needs
    /// an arm here or the pad is tested twice.
    /// </summary>
    private static SynthSound Sketch(string name) => name switch
    {
        "bite" => SoundSketches.BitePop(),
        "chime" => SoundSketches.CoinChime(),
        "whoosh" => SoundSketches.SoftWhoosh(),
        _ => SoundSketches.CalmPadLoop(22050),
    };

    [Theory]
    [MemberData(nameof(Sketches))]
    public void Sketches_are_audible_and_never_clip(string name)
    {
        var clip = Sketch(name).Render();
        var stats = PcmStats.Of(clip);
        Assert.Equal(0, stats.ClippedSamples);
        // The peak must come close to full scale without touching it, which keeps the sketches
        // similar in loudness.
        Assert.InRange(stats.PeakDb, -4f, -0.5f);
        Assert.True(stats.RmsDb > -30f, $"{name}: {stats}");
        Assert.True(clip.Duration is > 0.05f and < 10f, $"{name}: {clip.Duration} s");
    }

    [Fact]
    public void Pad_loop_has_exact_length_and_no_seam()
    {
        var clip = SoundSketches.CalmPadLoop(22050).Render();
        Assert.Equal(8 * 22050, clip.Samples.Length);
        var s = clip.Samples;
        // The jump across the seam is no bigger than the larger steps inside the loop.
        int seam = Math.Abs(s[0] - s[^1]);
        // Differences between neighbouring samples, sorted so that the value 99% of the way up
        // stands for a large but ordinary step. A bigger jump from the last sample back to the
        // first would be heard as a click on each loop.
        var steps = new int[s.Length - 1];
        for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
        Array.Sort(steps);
        Assert.True(seam <= steps[(int)(steps.Length * 0.99)], $"seam {seam}, 99th percentile step {steps[(int)(steps.Length * 0.99)]}");
    }

    [Fact]
    public void Rendering_is_repeatable_and_a_silent_sound_says_so()
    {
        // Builds and renders the sound twice, so noise that differed from one render to the next
        // would fail here.
        Assert.Equal(SoundSketches.SoftWhoosh().Render().Samples, SoundSketches.SoftWhoosh().Render().Samples);
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            var silent = new SynthSound("nothing").Add(new SynthVoice { Gain = 0f }).Render();
            Assert.All(silent.Samples, v => Assert.Equal(0, v));
            Assert.True(sink.Contains("nothing is silent"));
        }
        finally { Log.RemoveSink(sink); }
    }

    /// <summary>
    /// With gate 1, the level climbs to 1 over 0.1 s, falls to the sustain of 0.5 by 0.3 s, holds
    /// until the gate closes, and is 0 at 1 + 0.3 s. Times before the start give 0. The last row
    /// has no attack and must begin at full level.
    /// </summary>
    [Theory]
    // attack, decay, sustain, release, gate, time, expected level
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, 0.05f, 0.5f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, 0.1f, 1f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, 0.3f, 0.5f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, 0.9f, 0.5f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, 1.3f, 0f)]
    [InlineData(0.1f, 0.2f, 0.5f, 0.3f, 1f, -0.1f, 0f)]
    [InlineData(0f, 0.2f, 0f, 0f, 0.01f, 0f, 1f)]
    public void Envelope_levels(float a, float d, float s, float r, float gate, float t, float expected)
    {
        Assert.Equal(expected, new Envelope(a, d, s, r).Level(t, gate), 2);
    }

    [Fact]
    public void Wave_file_header_describes_the_samples()
    {
        var clip = new AudioClip("x", [0, 1000, -1000, short.MaxValue], 22050);
        var wav = WaveFile.Encode(clip);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(wav, 0, 4));
        // In the 44-byte header, offset 4 holds the file size less 8, offset 24 the sample rate
        // and offset 40 the data size: 4 samples of 2 bytes make 8. The third sample therefore
        // starts at 44 + 4.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(22050, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(24)));
        Assert.Equal(8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
        Assert.Equal(-1000, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44 + 4)));
    }
}
