/*
 * Kills the player's fish in a running match and checks what follows: slow motion, the revive
 * offer, its countdown, and then either a revive or a single loss. Each test creates an Offer,
 * which builds match and popup, lets the start pause pass and counts the loss and revive events.
 * Die starts the sequence, and the test then steps the loop until the popup shows or the loss is
 * raised. The two events are static, so Offer must be disposed to take its handlers off before the
 * next test.
 */
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Tests.Core;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class ReviveTests
{
    private sealed class Offer : IDisposable
    {
        public Offer()
        {
            F = new MatchFixture(withPlayer: true);
            // With no phases listed, the match clock starts none of its own while a test steps
            // through the offer.
            F.Controller.phases = [];
            Popup = RevivePopup.Build(F.Scene);
            F.Loop.Frame(0f);
            // The match begins paused, so a test that killed the fish at once would be testing the
            // start countdown instead.
            F.RunUntil(() => !F.Controller.isPaused, 5f);
            GameController.OnLevelFail += Failed;
            RevivePopup.OnPlayerRevive += Revived;
        }

        public MatchFixture F { get; }
        public RevivePopup Popup { get; }
        public int Fails;
        public int Revives;

        private void Failed() => Fails++;
        private void Revived() => Revives++;

        public void Die() => F.Spawner.player!.healthSystem.TakeDame(1_000_000);

        public void Dispose()
        {
            GameController.OnLevelFail -= Failed;
            RevivePopup.OnPlayerRevive -= Revived;
            F.Dispose();
        }
    }

    [Fact]
    public void A_death_slows_the_game_then_offers_a_revive_that_runs_out_about_6_s_later()
    {
        using var o = new Offer();
        o.Die();
        o.F.Loop.Frame(0f);
        // A frame of zero length is enough: the slowdown comes with the death and does not wait
        // for time to pass.
        Assert.Equal(RevivePopup.SlowMotion, o.F.Loop.Clock.TimeScale);
        Assert.True(o.F.RunUntil(() => o.Popup.IsShown, 2f));
        Assert.Equal(1f, o.F.Loop.Clock.TimeScale);
        // Timing starts when the popup appears, with the time scale back at 1, so the slow motion
        // before it is not part of the six seconds.
        double shown = o.F.Loop.Clock.Time;
        Assert.Equal("5", o.Popup.countingText!.text);
        int ticksBefore = o.F.Sounds.Count(x => x == "COUNTDOWNTICK");
        var seen = new List<string>();
        float barAt3 = -1f;
        // The condition doubles as a sampler: on each check it records a changed number and, once,
        // the bar at the first moment three seconds or more in. A barAt3 of -1 means not sampled
        // yet.
        Assert.True(o.F.RunUntil(() =>
        {
            if (seen.Count == 0 || seen[^1] != o.Popup.countingText.text) seen.Add(o.Popup.countingText.text);
            if (barAt3 < 0f && o.F.Loop.Clock.Time - shown >= 3.0) barAt3 = o.Popup.slider!.value;
            return o.Fails > 0;
        }, 7f));
        // Six numbers, 5 down to 0, at about a second each make the six seconds.
        Assert.InRange(o.F.Loop.Clock.Time - shown, 5.9, 6.1);
        // The number counts the whole seconds down, the bar empties with it, and a tick marks each second.
        Assert.Equal(new[] { "5", "4", "3", "2", "1", "0" }, seen);
        // A bar that drained evenly from full over all six seconds would stand at 0.5 here and
        // fail.
        Assert.InRange(barAt3, 0.55f, 0.65f);
        Assert.InRange(o.F.Sounds.Count(x => x == "COUNTDOWNTICK") - ticksBefore, 5, 6);
        Assert.False(o.F.Controller.canRevive);
        Assert.Equal(1, o.Fails);
        o.F.Run(0.5f);
        Assert.False(o.Popup.IsShown);
        Assert.Equal(1, o.Fails);
    }

    /// <summary>
    /// The two rows sit on either side of the price: 100 leaves 0 and revives, 99 stays 99 and does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(100, true, 0)]
    [InlineData(99, false, 99)]
    public void Diamond_revive_takes_exactly_100(int diamonds, bool revives, int left)
    {
        using var o = new Offer();
        o.F.Manager.userData._currentDiamond = diamonds;
        o.Die();
        Assert.True(o.F.RunUntil(() => o.Popup.IsShown, 2f));
        o.Popup.OnDiamondRevive();
        Assert.Equal(left, o.F.Manager.userData._currentDiamond);
        Assert.Equal(revives ? 1 : 0, o.Revives);
        Assert.Equal(revives, o.Popup.isRevived);
        if (revives)
        {
            // Reads the stored data back, so a price taken only in memory would fail.
            Assert.Equal(0, Tidebite.Game.Core.CustomLib.LoadPlayerData()._currentDiamond);
            o.F.Run(0.5f);
            Assert.False(o.Popup.IsShown);
            Assert.True(o.F.Spawner.player!.GameObject.ActiveSelf);
        }
        else
        {
            Assert.Equal(1, o.Popup.notEnoughPopup!.timesShown);
            Assert.True(o.Popup.IsShown, "the countdown goes on");
        }
        Assert.Equal(0, o.Fails);
    }

    /// <summary>
    /// The balance proves a single sale: 300 less 100 for the first revive is 200, and the second
    /// death must leave it there.
    /// </summary>
    [Fact]
    public void A_second_death_after_a_revive_is_the_loss()
    {
        using var o = new Offer();
        o.F.Manager.userData._currentDiamond = 300;
        o.Die();
        Assert.True(o.F.RunUntil(() => o.Popup.IsShown, 2f));
        o.Popup.OnDiamondRevive();
        o.F.Run(1f);
        // Clears the shield flag so that it cannot keep the second blow from killing.
        o.F.Spawner.player!.healthSystem.hasSheild = false;
        o.Die();
        Assert.True(o.F.RunUntil(() => o.Fails > 0, 2f));
        Assert.False(o.Popup.IsShown);
        Assert.Equal(200, o.F.Manager.userData._currentDiamond);
    }

    [Fact]
    public void A_death_with_seven_seconds_left_goes_straight_to_the_loss()
    {
        using var o = new Offer();
        // Sets the flag directly instead of playing the match down to its last seconds.
        o.F.Controller.canRevive = false;
        o.Die();
        Assert.True(o.F.RunUntil(() => o.Fails > 0, 2f));
        Assert.False(o.Popup.IsShown);
        Assert.Equal(1f, o.F.Loop.Clock.TimeScale);
    }

    /// <summary>An advertisement that reports its end only when told, as a slow video does.</summary>
    private sealed class HeldAds : Tidebite.Game.Services.AdsController
    {
        public Action? Finish;

        public override bool IsRewardAdsReady() => true;

        /// <summary>
        /// Keeps only the success callback for the test to call later; the failure callback is
        /// dropped, so the popup hears nothing until then.
        /// </summary>
        public override void ShowRewardedAd(Action? successCallback, Action? failCallback, string adPlacement) => Finish = successCallback;
    }

    [Fact]
    public void A_video_that_ends_after_the_offer_ran_out_brings_nothing_back()
    {
        using var o = new Offer();
        var ads = o.F.Scene.Build(() => o.F.Scene.CreateObject("Ads").AddComponent<HeldAds>());
        o.Die();
        Assert.True(o.F.RunUntil(() => o.Popup.IsShown, 2f));
        o.Popup.OnRevivePlayer();
        // The countdown must go on under the open video, or the loss would not come within seven
        // seconds.
        Assert.True(o.F.RunUntil(() => o.Fails > 0, 7f));
        // Finish is still null if the popup never asked for the video, so this line also fails the
        // test in that case.
        ads.Finish!();
        o.F.Run(0.5f);
        Assert.Equal(0, o.Revives);
        Assert.False(o.Popup.isRevived);
        Assert.Equal(1, o.Fails);
    }

    [Fact]
    public void Leaving_the_arena_in_the_slow_motion_of_a_death_leaves_the_game_at_full_speed()
    {
        using var o = new Offer();
        o.Die();
        o.F.Loop.Frame(0f);
        Assert.Equal(RevivePopup.SlowMotion, o.F.Loop.Clock.TimeScale);
        // Iterates over a copy, because destroying a root changes the collection. The clock
        // belongs to the loop and outlives these objects, so the time scale would stay slow if
        // nothing reset it.
        foreach (var root in o.F.Scene.Roots.ToArray()) root.Destroy();
        o.F.Loop.Frame(0f);
        Assert.Equal(1f, o.F.Loop.Clock.TimeScale);
    }

    [Fact]
    public void Declining_loses_once_and_hides_and_an_ad_revive_needs_a_watched_ad()
    {
        using var o = new Offer();
        o.Die();
        Assert.True(o.F.RunUntil(() => o.Popup.IsShown, 2f));
        // No advertisement can be shown here: nothing happens and the offer stays.
        o.Popup.OnRevivePlayer();
        Assert.Equal(0, o.Revives);
        Assert.True(o.Popup.IsShown);
        o.Popup.OnClosePopup();
        o.Popup.OnClosePopup();
        Assert.Equal(1, o.Fails);
        o.F.Run(0.5f);
        Assert.False(o.Popup.IsShown);
        // Seven seconds outlast the six-second countdown, so one still running after the refusal
        // would raise a second loss here.
        o.F.Run(7f);
        Assert.Equal(1, o.Fails);
    }
}
