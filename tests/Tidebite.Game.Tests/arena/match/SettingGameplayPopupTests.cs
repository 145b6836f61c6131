/*
 * Checks when the in-match settings popup opens, how it holds the match, and what leaving for home
 * does. Each test builds an Arena, which joins a match, the revive offer, the break and a clock
 * label, then usually calls Running to get past the start countdown. From there the tests drive
 * the popup directly, through focus and pause notices sent to the loop, or through the back key.
 * The popup is handed the revive offer and the break, since both can keep it from opening.
 */
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform.Input;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class SettingGameplayPopupTests
{
    private sealed class Arena : IDisposable
    {
        // Leaving for home stamps the offline clock; kept apart so later screens do not pay offline earnings for it.
        private readonly Prefs _previousPrefs = Prefs.Current;

        /// <summary>
        /// The field initializer has run before this body, so _previousPrefs holds the preferences
        /// from before the in-memory ones replace them.
        /// </summary>
        public Arena()
        {
            Prefs.Current = Prefs.CreateInMemory();
            F = new MatchFixture(withPlayer: true);
            F.Controller.phases = [];
            var hud = UIKit.Canvas(F.Scene, "Hud");
            Revive = RevivePopup.Build(F.Scene);
            Break = F.Scene.CreateObject("Break").AddComponent<BreakTime>();
            Popup = SettingGameplayPopup.Build(F.Scene, hud);
            Popup.revive = Revive;
            Popup.breakTime = Break;
            Clock = UIKit.Label(hud, "Clock", "", default, new(100, 40));
            F.Controller.countText = Clock;
            F.Loop.Frame(0f);
        }

        public MatchFixture F { get; }
        public SettingGameplayPopup Popup { get; }
        public RevivePopup Revive { get; }
        public BreakTime Break { get; }
        public Label Clock { get; }

        /// <summary>
        /// Asserts the start as well as waiting for it, so a match that never leaves its countdown
        /// fails here and not in a later, misleading check.
        /// </summary>
        public void Running() => Assert.True(F.RunUntil(() => !F.Controller.isPaused, 5f));

        public void Dispose()
        {
            F.Dispose();
            // Comes after the fixture is disposed, so the earlier preferences are the ones left in
            // place.
            Prefs.Current = _previousPrefs;
        }
    }

    [Fact]
    public void Open_settings_hold_the_clock_and_closing_lets_it_run()
    {
        using var a = new Arena();
        a.Running();
        a.F.Run(2f);
        a.Popup.OpenPopup();
        // The label's text is the measure: three seconds with the popup open must not alter it,
        // while about two seconds after closing must.
        string held = a.Clock.text;
        a.F.Run(3f);
        Assert.Equal(held, a.Clock.text);
        Assert.True(a.F.Controller.isPaused);
        a.Popup.ClosePopup();
        a.F.Run(2.05f);
        Assert.NotEqual(held, a.Clock.text);
        Assert.False(a.F.Controller.isPaused);
    }

    [Fact]
    public void Leaving_for_home_pays_nothing()
    {
        using var a = new Arena();
        a.Running();
        // Gives the match 40 diamonds that are not yet in the player's balance; leaving must not
        // move them there.
        a.F.Controller.diamond = 40;
        int coins = a.F.Manager.userData._currentCoin, gems = a.F.Manager.userData._currentDiamond;
        a.Popup.OpenPopup();
        a.F.Run(0.5f);
        // The leave button asks first; "Home" leaves through the match controller, which stamps the game's clock.
        Tidebite.Game.Core.DeviceClock.Freeze(new DateTime(2026, 3, 1, 9, 15, 0));
        // The frozen clock is global, so the finally block releases it even when an assertion
        // throws.
        try
        {
            a.Popup.AskToLeave();
            Assert.True(a.Popup.confirmHome!.IsOpen);
            a.F.Run(0.5f);
            // Asking alone must not load the home scene, even after half a second; only the
            // confirmation does.
            Assert.False(a.F.Folder.LogSink.Contains("HomeScene"));
            a.Popup.confirmHome.OpenHome();
            Assert.Equal(Tidebite.Game.Core.DeviceClock.Format(new DateTime(2026, 3, 1, 9, 15, 0)),
                Prefs.Current.GetString(Tidebite.Game.Core.PrefsConfig.LAST_OFFLINE));
        }
        finally { Tidebite.Game.Core.DeviceClock.UseDevice(); }
        a.F.Run(0.5f);
        // Checked after further frames, so a payment made during the change of scene would be
        // caught too.
        Assert.Equal(coins, a.F.Manager.userData._currentCoin);
        Assert.Equal(gems, a.F.Manager.userData._currentDiamond);
        Assert.True(a.F.Folder.LogSink.Contains("HomeScene"));
    }

    [Theory]
    [InlineData("focus")]
    [InlineData("minimise")]
    public void Looking_away_mid_match_opens_the_settings_and_holds_the_match(string how)
    {
        using var a = new Arena();
        a.Running();
        // The two notices have opposite senses: focus false and pause true both mean the player
        // has gone.
        if (how == "focus") a.F.Loop.NotifyFocus(false);
        else a.F.Loop.NotifyPause(true);
        Assert.True(a.Popup.IsOpen);
        Assert.True(a.F.Controller.isPaused);
        if (how == "focus") a.F.Loop.NotifyFocus(true);
        else a.F.Loop.NotifyPause(false);
        Assert.True(a.Popup.IsOpen, "coming back leaves the choice to the player");
    }

    [Fact]
    public void The_back_key_pauses_a_running_match_and_then_closes_the_top_popup_first()
    {
        using var a = new Arena();
        a.Running();
        // One key, three meanings by state: it opens the settings over a running match, closes
        // them when open, and declines the revive offer when that is on top.
        Back(a);
        Assert.True(a.Popup.IsOpen);
        Assert.True(a.F.Controller.isPaused);
        a.F.Run(0.5f);
        Back(a);
        a.F.Run(0.5f);
        Assert.False(a.Popup.IsOpen);
        Assert.False(a.F.Controller.isPaused);

        // The revive offer is on top: back declines it, and does not open the settings over it.
        a.F.Spawner.player!.healthSystem.TakeDame(1_000_000);
        Assert.True(a.F.RunUntil(() => a.Revive.IsShown, 2f));
        a.F.Run(0.5f);
        Back(a);
        a.F.Run(0.5f);
        Assert.False(a.Popup.IsOpen);
        Assert.False(a.Revive.IsShown);
    }

    /// <summary>
    /// Sends a full key stroke over two frames, down and then up. BeginFrame must come before
    /// SetKey so that the change belongs to the new frame, and the UI reads the input before the
    /// loop advances. Without the release, a second call would find the key still held and make no
    /// new press.
    /// </summary>
    private static void Back(Arena a)
    {
        var input = a.F.Loop.Input();
        foreach (bool down in new[] { true, false })
        {
            input.BeginFrame();
            input.SetKey(Key.Escape, down);
            a.F.Loop.UI().ProcessInput();
            a.F.Loop.Frame(1f / 60f);
        }
    }

    /// <summary>
    /// Every case uses a fresh Arena, so no state carries over from one to the next.
    /// </summary>
    [Fact]
    public void Losing_focus_changes_nothing_when_the_match_is_not_running_unattended()
    {
        // During the start countdown.
        using (var a = new Arena())
        {
            // Running is deliberately not called, so the countdown is still holding the match.
            a.F.Loop.NotifyPause(true);
            Assert.False(a.Popup.IsOpen);
        }
        // While another popup holds the match.
        using (var a = new Arena())
        {
            a.Running();
            a.F.Controller.PauseGame();
            a.F.Loop.NotifyPause(true);
            Assert.False(a.Popup.IsOpen);
        }
        // While the revive offer is on screen.
        using (var a = new Arena())
        {
            a.Running();
            a.F.Spawner.player!.healthSystem.TakeDame(1_000_000);
            Assert.True(a.F.RunUntil(() => a.Revive.IsShown, 2f));
            a.F.Loop.NotifyPause(true);
            Assert.False(a.Popup.IsOpen);
            // The controller is not paused here, so a check of the pause flag alone would not have
            // kept the settings closed.
            Assert.False(a.F.Controller.isPaused);
        }
        // While the break waits for a tap.
        using (var a = new Arena())
        {
            a.Running();
            a.Break.Count();
            Assert.True(a.F.RunUntil(() => a.Break.isActive, 8f));
            // Lifts the pause so that a paused controller cannot be what keeps the settings shut;
            // the waiting break has to do it.
            a.F.Controller.ContinueGame();
            a.F.Loop.NotifyPause(true);
            Assert.False(a.Popup.IsOpen);
        }
    }
}
