using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tidebite.Platform.UI;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// Drives a running game as a player would: finds elements through --ui-dump and presses them
/// with xdotool. Nothing here waits a fixed time: every press is held until the dump shows the
/// game counted it, and every wait is for a dump condition, so a slow machine only makes it slower.
/// </summary>
internal static class UiDriver
{
    /// <summary>How long a single condition may take on a loaded machine.</summary>
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    public static JsonElement? Find(JsonElement dump, string name) => UiDump.Find(dump, name);

    public static (int X, int Y) Centre(JsonElement e)
    {
        var r = e.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        return ((int)Math.Round(r[0] + r[2] / 2), (int)Math.Round(r[1] + r[3] / 2));
    }

    public static bool Settled(JsonElement dump) => dump.TryGetProperty("settled", out var s) && s.GetBoolean();

    public static bool Interactable(JsonElement dump, string name) =>
        Find(dump, name) is { } e && e.GetProperty("interactable").GetBoolean();

    public static string? Text(JsonElement dump, string name) =>
        Find(dump, name) is { } e && e.TryGetProperty("text", out var t) ? t.GetString() : null;

    public static IEnumerable<JsonElement> Elements(JsonElement dump) => dump.GetProperty("elements").EnumerateArray();

    /// <summary>
    /// Reads the dump until it satisfies the condition; the file is replaced whole, so every read
    /// parses. <paramref name="wait"/> is a floor: a loaded machine gets at least <see cref="Patience"/>.
    /// </summary>
    public static JsonElement WaitForDump(string path, Func<JsonElement, bool> ready, TimeSpan wait)
    {
        if (wait < Patience) wait = Patience;
        var deadline = DateTime.UtcNow + wait;
        string last = "(none)";
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(path))
            {
                last = File.ReadAllText(path);
                var root = JsonDocument.Parse(last).RootElement;
                if (ready(root)) return root;
            }
            Thread.Sleep(50); // polling the file, not waiting out the game
        }
        throw new TimeoutException("the dump never showed what was expected; last dump:\n" + last[..Math.Min(last.Length, 4000)]);
    }

    /// <summary>Waits for a dump written after this one (the game has drawn at least one more frame).</summary>
    public static JsonElement NextDump(string path, JsonElement after) =>
        WaitForDump(path, d => d.GetProperty("frame").GetInt64() > after.GetProperty("frame").GetInt64(), Patience);

    /// <summary>Waits until the game has run at least <paramref name="frames"/> frames past <paramref name="after"/>.</summary>
    public static JsonElement FramesLater(string path, JsonElement after, long frames) =>
        WaitForDump(path, d => d.GetProperty("frame").GetInt64() >= after.GetProperty("frame").GetInt64() + frames, Patience);

    public static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>Runs xdotool with raw arguments.</summary>
    public static void XdoRun(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(10_000) && p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + p.StandardError.ReadToEnd());
    }

    /// <summary>Moves the pointer and waits until the game has seen it there.</summary>
    public static JsonElement MoveTo(string window, string dumpPath, int x, int y)
    {
        XdoRun("mousemove", "--window", window, S(x), S(y));
        return WaitForDump(dumpPath, d => Pointer(d) is var p && Math.Abs(p.X - x) <= 1.5 && Math.Abs(p.Y - y) <= 1.5, Patience);
    }

    /// <summary>Presses the left button and holds it until the game has counted the press.</summary>
    public static void Down(string window, string dumpPath)
    {
        int before = Pointer(WaitForDump(dumpPath, _ => true, Patience)).Presses;
        XdoRun("mousedown", "1");
        WaitForDump(dumpPath, d => Pointer(d).Presses > before, Patience);
    }

    /// <summary>Lets go of the left button and waits until the game has counted the release.</summary>
    public static void Up(string window, string dumpPath)
    {
        XdoRun("mouseup", "1");
        WaitForDump(dumpPath, d => Pointer(d) is var p && !p.Down && p.Releases >= p.Presses, Patience);
    }

    /// <summary>A tap at a window position: the pointer arrives, presses and lets go, each seen by the game.</summary>
    public static void Tap(string window, string dumpPath, int x, int y)
    {
        MoveTo(window, dumpPath, x, y);
        Down(window, dumpPath);
        Up(window, dumpPath);
    }

    /// <summary>Taps the centre of an element of a dump.</summary>
    public static void Click(string window, string dumpPath, JsonElement element)
    {
        var (x, y) = Centre(element);
        Tap(window, dumpPath, x, y);
    }

    /// <summary>Taps an element whose click ends the game: no dump follows the release, so the caller waits for the exit.</summary>
    public static void ClickToQuit(string window, string dumpPath, JsonElement element)
    {
        var (x, y) = Centre(element);
        MoveTo(window, dumpPath, x, y);
        Down(window, dumpPath);
        XdoRun("mouseup", "1");
    }

    /// <summary>Presses, moves in steps the game sees one by one, and releases, as a finger would.</summary>
    public static void Drag(string window, string dumpPath, int x0, int y0, int x1, int y1, int steps = 6)
    {
        MoveTo(window, dumpPath, x0, y0);
        Down(window, dumpPath);
        for (int i = 1; i <= steps; i++) MoveTo(window, dumpPath, x0 + (x1 - x0) * i / steps, y0 + (y1 - y0) * i / steps);
        Up(window, dumpPath);
    }

    /// <summary>Presses a key by its X name ("F11", "Escape", "ctrl+a") and holds it until the game has counted it.</summary>
    public static void Key(string window, string dumpPath, string key)
    {
        Xdo.Focus(window);
        long before = WaitForDump(dumpPath, _ => true, Patience).GetProperty("keyPresses").GetInt64();
        XdoRun("keydown", key);
        WaitForDump(dumpPath, d => d.GetProperty("keyPresses").GetInt64() > before, Patience);
        XdoRun("keyup", key);
    }

    /// <summary>Taps the named element once it takes taps (the screen may still be moving around it).</summary>
    public static JsonElement ClickWhenReady(string window, string dumpPath, string name, TimeSpan wait)
    {
        while (true)
        {
            var dump = WaitForDump(dumpPath, d => HasAd(d) || Interactable(d, name), wait);
            if (HasAd(dump))
            {
                CloseAd(window, dumpPath);
                continue;
            }
            Click(window, dumpPath, Find(dump, name)!.Value);
            return dump;
        }
    }

    /// <summary>Taps the named element once it takes taps and the screen has come to rest (a popup that slides in has stopped).</summary>
    public static JsonElement ClickWhenSettled(string window, string dumpPath, string name, TimeSpan wait) =>
        ClickWhen(window, dumpPath, name, _ => true, wait);

    /// <summary>
    /// Taps the named element once it takes taps, the screen rests, and <paramref name="also"/> holds.
    /// An advertisement that covers the screen meanwhile (interstitials are paced on game time) is
    /// closed first, as a player would.
    /// </summary>
    public static JsonElement ClickWhen(string window, string dumpPath, string name, Func<JsonElement, bool> also, TimeSpan wait)
    {
        while (true)
        {
            var dump = WaitForDump(dumpPath, d => HasAd(d) || (Settled(d) && Interactable(d, name) && also(d)), wait);
            if (HasAd(dump))
            {
                CloseAd(window, dumpPath);
                continue;
            }
            Click(window, dumpPath, Find(dump, name)!.Value);
            return dump;
        }
    }

    public static bool HasAd(JsonElement dump) => dump.GetProperty("ad").ValueKind == JsonValueKind.Object;

    /// <summary>Waits until the advertisement on the screen may be closed and presses its close button.</summary>
    public static void CloseAd(string window, string dumpPath)
    {
        var d = WaitForDump(dumpPath, x => !HasAd(x) || Interactable(x, "AdCanvas/Overlay/closeBtn"), TimeSpan.FromSeconds(90));
        if (!HasAd(d)) return;
        Click(window, dumpPath, Find(d, "AdCanvas/Overlay/closeBtn")!.Value);
        WaitForDump(dumpPath, x => !HasAd(x), Patience);
    }

    /// <summary>Has the game write a screenshot of its next frame beside the dump, and waits until it is on disk.</summary>
    public static string Shot(string dumpPath, string name)
    {
        string request = dumpPath + ".shot";
        File.WriteAllText(request + ".tmp", name);
        File.Move(request + ".tmp", request, overwrite: true);
        WaitForDump(dumpPath, d => d.TryGetProperty("shots", out var s) && s.EnumerateArray().Any(x => x.GetString() == name), Patience);
        return Path.Combine(Path.GetDirectoryName(dumpPath)!, name);
    }

    /// <summary>Has the game end as a timed quit does, and waits for it to exit.</summary>
    public static GameResult Quit(GameProcess game, string dumpPath)
    {
        File.WriteAllText(dumpPath + ".quit", "");
        return game.WaitForExit(Patience);
    }

    /// <summary>Keeps the screenshots where a reviewer can open them, when asked to.</summary>
    public static void CopyForReview(string work)
    {
        var dest = Environment.GetEnvironmentVariable("TIDEBITE_SHOTS");
        if (string.IsNullOrEmpty(dest)) return;
        Directory.CreateDirectory(dest);
        foreach (var png in Directory.GetFiles(work, "*.png")) File.Copy(png, Path.Combine(dest, Path.GetFileName(png)), overwrite: true);
    }

    public readonly record struct PointerSeen(double X, double Y, bool Down, int Presses, int Releases);

    public static PointerSeen Pointer(JsonElement dump)
    {
        var p = dump.GetProperty("pointer");
        return new PointerSeen(p.GetProperty("x").GetDouble(), p.GetProperty("y").GetDouble(), p.GetProperty("down").GetBoolean(),
            p.GetProperty("presses").GetInt32(), p.GetProperty("releases").GetInt32());
    }
}
