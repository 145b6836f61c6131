using System.Buffers;
using System.Text.Json;

namespace Tidebite.Platform.UI;

/// <summary>
/// Rewrites the dump file every quarter second: written beside the target and renamed over it,
/// so a reader never sees half a file.
/// </summary>
public sealed class UiDumpWriter
{
    public const double IntervalSeconds = 0.25;

    private readonly string _path;
    private readonly string _tmp;
    private double _last = double.NegativeInfinity;
    private bool _warned;

    // Kept from dump to dump, so a running dump makes no garbage beyond the file handle.
    private readonly ArrayBufferWriter<byte> _buffer = new(16 * 1024);
    private readonly Utf8JsonWriter _json;
    private readonly UiDump.NamePath _names = new();

    public UiDumpWriter(string path)
    {
        _path = Path.GetFullPath(path);
        _tmp = _path + ".tmp";
        _json = new Utf8JsonWriter(_buffer, UiDump.WriterOptions);
    }

    public string FilePath => _path;

    /// <summary>True when the next <see cref="Update"/> at this time writes.</summary>
    public bool IsDue(double wallSeconds) => wallSeconds - _last >= IntervalSeconds;

    /// <summary>Writes when the interval has passed (or when forced); failures are logged once and retried.</summary>
    public void Update(GameLoop loop, double wallSeconds, bool force = false, Action<Utf8JsonWriter>? extra = null)
    {
        if (!force && !IsDue(wallSeconds)) return;
        _last = wallSeconds;
        try
        {
            _buffer.ResetWrittenCount();
            _json.Reset(_buffer);
            UiDump.Write(loop, wallSeconds, _json, _names, extra);
            WriteTemp();
            File.Move(_tmp, _path, overwrite: true);
            _warned = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            // The folder is made only when a write finds it missing, not on every dump.
            if (ex is DirectoryNotFoundException && Path.GetDirectoryName(_path) is { Length: > 0 } dir)
            {
                try
                {
                    Directory.CreateDirectory(dir);
                    WriteTemp();
                    File.Move(_tmp, _path, overwrite: true);
                    _warned = false;
                    return;
                }
                catch (Exception again) when (again is IOException or UnauthorizedAccessException) { ex = again; }
            }
            try { File.Delete(_tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (_warned) return;
            _warned = true;
            Log.Warning($"ui dump: cannot write {_path}: {ex.Message}");
        }
    }

    private void WriteTemp()
    {
        using var handle = File.OpenHandle(_tmp, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, _buffer.WrittenSpan, 0);
    }
}
