/*
 * Checks the daily and main quests from a progress report to the second claim. Reports go through
 * the GameManager, which advances the quest's record and saves it; the popup turns each record
 * into a row whose button claims the reward, first freely and then once more for a video. A record
 * moves from INPROGRESS to ISDONE, ISCLAIMED and ISDOUBLECLAIMED, and only the daily reset takes
 * it back to the start. Tests look at the live records, at the copy read from storage and at the
 * rows, as these could disagree.
 */
using Tidebite.Game.Core;
using Tidebite.Game.Rewards;
using Tidebite.Game.Rewards.Layout;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform.Storage;
using Status = Tidebite.Game.Core.UserQuestData.Task.Status;

namespace Tidebite.Game.Tests.Rewards;

[Collection(GlobalStateCollection.Name)]
public sealed class QuestTests : IDisposable
{
    private static readonly DateTime Morning = new(2025, 3, 10, 9, 0, 0);
    private readonly RewardsFixture _f = new(Morning);
    private readonly QuestPopup _popup;

    public QuestTests()
    {
        _popup = _f.Build(() => QuestLayout.Build(_f.Canvas));
        _f.Frame();
    }

    public void Dispose() => _f.Dispose();

    private Game.Core.UserQuestData Records => _f.Manager.questData;

    /// <summary>
    /// Loads the records from storage again, so a check on them fails if a change was made in
    /// memory but not saved.
    /// </summary>
    private Game.Core.UserQuestData SavedRecords() => CustomLib.LoadPlayerQuestData();

    /// <summary>
    /// Single throws if the id is missing or occurs twice, so each lookup also checks that the
    /// quest has exactly one row.
    /// </summary>
    private DailyQuestItem Daily(string id) => _popup.dailyList.Single(r => r.Id == id);

    private MainQuestItem Main(string id) => _popup.mainList.Single(r => r.Id == id);

    private void Report(QuestData.QuestType type, string id, int times)
    {
        for (int i = 0; i < times; i++) _f.Manager.AddProgress(type, id);
    }

    /// <summary>
    /// The four rows follow a quest through its life. The button is shown but dead until the count
    /// is reached, live for both claims, and hidden after the second, when the pass icon takes
    /// over.
    /// </summary>
    [Theory]
    // status, notify, button shown, pressable, label, ad icon, pass icon
    [InlineData(Status.INPROGRESS, false, true, false, "GET IT", false, false)]
    [InlineData(Status.ISDONE, true, true, true, "GET IT", false, false)]
    [InlineData(Status.ISCLAIMED, false, true, true, "CLAIM AGAIN", true, false)]
    [InlineData(Status.ISDOUBLECLAIMED, false, false, false, "GET IT", false, true)]
    public void Each_row_state_shows_its_marks_and_button(Status status, bool notify, bool shown, bool pressable, string label, bool ad, bool pass)
    {
        // The status is set directly, without reports or claims, and before the popup opens, since
        // opening is what brings the rows up to date.
        Records.FindDailyUserProgress("D02")!.status = status;
        _popup.OpenPopup();
        var row = Daily("D02");
        Assert.Equal(notify, row.notifyIcon!.ActiveSelf);
        Assert.Equal(shown, row.getBtn!.gameObject.ActiveSelf);
        // A hidden button is checked for listeners instead: none may remain that could still
        // claim.
        if (shown) Assert.Equal(pressable, row.getBtn.interactable);
        else Assert.Equal(0, row.getBtn.onClick.ListenerCount);
        Assert.Equal(label, row.getBtnText!.text);
        Assert.Equal(ad, row.adsIcon!.ActiveInHierarchy);
        Assert.Equal(pass, row.passIcon!.ActiveSelf);
    }

    // The arena reports D01, M01 and M02 on a kill, not on a bite of food: their lines must say so.
    [Theory]
    [InlineData("D01")]
    [InlineData("M01")]
    [InlineData("M02")]
    public void Quests_that_count_kills_say_defeat(string id)
    {
        // An id may stand in either list, so both are searched together.
        var all = QuestCatalog.Default();
        var quest = all.dailyList.Concat(all.mainList).Single(q => q.id == id);
        Assert.StartsWith("Defeat ", quest.description);
    }

