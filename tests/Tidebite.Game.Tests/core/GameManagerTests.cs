/*
 * Exercises GameManager through a real loop: currency, the merge board, prices, skins, ad pacing,
 * quest progress and the single-instance rule. xUnit creates the class anew for each test case, so
 * every theory row gets its own fixture, profile and clock. Tests act on the manager through M,
 * move time with the loop or by setting timerCounter, and check the result in memory, in the saved
 * file or in the ad doubles. Handlers on static events are attached through Listening so that they
 * come off again.
 */
using Tidebite.Game.Home;
using Tidebite.Game.Services;

namespace Tidebite.Game.Tests.Core;

using Tidebite.Game.Core;

[Collection(GlobalStateCollection.Name)]
public sealed class GameManagerTests : IDisposable
{
    private readonly GameManagerFixture _f = new();
    private GameManager M => _f.Manager;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// A change that would take the balance below zero is refused whole: 30 - 50 leaves 30, raises
    /// the out-of-funds event and saves nothing. Reaching exactly 0 is allowed. The sum must not
    /// wrap around, so MaxValue - 5 + 100 stops at MaxValue, and adding MinValue counts as a debt.
    /// </summary>
    [Theory]
    [InlineData(30, -50, 30, false, "out")]
    [InlineData(30, -30, 0, true, "change")]
    [InlineData(30, 70, 100, true, "change")]
    [InlineData(int.MaxValue - 5, 100, int.MaxValue, true, "change")]
    [InlineData(0, int.MinValue, 0, false, "out")]
    public void AddCoin_and_AddDiamond_refuse_debts_and_cap_at_the_counter_range(int start, int add, int expected, bool saved, string evt)
    {
        foreach (bool diamonds in new[] { false, true })
        {
            // The coin pass may have left a profile behind, which would make ProfileSaved true for
            // the diamond pass without a new save.
            File.Delete(_f.Folder.Profile);
            var events = new List<string>();
            Action change = () => events.Add("change"), outOf = () => events.Add("out");
            using (diamonds
                ? Listening.To(() => { GameManager.OnDiamondChange += change; GameManager.OnOutOfDiamond += outOf; },
                               () => { GameManager.OnDiamondChange -= change; GameManager.OnOutOfDiamond -= outOf; })
                : Listening.To(() => { GameManager.OnMoneyChange += change; GameManager.OnOutOfMoney += outOf; },
                               () => { GameManager.OnMoneyChange -= change; GameManager.OnOutOfMoney -= outOf; }))
            {
                M.userData = new UserData();
                // The starting balance is written straight to the field, so the one event recorded
                // can only come from the Add call.
                if (diamonds) { M.userData._currentDiamond = start; M.AddDiamond(add); }
                else { M.userData._currentCoin = start; M.AddCoin(add); }

                Assert.Equal(expected, diamonds ? M.userData._currentDiamond : M.userData._currentCoin);
                Assert.Equal([evt], events);
                Assert.Equal(saved, _f.ProfileSaved);
                if (saved) Assert.Equal(expected, diamonds ? _f.Saved()._currentDiamond : _f.Saved()._currentCoin);
            }
        }
    }

    [Fact]
    public void Merge_level_ups_keep_the_profile_invariants_and_stop_the_board_at_twelve()
    {
        var levels = new List<int>();
        Action<int> onLevelUp = levels.Add;
        using (Listening.To(() => MergeController.OnLevelUp += onLevelUp, () => MergeController.OnLevelUp -= onLevelUp))
        {
            // Runs past level 12 on purpose, to show that the board stops growing while the level
            // and the purchase arrays go on.
            for (int level = 2; level <= 14; level++)
            {
                M.OnLevelMergeUp(level);
                // CheckInvariants returns null when the profile is consistent. It is checked in
                // memory and again after loading, at each level.
                Assert.Null(M.userData.CheckInvariants());
                var saved = _f.Saved();
                Assert.Equal(level, saved.currentMergeLevel);
                Assert.Null(saved.CheckInvariants());
            }
        }
        Assert.Equal(12, M.userData.slotsMergeData.Length);
        Assert.Equal(14, M.userData.buyCount.Length);
        // The second argument of Range is a count, so this is 2 to 14, with one event per level in
        // order.
        Assert.Equal(Enumerable.Range(2, 13), levels);
        // The fish in the first cell survives the growth of the board.
        Assert.Equal(1, M.userData.slotsMergeData[0]);
    }

