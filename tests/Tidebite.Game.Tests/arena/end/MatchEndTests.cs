/*
 * Checks the end of a match from the victory or defeat banner, through the result screen, to the
 * home scene, on a loop stepped by hand with scripted advertisements. The nested End class builds
 * the match, the end screens and the coin animation; OpenResult then gives the match known figures
 * and raises the result event, and Point holds the needle still. The tests of the reward and gauge
 * formulas call the static methods directly and need no scene. Coins reach the profile at the
 * press and diamonds only later, so the leaving test reads the profile at both moments.
 */
using Tidebite.Game.Arena.End;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Game.Tests.Core;

namespace Tidebite.Game.Tests.Arena;

/// <summary>
/// Defeat and the result screen are raised through static members, so these tests share a
/// collection, within which xUnit runs one test at a time.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public class MatchEndTests
{
    private sealed class End : IDisposable
    {
        public End()
        {
            F = new ArenaEndFixture(withMatch: true);
            // Leaving the result screen ends in this scene, so it has to be registered before any
            // test leaves.
            F.Loop.Scenes.Register(GameController.HomeSceneName, s => s.CreateObject("Home"));
            Parts = MatchEndLayout.Build(F.Scene);
            Coins = CoinAnim.Create(F.Canvas.GameObject, Parts.Right.coinText!.rectTransform, Parts.Right.diamondText!.rectTransform);
            // A zero-length frame lets the new objects join the loop without moving any timer.
            F.Loop.Frame(0f);
        }

        public ArenaEndFixture F { get; }
        public MatchEndParts Parts { get; }
        public CoinAnim Coins { get; }
        public SpinRightPopup Gauge => Parts.Right;

        /// <summary>A match that paid F 1, N 10, K 2 and picked up <paramref name="diamonds"/> diamonds, its result screen open.</summary>
        public void OpenResult(int diamonds = 7)
        {
            // The figures go in before the event, since the screen works out its reward from them:
            // 1 × (10 + 3 × 2 + 2 × 1) = 18 coins.
            F.Match.factor = 1;
            F.Player.foodCount = 10;
            F.Player.killCount = 2;
            F.Match.diamond = diamonds;
            PlayerResult.RaiseShowResult();
            F.Run(0.6f);
        }

        /// <summary>Holds the pointer at an angle.</summary>
        public void Point(float angle)
        {
            // With the speed at zero the frame below cannot swing the needle off the angle; that
            // frame brings the bonus and its printed price in line with it. A test that needs the
            // needle moving again must set the speed itself.
            Gauge.speed = 0f;
            Gauge.pointer!.Transform.LocalRotation = angle;
            F.Loop.Frame(ArenaEndFixture.Frame);
        }

        /// <summary>
        /// The fixture destroys the scene's roots, which takes the end screens off the static
        /// events before the next test raises them.
        /// </summary>
        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// Victory is started on its own component and defeat through the static event, yet both must
    /// follow the same timing, with the other banner staying hidden.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Either_banner_leads_to_the_result_screen_after_two_and_a_half_seconds(bool victory)
    {
        using var e = new End();
        if (victory) e.Parts.Victory.OnLevelComplete();
        else GameController.RaiseLevelFail();
        var banner = victory ? e.Parts.Victory.canvas! : e.Parts.Defeat._failHolder!;
        var other = victory ? e.Parts.Defeat._failHolder! : e.Parts.Victory.canvas!;
        e.F.Run(0.5f);
        Assert.True(banner.GameObject.ActiveSelf);
        Assert.Equal(1f, banner.alpha, 3);
        Assert.False(other.GameObject.ActiveSelf);
        Assert.False(e.Parts.Result.IsOpen);

        // 0.5 + 1.96 makes 2.46 s, just short of the delay; the five frames after it reach 2.56 s,
        // just past it.
        e.F.Run(1.96f);
        Assert.False(e.Parts.Result.IsOpen);
        e.F.Run(0.1f);
        Assert.True(e.Parts.Result.IsOpen);
        e.F.Run(0.6f);
        Assert.False(banner.GameObject.ActiveSelf);
        Assert.True(e.Parts.Result.canvas!.GameObject.ActiveSelf);
        Assert.Equal(PlayerResult.LeftRestY, e.Parts.Result.leftPopup!.anchoredPosition.Y, 1);
        Assert.Equal(PlayerResult.RightRestX, e.Parts.Result.rightPopup!.anchoredPosition.X, 1);
        Assert.Equal(0f, e.Parts.Result.fishAnim!.anchoredPosition.X, 1);
    }

    /// <summary>
    /// The factor multiplies the whole sum, its own double included: 4 × (10 + 3 × 2 + 2 × 4) = 96.
    /// The last row would overflow an int and must stop at int.MaxValue instead of wrapping round.
    /// </summary>
    [Theory]
    [InlineData(1, 10, 2, 18)]
    [InlineData(4, 10, 2, 96)]
    [InlineData(1, 0, 0, 2)]
    [InlineData(int.MaxValue, 0, 0, int.MaxValue)]
    public void The_coin_reward_is_factor_times_food_plus_three_kills_plus_twice_the_factor(int factor, int food, int kills, int coins) =>
        Assert.Equal(coins, PlayerResult.CoinReward(factor, food, kills));

    /// <summary>
    /// On a base of 18 the payments 90, 54, 36 and 27 are the multipliers 5, 3, 2 and 1.5. Angles
    /// wrap, so -30 pays the same as 330, and a multiplier can hold more than one stretch of the
    /// dial, as 60 and 111 both pay threefold.
    /// </summary>
    [Theory]
    [InlineData(20f, 90)]
    [InlineData(60f, 54)]
    [InlineData(330f, 27)]
    [InlineData(200f, 36)]
    [InlineData(0f, 90)]
    [InlineData(37f, 36)]
    [InlineData(111f, 54)]
    [InlineData(300f, 27)]
    [InlineData(-30f, 27)]
    public void The_gauge_pays_the_multiplier_under_the_pointer(float angle, int paid) =>
        Assert.Equal(paid, SpinRightPopup.BonusAt(angle, 18));

    [Fact]
    public void The_printed_multipliers_sit_over_the_angles_that_pay_them()
    {
        foreach (var (from, to, text, _) in EndArt.Sectors)
        {
            float mid = (from + to) * 0.5f;
            // A base of 100 keeps the half multiplier whole: 150 / 100 prints as "x1.5". The
            // invariant culture keeps the point from turning into a comma on some machines.
            int paid = SpinRightPopup.BonusAt(mid, 100);
            Assert.Equal(text, "x" + (paid / 100.0).ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
    }

    [Fact]
    public void The_result_panels_show_the_match_and_the_pointer_swings_through_the_top_and_back()
    {
        using var e = new End();
        e.OpenResult(diamonds: 4);
        var left = e.Parts.Left;
        Assert.Equal("1st", left.rankText!.text);
        Assert.Equal("2", left.killCountText!.text);
        Assert.Equal("10", left.foodCountText!.text);
        Assert.Equal("4", left.diamondText!.text);
        Assert.Equal("18", left.coinText!.text);
        Assert.Equal(18, e.Gauge.total);

        float min = 0f, max = 0f;
        // Ten seconds of frames, long enough for the needle to reach both turning points.
        for (int i = 0; i < 600; i++)
        {
            e.F.Loop.Frame(1f / 60f);
            // Angles past 180 become negative, so 330 counts as -30 and the swing can be measured
            // to either side of the top.
            float a = e.Gauge.Angle > 180f ? e.Gauge.Angle - 360f : e.Gauge.Angle;
            min = MathF.Min(min, a);
            max = MathF.Max(max, a);
            // The bonus has to follow the needle on every frame, because a press pays the figure
            // held at that moment.
            Assert.Equal(SpinRightPopup.BonusAt(e.Gauge.Angle, 18), e.Gauge.bonus);
        }
        Assert.InRange(max, 110f, 122f);
        Assert.InRange(min, -122f, -110f);
    }

    public enum Leave
    {
        Plain,
        PlainTwice,
        Bonus,
        BonusThenPlain,
    }

    /// <summary>
    /// The base reward is 18, so a plain exit pays 18 at any angle, while the bonus pays 90 at 20°,
    /// 27 at 330° and 54 at 60°.
    /// </summary>
    [Theory]
    [InlineData(Leave.Plain, 20f, 18)]
    [InlineData(Leave.PlainTwice, 20f, 18)]
    [InlineData(Leave.Bonus, 20f, 90)]
    [InlineData(Leave.Bonus, 330f, 27)]
    [InlineData(Leave.BonusThenPlain, 60f, 54)]
    public void Leaving_pays_the_coins_once_and_the_matchs_diamonds_exactly_once(Leave how, float angle, int coins)
    {
        using var e = new End();
        e.F.Profile._currentCoin = 100;
        e.F.Profile._currentDiamond = 50;
        e.OpenResult(diamonds: 7);
        e.Point(angle);

        if (how is Leave.Plain or Leave.PlainTwice) e.Gauge.OpenHome();
        else e.Gauge.OnRewardBonus();
        // The second press comes while the first is still being carried out, and must neither pay
        // again nor add the plain reward to the bonus.
        if (how is Leave.PlainTwice or Leave.BonusThenPlain) e.Gauge.OpenHome();
        Assert.True(e.Gauge.isAnimAction);
        // Coins are in the profile as soon as the button is pressed; the diamonds are still at 50
        // and follow during the next 2.5 s.
        Assert.Equal(100 + coins, e.F.Profile._currentCoin);
        Assert.Equal(50, e.F.Profile._currentDiamond);

        e.F.Run(2.5f);
        Assert.Equal(100 + coins, e.F.Profile._currentCoin);
        Assert.Equal(57, e.F.Profile._currentDiamond);
        // Late calls after the payout must add nothing: a second payment would leave 64 diamonds
        // in the save instead of 57.
        e.Gauge.OpenHome();
        e.Gauge.DelayOpenHome();
        e.F.Run(0.5f);

        // Read back from the save, which shows that the payout was stored and not only held in
        // memory.
        var saved = CustomLib.LoadPlayerData();
        Assert.Equal(100 + coins, saved._currentCoin);
        Assert.Equal(57, saved._currentDiamond);
        Assert.Equal(GameController.HomeSceneName, e.F.Loop.ActiveScene.Name);
        Assert.Equal(how is Leave.Bonus or Leave.BonusThenPlain ? ["EndLevelBonus"] : [], e.F.Ads.Requested);
    }

    /// <summary>
    /// Playing stays false here, so the scripted advertisement never holds its callbacks back and
    /// cannot pay later on.
    /// </summary>
    [Theory]
    [InlineData(AdOutcome.NotReady)]
    [InlineData(AdOutcome.ClosedEarly)]
    public void An_unwatched_bonus_pays_nothing_and_the_gauge_keeps_swinging(AdOutcome outcome)
    {
        using var e = new End();
        e.F.Ads.Outcome = outcome;
        e.OpenResult();
        int coins = e.F.Profile._currentCoin;
        float before = e.Gauge.Angle;
        e.Gauge.OnRewardBonus();
        e.F.Run(0.5f);
        Assert.Equal(coins, e.F.Profile._currentCoin);
        Assert.False(e.Gauge.isAnimAction);
        Assert.NotEqual(before, e.Gauge.Angle);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_press_stops_the_needle_and_the_advertisement_pays_the_figure_the_button_showed(bool watched)
    {
        using var e = new End();
        // Holds the callbacks until Finish, which leaves time between the press and the payment.
        e.F.Ads.Playing = true;
        e.F.Profile._currentCoin = 100;
        e.OpenResult();
        e.Point(30f);
        // Point stopped the needle, so it is set going again; otherwise its standing still after
        // the press would prove nothing.
        e.Gauge.speed = 2f;
        Assert.Equal("90", e.Gauge.priceText!.text);
        e.Gauge.OnRewardBonus();
        // Two seconds of advertisement would swing the needle far past the ×5 window.
        e.F.Run(2f);
        Assert.Equal(30f, e.Gauge.Angle, 3);
        Assert.Equal("90", e.Gauge.priceText.text);
        e.F.Ads.Finish(watched);
        e.F.Run(0.2f);
        if (watched)
        {
            Assert.Equal(190, e.F.Profile._currentCoin);
            Assert.Equal(90, e.Gauge.bonus);
        }
        else
        {
            Assert.Equal(100, e.F.Profile._currentCoin);
            // Closing the advertisement early lets the needle go again, so the player can still
            // choose.
            Assert.NotEqual(30f, e.Gauge.Angle, 3);
        }
    }

    /// <summary>
    /// A factor of 0 makes the whole reward 0. With no coins to fly, 0.3 s is enough to reach the
    /// home scene, and the second press must not turn 3 diamonds into 6.
    /// </summary>
    [Fact]
    public void Nothing_earned_skips_the_flight_and_still_adds_the_diamonds_once()
    {
        using var e = new End();
        e.F.Match.factor = 0;
        e.F.Match.diamond = 3;
        PlayerResult.RaiseShowResult();
        e.F.Run(0.6f);
        Assert.Equal(0, e.Gauge.total);
        e.Gauge.OpenHome();
        e.Gauge.OpenHome();
        e.F.Run(0.3f);
        Assert.Equal(3, e.F.Profile._currentDiamond);
        Assert.Equal(0, e.F.Profile._currentCoin);
        Assert.Equal(0, e.Coins.RunningFlights);
        Assert.Equal(GameController.HomeSceneName, e.F.Loop.ActiveScene.Name);
    }
}
