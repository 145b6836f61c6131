namespace Tidebite.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

/// <summary>
/// The platform log: plain lines at three levels. Sinks receive each line; the file and
/// standard-error sinks are installed at start-up, tests install their own.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static ILogSink[] _sinks = Array.Empty<ILogSink>();

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Longest line written; anything past it is cut, so one huge stored value cannot flood the log.</summary>
    public const int MaxLineLength = 8 * 1024;

    /// <summary>A value from outside (a stored setting, a file) cut to a length fit for a log line.</summary>
    public static string Clip(string? value, int max = 300) =>
        value == null ? "" : value.Length <= max ? value : string.Concat(value.AsSpan(0, max), $"… ({value.Length} characters)");

    public static void Write(LogLevel level, string message)
    {
        var sinks = _sinks;
        if (sinks.Length == 0) return;
        if (message.Length > MaxLineLength) message = Clip(message, MaxLineLength);
        var now = DateTime.UtcNow;
        lock (Gate)
        {
            foreach (var s in sinks)
            {
                try { s.Write(now, level, message); }
                catch (IOException) { }
            }
        }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = [.. _sinks, sink];
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Where(s => s != sink).ToArray();
    }

    /// <summary>The line format of every sink: "&lt;UTC ISO time&gt; &lt;LEVEL&gt; &lt;message&gt;".</summary>
    public static string Format(DateTime utc, LogLevel level, string message) =>
        $"{utc:yyyy-MM-ddTHH:mm:ss.fffZ} {LevelName(level)} {message}";

    /// <summary><see cref="Format"/> written into <paramref name="destination"/>; false when it does not fit.</summary>
    public static bool TryFormat(Span<char> destination, DateTime utc, LogLevel level, string message, out int written)
    {
        // By hand: the interpolated form boxes the time.
        written = 0;
        if (!utc.TryFormat(destination, out int n, "yyyy-MM-ddTHH:mm:ss.fffZ", null)) return false;
        string name = LevelName(level);
        if (destination.Length < n + name.Length + message.Length + 2) return false;
        destination[n++] = ' ';
        name.CopyTo(destination[n..]);
        n += name.Length;
        destination[n++] = ' ';
        message.CopyTo(destination[n..]);
        written = n + message.Length;
        return true;
    }

    public static string LevelName(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        _ => "ERROR",
    };
}

/// <summary>A sink's kept buffer for its lines: a line written makes no garbage.</summary>
internal sealed class LogLineBuffer
{
    private char[] _chars = new char[256];

    public ReadOnlySpan<char> Format(DateTime utc, LogLevel level, string message)
    {
        int n;
        while (!Log.TryFormat(_chars, utc, level, message, out n)) _chars = new char[_chars.Length * 2];
        return _chars.AsSpan(0, n);
    }
}

public interface ILogSink
{
    void Write(DateTime utc, LogLevel level, string message);
}

/// <summary>Keeps lines in memory; for tests and for showing recent lines.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<string> _lines = new();

    public IReadOnlyList<string> Lines
    {
        get { lock (_lines) return _lines.ToArray(); }
    }

    public void Write(DateTime utc, LogLevel level, string message)
    {
        lock (_lines) _lines.Add($"{Log.LevelName(level)} {message}");
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
}
