namespace Tidebite.Desktop.Shell;

/// <summary>Opening a window with no display segfaults inside the windowing library, so we look first.</summary>
internal static class DisplayCheck
{
    public static bool HasDisplay(Func<string, string?> getEnv) =>
        !string.IsNullOrEmpty(getEnv("DISPLAY")) || !string.IsNullOrEmpty(getEnv("WAYLAND_DISPLAY"));

    public const string Message =
        "tidebite: no display to open a window on (neither DISPLAY nor WAYLAND_DISPLAY is set). "
        + "Run it from a desktop session, or under a virtual display: xvfb-run -a ./run.sh";
}
