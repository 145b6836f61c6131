/*
 * Plays one session of the merge board through real mouse input and checks both the screen and the
 * saved profile. SetProfile prepares the save by running the game's own save commands, then the
 * windowed game starts on that data folder and writes its interface state to a JSON dump. Each
 * step waits for the dump to show the previous step's result before acting, so the order of clicks
 * and waits matters. After the game is killed, ShowProfile reads back what reached the disk.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tidebite.Desktop.Tests;

/// <summary>The merge board in the real window: a player buys two sardines with the buy button and drags one onto the other.</summary>
[Collection(WindowCollection.Name)]
public class HomeWindowTests
{
    private static readonly TimeSpan Wait = UiDriver.Patience;

    [Fact]
    public void Two_bought_sardines_dragged_together_make_a_level_two_fish_that_the_profile_keeps()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("home");
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        // Must finish before the window opens, since the game started below uses the same data
        // folder.
        SetProfile(data, work, p =>
        {
            p["slotsMergeData"] = new JsonArray(0, 0, 0);
            p["_currentCoin"] = 202; // 100 for the first, 102 for the second
            p["_currentDiamond"] = 120;
            p["isFirstTimePlay"] = false;
            p["hasMergeTutorial"] = false;
            p["userName"] = "Reef Tester";
        });

        var dumpPath = Path.Combine(work, "ui.json");
        // The --quit-after argument is a backstop; the test normally ends the game itself with
        // Kill.
        using var game = GameProcess.Start(
            ["--seed", "4", "--ui-dump", dumpPath, "--quit-after", "600"],
            dataDir: data, workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);

        UiDriver.ClickWhenReady(window, dumpPath, "BuyButton", Wait);
        // The first fish must be on the board before the second click, so that the two purchases
        // are told apart: cell 0 fills first, then cell 1.
        UiDriver.WaitForDump(dumpPath, d => Token(d, 0) == "1", Wait);
        UiDriver.ClickWhenReady(window, dumpPath, "BuyButton", Wait);
        var two = UiDriver.WaitForDump(dumpPath, d => Token(d, 1) == "1", Wait);
        // 202 - 100 - 102 = 0, so both prices were charged exactly.
        Assert.Equal("0", Coins(two));

        var (x0, y0) = UiDriver.Centre(UiDriver.Find(two, "row0/Slot0")!.Value);
        var (x1, y1) = UiDriver.Centre(UiDriver.Find(two, "row0/Slot1")!.Value);
        UiDriver.Drag(window, dumpPath, x0, y0, x1, y1);
        // The dragged fish leaves cell 0 and the target in cell 1 goes up to level 2. Both
        // conditions are needed, as the dump may be read midway.
        var merged = UiDriver.WaitForDump(dumpPath, d => Token(d, 1) == "2" && Token(d, 0) == null, Wait);
        Assert.Null(Token(merged, 2));

        // Reaching merge level 2 announces the new fish; the player closes the announcement.
        var announced = UiDriver.WaitForDump(dumpPath, d => NewFishClose(d) is { } e && e.GetProperty("interactable").GetBoolean() && UiDriver.Settled(d), Wait);
        // The element comes from the settled dump, so its position is no longer moving when the
        // click lands.
        UiDriver.Click(window, dumpPath, NewFishClose(announced)!.Value);

        // The board shot first, then the shop and the collection panels, each open for its shot.
        UiDriver.WaitForDump(dumpPath, d => NewFishClose(d) == null && UiDriver.Settled(d), Wait);
        UiDriver.Shot(dumpPath, "home-board.png");
        UiDriver.ClickWhenSettled(window, dumpPath, "ShopButton", Wait);
        var shop = UiDriver.WaitForDump(dumpPath, d => UiDriver.Interactable(d, "CloseShop") && UiDriver.Settled(d), Wait);
        Assert.Contains(Elements(shop), e => e.GetProperty("text").GetString() == "Locked");
        UiDriver.Shot(dumpPath, "home-shop.png");
        UiDriver.ClickWhenSettled(window, dumpPath, "CloseShop", Wait);
        UiDriver.ClickWhenSettled(window, dumpPath, "CollectionButton", Wait);
        UiDriver.WaitForDump(dumpPath, d => UiDriver.Interactable(d, "CloseCollection") && UiDriver.Settled(d), Wait);
        UiDriver.Shot(dumpPath, "home-collection.png");
        // Killed rather than closed, so the profile read next holds only what the game had already
        // saved while running.
        game.Kill();

        var saved = ShowProfile(data, work);
        // The profile began with three slots and now has four, with the merged fish in the second.
        Assert.Equal([0, 2, 0, 0], saved["slotsMergeData"]!.AsArray().Select(v => (int)v!));
        Assert.Equal(2, (int)saved["currentMergeLevel"]!);
        foreach (var shot in new[] { "home-board.png", "home-shop.png", "home-collection.png" })
            Assert.True(File.Exists(Path.Combine(work, shot)), shot + " was taken");
        UiDriver.CopyForReview(work);
    }

    /// <summary>The level label of the token in cell <paramref name="cell"/>, or null when the cell shows none.</summary>
    private static string? Token(JsonElement dump, int cell)
    {
        foreach (var e in Elements(dump))
        {
            var name = e.GetProperty("name").GetString()!;
            // The slash after the cell number keeps cell 1 from matching Slot10.
            if (name.Contains($"/Slot{cell}/MergeObject", StringComparison.Ordinal) && name.EndsWith("/chip/level", StringComparison.Ordinal))
                return e.GetProperty("text").GetString();
        }
        return null;
    }

    /// <summary>
    /// Null means no announcement is on screen, which the test also uses to tell that it has been
    /// closed.
    /// </summary>
    private static JsonElement? NewFishClose(JsonElement dump)
    {
        foreach (var e in Elements(dump))
        {
            var name = e.GetProperty("name").GetString()!;
            if (name.Contains("NewFishPopup", StringComparison.Ordinal) && name.EndsWith("/closeBtn", StringComparison.Ordinal)) return e;
        }
        return null;
    }

    private static string? Coins(JsonElement dump) => UiDriver.Find(dump, "StatusBar/Coins/value")?.GetProperty("text").GetString();

    private static IEnumerable<JsonElement> Elements(JsonElement dump) => dump.GetProperty("elements").EnumerateArray();

    /// <summary>
    /// Runs the game to completion and parses its whole standard output as one JSON document. A
    /// non-zero exit fails the test with the captured output as the message.
    /// </summary>
    private static JsonNode ShowProfile(string data, string work)
    {
        var r = GameProcess.Run(["save", "show", "profile", "--data-dir", data], TimeSpan.FromSeconds(30), dataDir: data, workDir: work);
        Assert.True(r.ExitCode == 0, r.ToString());
        return JsonNode.Parse(r.Stdout)!;
    }

    /// <summary>
    /// Reads the current profile, applies the edit and imports the result, so fields the edit
    /// doesn't touch keep the values the game gave them.
    /// </summary>
    private static void SetProfile(string data, string work, Action<JsonNode> edit)
    {
        var profile = ShowProfile(data, work);
        edit(profile);
        var file = Path.Combine(work, "profile.json");
        File.WriteAllText(file, profile.ToJsonString());
        var r = GameProcess.Run(["save", "import", "profile", file, "--data-dir", data], TimeSpan.FromSeconds(30), dataDir: data, workDir: work);
        Assert.True(r.ExitCode == 0, r.ToString());
    }
}
