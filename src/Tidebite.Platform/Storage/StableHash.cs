using System.Text;

namespace Tidebite.Platform.Storage;

/// <summary>
/// A 64-bit FNV-1a hash of a text's UTF-8 bytes: the same on every machine and run, for names of
/// cached files and ids that only need to tell inputs apart. Not for secrets: a cryptographic hash
/// would pull the system's crypto library into the process for no gain.
/// </summary>
public static class StableHash
{
    public static ulong Of(string text)
    {
        ulong h = 14695981039346656037UL;
        Span<byte> buffer = stackalloc byte[256];
        int max = Encoding.UTF8.GetMaxByteCount(text.Length);
        byte[]? rented = max > buffer.Length ? new byte[max] : null;
        var bytes = rented ?? buffer;
        int n = Encoding.UTF8.GetBytes(text, bytes);
        foreach (byte b in bytes[..n])
        {
            h ^= b;
            h *= 1099511628211UL;
        }
        return h;
    }

    /// <summary>The hash as 16 lowercase hexadecimal digits.</summary>
    public static string Hex(string text) => Of(text).ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
}
