using System.Globalization;

using Tidebite.Platform.Storage;

namespace Tidebite.Platform.Serialization;

/// <summary>
/// The file side of a save that must never lose what it held: writes go through a flushed temporary
/// file and an atomic rename, the replaced file stays beside it as a backup, and a file that cannot
/// be read is moved aside under a new name instead of being overwritten later.
/// </summary>
public static class GuardedSaveFile
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";
    public const string DamagedInfix = ".damaged-";

    public static string BackupOf(string path) => path + BackupSuffix;

    // The same few files are saved again and again; their side names are made once.
    private static readonly Dictionary<string, (string Temp, string Backup)> _sideNames = new(StringComparer.Ordinal);

    private static (string Temp, string Backup) SideNamesOf(string path)
    {
        lock (_sideNames)
        {
            if (!_sideNames.TryGetValue(path, out var names))
            {
                if (_sideNames.Count > 64) _sideNames.Clear();
                _sideNames[path] = names = (path + TempSuffix, BackupOf(path));
            }
            return names;
        }
    }

    /// <summary>Writes the whole file; on failure logs why, leaves the old files as they were and returns false.</summary>
    public static bool Write(string path, ReadOnlySpan<byte> bytes)
    {
        var (tmp, backup) = SideNamesOf(path);
        try
        {
            // A bare handle: the bytes go out in one write, with no stream or buffer made for them.
            using (var handle = File.OpenHandle(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                RandomAccess.Write(handle, bytes, 0);
                RandomAccess.FlushToDisk(handle);
            }
            if (File.Exists(path)) File.Replace(tmp, path, backup, ignoreMetadataErrors: true);
            else File.Move(tmp, path);
            SaveRetry.Written(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(tmp);
            // A retry that fails again says nothing new; the first refusal is in the log.
            if (!SaveRetry.IsWaiting(path))
                Log.Error($"Could not write {path}: {e.Message}; the previous file is kept" + (SaveRetry.IsDiskFull(e) ? "; it is written again once there is room" : ""));
            byte[] latest = bytes.ToArray();
            SaveRetry.Refused(path, e, () => Write(path, latest));
            return false;
        }
    }

    /// <summary>
    /// Runs <paramref name="read"/> on the file. False with the reason when it is missing, cannot be
    /// opened or the reader refuses it (<see cref="NrbfReadException"/> or an I/O error).
    /// </summary>
    public static bool TryRead<T>(string path, Func<Stream, T> read, out T? value, out string? error)
    {
        value = default;
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            value = read(fs);
            error = null;
            return true;
        }
        catch (Exception e) when (e is NrbfReadException or IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// Moves an unreadable file aside as "&lt;name&gt;.damaged-&lt;UTC time&gt;" (a counter added when
    /// taken) so nothing later overwrites it. Returns the new path, or null when it could not be moved.
    /// </summary>
    public static string? KeepAside(string path, DateTime utcNow)
    {
        string stamp = utcNow.ToUniversalTime().ToString("yyyyMMdd'T'HHmmssfff'Z'", CultureInfo.InvariantCulture);
        string target = path + DamagedInfix + stamp;
        for (int n = 1; File.Exists(target) || Directory.Exists(target); n++) target = path + DamagedInfix + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Could not move the unreadable file {path} aside: {e.Message}");
            return null;
        }
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
