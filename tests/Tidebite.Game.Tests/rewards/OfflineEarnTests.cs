/*
 * Checks how the game measures the time a player was away and what it pays for it. Home writes the
 * leaving time to the preferences, moves the clock and builds the home screen, whose manager
 * compares the two and opens its popup if the absence was long enough. The tests then claim
 * plainly, by video or with diamonds, or decline, and read the balances and the stored time. The
 * last test covers the other end: who writes that time when the player quits or leaves a match.
 */
using Tidebite.Game.Core;
using Tidebite.Game.Rewards;
using Tidebite.Game.Rewards.Layout;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tests.Rewards;

[Collection(GlobalStateCollection.Name)]
public sealed class OfflineEarnTests : IDisposable
{
    private static readonly DateTime Ten = new(2025, 5, 20, 10, 0, 0);
    private readonly RewardsFixture _f = new(Ten);

    public void Dispose() => _f.Dispose();

    /// <summary>Opens a home screen at <paramref name="now"/> after leaving at <paramref name="left"/>.</summary>
    private OfflineEarnManager Home(DateTime left, DateTime now, Game.Content.Levels.LevelMergeListData? levels = null)
    {
        // The stamp and the clock must both be in place before the frame below, in which the
        // manager decides whether to open. Changed later, they would only show in a new call of
        // OfflineTime.
        PrefDates.SetDate(PrefsConfig.LAST_OFFLINE, left);
        _f.At(now);
        var manager = _f.Build(() => OfflineLayout.Build(_f.Canvas, levels ?? RewardsFixture.Levels()));
        _f.Frame();
        return manager;
    }

    /// <summary>
    /// Whole minutes count and seconds are dropped: 21 min 59 s is 21. Passing midnight is handled,
    /// so 23:50 to 00:10 is 20, and 23 hours or three days are capped at 480. Forward across a new
    /// year even 20 real minutes count as 480. A clock set back gives -60 for an hour within the
    /// same day, and 0 once the date itself is earlier.
    /// </summary>
    public static TheoryData<DateTime, DateTime, int> Absences() => new()
    {
        { Ten, Ten.AddMinutes(20), 20 },
        { Ten, Ten.AddMinutes(21).AddSeconds(59), 21 },
        { new(2025, 5, 20, 23, 50, 0), new(2025, 5, 21, 0, 10, 0), 20 },
        { Ten, new(2025, 5, 21, 9, 0, 0), 480 },
        { Ten, Ten.AddDays(3), 480 },
        { new(2025, 12, 31, 23, 50, 0), new(2026, 1, 1, 0, 10, 0), 480 },
        { Ten, Ten.AddHours(-1), -60 },
        { Ten, Ten.AddDays(-1), 0 },
        { Ten.AddDays(2).AddHours(-2), Ten, 0 },
        // A clock set back across a new year is no absence, however the days of the year fall.
        { new(2026, 1, 2, 10, 0, 0), new(2025, 12, 31, 10, 0, 0), 0 },
        { new(2026, 3, 1, 10, 0, 0), new(2025, 5, 20, 10, 0, 0), 0 },
        { new(2026, 1, 1, 0, 5, 0), new(2025, 12, 31, 23, 55, 0), 0 },
    };

    [Theory]
    [MemberData(nameof(Absences))]
    public void Minutes_away_follow_the_calendar_fields(DateTime left, DateTime now, int minutes)
    {
        var manager = Home(left, now);
        Assert.Equal(minutes, manager.OfflineTime());
        // The limit is exclusive: 20 minutes away keeps the popup shut and 21 opens it.
        Assert.Equal(minutes > 20, manager.IsOpen);
        if (minutes == 480) Assert.Equal("Max 08h00m", manager.timeText!.text);
    }

