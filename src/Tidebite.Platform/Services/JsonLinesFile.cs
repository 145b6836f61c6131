using System.Text;
using System.Text.Json;

namespace Tidebite.Platform.Services;

/// <summary>Appends one JSON object per line; a file that cannot be written costs a log line, never the game.</summary>
public sealed class JsonLinesFile
{
    private readonly object _gate = new();
    private bool _warned;

    public JsonLinesFile(string path) => Path = path;

    public string Path { get; }

    /// <summary>Writes one line built by <paramref name="write"/> between the object's braces.</summary>
    public void Append(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            write(w);
            w.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        lock (_gate)
        {
            try
            {
                using var fs = new FileStream(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
                fs.Write(buffer.GetBuffer(), 0, (int)buffer.Length);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                if (_warned) return;
                _warned = true;
                Log.Warning($"cannot append to {System.IO.Path.GetFileName(Path)}: {e.Message}");
            }
        }
    }

    /// <summary>UTC time as the lines carry it.</summary>
    public static string Stamp(DateTime utc) => utc.ToUniversalTime().ToString("yyyy-MM-ddTHH:mm:ss.fffZ", System.Globalization.CultureInfo.InvariantCulture);

    internal static string Utf8(ReadOnlySpan<byte> bytes) => Encoding.UTF8.GetString(bytes);
}