    [Fact]
    public void Progress_0_of_10_shows_an_empty_bar()
    {
        _popup.OpenPopup();
        var row = Daily("D02");
        Assert.Equal("0/10", row.progressText!.text);
        Assert.Equal(0f, row.fillBar!.value);
        Assert.Equal("400", row.rewardText!.text);
        Assert.Equal("Merge fish 10 times", row.descriptionText!.text);
    }

    [Fact]
    public void Reports_advance_to_done_at_the_count_and_no_further_and_are_saved()
    {
        Report(QuestData.QuestType.DAILY, "D03", 2);
        Assert.Equal((2, Status.INPROGRESS), (Records.FindDailyUserProgress("D03")!.processCount, Records.FindDailyUserProgress("D03")!.status));
        // Three more reports make five in all, but D03 asks for 3: the count stops there and the
        // status turns to ISDONE.
        Report(QuestData.QuestType.DAILY, "D03", 3);
        var saved = SavedRecords().FindDailyUserProgress("D03")!;
        Assert.Equal((3, Status.ISDONE), (saved.processCount, saved.status));

        // A claimed quest never moves back, and reports of unknown or mistyped ids change nothing.
        Records.FindDailyUserProgress("D03")!.status = Status.ISCLAIMED;
        Report(QuestData.QuestType.DAILY, "D03", 1);
        // The id is looked up only among quests of the reported type, so M01 reported as DAILY
        // finds nothing and the main record stays at 0.
        Report(QuestData.QuestType.DAILY, "M01", 1);
        Report(QuestData.QuestType.MAIN, "X99", 1);
        Assert.Equal(Status.ISCLAIMED, Records.FindDailyUserProgress("D03")!.status);
        Assert.Equal(0, Records.FindMainUserProgress("M01")!.processCount);
    }