    [Fact]
    public void Two_level_one_tokens_offer_24_and_72_when_tripled_and_the_claim_stamps_the_time()
    {
        _f.Profile.slotsMergeData = [1, 1, 0];
        var manager = Home(Ten, Ten.AddMinutes(100));
        Assert.Equal(24, manager.CoinPerMinute());
        // The offer is 1 % of what the board would have earned: 24 a minute × 100 minutes = 2400,
        // so 24 coins. The video claim triples that to 72, on top of the 100 the profile starts
        // with.
        Assert.Equal(24, manager.totalCoin);
        Assert.Equal("01h40m", manager.timeText!.text);
        Assert.Equal("24", manager.coinText!.text);

        manager.OnAdsClaim();
        Assert.Equal(100 + 72, _f.Profile._currentCoin);
        Assert.Equal(["ClaimOffline"], _f.Ads.Placements);
        // The claim moves the stamp to the present, so the absence just paid for is not counted
        // again.
        Assert.Equal(DeviceClock.Format(Ten.AddMinutes(100)), Prefs.Current.GetString(PrefsConfig.LAST_OFFLINE));
        Assert.False(manager.isClaiming);
        _f.Seconds(0.5f);
        Assert.False(manager.IsOpen);
    }

    [Fact]
    public void The_board_rate_truncates_each_cells_share_of_its_coins_a_cycle()
    {
        // 60 / 7 × 3 = 25.7 a cell: 25 each, not 51 for the pair.
        _f.Profile.slotsMergeData = [1, 0, 2];
        var manager = Home(Ten, Ten.AddMinutes(100), RewardsFixture.Levels(cycle: 7f, goldPerSecond: 3));
        Assert.Equal(50, manager.CoinPerMinute());
        // Over 100 minutes the 1 % share equals the rate per minute, so the offer is 50 as well.
        Assert.Equal(50, manager.totalCoin);
    }

    [Theory]
    [InlineData("plain", 24, 0)]
    [InlineData("ad", 72, 0)]
    [InlineData("diamonds", 72, 100)]
    public void While_the_coins_fly_the_popup_stays_and_no_claim_pays_again(string claim, int paid, int spent)
    {
        // With a CoinAnim in the scene a claim sends coins flying, and the popup waits for them.
        // The tests without one see the claim finished at once.
        var flight = Game.Presentation.Effects.CoinAnim.Create(_f.Canvas.GameObject, null, null);
        _f.Frame();
        _f.Profile.slotsMergeData = [1, 1, 0];
        // 300 diamonds would pay for more than one claim, so the final balance shows that the
        // repeats were refused and not merely too expensive.
        _f.Profile._currentDiamond = 300;
        var manager = Home(Ten, Ten.AddMinutes(100));
        void Claim(string how)
        {
            if (how == "plain") manager.OnClaim();
            else if (how == "ad") manager.OnAdsClaim();
            else manager.OnClaimDiamond();
        }
        Claim(claim);
        Assert.True(flight.RunningFlights > 0);
        foreach (var again in new[] { "plain", "ad", "diamonds" }) Claim(again);
        // Longer than the half second in which the popup otherwise closes, so it is the flight
        // that holds it open.
        _f.Seconds(0.6f);
        Assert.True(flight.RunningFlights > 0);
        Assert.True(manager.IsOpen);
        _f.Seconds(4f);
        Assert.Equal(100 + paid, _f.Profile._currentCoin);
        Assert.Equal(300 - spent, _f.Profile._currentDiamond);
        Assert.False(manager.IsOpen);
    }

    [Fact]
    public void The_plain_claim_pays_the_offer_once_stamps_the_time_and_closes()
    {
        _f.Profile.slotsMergeData = [1, 1, 0];
        var manager = Home(Ten, Ten.AddMinutes(100));
        manager.OnClaim();
        // Paid, and the buttons take no second press while the popup fades.
        Assert.False(manager.claimBtn!.interactable);
        Assert.Equal(100 + 24, _f.Profile._currentCoin);
        Assert.Equal(DeviceClock.Format(Ten.AddMinutes(100)), Prefs.Current.GetString(PrefsConfig.LAST_OFFLINE));
        // Already false here: with no coins flying the claim ends within the call, and only the
        // fading of the popup remains.
        Assert.False(manager.isClaiming);
        _f.Seconds(0.5f);
        Assert.False(manager.IsOpen);
    }

