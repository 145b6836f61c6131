using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// A whole match in the real window with real clicks: from home through the arena to the result
/// screen, the plain reward taken, and the coins found in the saved profile.
/// </summary>
[Collection(WindowCollection.Name)]
public class ArenaEndWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(30);

    // The countdown, 121 s of clock, the whistle and the 2.5 s banner, with room for a slow machine.
    private static readonly TimeSpan MatchWait = TimeSpan.FromSeconds(200);

    /// <summary>A profile past its tutorials, taking the special fish into the arena.</summary>
    private static string WriteProfile(string work, string data)
    {
        var shown = GameProcess.Run(["save", "show", "profile"], Wait, dataDir: data);
        Assert.True(shown.ExitCode == 0, shown.ToString());
        var profile = JsonNode.Parse(shown.Stdout)!.AsObject();
        profile["isFirstTimePlay"] = false;
        profile["hasCombatTutorial"] = false;
        profile["hasMergeTutorial"] = false;
        profile["fishLevel"] = 0;
        profile["_currentCoin"] = 500;
        profile["_currentDiamond"] = 20;
        var path = Path.Combine(work, "profile.json");
        File.WriteAllText(path, profile.ToJsonString());
        var imported = GameProcess.Run(["save", "import", "profile", path], Wait, dataDir: data);
        Assert.True(imported.ExitCode == 0, imported.ToString());
        return path;
    }

    [Fact]
    public void A_whole_match_from_home_to_the_result_screen_pays_the_plain_reward_into_the_profile()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("arenaend");
        var data = Path.Combine(work, "data");
        Directory.CreateDirectory(data);
        WriteProfile(work, data);
        var dumpPath = Path.Combine(work, "ui.json");
        using var game = GameProcess.Start(["--seed", "5", "--ui-dump", dumpPath, "--quit-after", "260"], dataDir: data, workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);

        UiDriver.ClickWhenReady(window, dumpPath, "Play", Wait);
        var arena = UiDriver.WaitForDump(dumpPath, d => Scene(d) == "GameplayScene" && UiDriver.Find(d, "Ranking") != null, Wait);
        Assert.NotNull(UiDriver.Find(arena, "Clock"));

        // The result screen opens after either banner; its plain reward is the way home.
        var result = PlayUntilResult(game, window, dumpPath);
        int reward = int.Parse(Text(result, "CoinsText"), System.Globalization.CultureInfo.InvariantCulture);
        int diamonds = int.Parse(Text(result, "DiamondsText"), System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(reward >= 2, "a match pays at least 2 coins");
        Assert.Contains(Text(result, "Medal/RankText"), new[] { "1st", "2nd", "3rd" }.Concat(Enumerable.Range(4, 30).Select(i => i + "th")));

        UiDriver.ClickWhenReady(window, dumpPath, "CollectButton", Wait);
        UiDriver.WaitForDump(dumpPath, d => Scene(d) == "HomeScene" && UiDriver.Find(d, "Play") != null, Wait);
        game.Kill();

        var saved = GameProcess.Run(["save", "show", "profile"], Wait, dataDir: data);
        var profile = JsonNode.Parse(saved.Stdout)!.AsObject();
        Assert.Equal(500 + reward, (int)profile["_currentCoin"]!);
        Assert.Equal(20 + diamonds, (int)profile["_currentDiamond"]!);
        var log = File.ReadAllText(Path.Combine(data, "tidebite.log"));
        Assert.Contains("scene GameplayScene loaded", log);
        UiDriver.CopyForReview(work);
    }

    /// <summary>
    /// Lets the match run, answering what it asks of a player on the way: a tap to end the break,
    /// "no" to an item or revive offer, and the close button of an interstitial advertisement once
    /// it may be closed. Returns the dump that shows the settled result screen.
    /// </summary>
    private static JsonElement PlayUntilResult(GameProcess game, string window, string dumpPath)
    {
        var sw = System.Diagnostics.Stopwatch.StartNew();
        string last = "";
        int adsClosed = 0;
        while (sw.Elapsed < MatchWait)
        {
            int adsShown = CountOf(game.ReadLog(), "SHOW INTER ADS");
            if (adsShown > adsClosed)
            {
                // The house advertisement lets itself be closed after 5 s; its close button sits top right.
                Thread.Sleep(TimeSpan.FromSeconds(5.5));
                Xdo.Click(window, AdCloseX, AdCloseY);
                adsClosed = adsShown;
                Thread.Sleep(500);
                continue;
            }
            if (File.Exists(dumpPath))
            {
                last = File.ReadAllText(dumpPath);
                var d = JsonDocument.Parse(last).RootElement;
                if (UiDriver.Find(d, "CollectButton") is { } e && e.GetProperty("interactable").GetBoolean()
                    && UiDriver.Find(d, "RightPopup") is { } p && Math.Abs(Centre(p).X - 807) < 3)
                {
                    // The result screen asks for an interstitial as it opens; wait to see whether one came.
                    Thread.Sleep(1000);
                    if (CountOf(game.ReadLog(), "SHOW INTER ADS") > adsClosed) continue;
                    return d;
                }
                // An item offer or a revive offer is declined; the break's "tap anywhere" is tapped.
                foreach (var e2 in d.GetProperty("elements").EnumerateArray())
                {
                    string name = e2.GetProperty("name").GetString() ?? "";
                    if (!name.EndsWith("/NoThanks", StringComparison.Ordinal) && !name.EndsWith("/TapAnywhere", StringComparison.Ordinal)) continue;
                    var (x, y) = Centre(e2);
                    Xdo.Click(window, x, y);
                    Thread.Sleep(400);
                    break;
                }
            }
            Thread.Sleep(150);
        }
        throw new TimeoutException("the result screen never settled; last dump:\n" + last);
    }

    private const int AdCloseX = 1216, AdCloseY = 56;

    private static int CountOf(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + fragment.Length, StringComparison.Ordinal)) n++;
        return n;
    }

    private static string? Scene(JsonElement dump) => dump.GetProperty("scene").GetString();

    private static string Text(JsonElement dump, string name) => UiDriver.Find(dump, name)!.Value.GetProperty("text").GetString()!;

    private static (int X, int Y) Centre(JsonElement e) => UiDriver.Centre(e);
}
