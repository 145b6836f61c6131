namespace Tidebite.Platform.Storage;

/// <summary>
/// Saves the disk had no room for. Each file keeps only its latest refused write; the game shows a
/// notice while any is waiting and tries them again now and then, so progress reaches the disk as
/// soon as space returns. A write that works for a file drops what was waiting for it.
/// </summary>
public static class SaveRetry
{
    private static readonly object Gate = new();
    private static readonly Dictionary<string, Func<bool>> Pending = new(StringComparer.Ordinal);

    /// <summary>Raised with true when the first save is refused for want of space, with false once none waits.</summary>
    public static event Action<bool>? OnDiskFullChanged;

    /// <summary>Some save is waiting for space.</summary>
    public static bool DiskFull
    {
        get { lock (Gate) return Pending.Count > 0; }
    }

    /// <summary>The file's last write was refused for want of space and waits to be retried.</summary>
    public static bool IsWaiting(string path)
    {
        lock (Gate) return Pending.ContainsKey(path);
    }

    /// <summary>No space left on the device, or the user's quota is used up.</summary>
    public static bool IsDiskFull(Exception e) =>
        e is IOException io && io.HResult is 28 or 122 or unchecked((int)0x80070070) or unchecked((int)0x80070027);

    /// <summary>Remembers a refused write when the disk was full; other failures are not retried.</summary>
    public static void Refused(string path, Exception e, Func<bool> retry)
    {
        if (!IsDiskFull(e)) return;
        bool first;
        lock (Gate)
        {
            first = Pending.Count == 0;
            Pending[path] = retry;
        }
        if (first) OnDiskFullChanged?.Invoke(true);
    }

    /// <summary>A write of the file worked: nothing for it waits any more.</summary>
    public static void Written(string path)
    {
        bool cleared;
        lock (Gate)
        {
            if (!Pending.Remove(path)) return;
            cleared = Pending.Count == 0;
        }
        if (cleared)
        {
            Log.Info("saves: there is room on the disk again; the waiting saves are written");
            OnDiskFullChanged?.Invoke(false);
        }
    }

    /// <summary>Tries every waiting write once; true when none is left waiting.</summary>
    public static bool RetryAll()
    {
        KeyValuePair<string, Func<bool>>[] waiting;
        lock (Gate) waiting = Pending.ToArray();
        foreach (var (_, retry) in waiting) retry();
        return !DiskFull;
    }

    /// <summary>Forgets every waiting write (tests, and a new data folder).</summary>
    public static void Clear()
    {
        bool had;
        lock (Gate)
        {
            had = Pending.Count > 0;
            Pending.Clear();
        }
        if (had) OnDiskFullChanged?.Invoke(false);
    }
}
