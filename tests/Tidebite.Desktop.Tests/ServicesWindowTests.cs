using System.Text.Json;
using Tidebite.Platform.UI;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// The services by hand in a real window: a rewarded video watched to the end pays, one closed
/// early does not, and the settings, rating and exit popups open where a player taps.
/// </summary>
[Collection(WindowCollection.Name)]
public class ServicesWindowTests
{
    private static readonly TimeSpan Wait = UiDriver.Patience;
    private const string CloseAd = "AdCanvas/Overlay/closeBtn";

    private static string DataWithConfig()
    {
        string data = GameProcess.NewTempFolder("svc-data");
        File.WriteAllText(Path.Combine(data, "config.json"),
            """{ "ads": { "loadDelaySeconds": 0.2, "rewardedSeconds": 5, "closeAfterSeconds": 2, "interstitialSeconds": 3 } }""");
        return data;
    }

    [Fact]
    public void A_rewarded_video_pays_only_when_watched_to_the_end()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("svc");
        var dump = Path.Combine(work, "ui.json");
        using var game = GameProcess.Start(["--scene", "services", "--ui-dump", dump, "--quit-after", "300"],
            dataDir: DataWithConfig(), workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);

        // Early close: the close button takes presses after 2 s, the reward only comes at the end.
        ClickWhenReady(window, dump, "watchBtn", d => Text(d, "line0") == "Rewarded video: ready");
        var early = WaitForDump(dump, d => Ad(d) is { } ad && ad.GetProperty("canClose").GetBoolean() && Find(d, CloseAd) is { } b && b.GetProperty("interactable").GetBoolean());
        Assert.False(Ad(early)!.Value.GetProperty("completed").GetBoolean());
        Click(window, dump, Find(early, CloseAd)!.Value);
        Assert.True(game.WaitForLog("services: closed without reward", Wait), game.ReadLog());

        // Watched to the end: paid into the profile.
        ClickWhenReady(window, dump, "watchBtn", d => Ad(d) == null && Text(d, "line0") == "Rewarded video: ready");
        WaitForDump(dump, d => Ad(d) != null);
        UiDriver.Shot(dump, "rewarded-playing.png");
        var ended = WaitForDump(dump, d => Ad(d) is { } ad && ad.GetProperty("completed").GetBoolean() && Find(d, CloseAd) is { } b && b.GetProperty("interactable").GetBoolean());
        Click(window, dump, Find(ended, CloseAd)!.Value);
        Assert.True(game.WaitForLog("services: reward paid", Wait), game.ReadLog());
        var paid = WaitForDump(dump, d => Text(d, "coins/value") == "200");
        Assert.Equal(2, paid.GetProperty("adsShown").GetInt32());

        var result = UiDriver.Quit(game, dump);
        Assert.True(result.ExitCode == 0, result.ToString());
        var log = result.LogText;
        Assert.Equal(1, Count(log, "services: reward paid"));
        Assert.Equal(1, Count(log, "services: closed without reward"));
        // The advertisement is drawn art, not a flat fill (only pixels show that).
        var shot = PngImage.Load(Path.Combine(work, "rewarded-playing.png"));
        Assert.True(shot.DistinctColours() > 200, "the advertisement looks flat");

