/*
 * Gives a session its data directory, log outputs and single-instance lock. The folder comes
 * first, because the log file and the lock file are both resolved against its root. Startup adds
 * the sinks before it tries the lock, and disposing them releases the files.
 */
using System.Text;
using Tidebite.Platform;

namespace Tidebite.Desktop;

// Stand-ins with the storage layer's names until it lands; deleted then.

internal sealed class DataFolder
{
    public DataFolder(string root)
    {
        // Absolute, so a later change of working directory does not move the data.
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        Directory.CreateDirectory(Root);
    }

    public string Root { get; }

    /// <summary>
    /// Leading slashes go because Path.Combine drops the root when the second part is rooted.
    /// </summary>
    public string Resolve(string fileName) => Path.Combine(Root, fileName.TrimStart('/'));

    public static string DefaultRoot()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored, as is a blank one.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "Tidebite");
        return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share", "Tidebite");
    }
}

internal sealed class FileLogSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileLogSink(DataFolder folder)
    {
        // Shared for writing because a second instance opens the log before it finds the lock
        // taken.
        _writer = new StreamWriter(new FileStream(folder.Resolve("tidebite.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite), new UTF8Encoding(false));
    }

    public void Write(DateTime utc, LogLevel level, string message)
    {
        _writer.WriteLine(Log.Format(utc, level, message));
        // Flushed per line, so a crash does not lose buffered messages.
        _writer.Flush();
    }

    public void Dispose() => _writer.Dispose();
}

internal sealed class StderrLogSink : ILogSink
{
    private readonly LogLevel _minimum;

    public StderrLogSink(LogLevel minimum = LogLevel.Info) => _minimum = minimum;

    public void Write(DateTime utc, LogLevel level, string message)
    {
        if (level < _minimum) return;
        Console.Error.WriteLine(Log.Format(utc, level, message));
    }
}

internal sealed class InstanceLock : IDisposable
{
    private FileStream? _stream;

    private InstanceLock(FileStream stream) => _stream = stream;

    public static InstanceLock? TryAcquire(DataFolder folder)
    {
        try
        {
            // The open handle is the lock, not the file's existence, so a leftover file does not
            // block the next start.
            return new InstanceLock(new FileStream(folder.Resolve("tidebite.lock"), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        _stream?.Dispose();
        _stream = null;
    }
}
