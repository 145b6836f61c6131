/*
 * Appends attribution events, a time and a name each, to a JSON lines file, opening and closing
 * every line through JsonLinesFile.
 */
namespace Tidebite.Platform.Services;

/// <summary>Our attribution layer: each event is a JSON line <c>{"time": …, "event": …}</c>.</summary>
public sealed class AttributionService
{
    private readonly JsonLinesFile _file;
    private readonly Func<DateTime> _utcNow;

    public AttributionService(string filePath, Func<DateTime>? utcNow = null)
    {
        _file = new JsonLinesFile(filePath);
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath => _file.Path;

    public void SendEvent(string name)
    {
        var w = _file.BeginLine(_utcNow());
        bool written = false;
        try
        {
            w.WriteString("event", name);
            written = true;
        }
        finally
        {
            // BeginLine took the file's lock, so EndLine must run even after an exception; false
            // drops the half-written line.
            _file.EndLine(written);
        }
    }
}