    [Theory]
    [InlineData(99, 0, 0)]
    [InlineData(100, 0, 72)]
    public void The_diamond_claim_needs_100(int diamonds, int left, int paid)
    {
        _f.Profile.slotsMergeData = [1, 1, 0];
        _f.Profile._currentDiamond = diamonds;
        var manager = Home(Ten, Ten.AddMinutes(100));
        manager.OnClaimDiamond();
        // A paid amount of 0 marks the refused row, which must keep the diamonds it started with.
        Assert.Equal(paid == 0 ? diamonds : left, _f.Profile._currentDiamond);
        Assert.Equal(100 + paid, _f.Profile._currentCoin);
        _f.Seconds(0.5f);
        Assert.Equal(paid == 0, manager.IsOpen);
    }

    [Fact]
    public void Declining_keeps_the_old_stamp_and_the_popup_shows_once_a_run()
    {
        var manager = Home(Ten, Ten.AddHours(2));
        Assert.True(manager.IsOpen);
        manager.ClosePopup();
        _f.Seconds(0.5f);
        // Only a claim moves the stamp; closing the popup leaves the time of departure as it was.
        Assert.Equal(DeviceClock.Format(Ten), Prefs.Current.GetString(PrefsConfig.LAST_OFFLINE));

        // A second home screen in the same run (back from a match) offers nothing.
        manager.GameObject.Destroy();
        _f.Frame();
        // Three hours away would open the popup on a first screen, as two hours did above. Only
        // the once-a-run rule keeps it shut here.
        var again = Home(Ten, Ten.AddHours(3));
        Assert.False(again.IsOpen);
    }

    [Fact]
    public void A_missing_stamp_is_written_now_and_an_unreadable_one_counts_as_the_maximum()
    {
        // Built by hand, because Home would write the stamp that has to be missing.
        _f.At(Ten);
        var manager = _f.Build(() => OfflineLayout.Build(_f.Canvas, RewardsFixture.Levels()));
        _f.Frame();
        Assert.False(manager.IsOpen);
        Assert.Equal(DeviceClock.Format(Ten), Prefs.Current.GetString(PrefsConfig.LAST_OFFLINE));

        Prefs.Current.SetString(PrefsConfig.LAST_OFFLINE, "yesterday-ish");
        // Text that cannot be read as a date gives the full 480 minutes and leaves a log line
        // naming the preference.
        Assert.Equal(480, manager.OfflineTime());
        Assert.True(_f.Log.Contains("LastOffline"));
    }

    [Fact]
    public void Quitting_stamps_the_time_with_its_log_line_and_returning_from_a_match_too()
    {
        var controller = _f.Build(() => _f.Scene.CreateObject("OfflineEarnController").AddComponent<OfflineEarnController>());
        _f.Frame();
        _f.At(Ten.AddMinutes(7));
        // Quitting alone must store the time: no home screen and no claim is involved.
        _f.Loop.NotifyQuit();
        string stamp = DeviceClock.Format(Ten.AddMinutes(7));
        Assert.Equal(stamp, Prefs.Current.GetString(PrefsConfig.LAST_OFFLINE));
        Assert.True(_f.Log.Contains("Offline time " + stamp));

        // Leaving a match stamps the game's clock (set by --now), not the machine's.
        _f.At(Ten.AddMinutes(30));
        var match = _f.Build(() => _f.Scene.CreateObject("GameController").AddComponent<Tidebite.Game.Arena.Match.GameController>());
        match.OpenHome();
        Assert.Equal(Ten.AddMinutes(30), controller.LastOffline);
        _f.At(Ten.AddMinutes(34));
        // 34 - 30 = 4 minutes, counted from the match's end; from the quit stamp at 7 minutes it
        // would be 27. OfflineTime answers straight after the build, with no frame run.
        Assert.Equal(4, _f.Build(() => OfflineLayout.Build(_f.Canvas, RewardsFixture.Levels())).OfflineTime());
    }
}
