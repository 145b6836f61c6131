using System.Diagnostics;

namespace Tidebite.Desktop.Text;

/// <summary>
/// Finds font files by file name: fontconfig's list first, then the usual font folders.
/// Matching by file name (not by family) keeps fontconfig from handing us a substitute. A release
/// carries its own copies in "fonts" beside its lib folder, searched last: the system's fonts win.
/// </summary>
internal static class FontLocator
{
    public static readonly string[] UsualFolders =
    [
        "/usr/share/fonts",
        "/usr/local/share/fonts",
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local/share/fonts"),
        Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".fonts"),
        BundledFolder,
    ];

    /// <summary>An unpacked release's own fonts: the program runs from lib/, the fonts sit in fonts/.</summary>
    public static string BundledFolder => Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "..", "fonts"));

    private static string[]? _fontconfigFiles;

    /// <summary>The path of the first font file with this exact name, or null.</summary>
    public static string? Find(string fileName, IEnumerable<string>? folders = null)
    {
        foreach (var path in FontconfigFiles())
            if (string.Equals(Path.GetFileName(path), fileName, StringComparison.Ordinal) && File.Exists(path)) return path;
        foreach (var folder in folders ?? UsualFolders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                var hit = Directory.EnumerateFiles(folder, fileName, new EnumerationOptions { RecurseSubdirectories = true, IgnoreInaccessible = true, MaxRecursionDepth = 6 })
                    .FirstOrDefault();
                if (hit != null) return hit;
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        return null;
    }

    private static string[] FontconfigFiles()
    {
        if (_fontconfigFiles != null) return _fontconfigFiles;
        _fontconfigFiles = [];
        try
        {
            var psi = new ProcessStartInfo("fc-list", ["--format", "%{file}\n"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(psi);
            if (p == null) return _fontconfigFiles;
            string output = p.StandardOutput.ReadToEnd();
            p.WaitForExit(5000);
            _fontconfigFiles = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // No fontconfig on this machine: the folder search covers it.
        }
        return _fontconfigFiles;
    }
}
