using Tidebite.Platform;
using Tidebite.Platform.Serialization;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Core;

/// <summary>Where a load found its record.</summary>
public enum SaveSource
{
    File,
    Backup,
    ZeroData,
}

/// <summary>
/// The private data folder and the load policy shared by the three save files: the file, else its
/// backup, else the zero data; an unreadable file is moved aside and never overwritten.
/// </summary>
public static class SaveFiles
{
    private static DataFolder? _folder;

    /// <summary>The private data folder; set once at start-up (tests point it at their own folder).</summary>
    public static DataFolder Folder
    {
        get => _folder ?? throw new InvalidOperationException("the data folder is not set yet");
        set
        {
            _folder = value ?? throw new ArgumentNullException(nameof(value));
            _paths.Clear();
        }
    }

    public static bool HasFolder => _folder != null;

    private static Dictionary<string, byte[]>? _memory;

    /// <summary>
    /// Keeps every save in memory instead of the folder until <see cref="KeepOnDisk"/>: for headless
    /// matches, where nothing outlives the run and a durable write per kill was much of the time.
    /// Loads read what was saved in memory, exactly as they would read the files.
    /// </summary>
    public static void KeepInMemory() => _memory = new Dictionary<string, byte[]>(StringComparer.Ordinal);

    public static void KeepOnDisk() => _memory = null;

    /// <summary>The folder followed by a file-name constant such as "/player.morvent", kept inside the folder.</summary>
    public static string PathOf(string fileConstant)
    {
        var folder = Folder;
        lock (_paths)
        {
            if (!_paths.TryGetValue(fileConstant, out var path)) _paths[fileConstant] = path = folder.Resolve(fileConstant);
            return path;
        }
    }

    // Saves come many times a minute; each file's path is worked out once per folder.
    private static readonly Dictionary<string, string> _paths = new(StringComparer.Ordinal);

    public static T Load<T>(string fileConstant, Func<Stream, T> read, Func<T> zeroData, out SaveSource source, bool keepDamagedAside = true)
        where T : class
    {
        string path = PathOf(fileConstant);
        if (_memory != null) return LoadFromMemory(path, read, zeroData, out source);
        string backup = GuardedSaveFile.BackupOf(path);
        bool mainDamaged = false;
        if (File.Exists(path))
        {
            Log.Info("Saved file found in " + path);
            if (TryRead(path, read, keepDamagedAside, out var value))
            {
                source = SaveSource.File;
                return value!;
            }
            mainDamaged = true;
        }
        if (File.Exists(backup) && TryRead(backup, read, keepDamagedAside, out var recovered))
        {
            Log.Warning($"Recovered {path} from its backup {backup}");
            source = SaveSource.Backup;
            return recovered!;
        }
        Log.Warning(mainDamaged
            ? "Saved file in " + path + " could not be read and no backup reads Generate Zero Data"
            : "Saved file not found in " + path + " Generate Zero Data");
        source = SaveSource.ZeroData;
        return zeroData();
    }

    public static bool Save(string fileConstant, byte[] bytes) => Save(fileConstant, (ReadOnlySpan<byte>)bytes);

    public static bool Save(string fileConstant, ReadOnlySpan<byte> bytes)
    {
        string path = PathOf(fileConstant);
        if (_memory == null) return GuardedSaveFile.Write(path, bytes);
        if (_memory.TryGetValue(path, out var kept) && kept.Length == bytes.Length) bytes.CopyTo(kept);
        else _memory[path] = bytes.ToArray();
        return true;
    }

    private static T LoadFromMemory<T>(string path, Func<Stream, T> read, Func<T> zeroData, out SaveSource source)
        where T : class
    {
        if (_memory!.TryGetValue(path, out var bytes))
        {
            using var stream = new MemoryStream(bytes, writable: false);
            source = SaveSource.File;
            return read(stream);
        }
        Log.Warning("Saved file not found in " + path + " Generate Zero Data");
        source = SaveSource.ZeroData;
        return zeroData();
    }

    private static bool TryRead<T>(string path, Func<Stream, T> read, bool keepDamagedAside, out T? value)
    {
        if (GuardedSaveFile.TryRead(path, read, out value, out string? error)) return true;
        if (!File.Exists(path))
        {
            Log.Error($"Saved file {path} could not be opened: {error}");
            return false;
        }
        string? aside = keepDamagedAside ? GuardedSaveFile.KeepAside(path, DateTime.UtcNow) : null;
        Log.Error(aside != null
            ? $"Saved file {path} is damaged ({error}); kept aside as {aside}"
            : $"Saved file {path} is damaged ({error})");
        return false;
    }
}
