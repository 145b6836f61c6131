/*
 * Tests the seven-day reward calendar against a clock the tests set themselves. The constructor
 * builds the calendar and its ping marker for a first run at 23:00 on 30 December; Visit then
 * moves the clock and initialises the calendar again, as on a return to the home screen. Tests
 * claim through the real buttons and check the elements' states, the profile's diamonds and the
 * stored dates. Covered are day changes, missed days, doubling by video, the skin day, wrong
 * clocks and unreadable dates. Clock, preferences and profile are shared state, hence the
 * collection.
 */
using Tidebite.Game.Core;
using Tidebite.Game.Rewards;
using Tidebite.Game.Rewards.Layout;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using State = Tidebite.Game.Rewards.RewardElementView.ViewState;

namespace Tidebite.Game.Tests.Rewards;

[Collection(GlobalStateCollection.Name)]
public sealed class DailyRewardTests : IDisposable
{
    /// <summary>
    /// One hour before midnight and one day before the year's end, so small steps forward cross a
    /// day, a month and a year.
    /// </summary>
    private static readonly DateTime Dec30At2300 = new(2025, 12, 30, 23, 0, 0);
    private readonly RewardsFixture _f = new(Dec30At2300);
    private readonly GameObject _ping;
    private readonly DailyRewardManager _calendar;

    /// <summary>
    /// Runs before each test, as xUnit creates a new instance per test. The ping is switched off
    /// first, so finding it on later is the calendar's doing, and a frame runs before Initialize,
    /// as it does for the second calendar built below.
    /// </summary>
    public DailyRewardTests()
    {
        _ping = _f.Build(() => _f.Scene.CreateObject("ping"));
        _ping.SetActive(false);
        _calendar = _f.Build(() => CalendarLayout.Build(_f.Canvas, _ping));
        _f.Frame();
        _calendar.Initialize();
    }

    public void Dispose() => _f.Dispose();

    /// <summary>Comes back to the home screen at <paramref name="when"/>: the panel is worked out again.</summary>
    private void Visit(DateTime when)
    {
        // The clock must move first, because Initialize works out the day from it.
        _f.At(when);
        _calendar.Initialize();
        _f.Frame();
    }

    /// <summary>
    /// Sorted by Index, so position in the array is the day counted from 0, whatever order the
    /// views are listed in.
    /// </summary>
    private State[] States() => _calendar._listElementView.OrderBy(v => v.Index).Select(v => v.State).ToArray();

    private RewardElementView Element(int index) => _calendar._listElementView.Single(v => v.Index == index);

    private bool ClaimShown => _calendar.claimBtn!.gameObject.ActiveSelf;

    [Fact]
    public void First_run_offers_day_one_and_shows_the_ping()
    {
        Assert.Equal(7, _calendar.TotalDays);
        Assert.Equal([State.UnClaimed, State.Lock, State.Lock, State.Lock, State.Lock, State.Lock, State.Lock], States());
        Assert.True(_ping.ActiveSelf);
        Assert.True(ClaimShown);
        Assert.True(_calendar.claimx2Btn!.gameObject.ActiveSelf);
        Assert.Equal("Day 1", Element(0).dayText!.text);
        Assert.Equal("+20", Element(0).valueText!.text);
        // Stored in the fixed round-trip form, whatever the device culture.
        Assert.Equal(DeviceClock.Format(Dec30At2300), Prefs.Current.GetString("FirstDayDate"));
        Assert.StartsWith("2025-12-31T23:00:00.0000000", Prefs.Current.GetString("NextClaimDay"));
    }

    [Fact]
    public void The_skin_day_stands_apart_and_its_preview_shows_at_every_opening()
    {
        // The skin day must sit in the special holder and the other days in the ordinary one.
        Assert.All(_calendar._listElementView, v =>
            Assert.Same(v.Data.isSkinReward ? _calendar.specialHolder : _calendar.contentHolder, v.GameObject.Parent));
        var preview = ((ElementLastDay)_calendar._listElementView.Single(v => v.Data.isSkinReward)).newSkinView!;
        // The second round catches a preview that appears only the first time, or that keeps its
        // scale after closing.
        for (int opening = 0; opening < 2; opening++)
        {
            _calendar.OpenPanel();
            _f.Seconds(0.5f);
            Assert.Equal(0.45f, preview.Transform.LocalScale.X, 3);
            _calendar.ClosePanel();
            _f.Seconds(0.5f);
            Assert.Equal(0f, preview.Transform.LocalScale.X, 3);
        }
    }

