using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// A new player's first session in the real window, from an empty data folder, with real input on
/// elements found through --ui-dump: the privacy notice, a typed name, the first tutorial to Play,
/// the combat tutorial, the whole match, the reward, and the merge tutorial to a level-2 fish.
/// </summary>
[Collection(WindowCollection.Name)]
public class PlayerSessionWindowTests
{
    private static readonly TimeSpan Wait = UiDriver.Patience;
    private static readonly TimeSpan MatchWait = TimeSpan.FromSeconds(480);

    private const string MergeOverlay = "Tutorial_2Canvas/Overlay";

    /// <summary>The lines the session waits for, in each language.</summary>
    private sealed record Lines(string Welcome, string CombatWelcome, string Joystick, string MergeWelcome, string SecondFish);

    private static readonly Lines English = new(
        "Welcome, Marlin!\nI'll show you how to play.", "Welcome to the world under the sea!", "Use the joystick to swim around",
        "Now I'll show you how to get a new fish", "Clownfish");

    private static readonly Lines Chinese = new(
        "欢迎 Marlin!\n我会教你怎么玩这个游戏。", "欢迎来到海底世界！", "使用操纵手柄四处移动", "现在我将向你展示如何获得一条新鱼", "小丑鱼");

    [Theory]
    [InlineData("en")]
    [InlineData("zh")]
    public void A_new_players_first_session_runs_from_the_privacy_notice_to_a_level_two_fish(string lang)
    {
        WindowCollection.RequireDisplay();
        var lines = lang == "zh" ? Chinese : English;
        var work = GameProcess.NewTempFolder("session-" + lang);
        var data = Path.Combine(work, "data");
        var dumpPath = Path.Combine(work, "ui.json");
        using var game = GameProcess.Start(
            ["--seed", "11", "--lang", lang, "--ui-dump", dumpPath, "--quit-after", "900"],
            dataDir: data, workDir: work);
        using var chinese = new ChineseWatch(dumpPath);
        var window = Xdo.FindWindow(game.Id, Wait);
        var shots = new Shots(dumpPath);

        var splash = UiDriver.WaitForDump(dumpPath, d => Scene(d) == "Startup", Wait);
        Assert.Contains(Elements(splash), e => e.GetProperty("text").GetString()!.EndsWith('%'));
        shots.Mark("session-01-splash.png");

        // A first run greets the player with the privacy notice and then asks for a name.
        UiDriver.WaitForDump(dumpPath, d => Interactable(d, "accept") && UiDriver.Settled(d), Wait);
        shots.Mark("session-02-privacy.png");
        ClickUntilGone(window, dumpPath, "accept");
        UiDriver.ClickWhenSettled(window, dumpPath, "input", Wait);
        UiDriver.Key(window, dumpPath, "ctrl+a");
        Xdo.Type(window, "Marlin");
        UiDriver.WaitForDump(dumpPath, d => Text(d, "input") == "Marlin", Wait);
        shots.Mark("session-03-name.png");
        ClickUntilGone(window, dumpPath, "ok");

        // The guide greets the player by that name; taps move its lines on until it points at Play.
        UiDriver.WaitForDump(dumpPath, d => Text(d, "Tutorial_1Canvas/Overlay/chat/chatBox/chatPanel/chatText") == lines.Welcome, Wait);
        shots.Mark("session-04-welcome.png");
        TapUntilReady(window, dumpPath, "Overlay/Play");
        shots.Mark("session-05-point-at-play.png");
        UiDriver.ClickWhenSettled(window, dumpPath, "Overlay/Play", Wait);
        UiDriver.WaitForDump(dumpPath, d => Scene(d) == "GameplayScene", Wait);

        // The first match opens with the combat tutorial over the held clock; taps move it on.
        UiDriver.WaitForDump(dumpPath, d => Text(d, "chatText") == lines.CombatWelcome, Wait);
        shots.Mark("session-06-combat-tutorial.png");
        string joystickLine = lines.Joystick;
        TapUntilReady(window, dumpPath, "MatchHud/Settings", attempts: 30, until: d => Text(d, "chatText")?.StartsWith(joystickLine[..2], StringComparison.Ordinal) == true,
            then: () =>
            {
                UiDriver.WaitForDump(dumpPath, d => Text(d, "chatText") == joystickLine, Wait);
                shots.Mark("session-07-joystick-lesson.png");
            });
        shots.Mark("session-08-match.png");

        // The whole match, to the result screen and its plain reward.
        var result = MatchWalk.PlayUntilResult(game, window, dumpPath, MatchWait);
        int reward = int.Parse(Text(result, "CoinsText")!, System.Globalization.CultureInfo.InvariantCulture);
        shots.Mark("session-09-result.png");
        UiDriver.ClickWhenReady(window, dumpPath, "CollectButton", Wait);
        UiDriver.WaitForDump(dumpPath, d => Scene(d) == "HomeScene" && Text(d, MergeOverlay + "/chat/chatBox/chatPanel/chatText") == lines.MergeWelcome, Wait);
        shots.Mark("session-10-merge-tutorial.png");

        // Back home the guide points at the buy button, then shows the drag between the two fish.
        TapUntilReady(window, dumpPath, MergeOverlay + "/BuyButton");
        shots.Mark("session-11-point-at-buy.png");
        UiDriver.ClickWhenSettled(window, dumpPath, MergeOverlay + "/BuyButton", Wait);
        var board = UiDriver.WaitForDump(dumpPath, d => UiDriver.Find(d, MergeOverlay + "/MergeController/rows/row0/Slot1/MergeObject1/chip") != null
            && UiDriver.Find(d, MergeOverlay + "/handTrack/hand") != null && UiDriver.Settled(d), Wait);
        shots.Mark("session-12-merge-stroke.png");
        var (x1, y1) = UiDriver.Centre(UiDriver.Find(board, MergeOverlay + "/MergeController/rows/row0/Slot1")!.Value);
        var (x0, y0) = UiDriver.Centre(UiDriver.Find(board, MergeOverlay + "/MergeController/rows/row0/Slot0")!.Value);
        UiDriver.Drag(window, dumpPath, x1, y1, x0, y0);
        UiDriver.WaitForDump(dumpPath, d => UiDriver.Find(d, MergeOverlay + "/dim") == null
            && UiDriver.Find(d, "HomeCanvas/MergeController/rows/row0/Slot0/MergeObject2/chip") != null, Wait);
        // The first fish of a new level is introduced with its card.
        UiDriver.WaitForDump(dumpPath, d => Elements(d).Any(e => e.GetProperty("name").GetString()!.Contains("NewFishPopup/", StringComparison.Ordinal)
            && e.GetProperty("text").GetString() == lines.SecondFish) && UiDriver.Settled(d), Wait);
        shots.Mark("session-13-level-two.png");

        // Escape closes the top popup (the new fish's card), not the game.
        UiDriver.Key(window, dumpPath, "Escape");
        UiDriver.WaitForDump(dumpPath, d => !Elements(d).Any(e => e.GetProperty("name").GetString()!.Contains("NewFishPopup/", StringComparison.Ordinal)), Wait);
        Assert.Null(UiDriver.Find(UiDriver.WaitForDump(dumpPath, _ => true, Wait), "ExitCanvas/holder/popup"));

        // The wheel's own close button closes it; the settings gear under its dim does not open.
        UiDriver.ClickWhenSettled(window, dumpPath, "HomeCanvas/RewardButtons/wheelBtn", Wait);
        UiDriver.WaitForDump(dumpPath, d => Interactable(d, "HomePopups/DailySpinPopup/holder/closeBtn") && UiDriver.Settled(d), Wait);
        shots.Mark("session-14-spin.png");
        UiDriver.ClickWhenSettled(window, dumpPath, "HomePopups/DailySpinPopup/holder/closeBtn", Wait);
        UiDriver.WaitForDump(dumpPath, d => UiDriver.Find(d, "HomePopups/DailySpinPopup/holder/closeBtn") == null && UiDriver.Settled(d), Wait);
        Assert.Null(UiDriver.Find(UiDriver.WaitForDump(dumpPath, _ => true, Wait), "SettingCanvas/holder/popup"));

        // Buying from the shop until the coins run out: the offer opens over the shop and is answered.
        UiDriver.ClickWhenSettled(window, dumpPath, "HomeCanvas/ShopButton", Wait);
        const string gold = "HomePopups/AdsGoldPopup/holder/panel";
        for (int i = 0; i < 12 && UiDriver.Find(UiDriver.WaitForDump(dumpPath, _ => true, Wait), gold) == null; i++)
        {
            var row = UiDriver.WaitForDump(dumpPath, d => Interactable(d, "HomePopups/ShopFish/holder/popup/shopList/content/ShopFishItem/buyBtn")
                || UiDriver.Find(d, gold) != null, Wait);
            if (UiDriver.Find(row, gold) != null) break;
            UiDriver.Click(window, dumpPath, UiDriver.Find(row, "HomePopups/ShopFish/holder/popup/shopList/content/ShopFishItem/buyBtn")!.Value);
            UiDriver.WaitForDump(dumpPath, UiDriver.Settled, Wait);
        }
        UiDriver.WaitForDump(dumpPath, d => Interactable(d, gold + "/closeBtn") && UiDriver.Settled(d), Wait);
        shots.Mark("session-15-out-of-coins.png");
        UiDriver.ClickWhenSettled(window, dumpPath, gold + "/closeBtn", Wait);
        UiDriver.WaitForDump(dumpPath, d => UiDriver.Find(d, gold) == null && UiDriver.Find(d, "HomePopups/ShopFish/holder/popup") != null, Wait);
        // Closing the shop may show an interstitial (its pacing runs on game time); a player closes it.
        UiDriver.Key(window, dumpPath, "Escape");
        ClosingAds(window, dumpPath, d => UiDriver.Find(d, "HomePopups/ShopFish/holder/popup") == null && UiDriver.Settled(d));

        // Music off in the settings; a restart stays silent from its first frame.
        UiDriver.ClickWhenSettled(window, dumpPath, "HomeCanvas/SettingBtn", Wait);
        // The press is counted once the game has seen the release, and the switch saves at the press.
        UiDriver.ClickWhenSettled(window, dumpPath, "SettingCanvas/holder/popup/MusicRow/switch", Wait);

        game.Kill();
        // The restart's log on its own: the first session's goes aside.
        string firstLog = Path.Combine(data, "tidebite.log");
        File.Move(firstLog, firstLog + ".first", overwrite: true);
        string restart;
        using (var again = GameProcess.Start(["--seed", "11", "--lang", lang, "--quit-after", "40"], dataDir: data, workDir: work))
        {
            Assert.True(again.WaitForLog("sound switches:", Wait), "the restart never read its switches\n" + again.ReadLog());
            restart = again.ReadLog();
            again.Kill();
        }
        Assert.Contains("sound switches: music off", restart);
        Assert.DoesNotContain("sound switches: music on", restart);

        game.Kill();
        // One language at a time: an English session never shows a Chinese character.
        if (lang == "en") Assert.Empty(chinese.Seen);
        else Assert.NotEmpty(chinese.Seen);
        var saved = GameProcess.Run(["save", "show", "profile"], Wait, dataDir: data);
        var profile = JsonNode.Parse(saved.Stdout)!.AsObject();
        Assert.Equal("Marlin", (string?)profile["userName"]);
        Assert.Equal(2, (int)profile["currentMergeLevel"]!);
        Assert.False((bool)profile["isMusicOn"]!);
        Assert.Equal(3, (int)profile["tutorialIndex"]!);
        foreach (var flag in new[] { "isFirstTimePlay", "hasCombatTutorial", "hasMergeTutorial" })
            Assert.False((bool)profile[flag]!, flag + " is cleared");
        var log = File.ReadAllText(Path.Combine(data, "tidebite.log.first")) + restart;
        Assert.DoesNotContain(" ERROR ", log);
        UiDriver.CopyForReview(work);
    }