    [Fact]
    public void Board_operations_change_the_cells_and_save()
    {
        M.userData.slotsMergeData = [1, 1, 0, 2];
        // The merged level goes into cell 1 and cell 0 is emptied, so the arguments are the new
        // level, the target cell and the source cell.
        M.OnMerge(2, 1, 0);
        Assert.Equal([0, 2, 0, 2], _f.Saved().slotsMergeData);
        M.OnSwapObject(1, 2);
        Assert.Equal([0, 0, 2, 2], _f.Saved().slotsMergeData);
        // With the file gone, only a save made by the next swap can put this board back on disk.
        File.Delete(_f.Folder.Profile);
        M.OnSwapObject(3, 3);
        Assert.Equal([0, 0, 2, 2], _f.Saved().slotsMergeData); // unchanged, and saved all the same
        // Selling empties cell 2, and buying then puts a level 5 fish in cell 0. The two are
        // checked together, after the second save.
        M.OnSellObject(2);
        M.OnBuyMergeObject(0, 5);
        Assert.Equal([5, 0, 0, 2], _f.Saved().slotsMergeData);
        M.userData.AddSkin("42");
        M.OnChangeSkin("42");
        M.OnChangeFishLevel(4);
        Assert.Equal(("42", 4), (_f.Saved().SkinInUse, _f.Saved().fishLevel));
    }

    /// <summary>
    /// The price is count^1.5 * 10 plus the last cost, where level n uses index n - 1. The fraction
    /// is cut off and not rounded: 51.96 + 500 = 551.96 gives 551. A sum beyond the int range stops
    /// at int.MaxValue, and a last cost of zero or less falls back to the base price of 100.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1 }, new[] { 100 }, 1, 110)]    // one bought at 100: 1^1.5*10 + 100
    [InlineData(new[] { 2 }, new[] { 110 }, 1, 138)]    // 2^1.5*10 + 110 = 138.28
    [InlineData(new[] { 5 }, new[] { 0 }, 1, 100)]      // never bought at a price: the base price
    [InlineData(new[] { 1 }, new[] { 100 }, 2, 100)]    // level beyond the arrays: the base price
    [InlineData(new[] { 0, 3 }, new[] { 0, 500 }, 2, 551)] // 3^1.5*10 = 51.96
    [InlineData(new[] { 1 }, new[] { int.MaxValue - 1 }, 1, int.MaxValue)]
    [InlineData(new[] { 1 }, new[] { -100000 }, 1, 100)] // a damaged negative price never pays the player
    [InlineData(new[] { 1 }, new[] { -1 }, 1, 100)]
    [InlineData(new[] { -4 }, new[] { 200 }, 1, 200)]    // a negative count: no growth, and no NaN
    public void ItemPrice(int[] buyCount, int[] lastBuyCost, int level, int expected)
    {
        M.userData.buyCount = buyCount;
        M.userData.lastBuyCost = lastBuyCost;
        Assert.Equal(expected, M.ItemPrice(level, 10, 1.5f, 100));
    }

    [Fact]
    public void AddBuyCount_counts_the_purchase_and_grows_short_arrays()
    {
        var u = new UserData { buyCount = [2, 0, 0], lastBuyCost = [80, 0, 0] };
        // Level 3 is stored at index 2; the cost is the latest price paid, not a total.
        u.AddBuyCount(3, 250);
        Assert.Equal([2, 0, 1], u.buyCount);
        Assert.Equal([80, 0, 250], u.lastBuyCost);
        // The new profile's arrays are too short for level 4, so they must be extended with zeros
        // before the purchase is recorded.
        var repaired = new UserData { currentMergeLevel = 4 };
        repaired.AddBuyCount(4, 90);
        Assert.Equal([0, 0, 0, 1], repaired.buyCount);
        Assert.Equal([0, 0, 0, 90], repaired.lastBuyCost);
    }

    [Fact]
    public void Skins_are_owned_once_in_the_order_gained()
    {
        var u = new UserData();
        u.AddSkin("1");
        u.AddSkin("9");
        u.AddSkin("3");
        u.AddSkin("9");
        Assert.Equal(["1", "9", "3"], u.UnlockSkins);
        // Skin ids are compared as text, so 09 is not the same as 9.
        Assert.False(u.HasSkin("09"));
    }

