/*
 * Plays the game twice over one saved data folder, with the clock set two hours later and past
 * midnight the second time. Each run goes through Claim, which starts the process, clicks controls
 * by the names it finds in the JSON UI dump, and returns the log after a clean exit. The second
 * run depends on what the first one saved, so the two calls must stay in this order.
 */
using System.Text.Json;

namespace Tidebite.Desktop.Tests;

/// <summary>
/// The daily calendar in a real window on a set clock: claim late one evening, come back after
/// midnight in a second run, and the next day is waiting.
/// </summary>
[Collection(WindowCollection.Name)]
public class RewardsWindowTests
{
    /// <summary>
    /// Limits each wait separately, not the run as a whole.
    /// </summary>
    private static readonly TimeSpan Wait = TimeSpan.FromSeconds(12);

    [Fact]
    public void A_day_claimed_at_23_leaves_the_next_day_claimable_at_1_after_a_restart()
    {
        WindowCollection.RequireDisplay();
        var data = GameProcess.NewTempFolder("rewards-data");
        // Only two hours separate the runs, so a rule that needed 24 hours between claims would
        // fail here; the date change alone must open the next day.
        Claim(data, "2025-12-30T23:00", "calendar-day1.png", expectedDiamonds: "20", offlineShown: false);
        var log = Claim(data, "2025-12-31T01:00", "calendar-day2.png", expectedDiamonds: "50", offlineShown: true);
        Assert.Contains("clock: started at", log);
    }

    /// <summary>
    /// The data folder is the caller's and carries progress between runs, while the work folder is
    /// new each time, so a dump left by an earlier run is never read.
    /// </summary>
    private static string Claim(string data, string now, string shot, string expectedDiamonds, bool offlineShown)
    {
        var work = GameProcess.NewTempFolder("rewards");
        var dumpPath = Path.Combine(work, "ui.json");
        using var game = GameProcess.Start(
            ["--scene", "rewards", "--now", now, "--ui-dump", dumpPath, "--quit-after", "300"],
            dataDir: data, workDir: work);
        var window = Xdo.FindWindow(game.Id, Wait);

        // The icon must show before the claim and be gone after it, which ties it to a day waiting
        // to be claimed.
        var dump = UiDriver.WaitForDump(dumpPath, d => Find(d, "pingIcon") != null, Wait);
        if (offlineShown)
        {
            // Two hours away: the offline earnings come first; closing them leaves the stamp alone.
            UiDriver.ClickWhenSettled(window, dumpPath, "OfflineEarnPopup/holder/panel/closeBtn", Wait);
            UiDriver.WaitForDump(dumpPath, d => Find(d, "OfflineEarnPopup/holder/panel/closeBtn") == null, Wait);
        }
        else Assert.Null(Find(dump, "OfflineEarnPopup/holder/panel/closeBtn"));
        UiDriver.ClickWhenSettled(window, dumpPath, "calendarBtn", Wait);
        UiDriver.WaitForDump(dumpPath, d => Find(d, "DailyRewardPanel/holder/panel/claimBtn") != null && UiDriver.Settled(d), Wait);
        UiDriver.Shot(dumpPath, shot);
        UiDriver.ClickWhenSettled(window, dumpPath, "DailyRewardPanel/holder/panel/claimBtn", Wait);
        // The wait returns the very dump that matched, so the icon is checked at a moment when the
        // new diamond count is already showing.
        dump = UiDriver.WaitForDump(dumpPath, d => Find(d, "diamondText/value")?.GetProperty("text").GetString() == expectedDiamonds, Wait);
        Assert.Null(Find(dump, "pingIcon"));

        var result = UiDriver.Quit(game, dumpPath);
        Assert.True(result.ExitCode == 0, result.ToString());
        Assert.True(File.Exists(Path.Combine(work, shot)), shot + " was taken");
        UiDriver.CopyForReview(work);
        return result.LogText;
    }

    private static JsonElement? Find(JsonElement dump, string name) => UiDriver.Find(dump, name);
}
