using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Tidebite.Platform.UI;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// The interface kit in a real window: elements are found by name through --ui-dump, clicked and
/// dragged with xdotool, and the effects read back from the next dumps.
/// </summary>
[Collection(WindowCollection.Name)]
public class UiKitWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_button_found_through_the_dump_clicks_and_a_token_drags_onto_a_cell()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("uikit");
        var dumpPath = Path.Combine(work, "ui.json");
        using var game = GameProcess.Start(
            ["--scene", "uikit", "--ui-dump", dumpPath, "--quit-after", "14",
             "--screenshot", "uikit-early.png@1.5", "--screenshot", "uikit-after.png@13"], workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);

        var dump = WaitForDump(dumpPath, d => Find(d, "playBtn") is { } b && b.GetProperty("interactable").GetBoolean());
        Assert.Equal("uikit", dump.GetProperty("scene").GetString());
        foreach (var text in new[] { "等级 3", "未解锁", "免费", "Play" })
            Assert.Contains(dump.GetProperty("elements").EnumerateArray(), e => e.GetProperty("text").GetString() == text);
        Assert.Equal("Image", Find(dump, "joystick")!.Value.GetProperty("type").GetString());
        Assert.False(Find(dump, "lockedBtn")!.Value.GetProperty("interactable").GetBoolean());
        Assert.Equal("clicks 0", Find(dump, "clickText")!.Value.GetProperty("text").GetString());

        var (px, py) = Centre(Find(dump, "playBtn")!.Value);
        Xdo.Click(window, px, py);
        dump = WaitForDump(dumpPath, d => Find(d, "clickText")?.GetProperty("text").GetString() == "clicks 1");

        // The locked button ignores the click.
        var (lx, ly) = Centre(Find(dump, "lockedBtn")!.Value);
        Xdo.Click(window, lx, ly);
        Thread.Sleep(400);

        Assert.Equal("UiKit/MergeController/slotLst[0]/token", Find(dump, "token")!.Value.GetProperty("name").GetString());
        var (tx, ty) = Centre(Find(dump, "token")!.Value);
        var (cx, cy) = Centre(Find(dump, "slotLst[1]")!.Value);
        Drag(window, tx, ty, cx, cy);
        dump = WaitForDump(dumpPath, d => Find(d, "token")?.GetProperty("name").GetString() == "UiKit/MergeController/slotLst[1]/token");
        Assert.Equal("clicks 1", Find(dump, "clickText")!.Value.GetProperty("text").GetString());

        // Settled in the cell it was dropped on.
        dump = WaitForDump(dumpPath, d => Centre(Find(d, "token")!.Value) == (cx, cy));
        var result = game.WaitForExit(TimeSpan.FromSeconds(30));
        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (var shot in new[] { "uikit-early.png", "uikit-after.png" })
            Assert.True(File.Exists(Path.Combine(work, shot)), shot + " was taken");
        Assert.Contains("uikit: token dropped on slotLst[1]", result.LogText);
        CopyForReview(work);
    }

    private static JsonElement? Find(JsonElement dump, string name) => UiDump.Find(dump, name);

    private static (int X, int Y) Centre(JsonElement e)
    {
        var r = e.GetProperty("rect").EnumerateArray().Select(v => v.GetDouble()).ToArray();
        return ((int)Math.Round(r[0] + r[2] / 2), (int)Math.Round(r[1] + r[3] / 2));
    }

    /// <summary>Reads the dump until it satisfies the condition; the file is replaced whole, so every read parses.</summary>
    private static JsonElement WaitForDump(string path, Func<JsonElement, bool> ready)
    {
        var sw = Stopwatch.StartNew();
        string last = "(none)";
        while (sw.Elapsed < Wait)
        {
            if (File.Exists(path))
            {
                last = File.ReadAllText(path);
                var root = JsonDocument.Parse(last).RootElement;
                if (ready(root)) return root;
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException("the dump never showed what was expected; last dump:\n" + last);
    }

    /// <summary>Presses, moves in steps a frame or two apart, and releases, as a finger would.</summary>
    private static void Drag(string window, int x0, int y0, int x1, int y1)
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

    private static string S(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void XdoRun(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        Assert.True(p.WaitForExit(10_000) && p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + p.StandardError.ReadToEnd());
    }

    /// <summary>Keeps the screenshots where a reviewer can open them, when asked to.</summary>
    private static void CopyForReview(string work)
    {
        var dest = Environment.GetEnvironmentVariable("TIDEBITE_SHOTS");
        if (string.IsNullOrEmpty(dest)) return;
        Directory.CreateDirectory(dest);
        foreach (var png in Directory.GetFiles(work, "*.png")) File.Copy(png, Path.Combine(dest, Path.GetFileName(png)), overwrite: true);
    }
}

public class RaylibInputTests
{
    [Fact]
    public void Every_key_the_game_names_is_polled_from_its_own_raylib_key()
    {
        var map = Input.RaylibInput.Keys;
        var mapped = map.Select(k => k.Key).ToHashSet();
        for (var k = Platform.Input.Key.None + 1; k < Platform.Input.Key.Count; k++) Assert.Contains(k, mapped);
        Assert.Equal(map.Count, map.Select(k => k.Raylib).Distinct().Count());
        Assert.Contains((Platform.Input.Key.W, Raylib_cs.KeyboardKey.W), map);
        Assert.Contains((Platform.Input.Key.D7, Raylib_cs.KeyboardKey.Seven), map);
        Assert.Contains((Platform.Input.Key.F11, Raylib_cs.KeyboardKey.F11), map);
    }
}