    [Fact]
    public void Interstitials_wait_35_seconds_of_running_time_and_for_the_screen()
    {
        _f.Loop.RunFor(20f);
        M.ShowInterAds("a");
        Assert.Empty(_f.Ads.Interstitials); // the first 35 s never show one
        // The clock is now at 36 s, just over the 35 s limit, so b is shown and the wait starts
        // again.
        _f.Loop.RunFor(16f);
        M.ShowInterAds("b");
        Assert.Equal(["b"], _f.Ads.Interstitials);
        _f.Loop.RunFor(20f);
        M.ShowInterAds("c");
        Assert.Equal(["b"], _f.Ads.Interstitials);
        // This is 35.1 s after b, so time no longer holds back an ad. What stops d is the ad
        // already on screen, and what stops e is that none is ready. Neither refusal restarts the
        // wait, so f is shown at once.
        _f.Loop.RunFor(15.1f);
        _f.Ads.isShowingNormalAd = true;
        M.ShowInterAds("d");
        _f.Ads.isShowingNormalAd = false;
        _f.Ads.InterReady = false;
        M.ShowInterAds("e");
        _f.Ads.InterReady = true;
        M.ShowInterAds("f");
        Assert.Equal(["b", "f"], _f.Ads.Interstitials);
        // An interstitial also moves the stamp that the app-open ad's 5 s rule is measured from.
        Assert.Equal(M.timerCounter, M.lastShowNormalAds);
    }

    [Fact]
    public void Game_time_stopped_stops_the_pacing_clock()
    {
        _f.Loop.Clock.TimeScale = 0f;
        // This would be more than the 35 s wait if stopped time counted.
        _f.Loop.RunFor(40f);
        Assert.Equal(0f, M.timerCounter);
        _f.Loop.Clock.TimeScale = 1f;
        _f.Loop.RunFor(1f);
        // The clock is a sum of frame times, so it's compared within a range.
        Assert.InRange(M.timerCounter, 0.95f, 1.05f);
    }

    /// <summary>
    /// The limit itself doesn't count: a gap of 5 s shows nothing, while 6 s does.
    /// </summary>
    [Theory]
    [InlineData(5f, 0)]
    [InlineData(6f, 1)]
    public void Resuming_shows_the_app_open_ad_only_more_than_5_s_after_another_ad(float after, int shown)
    {
        _f.AppOpen.Loaded = true;
        _f.Loop.RunFor(10f);
        bool paid = false;
        M.ShowRewardAds(() => paid = true, null, "ClaimOffline");
        Assert.True(paid);
        // Setting the clock from the rewarded ad's stamp gives the wanted gap without running
        // frames.
        M.timerCounter = M.lastShowNormalAds + after;
        _f.Loop.NotifyPause(true);
        _f.Loop.NotifyPause(false);
        Assert.Equal(shown, _f.AppOpen.Shown);
    }

    [Fact]
    public void Switching_to_another_window_and_back_shows_no_app_open_ad_but_restoring_from_minimised_does()
    {
        _f.AppOpen.Loaded = true;
        // Gets the clock past the 5 s rule, so the missing ad after the focus change is down to
        // the event and not to pacing.
        _f.Loop.RunFor(10f);
        _f.Loop.NotifyFocus(false);
        _f.Loop.NotifyFocus(true);
        Assert.Equal(0, _f.AppOpen.Shown);
        _f.Loop.NotifyPause(true);
        _f.Loop.NotifyPause(false);
        Assert.Equal(1, _f.AppOpen.Shown);
    }

    [Fact]
    public void A_rewarded_ad_that_is_not_ready_runs_nothing_and_keeps_the_stamp()
    {
        _f.Ads.RewardReady = false;
        _f.Loop.RunFor(3f);
        int calls = 0;
        M.ShowRewardAds(() => calls++, () => calls++, "OutOfCoin");
        // Both callbacks raise the same counter, so zero means that neither the reward nor the
        // failure path ran.
        Assert.Equal(0, calls);
        Assert.Empty(_f.Ads.Rewarded);
        Assert.Equal(0f, M.lastShowNormalAds);
    }

