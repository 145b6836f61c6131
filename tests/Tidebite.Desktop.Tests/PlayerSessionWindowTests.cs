using System.Text.Json;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// A player's session in the real window, from the splash to home, into the arena and back,
/// with real clicks on elements found through --ui-dump. Each new screen extends this walk.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayerSessionWindowTests
{
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(20);

    [Fact]
    public void Splash_fills_to_home_then_play_opens_the_arena_and_home_returns()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("session");
        var data = Path.Combine(work, "data");
        var dumpPath = Path.Combine(work, "ui.json");
        using var game = GameProcess.Start(
            ["--seed", "11", "--ui-dump", dumpPath, "--quit-after", "120",
             "--screenshot", "splash-60.png@1.6", "--screenshot", "splash-80.png@4.2"],
            dataDir: data, workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);

        var splash = UiDriver.WaitForDump(dumpPath, d => Scene(d) == "Startup", Wait);
        Assert.Contains(Elements(splash), e => e.GetProperty("text").GetString()!.EndsWith('%'));

        // A first run greets the player with the privacy notice and then asks for a name.
        ClickUntilGone(window, dumpPath, "accept");
        ClickUntilGone(window, dumpPath, "ok");
        // The guide then greets the new player; taps move its lines on until it points at Play.
        TapUntilReady(window, dumpPath, "Overlay/Play");
        UiDriver.ClickWhenSettled(window, dumpPath, "Overlay/Play", Wait);
        var arena = UiDriver.WaitForDump(dumpPath, d => Scene(d) == "GameplayScene", Wait);
        Assert.DoesNotContain(Elements(arena), e => e.GetProperty("name").GetString()!.EndsWith("/Play"));

        // The arena's way home is its settings popup.
        // A first match opens with the combat tutorial over the held clock; taps move it on.
        TapUntilReady(window, dumpPath, "MatchHud/Settings", attempts: 30);
        UiDriver.ClickWhenReady(window, dumpPath, "MatchHud/Settings", Wait);
        UiDriver.ClickWhenReady(window, dumpPath, "SettingCanvas/holder/popup/Home", Wait);
        UiDriver.WaitForDump(dumpPath, d => Scene(d) == "HomeScene" && UiDriver.Find(d, "Play") != null, Wait);

        game.Kill();
        foreach (var shot in new[] { "splash-60.png", "splash-80.png" })
            Assert.True(File.Exists(Path.Combine(work, shot)), shot + " was taken");
        var log = File.ReadAllText(Path.Combine(data, "tidebite.log"));
        Assert.Contains("scene HomeScene loaded", log);
        Assert.Contains("scene GameplayScene loaded", log);
        UiDriver.CopyForReview(work);
    }

    /// <summary>Clicks a popup's button until the popup has gone; a click during its entrance may land before the button does.</summary>
    private static void ClickUntilGone(string window, string dumpPath, string name)
    {
        UiDriver.ClickWhenSettled(window, dumpPath, name, Wait);
        for (int i = 0; i < 4; i++)
        {
            Thread.Sleep(700);
            var d = UiDriver.WaitForDump(dumpPath, _ => true, Wait);
            if (UiDriver.Find(d, name) is not { } e || !e.GetProperty("interactable").GetBoolean()) return;
            var (x, y) = UiDriver.Centre(e);
            Xdo.Click(window, x, y);
        }
    }

    private static void TapUntilReady(string window, string dumpPath, string name, int attempts = 12)
    {
        for (int i = 0; i < attempts; i++)
        {
            var d = UiDriver.WaitForDump(dumpPath, _ => true, Wait);
            if (UiDriver.Find(d, name) is { } e && e.GetProperty("interactable").GetBoolean()) return;
            Xdo.Click(window, 900, 200);
            Thread.Sleep(600);
        }
    }

    private static string? Scene(JsonElement dump) => dump.GetProperty("scene").GetString();

    private static IEnumerable<JsonElement> Elements(JsonElement dump) => dump.GetProperty("elements").EnumerateArray();
}
