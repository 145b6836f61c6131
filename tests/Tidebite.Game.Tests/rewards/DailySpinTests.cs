/*
 * Plays the daily prize wheel and its reward popup on a built scene, frame by frame, and checks
 * the draw, the motion, the payment and the payout. The constructor opens the spin popup for each
 * test; a test then starts a spin, lets the fixture run frames until the wheel rests, and reads
 * the reward popup that the wheel opened. The payout tests skip the spin and open the reward popup
 * with a chosen prize. Profile, clock, advertisements, sounds and log belong to one fixture, so a
 * test sets them before the call it checks and reads them after it.
 */
using Tidebite.Game.Core;
using Tidebite.Game.Rewards;
using Tidebite.Game.Rewards.Layout;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Type = Tidebite.Game.Rewards.SpinDailyItem.ItemType;

namespace Tidebite.Game.Tests.Rewards;

/// <summary>
/// xUnit runs the classes of one collection one after another. These tests need that, because the
/// random generator, the static GameManager events and the current preferences are shared by the
/// whole process.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public sealed class DailySpinTests : IDisposable
{
    private readonly RewardsFixture _f = new(new DateTime(2025, 6, 1, 12, 0, 0));
    private readonly DailySpinPopup _popup;
    private readonly OfflineEarnManager _offline;

    public DailySpinTests()
    {
        // A fixed seed repeats the same draws in each run, so the sector counts below cannot pass
        // once and fail the next time.
        Rng.Seed(7);
        _offline = _f.Build(() => OfflineLayout.Build(_f.Canvas, RewardsFixture.Levels()));
        _popup = _f.Build(() => SpinLayout.Build(_f.Canvas));
        _f.Frame();
        _popup.OpenPopup();
        _f.Seconds(1f);
    }

    public void Dispose() => _f.Dispose();

    private DailySpin Wheel => _popup.spin!;

    private void SpinToTheEnd()
    {
        // 1200 frames, 20 seconds at 60 a second, bound the wait. That is longer than the 16.2
        // seconds a spin may last, so a wheel that does not stop fails the checks after the loop
        // instead of hanging the run.
        for (int i = 0; i < 60 * 20 && Wheel.IsSpinning; i++) _f.Frame();
    }

    [Fact]
    public void Eight_equal_sectors_each_drawn_an_eighth_of_the_time()
    {
        Assert.Equal(8, Wheel.prize.Count);
        Assert.Equal(45f, Wheel.anglePerItem);
        var counts = new int[8];
        // 8000 draws over 8 sectors average 1000 each, with a standard deviation of √(8000 × 1/8 ×
        // 7/8), about 30. Four of those give the limits 880 and 1120.
        for (int i = 0; i < 8000; i++)
        {
            Wheel.DoDailySpin();
            counts[Wheel.itemNumber]++;
            Assert.InRange(Wheel.randomTime, 3, 6);
            // The draw is complete when DoDailySpin returns, so the turn is cut short here. The
            // flag must be cleared as well: a press during a spin is ignored, and the next pass
            // would count the same sector again.
            Wheel.StopAllRoutines();
            Wheel.isSpinning = false;
        }
        // Each sector's count stays within about four standard deviations of 1000.
        Assert.All(counts, c => Assert.InRange(c, 880, 1120));
    }

    [Fact]
    public void The_prize_is_drawn_first_and_the_wheel_stops_exactly_on_it_turning_forward()
    {
        // The second and third passes start from wherever the last spin rested, so the angle rules
        // are also checked from a wheel that has already turned.
        for (int spin = 0; spin < 3; spin++)
        {
            float rest = Wheel.Transform.LocalRotation;
            Wheel.DoDailySpin();
            int drawn = Wheel.itemNumber;
            float target = Wheel.TargetAngle;
            // The target is the sector's own angle plus whole turns: sector 3 with a randomTime of
            // 4 gives 135 + 1440 = 1575.
            Assert.Equal(45f * drawn + 360f * Wheel.randomTime, target);
            // The start is folded into a single turn, which does not move the picture: a wheel
            // resting at 1575 begins again at 135. Without it a small target could lie behind the
            // wheel.
            Assert.Equal(rest % 360f, Wheel.Transform.LocalRotation, 3);
            // Holds the furthest angle reached, not that of the previous frame, so a slow slide
            // back over many frames still adds up against the 30 degrees. The minimum value lets
            // the first frame pass.
            float last = float.MinValue;
            int frames = 0;
            while (Wheel.IsSpinning)
            {
                _f.Frame();
                frames++;
                // Only the settling curve may rock back, and then by a few degrees.
                Assert.True(Wheel.Transform.LocalRotation > last - 30f);
                last = MathF.Max(last, Wheel.Transform.LocalRotation);
            }
            Assert.InRange(frames / 60f, 8.4f, 16.2f);
            // Compared without a tolerance: the last step must land on the target itself, not
            // merely near it.
            Assert.Equal(target, Wheel.Transform.LocalRotation);
            Assert.Equal(Wheel.prize[drawn].type, Wheel.rewardPopup!.type);
            Assert.True(Wheel.rewardPopup.IsOpen);
            Assert.True(Wheel.spinLight!.ActiveSelf);
            // The sector under the pointer is the drawn one.
            Assert.Equal(0f, ((target - 45f * drawn) % 360f + 360f) % 360f, 3);
            // Claims the prize and gives its popup time to close before the next pass presses the
            // wheel.
            Wheel.rewardPopup.OnReward();
            _f.Seconds(0.5f);
        }
    }

    [Fact]
    public void The_chest_stays_shut_while_the_wheel_turns_and_a_second_press_changes_nothing()
    {
        float rest = Wheel.Transform.LocalRotation;
        Wheel.DoDailySpin();
        float target = Wheel.TargetAngle;
        _f.Seconds(1f);
        // A second in, the wheel is on its way, not yet there.
        Assert.InRange(Wheel.Transform.LocalRotation, rest + 1f, target - 90f);
        Assert.Same(Wheel.chestClosedSprite, Wheel.chestImage!.sprite);
        Assert.False(Wheel.spinLight!.ActiveSelf);
        // A second draw would move TargetAngle under a turning wheel, so the unchanged angle shows
        // that the press was ignored.
        Wheel.DoDailySpin();
        Assert.Equal(target, Wheel.TargetAngle);
        SpinToTheEnd();
        Assert.Same(Wheel.chestOpenSprite, Wheel.chestImage.sprite);
        Assert.Equal(target, Wheel.Transform.LocalRotation);

        // The next spin shuts the chest the last one opened.
        Wheel.rewardPopup!.OnReward();
        _f.Seconds(0.5f);
        Wheel.DoDailySpin();
        _f.Frame();
        Assert.Same(Wheel.chestClosedSprite, Wheel.chestImage.sprite);
    }

    [Fact]
    public void The_wheel_ticks_once_per_20_degrees_it_turns_and_the_prize_sounds_once()
    {
        _f.Sounds.Clear();
        float start = Wheel.Transform.LocalRotation % 360f;
        Wheel.DoDailySpin();
        SpinToTheEnd();
        // A remainder keeps the sign of its dividend, so a negative start is lifted by one turn:
        // -90 becomes 270. The cast drops the unfinished step: from 0 to 1125 is 56.25 steps of 20
        // degrees, which makes 56 ticks.
        Assert.Equal((int)((Wheel.TargetAngle - (start < 0 ? start + 360f : start)) / DailySpin.TickDegrees), _f.Sounds.Count(s => s == "SPINTICK"));
        Assert.Equal(1, _f.Sounds.Count(s => s == "SPINREWARD"));
    }

    [Fact]
    public void Paying_with_diamonds_needs_exactly_100_and_two_presses_start_one_spin()
    {
        int outOfDiamond = 0;
        void Count() => outOfDiamond++;
        // The event is static and outlives the test, so the handler is paired with its removal.
        using (Listening.To(() => GameManager.OnOutOfDiamond += Count, () => GameManager.OnOutOfDiamond -= Count))
        {
            _f.Profile._currentDiamond = 99;
            _popup.OnSpinByDiamond();
            Assert.False(Wheel.IsSpinning);
            Assert.Equal(1, outOfDiamond);

            // 200 diamonds would cover two spins. The 100 left afterwards show that the second
            // press was refused because the wheel was turning, not for lack of diamonds.
            _f.Profile._currentDiamond = 200;
            _popup.OnSpinByDiamond();
            _popup.OnSpinByDiamond();
            _popup.OnSpinAds();
            Assert.True(Wheel.IsSpinning);
            Assert.Equal(100, _f.Profile._currentDiamond);
            Assert.Empty(_f.Ads.Placements);
            // A request to close is ignored while the wheel turns.
            _popup.ClosePopup();
            Assert.True(_popup.IsOpen);
        }
    }

    [Fact]
    public void A_spin_for_an_advertisement_needs_the_video()
    {
        // A video that is not ready starts no spin and leaves no entry in Placements, so the
        // single entry at the end comes from the second press.
        _f.Ads.Next = ScriptedAds.Outcome.NotReady;
        _popup.OnSpinAds();
        Assert.False(Wheel.IsSpinning);
        _f.Ads.Next = ScriptedAds.Outcome.Succeed;
        _popup.OnSpinAds();
        Assert.True(Wheel.IsSpinning);
        Assert.Equal(["Spinbyads"], _f.Ads.Placements);
    }

    /// <summary>
    /// The amounts follow the columns, not the numbers in the type names: COIN50 grants 30 seconds
    /// and GIFT6 four boxes. The offline rows show that doubling comes before truncation: 1 % of
    /// 1440 coins an hour is 14.4, so two hours give 28.8, paid as 28, and doubled 57.6, paid as 57
    /// rather than 56. A null log entry means no log line is checked.
    /// </summary>
    public static TheoryData<Type, string, int, int, int, int, string?, string?> Prizes() => new()
    {
        // type, label, diamonds single, double, coins single, double, log single, log double
        { Type.COIN50, "+30s", 0, 0, 0, 0, "bonus time 30 s", "bonus time 60 s" },
        { Type.COIN100, "+45s", 0, 0, 0, 0, "bonus time 45 s", "bonus time 90 s" },
        { Type.DIAMOND50, "+50", 50, 100, 0, 0, null, null },
        { Type.DIAMOND100, "+100", 100, 200, 0, 0, null, null },
        { Type.GIFT2, "+2", 0, 0, 0, 0, "spin gift boxes: 2", "spin gift boxes: 4" },
        { Type.GIFT6, "+4", 0, 0, 0, 0, "spin gift boxes: 4", "spin gift boxes: 8" },
        // Two level-1 tokens at 12 coins a minute each: 24 a minute, 1 % of it an hour is 14.
        { Type.OFFLINE2, "+28", 0, 0, 28, 57, null, null },
        { Type.OFFLINE5, "+72", 0, 0, 72, 144, null, null },
    };

    [Theory]
    [MemberData(nameof(Prizes))]
    public void Each_prize_shows_its_label_and_pays_single_or_double(Type type, string label, int d1, int d2, int c1, int c2, string? log1, string? log2)
    {
        _f.Profile.slotsMergeData = [1, 1, 0];
        var reward = Wheel.rewardPopup!;
        // Both passes use the same popup, so the balances are zeroed each time and the whole
        // balance is the payout. The label shows the single amount in both, as it is read before
        // the choice to double.
        foreach (bool doubled in new[] { false, true })
        {
            _f.Profile._currentDiamond = 0;
            _f.Profile._currentCoin = 0;
            reward.OpenPopup(type);
            Assert.Equal(label, reward.priceText!.text);
            // The prize's own picture, and a word for what the number counts.
            var picture = type switch
            {
                Type.COIN50 or Type.COIN100 => reward.bonusSprite,
                Type.DIAMOND50 or Type.DIAMOND100 => reward.diamondSprite,
                Type.GIFT2 or Type.GIFT6 => reward.giftSprite,
                _ => reward.offlineSprite,
            };
            Assert.Same(picture, reward.itemImage!.sprite);
            Assert.Contains(type switch
            {
                Type.COIN50 or Type.COIN100 => "bonus time",
                Type.DIAMOND50 or Type.DIAMOND100 => "diamonds",
                Type.GIFT2 or Type.GIFT6 => "gift boxes",
                _ => "coins",
            }, reward.unitText!.text);
            if (doubled) reward.OnDoubleReward();
            else reward.OnReward();
            Assert.Equal(doubled ? d2 : d1, _f.Profile._currentDiamond);
            Assert.Equal(doubled ? c2 : c1, _f.Profile._currentCoin);
            if ((doubled ? log2 : log1) is { } line) Assert.True(_f.Log.Contains(line), line);
            _f.Seconds(0.5f);
            Assert.False(reward.IsOpen);
        }
        // Only the doubled pass plays a video, hence one placement for two claims.
        Assert.Equal(["DoubleSpin"], _f.Ads.Placements);
    }

    /// <summary>
    /// The last row lands near the year 8870, still inside the range of DateTime, which ends with
    /// 9999.
    /// </summary>
    [Theory]
    [InlineData(-3650.0)]
    [InlineData(0.0)]
    [InlineData(2_500_000.0)]
    public void A_clock_set_back_or_far_ahead_changes_no_offline_prize(double days)
    {
        // The prize is hours of the board's rate, not the time away: a wrong clock neither raises nor voids it.
        _f.Profile.slotsMergeData = [1, 1, 0];
        PrefDates.SetDate(PrefsConfig.LAST_OFFLINE, new DateTime(2025, 6, 1, 11, 0, 0));
        _f.At(DeviceClock.AddDays(new DateTime(2025, 6, 1, 12, 0, 0), days));
        var reward = Wheel.rewardPopup!;
        reward.OpenPopup(Type.OFFLINE5);
        reward.OnReward();
        // The profile starts with 100 coins; 72 is five hours at 14.4.
        Assert.Equal(100 + 72, _f.Profile._currentCoin);
    }

    [Fact]
    public void A_failed_double_closes_without_paying_and_no_video_keeps_the_prize_waiting()
    {
        var reward = Wheel.rewardPopup!;
        reward.OpenPopup(Type.DIAMOND100);
        _f.Ads.Next = ScriptedAds.Outcome.NotReady;
        reward.OnDoubleReward();
        _f.Seconds(0.5f);
        Assert.True(reward.IsOpen);
        // Unlike NotReady, a video that starts and fails uses the prize up: the popup closes and
        // the balance stays at 0.
        _f.Ads.Next = ScriptedAds.Outcome.Fail;
        reward.OnDoubleReward();
        _f.Seconds(0.5f);
        Assert.False(reward.IsOpen);
        Assert.Equal(0, _f.Profile._currentDiamond);
    }

    [Fact]
    public void With_an_empty_board_the_offline_prizes_are_worth_nothing()
    {
        _f.Profile.slotsMergeData = [0, 0, 0];
        Wheel.rewardPopup!.OpenPopup(Type.OFFLINE5);
        Assert.Equal("+0", Wheel.rewardPopup.priceText!.text);
        Assert.Equal(0, _offline.OfflineValue(10));
    }
}
