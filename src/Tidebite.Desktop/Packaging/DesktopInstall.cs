using Tidebite.Desktop.CommandLine;
using Tidebite.Platform.Storage;

namespace Tidebite.Desktop.Packaging;

/// <summary>
/// --install and --uninstall: the menu entry and the icon set of an unpacked release, under the
/// user's data home ($XDG_DATA_HOME, else ~/.local/share) and nowhere else.
/// </summary>
internal static class DesktopInstall
{
    /// <summary>The launcher script at the top of an unpacked release; the program sits in its lib folder.</summary>
    public const string LauncherName = "tidebite";

    /// <summary>The release's folder of rendered icons, one "tidebite-N.png" a size.</summary>
    public const string IconFolder = "icons";

    public static string IconFileName(int size) => $"{DesktopEntry.IconName}-{size}.png";

    /// <summary>Where entries and icons go: an absolute $XDG_DATA_HOME, else ~/.local/share.</summary>
    public static string DataHome(Func<string, string?> getEnv)
    {
        string? xdg = getEnv("XDG_DATA_HOME");
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        string? home = getEnv("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share");
    }

    public static string EntryPath(string dataHome) => Path.Combine(dataHome, "applications", DesktopEntry.FileName);

    public static string IconPath(string dataHome, int size) =>
        Path.Combine(dataHome, "icons", "hicolor", $"{size}x{size}", "apps", DesktopEntry.IconName + ".png");

    /// <summary>Runs the action for the program in <paramref name="programFolder"/>; returns the exit code.</summary>
    public static int Run(InstallAction action, string programFolder, Func<string, string?> getEnv, TextWriter stdout, TextWriter stderr)
    {
        string dataHome = DataHome(getEnv);
        try
        {
            return action == InstallAction.Install
                ? Install(Path.GetFullPath(Path.Combine(programFolder, "..")), dataHome, stdout, stderr)
                : Uninstall(dataHome, stdout);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"tidebite: {(action == InstallAction.Install ? "install" : "uninstall")} stopped: {e.Message}");
            return ExitCodes.Failed;
        }
    }

    internal static int Install(string release, string dataHome, TextWriter stdout, TextWriter stderr)
    {
        string launcher = Path.Combine(release, LauncherName);
        var icons = AppIcon.Sizes.Select(s => (Size: s, File: Path.Combine(release, IconFolder, IconFileName(s)))).Where(i => File.Exists(i.File)).ToList();
        if (!File.Exists(launcher) || icons.Count == 0)
        {
            stderr.WriteLine($"tidebite: --install works from an unpacked release (its launcher and icons were not found in {release}); "
                + "build one with scripts/package.sh, unpack it and run ./tidebite --install there");
            return ExitCodes.Failed;
        }
        string? entry = DesktopEntry.Build(launcher, AppInfo.Version);
        if (entry == null)
        {
            stderr.WriteLine($"tidebite: the release's folder {release} has a control character in its path; move it and run --install again");
            return ExitCodes.Failed;
        }

        foreach (var (size, file) in icons)
        {
            string target = IconPath(dataHome, size);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            WriteReplacing(target, tmp => File.Copy(file, tmp, overwrite: true));
            stdout.WriteLine("wrote " + target);
        }
        string entryPath = EntryPath(dataHome);
        Directory.CreateDirectory(Path.GetDirectoryName(entryPath)!);
        WriteReplacing(entryPath, tmp => File.WriteAllText(tmp, entry));
        stdout.WriteLine("wrote " + entryPath);
        stdout.WriteLine("Tidebite is in the desktop's menu now; ./tidebite --uninstall takes it off again.");
        return ExitCodes.Ok;
    }

    internal static int Uninstall(string dataHome, TextWriter stdout)
    {
        int removed = 0;
        string entryPath = EntryPath(dataHome);
        if (File.Exists(entryPath))
        {
            File.Delete(entryPath);
            stdout.WriteLine("removed " + entryPath);
            removed++;
        }
        foreach (int size in AppIcon.Sizes)
        {
            string icon = IconPath(dataHome, size);
            if (!File.Exists(icon)) continue;
            File.Delete(icon);
            stdout.WriteLine("removed " + icon);
            removed++;
            // The size folders were made for our icon; an empty one goes with it, the theme's own folder stays.
            string apps = Path.GetDirectoryName(icon)!;
            DeleteIfEmpty(apps);
            DeleteIfEmpty(Path.GetDirectoryName(apps)!);
        }
        stdout.WriteLine(removed == 0 ? "Tidebite was not in the desktop's menu; nothing to remove." : "Tidebite is off the desktop's menu.");
        return ExitCodes.Ok;
    }

    // A half-written entry must never be what the menu reads: write beside it, then rename over it.
    private static void WriteReplacing(string target, Action<string> write)
    {
        string tmp = target + ".tmp-" + Environment.ProcessId;
        try
        {
            write(tmp);
            File.Move(tmp, target, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    private static void DeleteIfEmpty(string folder)
    {
        if (Directory.Exists(folder) && !Directory.EnumerateFileSystemEntries(folder).Any()) Directory.Delete(folder);
    }
}
