using System.Runtime.InteropServices;

namespace Tidebite.Desktop.Shell;

/// <summary>
/// Opening a window with no display segfaults inside the windowing library, and so does a DISPLAY
/// that names no running X server, so we connect once ourselves first.
/// </summary>
internal static partial class DisplayCheck
{
    public const string Message =
        "tidebite: no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set). "
        + "Run it from a desktop session, or under a virtual display: xvfb-run -a ./run.sh";

    private const string Advice = "Run it from a desktop session, or under a virtual display: xvfb-run -a ./run.sh";

    /// <summary>Null when a window can open, else the message for the player and the line for the log.</summary>
    public static (string Message, string Log)? Problem(Func<string, string?> getEnv, Func<string, bool> canConnect)
    {
        string? x = getEnv("DISPLAY");
        string? wayland = getEnv("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x))
        {
            if (string.IsNullOrEmpty(wayland)) return (Message, "start: no display (DISPLAY and WAYLAND_DISPLAY are unset)");
            // The window is an X11 one; a Wayland desktop serves it through XWayland, which sets DISPLAY.
            return ($"tidebite: no display to open a window on (only WAYLAND_DISPLAY={Shown(wayland)} is set; the game's window needs an X server, such as XWayland, named by DISPLAY). {Advice}",
                "start: no display (only WAYLAND_DISPLAY is set, no X server)");
        }
        if (canConnect(x)) return null;
        return ($"tidebite: no display to open a window on (DISPLAY={Shown(x)} names no X server that answers). {Advice}",
            $"start: no display (no X server answers at DISPLAY={Shown(x)})");
    }

    private static string Shown(string value) => value.Length <= 60 ? value : value[..60] + "…";

    /// <summary>Connects to the X server the name points at and closes the connection again.</summary>
    public static bool CanConnect(string display)
    {
        try
        {
            nint handle = XOpenDisplay(display);
            if (handle == 0) return false;
            XCloseDisplay(handle);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Without the X library the windowing library cannot reach a server either.
            return false;
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string display);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
