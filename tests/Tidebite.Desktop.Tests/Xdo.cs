using System.Diagnostics;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// Real pointer and key input through xdotool. raylib samples buttons and keys once a frame, so
/// a press and a release inside one frame are lost: every press here is held for a moment.
/// </summary>
internal static class Xdo
{
    // raylib samples buttons once a frame; the hold outlasts a slow frame on a loaded machine.
    public static readonly TimeSpan Hold = TimeSpan.FromMilliseconds(150);

    /// <summary>The window of a game process, waiting until it is mapped.</summary>
    public static string FindWindow(int pid, TimeSpan timeout)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < timeout)
        {
            var (code, output) = Run("search", "--onlyvisible", "--pid", pid.ToString(System.Globalization.CultureInfo.InvariantCulture));
            var id = output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
            if (code == 0 && id != null) return id;
            Thread.Sleep(100);
        }
        throw new TimeoutException($"no window for process {pid} within {timeout.TotalSeconds:0} s");
    }

    /// <summary>Gives the window the keyboard (no window manager runs under Xvfb, so focus is set directly).</summary>
    public static void Focus(string window) => Check(Run("windowfocus", "--sync", window));

    /// <summary>Presses and releases a mouse button at a window position.</summary>
    public static void Click(string window, int x, int y, int button = 1)
    {
        Check(Run("mousemove", "--window", window, x.ToString(System.Globalization.CultureInfo.InvariantCulture), y.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        // A real pointer arrives before it presses; the game sees the move a frame ahead of the press.
        Thread.Sleep(Hold);
        Check(Run("mousedown", button.ToString(System.Globalization.CultureInfo.InvariantCulture)));
        Thread.Sleep(Hold);
        Check(Run("mouseup", button.ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    /// <summary>Presses and releases a key by its X name ("F11", "Escape", "w").</summary>
    public static void Key(string window, string key)
    {
        Focus(window);
        Check(Run("keydown", key));
        Thread.Sleep(Hold);
        Check(Run("keyup", key));
    }

    /// <summary>Types text into the focused window, a character at a time.</summary>
    public static void Type(string window, string text)
    {
        Focus(window);
        Check(Run("type", "--delay", "120", text));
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