    /// <summary>Reads every dump the game writes and keeps the texts that hold Chinese characters.</summary>
    private sealed class ChineseWatch : IDisposable
    {
        private readonly CancellationTokenSource _stop = new();
        private readonly Task _loop;
        private readonly HashSet<string> _seen = new();

        public ChineseWatch(string dumpPath) => _loop = Task.Run(() => Watch(dumpPath));

        public IReadOnlyCollection<string> Seen
        {
            get
            {
                _stop.Cancel();
                _loop.Wait();
                return _seen;
            }
        }

        private async Task Watch(string dumpPath)
        {
            while (!_stop.IsCancellationRequested)
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(dumpPath));
                    foreach (var e in doc.RootElement.GetProperty("elements").EnumerateArray())
                    {
                        string text = e.GetProperty("text").GetString() ?? "";
                        string name = e.GetProperty("name").GetString() ?? "";
                        // The language chooser names each language in its own script, as pickers do.
                        if (name.Contains("/LanguageRow/", StringComparison.Ordinal)) continue;
                        if (text.Any(c => c is >= '\u2E80' and <= '\u9FFF' or >= '\uFF00' and <= '\uFFEF'))
                            _seen.Add(e.GetProperty("name").GetString() + ": " + text);
                    }
                }
                catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException or InvalidOperationException)
                {
                    // The dump is being rewritten or not written yet.
                }
                try { await Task.Delay(100, _stop.Token); }
                catch (OperationCanceledException) { return; }
            }
        }

        public void Dispose()
        {
            _stop.Cancel();
            try { _loop.Wait(); } catch (AggregateException) { }
        }
    }

    /// <summary>Waits for the condition, closing any advertisement that covers the screen meanwhile.</summary>
    private static JsonElement ClosingAds(string window, string dumpPath, Func<JsonElement, bool> ready)
    {
        while (true)
        {
            var d = UiDriver.WaitForDump(dumpPath, x => ready(x) || x.GetProperty("ad").ValueKind == JsonValueKind.Object, Wait);
            if (d.GetProperty("ad").ValueKind != JsonValueKind.Object) return d;
            UiDriver.CloseAd(window, dumpPath);
        }
    }

    /// <summary>Presses a popup's button once the popup has come to rest, and waits until it has gone.</summary>
    private static void ClickUntilGone(string window, string dumpPath, string name)
    {
        UiDriver.ClickWhenSettled(window, dumpPath, name, Wait);
        UiDriver.WaitForDump(dumpPath, d => !Interactable(d, name), Wait);
    }

    /// <summary>Taps the guide's chat box until the named element takes taps; <paramref name="then"/> runs once when <paramref name="until"/> first holds.</summary>
    private static void TapUntilReady(string window, string dumpPath, string name, int attempts = 12,
        Func<JsonElement, bool>? until = null, Action? then = null)
    {
        for (int i = 0; i < attempts; i++)
        {
            // Each tap is answered before the next: the guide's line has finished typing, the screen rests.
            var d = UiDriver.WaitForDump(dumpPath, x => Interactable(x, name) || (UiDriver.Settled(x) && ChatTap(x) != null), Wait);
            if (Interactable(d, name)) return;
            if (until != null && until(d))
            {
                then?.Invoke();
                until = null;
                continue;
            }
            UiDriver.Click(window, dumpPath, ChatTap(d)!.Value);
            UiDriver.NextDump(dumpPath, UiDriver.WaitForDump(dumpPath, _ => true, Wait));
        }
        throw new TimeoutException(name + " never took taps");
    }

    /// <summary>The guide's full-screen tap catcher behind its chat box, when it takes taps.</summary>
    private static JsonElement? ChatTap(JsonElement dump) =>
        Elements(dump).Where(e => e.GetProperty("name").GetString()!.EndsWith("/chatBox/tapArea", StringComparison.Ordinal)
            && e.GetProperty("interactable").GetBoolean()).Cast<JsonElement?>().FirstOrDefault();

    private static bool Interactable(JsonElement dump, string name) =>
        UiDriver.Find(dump, name) is { } e && e.GetProperty("interactable").GetBoolean();

    private static string? Text(JsonElement dump, string name) =>
        UiDriver.Find(dump, name) is { } e && e.TryGetProperty("text", out var t) ? t.GetString() : null;

    private static string? Scene(JsonElement dump) => dump.GetProperty("scene").GetString();

    private static IEnumerable<JsonElement> Elements(JsonElement dump) => dump.GetProperty("elements").EnumerateArray();
}
