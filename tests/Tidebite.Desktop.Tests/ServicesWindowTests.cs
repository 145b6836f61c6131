using System.Diagnostics;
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
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(15);
    private static readonly (int X, int Y) CloseAd = (1216, 56);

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
        using var game = GameProcess.Start(["--scene", "services", "--ui-dump", dump, "--quit-after", "25", "--screenshot", "rewarded-playing.png@5"],
            dataDir: DataWithConfig(), workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);

        // Early close: the close button comes after 2 s, the reward only at the end.
        ClickWhenReady(window, dump, "watchBtn", d => Text(d, "line0") == "Rewarded video: ready");
        Thread.Sleep(2600);
        Xdo.Click(window, CloseAd.X, CloseAd.Y);
        Assert.True(game.WaitForLog("services: closed without reward", Wait), game.ReadLog());

        // Watched to the end: paid into the profile.
        ClickWhenReady(window, dump, "watchBtn", d => Text(d, "line0") == "Rewarded video: ready");
        Assert.True(game.WaitForLog("Rewarded video ended", Wait), game.ReadLog());
        Xdo.Click(window, CloseAd.X, CloseAd.Y);
        Assert.True(game.WaitForLog("services: reward paid", Wait), game.ReadLog());
        WaitForDump(dump, d => Text(d, "coins/value") == "200");

        var result = game.WaitForExit(TimeSpan.FromSeconds(40));
        Assert.True(result.ExitCode == 0, result.ToString());
        var log = result.LogText;
        Assert.Equal(1, Count(log, "services: reward paid"));
        Assert.Equal(1, Count(log, "services: closed without reward"));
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
        using var game = GameProcess.Start(["--scene", "services", "--ui-dump", dump, "--quit-after", "30",
            "--screenshot", "settings.png@4", "--screenshot", "rate.png@8", "--screenshot", "exit.png@12"], dataDir: data, workDir: work);
        var clock = Stopwatch.StartNew();
        var window = Xdo.FindWindow(game.Id, Wait);

        ClickWhenReady(window, dump, "settingsBtn", _ => true);
        // Rectangles are read once the popup has finished growing in.
        string? lastRect = null;
        double lastTime = -1;
        var d = WaitForDump(dump, x =>
        {
            if (Find(x, "SettingCanvas/holder/popup") is not { } popup || Text(x, "SettingCanvas/holder/popup/version")?.StartsWith('v') != true) return false;
            string rect = popup.GetProperty("rect").GetRawText();
            double time = x.GetProperty("time").GetDouble();
            bool settled = rect == lastRect && time > lastTime + 0.1;
            if (rect != lastRect) (lastRect, lastTime) = (rect, time);
            return settled;
        });
        SleepUntil(clock, 4.6);
        Click(window, Find(d, "MusicRow/switch")!.Value);
        Thread.Sleep(700);
        // A press shorter than a slow frame is lost, so the close is pressed again until the popup goes.
        for (int press = 0; press < 5; press++)
        {
            Click(window, Find(d, "SettingCanvas/holder/popup/close")!.Value);
            try { UiDriver.WaitForDump(dump, x => Find(x, "SettingCanvas/holder/popup") == null, TimeSpan.FromSeconds(3)); break; }
            catch (TimeoutException) { }
        }

        SleepUntil(clock, 6.0);
        // A player taps the next button once the closing popup has gone.
        d = WaitForDump(dump, x => Find(x, "SettingCanvas/holder/popup") == null && Find(x, "rateBtn") is { } b && b.GetProperty("interactable").GetBoolean());
        Click(window, Find(d, "rateBtn")!.Value);
        // The prompt pops in; its stars and close button are where a player sees them once it is full size.
        d = WaitForDump(dump, x => Find(x, "Star3") != null && Width(x, "RateCanvas/holder/popup") == 640);
        Click(window, Find(d, "Star3")!.Value);
        SleepUntil(clock, 8.6);
        Click(window, Find(d, "RateCanvas/holder/popup/close")!.Value);

        SleepUntil(clock, 10.0);
        d = WaitForDump(dump, x => Find(x, "RateCanvas/holder/popup") == null && Find(x, "exitBtn") is { } b && b.GetProperty("interactable").GetBoolean());
        Click(window, Find(d, "exitBtn")!.Value);
        SleepUntil(clock, 12.6);
        d = WaitForDump(dump, x => Width(x, "ExitCanvas/holder/popup") == 560);
        Click(window, Find(d, "quit")!.Value);

        var result = game.WaitForExit(TimeSpan.FromSeconds(40));
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(clock.Elapsed < TimeSpan.FromSeconds(25), "the exit button quits at once");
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

    private static int Count(string text, string fragment)
    {
        int n = 0;
        for (int i = text.IndexOf(fragment, StringComparison.Ordinal); i >= 0; i = text.IndexOf(fragment, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }

    /// <summary>Screenshots are taken at wall times after the window opens; the process starts a little before.</summary>
    private static void SleepUntil(Stopwatch clock, double seconds)
    {
        double left = seconds - clock.Elapsed.TotalSeconds;
        if (left > 0) Thread.Sleep(TimeSpan.FromSeconds(left));
    }

    private static int Width(JsonElement dump, string name) =>
        Find(dump, name) is { } e ? (int)Math.Round(e.GetProperty("rect")[2].GetDouble()) : -1;

    private static string? Text(JsonElement dump, string name) => Find(dump, name)?.GetProperty("text").GetString();

    private static JsonElement? Find(JsonElement dump, string name) => UiDump.Find(dump, name);

    private static void ClickWhenReady(string window, string dumpPath, string name, Func<JsonElement, bool> ready)
    {
        var d = WaitForDump(dumpPath, x => Find(x, name) is { } e && e.GetProperty("interactable").GetBoolean() && ready(x));
        Click(window, Find(d, name)!.Value);
    }

    private static void Click(string window, JsonElement e) => UiDriver.Click(window, e);

    private static JsonElement WaitForDump(string path, Func<JsonElement, bool> ready) => UiDriver.WaitForDump(path, ready, Wait);

    private static void CopyForReview(string work) => UiDriver.CopyForReview(work);
}
