using System.Globalization;
using System.Text;

namespace Tidebite.Platform.Storage;

/// <summary>
/// Keeps a second copy of the game from running on the same data folder. The lock is held on an
/// open file ("tidebite.lock"), so the system releases it when the process ends, however it ends:
/// a file left behind by a crash does not block the next start.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "tidebite.lock";

    private FileStream? _stream;

    private InstanceLock(FileStream? stream, string path)
    {
        _stream = stream;
        FilePath = path;
    }

    public string FilePath { get; }

    /// <summary>The lock is still held by this process.</summary>
    public bool IsHeld => _stream != null;

    /// <summary>
    /// Takes the lock and writes this process's id into the file. Returns null when another running
    /// game holds it. When the lock file cannot be used at all (a read-only folder, say) the game
    /// runs unguarded: the result is then not null but <see cref="IsHeld"/> is false.
    /// </summary>
    public static InstanceLock? TryAcquire(DataFolder folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        string path = folder.Resolve(FileName);
        FileStream stream;
        try
        {
            // FileShare.None makes the runtime take an exclusive advisory lock on the open file.
            // Unbuffered: an id the disk had no room for must not sit in a buffer that closing flushes again.
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException e) when (IsHeldElsewhere(e))
        {
            Log.Warning($"another running game holds {path}");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"cannot use the lock file {path}, running without the single-instance guard: {e.Message}");
            return new InstanceLock(null, path);
        }
        try
        {
            stream.SetLength(0);
            stream.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n"));
            stream.Flush(flushToDisk: true);
        }
        catch (IOException e)
        {
            // The lock itself is what matters; the id is only a note for people.
            Log.Warning($"could not write the process id into {path}: {e.Message}");
        }
        return new InstanceLock(stream, path);
    }

    /// <summary>The open failed because a lock is taken: EWOULDBLOCK on Linux, a sharing or lock violation on Windows.</summary>
    private static bool IsHeldElsewhere(IOException e) =>
        e.HResult is 11 or 35 or unchecked((int)0x80070020) or unchecked((int)0x80070021);

    public void Dispose()
    {
        // The file stays: deleting it while held would let a later start lock a different file
        // than one that opened it a moment earlier.
        try { _stream?.Dispose(); }
        catch (IOException e) { Log.Warning($"closing {FilePath}: {e.Message}"); }
        _stream = null;
    }
}
