namespace Tidebite.Platform.Storage;

/// <summary>
/// The application's private data folder. Every file the game keeps is joined to it through
/// <see cref="Resolve"/>, so no stored or typed name can point outside it.
/// </summary>
public sealed class DataFolder
{
    /// <summary>Opens the folder, creating it (and its parents) when missing.</summary>
    /// <exception cref="IOException">The folder cannot be created.</exception>
    /// <exception cref="UnauthorizedAccessException">The folder cannot be created.</exception>
    public DataFolder(string root)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(root);
        if (root.Contains('\0')) throw new ArgumentException("folder path contains NUL", nameof(root));
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        Directory.CreateDirectory(Root);
    }

    /// <summary>Absolute path of the folder, without a trailing separator.</summary>
    public string Root { get; }

    /// <summary>
    /// Joins a file name such as "/player.morvent" or "prefs.json" to the folder. A leading "/" is
    /// dropped (save-file names carry one); subfolders are allowed.
    /// </summary>
    /// <exception cref="ArgumentException">The name is empty, rooted, has a drive letter, a ".." segment or NUL.</exception>
    public string Resolve(string fileName)
    {
        ArgumentNullException.ThrowIfNull(fileName);
        if (fileName.Contains('\0')) throw Refuse(fileName, "contains NUL");
        string name = fileName.StartsWith('/') ? fileName[1..] : fileName;
        if (name.Length == 0) throw Refuse(fileName, "is empty");
        if (name.Length >= 2 && name[1] == ':' && char.IsAsciiLetter(name[0])) throw Refuse(fileName, "has a drive letter");
        if (name[0] is '/' or '\\' || Path.IsPathRooted(name)) throw Refuse(fileName, "is rooted");
        // Backslash counts as a separator too, so a name made on Windows cannot climb out either.
        foreach (var segment in name.Split('/', '\\'))
            if (segment == "..") throw Refuse(fileName, "climbs out of the folder");

        string full = Path.GetFullPath(Path.Combine(Root, name));
        if (!full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw Refuse(fileName, "leaves the folder");
        return full;
    }

    /// <summary>"$XDG_DATA_HOME/Tidebite", else "~/.local/share/Tidebite".</summary>
    public static string DefaultRoot()
    {
        // The XDG rules say a relative value is to be ignored.
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, AppInfo.ProductName);
        string home = Environment.GetEnvironmentVariable("HOME") is { Length: > 0 } h
            ? h
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", AppInfo.ProductName);
    }

    public override string ToString() => Root;

    private static ArgumentException Refuse(string fileName, string why) =>
        new($"file name \"{fileName.Replace("\0", "\\0", StringComparison.Ordinal)}\" {why}", nameof(fileName));
}
