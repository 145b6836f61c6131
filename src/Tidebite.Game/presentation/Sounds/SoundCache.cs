using System.Buffers.Binary;
using System.Text;
using Tidebite.Platform;
using Tidebite.Platform.Audio;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Presentation.Sounds;

/// <summary>
/// Rendered sounds kept as WAVE files in a folder, named after a hash of their recipe: a changed
/// recipe renders anew, an unchanged one loads in a millisecond. A damaged file is rendered again.
/// </summary>
public sealed class SoundCache
{
    private readonly string? _folder;

    /// <param name="folder">Where the files live; none renders every time.</param>
    public SoundCache(string? folder) => _folder = folder;

    public int Rendered { get; private set; }
    public int Loaded { get; private set; }

    public AudioClip Get(SynthSound recipe)
    {
        if (_folder == null) return Render(recipe);
        string path = Path.Combine(_folder, $"{recipe.Name}-{Fingerprint(recipe)}.wav");
        try
        {
            if (File.Exists(path))
            {
                if (TryDecode(recipe.Name, File.ReadAllBytes(path)) is { } cached)
                {
                    lock (this) Loaded++;
                    return cached;
                }
                Log.Warning($"cached sound {Path.GetFileName(path)} is damaged; rendering it again");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cached sound {Path.GetFileName(path)} cannot be read: {e.Message}");
        }
        var clip = Render(recipe);
        try
        {
            Directory.CreateDirectory(_folder);
            AtomicFile.WriteAllBytes(path, WaveFile.Encode(clip));
            RemoveStale(recipe.Name, path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"sound cache not written: {e.Message}");
        }
        return clip;
    }

    // A changed recipe leaves its old rendering behind: once the new one is written, the old goes.
    private void RemoveStale(string name, string current)
    {
        foreach (var file in Directory.EnumerateFiles(_folder!, name + "-*.wav"))
        {
            string stem = Path.GetFileNameWithoutExtension(file)[(name.Length + 1)..];
            if (file == current || stem.Length is not (12 or 16) || !stem.All(char.IsAsciiHexDigitLower)) continue;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    private AudioClip Render(SynthSound recipe)
    {
        lock (this) Rendered++;
        return recipe.Render();
    }

    /// <summary>A hash of everything that shapes the rendered samples.</summary>
    public static string Fingerprint(SynthSound recipe)
    {
        var text = new StringBuilder();
        text.Append(recipe.SampleRate).Append('|').Append(recipe.Peak).Append('|').Append(recipe.LoopLength).Append('|');
        foreach (var v in recipe.Voices) text.Append(v).Append('\n');
        return StableHash.Hex(text.ToString());
    }

    /// <summary>Reads back the 16-bit PCM files this cache writes; anything else is null.</summary>
    internal static AudioClip? TryDecode(string name, ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length < WaveFile.HeaderSize || !bytes[..4].SequenceEqual("RIFF"u8) || !bytes[8..12].SequenceEqual("WAVE"u8)
            || !bytes[12..16].SequenceEqual("fmt "u8) || !bytes[36..40].SequenceEqual("data"u8))
            return null;
        int format = BinaryPrimitives.ReadInt16LittleEndian(bytes[20..]);
        int channels = BinaryPrimitives.ReadInt16LittleEndian(bytes[22..]);
        int rate = BinaryPrimitives.ReadInt32LittleEndian(bytes[24..]);
        int bits = BinaryPrimitives.ReadInt16LittleEndian(bytes[34..]);
        int dataBytes = BinaryPrimitives.ReadInt32LittleEndian(bytes[40..]);
        if (format != 1 || channels != 1 || bits != 16 || rate < 8000 || rate > 192000 || dataBytes <= 0
            || dataBytes % 2 != 0 || dataBytes != bytes.Length - WaveFile.HeaderSize)
            return null;
        var samples = new short[dataBytes / 2];
        var body = bytes[WaveFile.HeaderSize..];
        for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(i * 2)..]);
        return new AudioClip(name, samples, rate);
    }
}
