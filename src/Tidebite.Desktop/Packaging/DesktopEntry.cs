using System.Text;

namespace Tidebite.Desktop.Packaging;

/// <summary>
/// The menu entry (tidebite.desktop) for an unpacked release. Exec is quoted the way the desktop
/// entry format asks, so a folder with spaces, quotes, dollars or percent signs still starts the game.
/// </summary>
internal static class DesktopEntry
{
    public const string FileName = "tidebite.desktop";

    /// <summary>The icon's name in the icon theme; the PNGs are installed under this name.</summary>
    public const string IconName = "tidebite";

    /// <summary>The entry's text, or null when the launcher's path cannot be written into one (a control character).</summary>
    public static string? Build(string launcherPath, string version)
    {
        if (!Path.IsPathRooted(launcherPath) || launcherPath.Any(char.IsControl)) return null;
        var sb = new StringBuilder();
        sb.Append("[Desktop Entry]\n");
        sb.Append("Type=Application\n");
        sb.Append("Version=1.4\n");
        sb.Append("Name=Tidebite\n");
        sb.Append("GenericName=Fish game\n");
        sb.Append("Comment=Steer a fish through a 120-second arena, then grow your idle merge home\n");
        sb.Append("Exec=").Append(ExecValue(launcherPath)).Append('\n');
        sb.Append("TryExec=").Append(EscapeString(launcherPath)).Append('\n');
        sb.Append("Icon=").Append(IconName).Append('\n');
        sb.Append("Terminal=false\n");
        sb.Append("StartupNotify=true\n");
        // The window's class is its title: docks match the running window to this entry by it.
        sb.Append("StartupWMClass=").Append(Shell.DesktopShell.Title).Append('\n');
        sb.Append("Categories=Game;ArcadeGame;\n");
        sb.Append("Keywords=fish;arena;merge;idle;\n");
        sb.Append("X-Tidebite-Version=").Append(EscapeString(version)).Append('\n');
        return sb.ToString();
    }

    /// <summary>
    /// One program path as an Exec value: quoted as a whole with ", `, $ and \ backslashed inside
    /// the quotes, a literal % doubled, then escaped as a string value (so a backslash becomes two).
    /// </summary>
    public static string ExecValue(string path)
    {
        var quoted = new StringBuilder("\"");
        foreach (char c in path)
        {
            if (c is '"' or '`' or '$' or '\\') quoted.Append('\\');
            if (c == '%') quoted.Append('%');
            quoted.Append(c);
        }
        quoted.Append('"');
        return EscapeString(quoted.ToString());
    }

    /// <summary>The escapes of a string value: backslash, and the whitespace that would end or trim it.</summary>
    public static string EscapeString(string value)
    {
        var sb = new StringBuilder(value.Length + 8);
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); break;
                case '\n': sb.Append(@"\n"); break;
                case '\t': sb.Append(@"\t"); break;
                case '\r': sb.Append(@"\r"); break;
                case ' ' when i == 0: sb.Append(@"\s"); break;
                default: sb.Append(c); break;
            }
        }
        return sb.ToString();
    }
}
