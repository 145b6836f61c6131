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
        set => _folder = value ?? throw new ArgumentNullException(nameof(value));
    }

    public static bool HasFolder => _folder != null;

    /// <summary>The folder followed by a file-name constant such as "/player.morvent", kept inside the folder.</summary>
    public static string PathOf(string fileConstant) => Folder.Resolve(fileConstant);

    public static T Load<T>(string fileConstant, Func<Stream, T> read, Func<T> zeroData, out SaveSource source, bool keepDamagedAside = true)
        where T : class
    {
        string path = PathOf(fileConstant);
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

    public static bool Save(string fileConstant, byte[] bytes) => GuardedSaveFile.Write(PathOf(fileConstant), bytes);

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
