using System.Text.Json;
using static Tidebite.Desktop.Tests.UiDriver;

namespace Tidebite.Desktop.Tests;

/// <summary>The match in a real window: the clock runs, and a window that loses focus mid-match opens the arena settings.</summary>
[Collection(WindowCollection.Name)]
public class MatchWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);

    private static string? Clock(JsonElement d) => Find(d, "MatchHud/ClockPlate/Clock")?.GetProperty("text").GetString();

    [Fact]
    public void Looking_away_mid_match_opens_the_settings_and_holds_the_clock()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("match");
        var dump = Path.Combine(work, "ui.json");
        using var game = GameProcess.Start(["--scene", "match", "--seed", "3", "--ui-dump", dump, "--quit-after", "300"], workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);
        Xdo.Focus(window);
        WaitForDump(dump, d => Clock(d) is "01 : 59" or "01 : 58", Wait);
        Assert.Null(Find(WaitForDump(dump, _ => true, Wait), "SettingCanvas/holder/popup/Home"));
        var shot = Shot(dump, "match-running.png");

        // Another window takes the focus, as when the player switches away.
        var otherWork = GameProcess.NewTempFolder("work");
        var otherDump = Path.Combine(otherWork, "ui.json");
        using var other = GameProcess.Start(["--scene", "demo", "--ui-dump", otherDump, "--quit-after", "300"], workDir: otherWork);
        Xdo.Focus(Xdo.FindWindow(other.Id, Wait));
        var opened = WaitForDump(dump, d => Find(d, "SettingCanvas/holder/popup/Home") != null, Wait);
        string held = Clock(opened)!;
        // Three seconds of frames (the game's own count, at the 60 a second it asks for) and the clock has not moved.
        Assert.Equal(held, Clock(FramesLater(dump, opened, 180)));

        Quit(other, otherDump);
        var result = Quit(game, dump);
        Assert.True(result.ExitCode == 0, result.ToString());
        // The running match was drawn, not a flat fill (only pixels show that).
        Assert.True(PngImage.Load(shot).DistinctColours() > 40, "the running match was drawn");
    }
}
