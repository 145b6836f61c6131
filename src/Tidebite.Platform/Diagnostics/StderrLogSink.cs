/*
 * Filters log lines by level, then formats each into one reused buffer and flushes it.
 */
namespace Tidebite.Platform;

/// <summary>Writes log lines at or above a level to standard error.</summary>
public sealed class StderrLogSink : ILogSink
{
    private readonly TextWriter _writer;
    /// <summary>
    /// Shared by all calls without a lock here; Log.Write calls sinks under its own.
    /// </summary>
    private readonly LogLineBuffer _line = new();

    public StderrLogSink(LogLevel minimum = LogLevel.Info)
        : this(Console.Error, minimum)
    {
    }

    internal StderrLogSink(TextWriter writer, LogLevel minimum)
    {
        _writer = writer;
        Minimum = minimum;
    }

    public LogLevel Minimum { get; }

    public void Write(DateTime utc, LogLevel level, string message)
    {
        // Compares enum order: a Warning minimum drops Info and keeps Error.
        if (level < Minimum) return;
        _writer.WriteLine(_line.Format(utc, level, message));
        _writer.Flush();
    }
}
