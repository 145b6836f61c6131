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

    public UiDumpWriter(string path)
    {
        _path = Path.GetFullPath(path);
        _tmp = _path + ".tmp";
    }

    public string FilePath => _path;

    /// <summary>True when the next <see cref="Update"/> at this time writes.</summary>
    public bool IsDue(double wallSeconds) => wallSeconds - _last >= IntervalSeconds;

    /// <summary>Writes when the interval has passed (or when forced); failures are logged once and retried.</summary>
    public void Update(GameLoop loop, double wallSeconds, bool force = false, Action<System.Text.Json.Utf8JsonWriter>? extra = null)
    {
        if (!force && !IsDue(wallSeconds)) return;
        _last = wallSeconds;
        try
        {
            var bytes = UiDump.ToJson(loop, wallSeconds, extra);
            var dir = Path.GetDirectoryName(_path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            using (var fs = new FileStream(_tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: false);
            }
            File.Move(_tmp, _path, overwrite: true);
            _warned = false;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            try { File.Delete(_tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            if (_warned) return;
            _warned = true;
            Log.Warning($"ui dump: cannot write {_path}: {ex.Message}");
        }
    }
}