        var analytics = File.ReadAllLines(Path.Combine(game.DataDir, "analytics.jsonl"));
        Assert.Equal(2, analytics.Count(l => l.Contains("\"ads_reward_show\"", StringComparison.Ordinal)));
        var attribution = File.ReadAllText(Path.Combine(game.DataDir, "attribution.jsonl"));
        Assert.Equal(1, Count(attribution, "af_rewarded_ad_completed"));
        CopyForReview(work);
    }

    [Fact]
    public void Settings_rating_and_exit_popups_open_and_a_switch_is_saved()
    {
        WindowCollection.RequireDisplay();
        var work = GameProcess.NewTempFolder("svc");
        var dump = Path.Combine(work, "ui.json");
        string data = DataWithConfig();
        using var game = GameProcess.Start(["--scene", "services", "--ui-dump", dump, "--quit-after", "300"], dataDir: data, workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);

        ClickWhenReady(window, dump, "settingsBtn", _ => true);
        // Rectangles are read once the popup has finished growing in.
        var d = WaitForDump(dump, x => UiDriver.Settled(x) && Find(x, "SettingCanvas/holder/popup") != null
            && Text(x, "SettingCanvas/holder/popup/version")?.StartsWith('v') == true);
        UiDriver.Shot(dump, "settings.png");
        Click(window, dump, Find(d, "MusicRow/switch")!.Value);
        UiDriver.ClickWhenSettled(window, dump, "SettingCanvas/holder/popup/close", Wait);
        WaitForDump(dump, x => Find(x, "SettingCanvas/holder/popup") == null);

        // A player taps the next button once the closing popup has gone.
        UiDriver.ClickWhenSettled(window, dump, "rateBtn", Wait);
        // The prompt pops in; its stars and close button are where a player sees them once it is full size.
        d = WaitForDump(dump, x => UiDriver.Settled(x) && Find(x, "Star3") != null && Width(x, "RateCanvas/holder/popup") == 640);
        Click(window, dump, Find(d, "Star3")!.Value);
        WaitForDump(dump, UiDriver.Settled);
        UiDriver.Shot(dump, "rate.png");
        UiDriver.ClickWhenSettled(window, dump, "RateCanvas/holder/popup/close", Wait);

        d = WaitForDump(dump, x => Find(x, "RateCanvas/holder/popup") == null);
        UiDriver.ClickWhenSettled(window, dump, "exitBtn", Wait);
        d = WaitForDump(dump, x => UiDriver.Settled(x) && Width(x, "ExitCanvas/holder/popup") == 560);
        UiDriver.Shot(dump, "exit.png");
        UiDriver.ClickToQuit(window, dump, Find(d, "quit")!.Value);

        var result = game.WaitForExit(TimeSpan.FromSeconds(60));
        Assert.True(result.ExitCode == 0, result.ToString());
        // The exit button ended the game itself, not the timed quit.
        Assert.Contains("window: the game quit", result.LogText);
        Assert.DoesNotContain("window: timed quit", result.LogText);
        // Each popup was drawn, not a flat fill (only pixels show that).
        foreach (var shot in new[] { "settings.png", "rate.png", "exit.png" })
            Assert.True(PngImage.Load(Path.Combine(work, shot)).DistinctColours() > 50, shot);

        // The music switch was written into the profile at the press.
        Tidebite.Game.Core.SaveFiles.Folder = new Tidebite.Platform.Storage.DataFolder(data);
        var profile = Tidebite.Game.Core.CustomLib.LoadPlayerData(out var source);
        Assert.Equal(Tidebite.Game.Core.SaveSource.File, source);
        Assert.False(profile.isMusicOn);
        Assert.True(profile.isSoundOn);
        CopyForReview(work);
    }

    private static JsonElement? Ad(JsonElement dump) =>
        dump.GetProperty("ad") is { ValueKind: JsonValueKind.Object } ad ? ad : null;

    private static int Count(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    private static int Width(JsonElement dump, string name) =>
        Find(dump, name) is { } e ? (int)Math.Round(e.GetProperty("rect")[2].GetDouble()) : -1;

    private static string? Text(JsonElement dump, string name) => Find(dump, name)?.GetProperty("text").GetString();

    private static JsonElement? Find(JsonElement dump, string name) => UiDump.Find(dump, name);

    private static void ClickWhenReady(string window, string dumpPath, string name, Func<JsonElement, bool> ready)
    {
        UiDriver.ClickWhen(window, dumpPath, name, ready, Wait);
    }

    private static void Click(string window, string dumpPath, JsonElement e) => UiDriver.Click(window, dumpPath, e);

    private static JsonElement WaitForDump(string path, Func<JsonElement, bool> ready) => UiDriver.WaitForDump(path, ready, Wait);

    private static void CopyForReview(string work) => UiDriver.CopyForReview(work);
}
