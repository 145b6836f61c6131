using System.Text;
using Tidebite.Platform.Storage;

namespace Tidebite.Platform;

/// <summary>
/// Appends log lines to a file, flushing each one so a crash loses nothing already logged. When the
/// file cannot be opened or written it says so once on standard error and drops lines from then on.
/// </summary>
public sealed class FileLogSink : ILogSink, IDisposable
{
    /// <summary>The log file's name in the data folder.</summary>
    public const string DefaultFileName = "tidebite.log";

    /// <summary>A log larger than this at start is moved to "&lt;name&gt;.1" (replacing the older one).</summary>
    public const long RotateBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding Utf8 = new(false);
    private readonly object _gate = new();
    private FileStream? _stream;
    private bool _failed;

    public FileLogSink(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        FilePath = path;
        try
        {
            RotateIfLarge(path);
            _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Fail(e);
        }
    }

    /// <summary>Logs to "tidebite.log" in the data folder.</summary>
    public FileLogSink(DataFolder folder)
        : this((folder ?? throw new ArgumentNullException(nameof(folder))).Resolve(DefaultFileName))
    {
    }

    public string FilePath { get; }

    /// <summary>False once the file could not be opened or written.</summary>
    public bool IsWriting => _stream != null && !_failed;

    public void Write(DateTime utc, LogLevel level, string message)
    {
        lock (_gate)
        {
            if (_stream == null || _failed) return;
            try
            {
                WriteLine(_stream, utc, level, message);
                _stream.Flush();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                Fail(e);
            }
        }
    }

    private void WriteLine(FileStream stream, DateTime utc, LogLevel level, string message)
    {
        // A message of several lines goes the general way; a single line is written from kept buffers.
        if (message.AsSpan().IndexOfAny('\r', '\n') >= 0)
        {
            stream.Write(Utf8.GetBytes(FormatLine(utc, level, message)));
            return;
        }
        var chars = _line.Format(utc, level, message);
        int max = Utf8.GetMaxByteCount(chars.Length) + 1;
        if (_bytes.Length < max) _bytes = new byte[Math.Max(max, _bytes.Length * 2)];
        int n = Utf8.GetBytes(chars, _bytes);
        _bytes[n++] = (byte)'\n';
        stream.Write(_bytes, 0, n);
    }

    private readonly LogLineBuffer _line = new();
    private byte[] _bytes = new byte[1024];

    /// <summary>
    /// One record per timestamped line: later lines of a message are indented, so a message cannot
    /// pass for a record of its own.
    /// </summary>
    internal static string FormatLine(DateTime utc, LogLevel level, string message)
    {
        string line = Log.Format(utc, level, message);
        if (line.AsSpan().IndexOfAny('\r', '\n') >= 0)
            line = line.ReplaceLineEndings("\n  ");
        return line + "\n";
    }

    public void Dispose()
    {
        lock (_gate)
        {
            _stream?.Dispose();
            _stream = null;
        }
    }

    private static void RotateIfLarge(string path)
    {
        var info = new FileInfo(path);
        if (info.Exists && info.Length > RotateBytes) File.Move(path, path + ".1", overwrite: true);
    }

    private void Fail(Exception e)
    {
        _failed = true;
        try { Console.Error.WriteLine($"log file {FilePath} is not writable, file logging is off: {e.Message}"); }
        catch (IOException) { }
        _stream?.Dispose();
        _stream = null;
    }
}