    [Fact]
    public void Claiming_pays_once_and_the_same_day_shows_no_buttons()
    {
        // Goes through the button's own click event, so the wiring from button to payment is
        // tested too.
        _calendar.claimBtn!.onClick.Invoke();
        Assert.Equal(20, _f.Profile._currentDiamond);
        Assert.Equal(1, Prefs.Current.GetInt("DayClaim0"));
        Assert.False(ClaimShown);
        Assert.Contains("UICLICK", _f.Sounds);
        // The band where the buttons stood says when the next day comes, and counts down while open.
        Assert.True(_calendar.nextRewardText!.GameObject.ActiveSelf);
        Assert.Equal("Next reward in " + CustomLib.MinuteToHour((int)Math.Ceiling((DeviceClock.Now.Date.AddDays(1) - DeviceClock.Now).TotalMinutes)), _calendar.nextRewardText.text);
        Assert.False(_ping.ActiveSelf);
        // Clicking the claimed element itself is a second way to claim, and it must not pay again.
        Element(0).OnClick();
        Assert.Equal(20, _f.Profile._currentDiamond);

        Visit(Dec30At2300.AddMinutes(30));
        Assert.False(ClaimShown);
        Assert.False(_calendar.claimx2Btn!.gameObject.ActiveSelf);
        Assert.False(_ping.ActiveSelf);
        Assert.Equal(State.Claimed, Element(0).State);

        // The next run builds the calendar afresh: still no buttons that day, only the countdown.
        var next = _f.Build(() => CalendarLayout.Build(_f.Canvas, _ping));
        _f.Frame();
        next.Initialize();
        Assert.False(next.claimBtn!.gameObject.ActiveSelf);
        Assert.False(next.claimx2Btn!.gameObject.ActiveSelf);
        Assert.True(next.nextRewardText!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_open_panel_counts_down_to_midnight_and_then_offers_the_next_day_without_reopening()
    {
        _calendar.claimBtn!.onClick.Invoke();
        _calendar.OpenPanel();
        _f.Seconds(0.5f);
        Assert.Equal("Next reward in 01h00m", _calendar.nextRewardText!.text);
        // At 23:58:10 there are 110 seconds left, or 1.83 minutes. Rounding up gives the 2 minutes
        // expected below.
        _f.At(Dec30At2300.AddMinutes(58).AddSeconds(10));
        _f.Frame();
        Assert.Equal("Next reward in 00h02m", _calendar.nextRewardText.text);

        // One minute past midnight, and only a frame is run: neither Initialize nor OpenPanel is
        // called, so the open panel has to notice the new day itself.
        _f.At(Dec30At2300.AddHours(1).AddMinutes(1));
        _f.Frame();
        Assert.True(ClaimShown);
        Assert.True(_ping.ActiveSelf);
        Assert.False(_calendar.nextRewardText.GameObject.ActiveSelf);
        Assert.Equal(State.UnClaimed, Element(1).State);
    }

    [Fact]
    public void Claim_at_23_and_return_at_1_offers_the_next_day_and_the_cycle_runs_into_january()
    {
        _calendar.claimBtn!.onClick.Invoke();
        // Only two hours after the claim but on the next date: days are counted by the calendar,
        // not by 24 hours.
        Visit(new DateTime(2025, 12, 31, 1, 0, 0));
        Assert.Equal([State.Claimed, State.UnClaimed, State.Lock, State.Lock, State.Lock, State.Lock, State.Lock], States());
        _calendar.claimBtn.onClick.Invoke();
        Visit(new DateTime(2026, 1, 1, 9, 0, 0));
        Assert.Equal(State.UnClaimed, Element(2).State);
        Assert.Equal(20 + 30, _f.Profile._currentDiamond);
    }

    [Fact]
    public void Skipping_a_day_restarts_the_cycle()
    {
        _calendar.claimBtn!.onClick.Invoke();
        // 31 December passes without a visit, so the cycle goes back to its first day instead of
        // offering the second or third.
        Visit(new DateTime(2026, 1, 1, 10, 0, 0));
        Assert.Equal(State.UnClaimed, Element(0).State);
        Assert.Equal(0, Prefs.Current.GetInt("DayClaim0"));
        Assert.Equal(DeviceClock.Format(DeviceClock.Now), Prefs.Current.GetString("FirstDayDate"));
        // The restart moves this date although nothing has been claimed in the new cycle, so the
        // date alone does not mean that today has been paid.
        Assert.StartsWith("2026-01-01T10:00:00", Prefs.Current.GetString("LastClaimDay"));
        // Day 1 is offered and paid, and the restart is no storage fault.
        _calendar.claimBtn.onClick.Invoke();
        Assert.Equal(20 + 20, _f.Profile._currentDiamond);
        Assert.False(_f.Log.Contains("does not read back"));
    }

    [Fact]
    public void After_the_last_day_the_next_day_starts_over()
    {
        // With the skin already owned, the seventh day pays 150 diamonds instead, so all seven
        // claims show up in one total of 430.
        _f.Profile.AddSkin(CalendarDays.SkinID);
        for (int day = 0; day < 7; day++)
        {
            Visit(Dec30At2300.AddDays(day));
            Assert.Equal(State.UnClaimed, Element(day).State);
            _calendar.claimBtn!.onClick.Invoke();
        }
        Assert.Equal(20 + 30 + 40 + 50 + 60 + 80 + 150, _f.Profile._currentDiamond);
        // The eighth day. With the whole cycle claimed it starts afresh, though no day was missed.
        Visit(Dec30At2300.AddDays(7));
        Assert.Equal([State.UnClaimed, State.Lock, State.Lock, State.Lock, State.Lock, State.Lock, State.Lock], States());
    }

    [Fact]
    public void Doubling_pays_twice_after_the_video_and_nothing_without_it()
    {
        // A video that is not ready must leave the day open, so it can still be claimed either
        // way.
        _f.Ads.Next = ScriptedAds.Outcome.NotReady;
        _calendar.claimx2Btn!.onClick.Invoke();
        Assert.Equal(0, _f.Profile._currentDiamond);
        Assert.Equal(State.UnClaimed, Element(0).State);
        Assert.True(ClaimShown);

        _f.Ads.Next = ScriptedAds.Outcome.Succeed;
        _calendar.claimx2Btn.onClick.Invoke();
        Assert.Equal(40, _f.Profile._currentDiamond);
        // Two clicks but one entry: the attempt that was not ready left no placement behind.
        Assert.Equal(["Dailyx2reward"], _f.Ads.Placements);
        Assert.Equal(State.Claimed, Element(0).State);
    }

    [Theory]
    [InlineData(false, 0)]
    [InlineData(true, 150)]
    public void The_skin_day_gives_skin_12_or_its_diamonds_once_owned_and_offers_no_doubling(bool owned, int diamonds)
    {
        if (owned) _f.Profile.AddSkin(CalendarDays.SkinID);
        // Jumps to the last day: six days marked as claimed and a cycle begun six days ago. This
        // has to come before Visit, which reads the stored state and sets up the views.
        for (int i = 0; i < 6; i++) _calendar._rewardController.SetDayClaimed(i, 1);
        _calendar._rewardController.FirstDayDate = Dec30At2300.AddDays(-6);
        Visit(Dec30At2300);
        var skinDay = (ElementLastDay)Element(6);
        Assert.Equal(State.UnClaimed, skinDay.State);
        // A skin cannot be given twice, and the button stays hidden in the diamond case as well.
        Assert.False(_calendar.claimx2Btn!.gameObject.ActiveSelf);
        Assert.Equal(owned, skinDay.priceView!.ActiveSelf);
        Assert.Equal(!owned, skinDay.newSkinView!.GameObject.ActiveSelf);

        _calendar.claimBtn!.onClick.Invoke();
        Assert.Equal(diamonds, _f.Profile._currentDiamond);
        // Only the case without the skin tests the saved profile; with it owned beforehand the
        // condition holds by itself.
        Assert.True(_f.Saved().HasSkin(CalendarDays.SkinID) || owned);
        // The new skin display opens only when the claim really gave one, not when it paid
        // diamonds.
        Assert.Equal(!owned, skinDay.newDailySkin!.canvasGroup!.gameObject.ActiveSelf);
    }

    /// <summary>Claims whatever is on offer at each visit; the diamonds paid in all.</summary>
    private int ClaimAt(params DateTime[] visits)
    {
        foreach (var when in visits)
        {
            Visit(when);
            // Claims only when the button shows, so a day wrongly offered raises the total and a
            // day wrongly withheld lowers it. The result is the whole balance, not just this
            // call's part.
            if (ClaimShown) _calendar.claimBtn!.onClick.Invoke();
        }
        return _f.Profile._currentDiamond;
    }

    /// <summary>
    /// The columns are a label, the visits in order, the diamonds expected in all and the index of
    /// the element claimed last. In the far ahead case the first day pays 20, the ten-year gap
    /// restarts the cycle and pays 20 again, the return on the real day pays nothing, and the next
    /// day pays 30: 70 in all, ending on index 1.
    /// </summary>
    public static TheoryData<string, DateTime[], int, int> WrongClocks() => new()
    {
        // Real days 0 to 2, then the clock a day back, then real day 3: no extra claim, no lost day.
        { "set back", [Dec30At2300, Dec30At2300.AddDays(1), Dec30At2300.AddDays(2), Dec30At2300.AddDays(1), Dec30At2300.AddDays(3)], 20 + 30 + 40 + 50, 3 },
        // The same day again and again with the clock set back an hour pays once.
        { "back an hour", [Dec30At2300, Dec30At2300.AddHours(-1), Dec30At2300.AddHours(-2)], 20, 0 },
        // A claim under a clock set ten years ahead; back to the real clock, that claim stands for today,
        // and the next real day offers the next element.
        { "far ahead", [Dec30At2300, Dec30At2300.AddYears(10), Dec30At2300.AddMinutes(30), Dec30At2300.AddDays(1)], 20 + 20 + 30, 1 },
        // The clock set back before the cycle began: the latest claim stands for today.
        { "before the cycle", [Dec30At2300, Dec30At2300.AddDays(1), Dec30At2300.AddDays(2), Dec30At2300.AddDays(-30), Dec30At2300.AddDays(-29)], 20 + 30 + 40 + 50, 3 },
        { "to the calendar's end", [Dec30At2300, new DateTime(9000, 12, 31, 23, 59, 0), Dec30At2300.AddMinutes(30), Dec30At2300.AddDays(1)], 20 + 20 + 30, 1 },
    };

    [Theory]
    [MemberData(nameof(WrongClocks))]
    public void A_clock_set_back_or_far_ahead_neither_pays_a_day_twice_nor_loses_the_cycle(string why, DateTime[] visits, int diamonds, int reachedDay)
    {
        Assert.Equal(diamonds, ClaimAt(visits));
        Assert.Equal(State.Claimed, Element(reachedDay).State);
        Assert.False(ClaimShown, why);
        // Repeats the last visit at the same time; an unchanged balance shows that it cannot be
        // paid a second time.
        Assert.Equal(diamonds, ClaimAt(visits[^1]));
    }

    /// <summary>
    /// The last case has the shape of a date, but February has no 31st day, so matching the pattern
    /// is not enough.
    /// </summary>
    [Theory]
    [InlineData("not a date")]
    [InlineData("")]
    [InlineData("31/02/2025 10:00:00")]
    public void An_unreadable_cycle_start_counts_as_over_and_restarts(string stored)
    {
        Prefs.Current.SetString("FirstDayDate", stored);
        // Marks day one as claimed, so finding it open afterwards proves the restart cleared it.
        Prefs.Current.SetInt("DayClaim0", 1);
        Visit(Dec30At2300);
        Assert.Equal(State.UnClaimed, Element(0).State);
        Assert.StartsWith("2025-12-30T23:00:00", Prefs.Current.GetString("FirstDayDate"));
        // The log must name the faulty key, unlike a restart after a missed day, which is not
        // reported as a storage fault.
        Assert.True(_f.Log.Contains("FirstDayDate"));
    }
}
