using System.Buffers;
using System.Globalization;
using System.Text.Json;

namespace Tidebite.Platform.Services;

/// <summary>Appends one JSON object per line; a file that cannot be written costs a log line, never the game.</summary>
/// <remarks>Lines are built in one kept buffer and writer, so an event makes no garbage.</remarks>
public sealed class JsonLinesFile
{
    // UTC time as the lines carry it.
    private const string StampFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    private readonly object _gate = new();
    private readonly ArrayBufferWriter<byte> _bytes = new(256);
    private readonly Utf8JsonWriter _json;
    private bool _warned;

    public JsonLinesFile(string path)
    {
        Path = path;
        _json = new Utf8JsonWriter(_bytes, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    public string Path { get; }

    /// <summary>
    /// Starts a line with its "time" and hands back the writer for the rest of the object; the
    /// file is held until <see cref="EndLine"/>, which every call must be paired with.
    /// </summary>
    public Utf8JsonWriter BeginLine(DateTime utc)
    {
        Monitor.Enter(_gate);
        _bytes.ResetWrittenCount();
        _json.Reset(_bytes);
        _json.WriteStartObject();
        Span<byte> stamp = stackalloc byte[32];
        utc.ToUniversalTime().TryFormat(stamp, out int n, StampFormat, CultureInfo.InvariantCulture);
        _json.WriteString("time", stamp[..n]);
        return _json;
    }

    /// <summary>Closes the object and appends the line; false drops it (its writing failed part-way).</summary>
    public void EndLine(bool write = true)
    {
        try
        {
            if (!write) return;
            _json.WriteEndObject();
            _json.Flush();
            _bytes.GetSpan(1)[0] = (byte)'\n';
            _bytes.Advance(1);
            Append(_bytes.WrittenSpan);
        }
        finally
        {
            Monitor.Exit(_gate);
        }
    }

    private void Append(ReadOnlySpan<byte> line)
    {
        try
        {
            using var file = File.OpenHandle(Path, FileMode.Append, FileAccess.Write, FileShare.Read);
            RandomAccess.Write(file, line, RandomAccess.GetLength(file));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (_warned) return;
            _warned = true;
            Log.Warning($"cannot append to {System.IO.Path.GetFileName(Path)}: {e.Message}");
        }
    }
}