    [Fact]
    public void A_merge_level_rise_counts_for_M04()
    {
        _f.Manager.OnLevelMergeUp(2);
        _f.Manager.OnLevelMergeUp(3);
        // Each rise counts as one whatever the level reached: levels 2 and 3 give 2, not 5.
        Assert.Equal(2, SavedRecords().FindMainUserProgress("M04")!.processCount);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Claim_then_claim_again_for_a_video_pays_twice_and_finishes(bool daily)
    {
        // D03 pays 5 diamonds; M01 pays 2000 coins.
        var type = daily ? QuestData.QuestType.DAILY : QuestData.QuestType.MAIN;
        string id = daily ? "D03" : "M01";
        // Taken from the quest list, so the quest still reaches ISDONE here if its length is
        // changed.
        int count = _f.Manager.listQuest.dailyList.Concat(_f.Manager.listQuest.mainList).Single(q => q.id == id).requestCount;
        Report(type, id, count);
        _popup.OpenPopup();
        QuestItem row = daily ? Daily(id) : Main(id);
        Assert.Equal(Status.ISDONE, row.status);
        // A function and not a number, because the balance has to be read afresh after each press.
        Func<int> balance = daily ? () => _f.Profile._currentDiamond : () => _f.Profile._currentCoin;
        int before = balance();

        // The first claim pays at once, with no video; the same button then offers the second.
        row.getBtn!.onClick.Invoke();
        Assert.Equal(before + row.rewardAmount, balance());
        Assert.Equal("CLAIM AGAIN", row.getBtnText!.text);
        Task(SavedRecords(), daily, id, Status.ISCLAIMED);

        _f.Ads.Next = ScriptedAds.Outcome.NotReady;
        row.getBtn.onClick.Invoke();
        // Without a video the quest stays claimed once, so the player can try again later.
        Assert.Equal(Status.ISCLAIMED, row.status);

        _f.Ads.Next = ScriptedAds.Outcome.Succeed;
        row.getBtn.onClick.Invoke();
        // The second claim pays the same amount again and does not double it: D03 brings 5 + 5 =
        // 10 diamonds, M01 2000 + 2000 coins.
        Assert.Equal(before + 2 * row.rewardAmount, balance());
        Assert.False(row.getBtn.gameObject.ActiveSelf);
        Assert.True(row.passIcon!.ActiveSelf);
        // One entry only: the free claim and the attempt that was not ready leave none.
        Assert.Equal([daily ? "DailyTaskClaim" : "MainTaskClaim"], _f.Ads.Placements);
        Task(SavedRecords(), daily, id, Status.ISDOUBLECLAIMED);
    }

    private static void Task(Game.Core.UserQuestData data, bool daily, string id, Status expected) =>
        Assert.Equal(expected, (daily ? data.FindDailyUserProgress(id) : data.FindMainUserProgress(id))!.status);

    [Fact]
    public void Reopening_rebuilds_nothing_but_shows_new_progress_and_tabs_switch()
    {
        _popup.OpenPopup();
        var first = Daily("D01");
        _popup.ClosePopup();
        _f.Seconds(0.5f);
        // Reported while the popup is closed, so the row can only show 3/20 if opening refreshes
        // it.
        Report(QuestData.QuestType.DAILY, "D01", 3);
        _popup.OpenPopup();
        // The same object as before: rows are kept between openings, and anything holding a
        // reference to one stays valid.
        Assert.Same(first, Daily("D01"));
        Assert.Equal("3/20", first.progressText!.text);
        Assert.False(_popup.MainTabShown);
        Assert.True(_popup.progressGroup!.ActiveSelf);
        _popup.mainBtn!.onClick.Invoke();
        Assert.True(_popup.MainTabShown);
        Assert.False(_popup.progressGroup.ActiveSelf);
        // The highlight of the unselected tab is hidden by making it fully transparent.
        Assert.Equal(0f, _popup.dailyBtnSelected!.color.A);
    }

    [Fact]
    public void Daily_quests_start_over_on_a_new_calendar_day_only()
    {
        Report(QuestData.QuestType.DAILY, "D03", 3);
        Report(QuestData.QuestType.MAIN, "M03", 4);
        // The day the game first ran on is already counted, so checking on it resets nothing.
        Assert.False(QuestDailyReset.CheckNewDay(_f.Manager));
        // 23:00 on the same date: many hours have passed, but not a day of the calendar.
        _f.At(Morning.AddHours(14));
        Assert.False(QuestDailyReset.CheckNewDay(_f.Manager));
        Assert.Equal(Status.ISDONE, Records.FindDailyUserProgress("D03")!.status);

        // Five minutes past midnight, only 65 minutes after the last check, is a new day: the date
        // decides, not 24 hours.
        _f.At(Morning.AddDays(1).Date.AddMinutes(5));
        Assert.True(QuestDailyReset.CheckNewDay(_f.Manager));
        var saved = SavedRecords();
        Assert.Equal((0, Status.INPROGRESS), (saved.FindDailyUserProgress("D03")!.processCount, saved.FindDailyUserProgress("D03")!.status));
        // The reset touches the daily records only; progress on main quests is kept.
        Assert.Equal(4, saved.FindMainUserProgress("M03")!.processCount);

        // A clock set back does not hand out another day.
        _f.At(Morning);
        Assert.False(QuestDailyReset.CheckNewDay(_f.Manager));
        // Nor does a reset under a clock set far ahead hold the next real day off.
        _f.At(Morning.AddYears(5));
        Assert.True(QuestDailyReset.CheckNewDay(_f.Manager));
        // Returning from five years ahead gives no reset on the day itself, but the day after it
        // does. A stored date far in the future therefore does not block resets until it is
        // reached.
        _f.At(Morning.AddDays(1));
        Assert.False(QuestDailyReset.CheckNewDay(_f.Manager));
        _f.At(Morning.AddDays(2));
        Assert.True(QuestDailyReset.CheckNewDay(_f.Manager));
        // A stored day that cannot be read counts as a new day, so a damaged entry does not stop
        // the resets.
        Prefs.Current.SetString(QuestDailyReset.QUEST_DAY, "garbage");
        Assert.True(QuestDailyReset.CheckNewDay(_f.Manager));
    }
}
