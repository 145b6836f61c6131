/*
 * Writes a fixed 44-byte header and then the clip's samples as little-endian 16-bit integers. The
 * allocating Encode sizes its array with SizeOf and passes it to the span overload, which does the
 * writing.
 */
using System.Buffers.Binary;

namespace Tidebite.Platform.Audio;

/// <summary>Writes a clip as a RIFF/WAVE file in memory (PCM, 16-bit), the form audio backends load.</summary>
public static class WaveFile
{
    public const int HeaderSize = 44;

    public static int SizeOf(AudioClip clip) => HeaderSize + clip.Samples.Length * 2;

    public static byte[] Encode(AudioClip clip)
    {
        var bytes = new byte[SizeOf(clip)];
        Encode(clip, bytes);
        return bytes;
    }

    /// <summary>Writes into a buffer the caller owns (for instance pinned memory the backend keeps reading).</summary>
    public static void Encode(AudioClip clip, Span<byte> dst)
    {
        int dataBytes = clip.Samples.Length * 2;
        // Checked before the first write, so a short buffer is left untouched; in a longer one the
        // bytes past the clip keep their old content.
        if (dst.Length < HeaderSize + dataBytes) throw new ArgumentException("buffer too small for the clip", nameof(dst));
        int blockAlign = clip.Channels * 2;
        "RIFF"u8.CopyTo(dst);
        // The RIFF size leaves out the 8 bytes up to its own end: 100 samples give 200 data bytes,
        // 236 here and a 244-byte file.
        BinaryPrimitives.WriteInt32LittleEndian(dst[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(dst[8..]);
        "fmt "u8.CopyTo(dst[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(dst[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(dst[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(dst[22..], (short)clip.Channels);
        BinaryPrimitives.WriteInt32LittleEndian(dst[24..], clip.SampleRate);
        BinaryPrimitives.WriteInt32LittleEndian(dst[28..], clip.SampleRate * blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(dst[32..], (short)blockAlign);
        BinaryPrimitives.WriteInt16LittleEndian(dst[34..], 16);
        "data"u8.CopyTo(dst[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(dst[40..], dataBytes);
        var body = dst[HeaderSize..];
        // Samples go out in the order held, so a stereo clip must already be interleaved.
        for (int i = 0; i < clip.Samples.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(body[(i * 2)..], clip.Samples[i]);
    }
}
