using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tidebite.Platform.UI;

namespace Tidebite.Desktop.Tests;

/// <summary>Drives a running game as a player would: finds elements through --ui-dump, clicks and drags with xdotool.</summary>
internal static class UiDriver
{
    public static JsonElement? Find(JsonElement dump, string name) => UiDump.Find(dump, name);

    public static (int X, int Y) Centre(JsonElement e)
    {
        var r = e.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        return ((int)Math.Round(r[0] + r[2] / 2), (int)Math.Round(r[1] + r[3] / 2));
    }

    /// <summary>Reads the dump until it satisfies the condition; the file is replaced whole, so every read parses.</summary>
    public static JsonElement WaitForDump(string path, Func<JsonElement, bool> ready, TimeSpan wait)
    {
        var sw = Stopwatch.StartNew();
        string last = "(none)";
        while (sw.Elapsed < wait)
        {
            if (File.Exists(path))
            {
                last = File.ReadAllText(path);
                var root = JsonDocument.Parse(last).RootElement;
                if (ready(root)) return root;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the dump never showed what was expected; last dump:\n" + last[..Math.Min(last.Length, 4000)]);
    }

    /// <summary>Presses, moves in steps a frame or two apart, and releases, as a finger would.</summary>
    public static void Drag(string window, int x0, int y0, int x1, int y1)
    {
        XdoRun("mousemove", "--window", window, S(x0), S(y0));
        XdoRun("mousedown", "1");
        Thread.Sleep(Xdo.Hold);
        const int steps = 10;
        for (int i = 1; i <= steps; i++)
        {
            XdoRun("mousemove", "--window", window, S(x0 + (x1 - x0) * i / steps), S(y0 + (y1 - y0) * i / steps));
            Thread.Sleep(40);
        }
        Thread.Sleep(Xdo.Hold);
        XdoRun("mouseup", "1");
    }

    public static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs xdotool with raw arguments (held presses, moves in steps).</summary>
    public static void XdoRun(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(10_000) && p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + p.StandardError.ReadToEnd());
    }

    /// <summary>Keeps the screenshots where a reviewer can open them, when asked to.</summary>
    public static void CopyForReview(string work)
    {
        var dest = Environment.GetEnvironmentVariable("TIDEBITE_SHOTS");
        if (string.IsNullOrEmpty(dest)) return;
        Directory.CreateDirectory(dest);
        foreach (var png in Directory.GetFiles(work, "*.png")) File.Copy(png, Path.Combine(dest, Path.GetFileName(png)), overwrite: true);
    }

    /// <summary>Clicks the centre of an element of a dump.</summary>
    public static void Click(string window, JsonElement element)
    {
        var (x, y) = Centre(element);
        Xdo.Click(window, x, y);
    }

    /// <summary>Clicks the centre of the named element once the dump shows it can take the click.</summary>
    public static JsonElement ClickWhenReady(string window, string dumpPath, string name, TimeSpan wait)
    {
        var dump = WaitForDump(dumpPath, d => Find(d, name) is { } e && e.GetProperty("interactable").GetBoolean(), wait);
        var (x, y) = Centre(Find(dump, name)!.Value);
        Xdo.Click(window, x, y);
        return dump;
    }

    /// <summary>Like <see cref="ClickWhenReady"/>, but only once the element has stopped moving (a popup that slides in).</summary>
    public static JsonElement ClickWhenSettled(string window, string dumpPath, string name, TimeSpan wait)
    {
        string? lastRect = null;
        double lastTime = -1;
        var dump = WaitForDump(dumpPath, d =>
        {
            if (Find(d, name) is not { } e || !e.GetProperty("interactable").GetBoolean()) return false;
            string rect = e.GetProperty("rect").GetRawText();
            double time = d.GetProperty("time").GetDouble();
            bool settled = rect == lastRect && time > lastTime;
            if (time > lastTime) (lastRect, lastTime) = (rect, time);
            return settled;
        }, wait);
        var (x, y) = Centre(Find(dump, name)!.Value);
        Xdo.Click(window, x, y);
        return dump;
    }
}
