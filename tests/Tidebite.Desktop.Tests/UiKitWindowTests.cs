/*
 * Plays through the interface kit scene in a real window, and separately checks the table that
 * maps game keys to Raylib keys. The window test works in a loop: wait for a dump that shows the
 * expected state, take element positions from it, act through UiDriver, then wait for the effect
 * in a later dump. Its steps build on each other, since the click count and the token's cell carry
 * over. The key test needs no window.
 */
using System.Text.Json;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// The interface kit in a real window: elements are found by name through --ui-dump, clicked and
/// dragged with xdotool, and the effects read back from the next dumps.
/// </summary>
[Collection(WindowCollection.Name)]
public class UiKitWindowTests
{
    /// <summary>
    /// UiDriver.WaitForDump raises shorter waits to UiDriver.Patience, so dump conditions here get
    /// 60 seconds, not 10.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(10);

    [Fact]
    public void A_button_found_through_the_dump_clicks_and_a_token_drags_onto_a_cell()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("uikit");
        var dumpPath = Path.Combine(work, "ui.json");
        using var game = GameProcess.Start(
            ["--scene", "uikit", "--ui-dump", dumpPath, "--quit-after", "300"], workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);

        // An interactable button shows that the scene is up, so the checks below can all read this
        // one dump.
        var dump = WaitForDump(dumpPath, d => Find(d, "playBtn") is { } b && b.GetProperty("interactable").GetBoolean());
        Assert.Equal("uikit", dump.GetProperty("scene").GetString());
        foreach (var text in new[] { "等级 3", "未解锁", "免费", "Play" })
            Assert.Contains(dump.GetProperty("elements").EnumerateArray(), e => e.GetProperty("text").GetString() == text);
        Assert.Equal("Image", Find(dump, "joystick")!.Value.GetProperty("type").GetString());
        Assert.False(Find(dump, "lockedBtn")!.Value.GetProperty("interactable").GetBoolean());
        Assert.Equal("clicks 0", Find(dump, "clickText")!.Value.GetProperty("text").GetString());
        UiDriver.Shot(dumpPath, "uikit-early.png");

        UiDriver.Click(window, dumpPath, Find(dump, "playBtn")!.Value);
        // The label may change a frame after the release was counted, so the test waits for it
        // instead of reading once.
        dump = WaitForDump(dumpPath, d => Find(d, "clickText")?.GetProperty("text").GetString() == "clicks 1");

        // The locked button ignores the click (the game has seen the press and the release when Click returns).
        UiDriver.Click(window, dumpPath, Find(dump, "lockedBtn")!.Value);

        // The full name includes the parent path, so it tells which cell holds the token. The
        // short name finds it in either cell.
        Assert.Equal("UiKit/MergeController/slotLst[0]/token", Find(dump, "token")!.Value.GetProperty("name").GetString());
        var (tx, ty) = Centre(Find(dump, "token")!.Value);
        var (cx, cy) = Centre(Find(dump, "slotLst[1]")!.Value);
        UiDriver.Drag(window, dumpPath, tx, ty, cx, cy);
        dump = WaitForDump(dumpPath, d => Find(d, "token")?.GetProperty("name").GetString() == "UiKit/MergeController/slotLst[1]/token");
        // Still one click: neither the locked button nor the drag added to the count.
        Assert.Equal("clicks 1", Find(dump, "clickText")!.Value.GetProperty("text").GetString());

        // Settled in the cell it was dropped on.
        dump = WaitForDump(dumpPath, d => Centre(Find(d, "token")!.Value) == (cx, cy));
        UiDriver.Shot(dumpPath, "uikit-after.png");
        // Quitting comes before the log check, because the log text is taken from the finished
        // run's result.
        var result = UiDriver.Quit(game, dumpPath);
        Assert.True(result.ExitCode == 0, result.ToString());
        foreach (var shot in new[] { "uikit-early.png", "uikit-after.png" })
            Assert.True(File.Exists(Path.Combine(work, shot)), shot + " was taken");
        Assert.Contains("uikit: token dropped on slotLst[1]", result.LogText);
        CopyForReview(work);
    }

    private static JsonElement? Find(JsonElement dump, string name) => UiDriver.Find(dump, name);
    private static (int X, int Y) Centre(JsonElement e) => UiDriver.Centre(e);
    /// <summary>
    /// Fixes the wait for this class, so that calls give only the path and the condition.
    /// </summary>
    private static JsonElement WaitForDump(string path, Func<JsonElement, bool> ready) => UiDriver.WaitForDump(path, ready, Wait);
    private static void CopyForReview(string work) => UiDriver.CopyForReview(work);
}

public class RaylibInputTests
{
    [Fact]
    public void Every_key_the_game_names_is_polled_from_its_own_raylib_key()
    {
        var map = Input.RaylibInput.Keys;
        var mapped = map.Select(k => k.Key).ToHashSet();
        // Walks the enum from just after None up to, but not including, Count, so a key added
        // between them without a mapping fails here.
        for (var k = Platform.Input.Key.None + 1; k < Platform.Input.Key.Count; k++) Assert.Contains(k, mapped);
        // No two entries may share a Raylib key, or one press would act as two game keys.
        Assert.Equal(map.Count, map.Select(k => k.Raylib).Distinct().Count());
        // Spot checks for swapped pairs: exchanging the Raylib keys of W and another key would
        // pass both checks above.
        Assert.Contains((Platform.Input.Key.W, Raylib_cs.KeyboardKey.W), map);
        Assert.Contains((Platform.Input.Key.D7, Raylib_cs.KeyboardKey.Seven), map);
        Assert.Contains((Platform.Input.Key.F11, Raylib_cs.KeyboardKey.F11), map);
    }
}
