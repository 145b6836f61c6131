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
    private static readonly TimeSpan MatchWait = TimeSpan.FromSeconds(480);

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
        using var game = GameProcess.Start(["--seed", "5", "--ui-dump", dumpPath, "--quit-after", "900"], dataDir: data, workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);

        UiDriver.ClickWhenReady(window, dumpPath, "Play", Wait);
        var arena = UiDriver.WaitForDump(dumpPath, d => Scene(d) == "GameplayScene" && UiDriver.Find(d, "Ranking") != null, Wait);
        Assert.NotNull(UiDriver.Find(arena, "Clock"));

        // The result screen opens after either banner; its plain reward is the way home.
        var result = MatchWalk.PlayUntilResult(game, window, dumpPath, MatchWait);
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

    private static string? Scene(JsonElement dump) => dump.GetProperty("scene").GetString();

    private static string Text(JsonElement dump, string name) => UiDriver.Find(dump, name)!.Value.GetProperty("text").GetString()!;

}