    [Fact]
    public void App_open_pacing_first_show_and_readiness()
    {
        Assert.False(M.IsOAAReady());
        // Even a first show needs a loaded ad.
        M.ShowOAA(true);
        Assert.Equal(0, _f.AppOpen.Shown);
        _f.AppOpen.Loaded = true;
        Assert.True(M.IsOAAReady());
        M.ShowOAA(true); // the first show ignores the 5 s rule
        Assert.Equal(1, _f.AppOpen.Shown);
        M.ResetInterCounter();
        Assert.Equal((M.timerCounter, M.timerCounter), (M.lastShowInter, M.lastShowNormalAds));
    }

    [Fact]
    public void Quest_load_completes_the_progress_against_the_catalogue()
    {
        M.listQuest = new ListQuestData
        {
            dailyList = [new QuestData { id = "D1" }, new QuestData { id = "D2" }, new QuestData { id = "D3" }],
            mainList = [new QuestData { id = "M1", requestCount = 8 }, new QuestData { id = "M2" }, new QuestData { id = "M3" }],
        };
        CustomLib.SavePlayerQuestData(new UserQuestData
        {
            dailyTasks = [new UserQuestData.Task("D1") { processCount = 4, status = UserQuestData.Task.Status.ISDONE }, new UserQuestData.Task("D2")],
            mainTasks = [new UserQuestData.Task("M2") { processCount = 9 }, new UserQuestData.Task("OLD")],
        });

        // Daily tasks come back reset and completed from the catalogue, so D1 loses its saved
        // count of 4 and its done status. Main tasks keep their saved order and progress,
        // including OLD, which the catalogue lacks; the missing M1 and M3 are added at the end.
        M.LoadUserQuestData();

        var q = M.questData;
        Assert.Equal(["D1", "D2", "D3"], q.dailyTasks.Select(t => t.id));
        Assert.All(q.dailyTasks, t => Assert.Equal((UserQuestData.Task.Status.INPROGRESS, 0), (t.status, t.processCount)));
        Assert.Equal(["M2", "OLD", "M1", "M3"], q.mainTasks.Select(t => t.id));
        Assert.Equal(9, q.FindMainUserProgress("M2")!.processCount);
        Assert.Equal(8, M.GetRequestCount(QuestData.QuestType.MAIN, "M1"));
        // The lookup stays within the list of the given type, so a main quest's id gives 0 among
        // the daily ones.
        Assert.Equal(0, M.GetRequestCount(QuestData.QuestType.DAILY, "M1"));
        Assert.Null(q.FindDailyUserProgress("nope"));

        q.mainTasks[0].SetDone();
        q.ResetDaily();
        Assert.Equal(UserQuestData.Task.Status.ISDONE, q.mainTasks[0].status);
        // With duplicate ids, the first entry wins.
        q.mainTasks = [new UserQuestData.Task("X") { processCount = 1 }, new UserQuestData.Task("X") { processCount = 2 }];
        Assert.Equal(1, q.FindMainUserProgress("X")!.processCount);
    }

    [Fact]
    public void A_second_instance_destroys_itself_and_a_destroyed_one_counts_as_none()
    {
        Assert.Same(M, GameManager.Instance);
        Assert.True(M.GameObject.PersistsAcrossScenes);
        var scene = _f.Loop.ActiveScene;
        var second = scene.CreateObject("GameManager 2").AddComponent<GameManager>();
        // The duplicate is checked after a frame has run, and the first manager must still be the
        // instance.
        _f.Loop.Frame(0f);
        Assert.True(second.GameObject.IsDestroyed);
        Assert.Same(M, GameManager.Instance);

        var ads = AppOpenAdManager.Instance;
        Assert.NotNull(ads);
        ads!.GameObject.Destroy();
        _f.Loop.Frame(0f);
        // A destroyed instance must read as null, or the next one couldn't take its place. The
        // replacement below registers without waiting for a frame.
        Assert.Null(AppOpenAdManager.Instance);
        var next = scene.CreateObject("AppOpen 2").AddComponent<FakeAppOpen>();
        Assert.Same(next, AppOpenAdManager.Instance);
    }

    [Fact]
    public void The_manager_asks_for_300_frames_a_second()
    {
        _f.Loop.Frame(0.016f);
        Assert.Equal(300, _f.Loop.TargetFrameRate);
    }
}
