using System.Diagnostics;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// The window and the keyboard through xdotool. Presses go through <see cref="UiDriver"/>, which
/// holds each one until the game's dump has counted it: raylib samples buttons once a frame, so a
/// press and a release inside one frame would be lost.
/// </summary>
internal static class Xdo
{
    /// <summary>The window of a game process, waiting until it is mapped.</summary>
    public static string FindWindow(int pid, TimeSpan timeout)
    {
        // A window can take a long time to map while the machine is busy starting other games.
        var floor = UiDriver.Patience * 2;
        var deadline = DateTime.UtcNow + (timeout < floor ? floor : timeout);
        while (DateTime.UtcNow < deadline)
        {
            var (code, output) = Run("search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (code == 0 && id != null) return id;
            if (HasExited(pid)) throw new InvalidOperationException($"process {pid} ended before it showed a window");
            Thread.Sleep(100); // polling for the window to map
        }
        throw new TimeoutException($"no window for process {pid} within {timeout.TotalSeconds:0} s");
    }

    /// <summary>True when the X server of DISPLAY takes a request.</summary>
    public static bool DisplayAnswers() => Run("getdisplaygeometry").Code == 0;

    /// <summary>Gives the window the keyboard (no window manager runs under Xvfb, so focus is set directly).</summary>
    public static void Focus(string window) => Check(Run("windowfocus", "--sync", window));

    /// <summary>Types text into the focused window, a character at a time.</summary>
    public static void Type(string window, string text)
    {
        Focus(window);
        Check(Run("type", "--delay", "120", text));
    }

    private static bool HasExited(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return p.HasExited;
        }
        catch (ArgumentException)
        {
            return true;
        }
    }

    private static void Check((int Code, string Output) result)
    {
        if (result.Code != 0) throw new InvalidOperationException($"xdotool failed ({result.Code}): {result.Output}");
    }

    private static (int Code, string Output) Run(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
        if (!p.WaitForExit(10_000))
        {
            p.Kill();
            return (-1, "timed out: " + output);
        }
        return (p.ExitCode, output);
    }
}
