/*
 * Runs the five-step combat tutorial inside a match fixture and checks that it holds the match
 * clock, starts it once when finished, and clears its saved flag only at the end. Arena builds the
 * match, a clock label and the tutorial trigger; Tap then plays the player, moving on once a line
 * is fully typed. The tests read the match time from the label's text, as a player would.
 */
using System.Numerics;
using Tidebite.Game.Presentation.Fish;
using Tidebite.Game.Tests.Arena;
using Tidebite.Game.Tests.Core;
using Tidebite.Game.Tutorial;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Tutorial;

[Collection(GlobalStateCollection.Name)]
public sealed class CombatTutorialTests
{
    /// <summary>
    /// The clock label and the trigger are built before the single frame that lets the tutorial
    /// start, so with the flag set the caller gets a paused match at step 1. The caller must
    /// dispose the returned match.
    /// </summary>
    private static (MatchFixture Match, GameplayTutorial Trigger, CombatTutorial_1 Combat) Arena(bool tutorial = true)
    {
        var m = new MatchFixture(tutorial: tutorial);
        m.Scene.Build(() =>
        {
            var canvas = Platform.UI.UIKit.Canvas(m.Scene, "Hud");
            m.Controller.countText = Platform.UI.UIKit.Label(canvas, "clock", "", Vector2.Zero, new Vector2(200, 50));
        });
        var trigger = GameplayTutorial.Build(m.Scene);
        m.Loop.Frame(MatchFixture.Frame);
        return (m, trigger, (CombatTutorial_1)trigger.tutorial!);
    }

    /// <summary>
    /// The label is zero-padded and of fixed width, so ordinal string comparison orders times: "01
    /// : 56" sorts below "02 : 00". Smaller means later in the match, because the clock counts
    /// down.
    /// </summary>
    private static string Clock(MatchFixture m) => m.Controller.countText!.text;

    private static void Tap(MatchFixture m, CombatTutorial_1 t)
    {
        // Each line is typed to its end first: a tap mid-line only completes it.
        m.RunUntil(() => t.chat!.IsOpen && !t.chat.IsChatting, 10f);
        t.NextStep();
    }

    [Fact]
    public void Five_steps_hold_the_clock_then_start_the_match_once()
    {
        // The guide speaks the game's own lines in Chinese.
        Lang.Set(Language.Chinese);
        var (m, _, t) = Arena();
        using var _m = m;
        Assert.True(m.Controller.isPaused);
        Assert.Equal(1, t.step);
        Assert.False(t.isDone);
        m.RunUntil(() => t.chat!.IsChatting, 2f);
        Assert.Equal("欢迎来到海底世界！", t.chat!.dialog);
        // Kept so that the chat panel's return from its place beside the boost step can be checked
        // at step 5.
        var rest = t.lastPos;

        t.NextStep(); // completes the greeting
        Assert.Equal(1, t.step);
        Assert.Equal("欢迎来到海底世界！", t.chat.chatText!.text);

        t.NextStep();
        Assert.Equal((2, "杀死你的对手以生存到底\n成为海洋之王"), (t.step, t.chat.dialog));
        Tap(m, t);
        Assert.Equal((3, "使用操纵手柄四处移动"), (t.step, t.chat.dialog));
        Assert.False(t.fishAnim!.GameObject.ActiveSelf);
        Assert.True(t.joystick!.ActiveSelf);
        Tap(m, t);
        Assert.Equal((4, "按住这个按钮可以移动得更快"), (t.step, t.chat.dialog));
        Assert.False(t.joystick.ActiveSelf);
        Assert.True(t.boostBtn!.ActiveSelf);
        // The panel's position is read only after 0.4 s, which leaves time for it to move; the
        // same wait precedes the check that it is back.
        m.Run(0.4f);
        var panel = t.chat.canvas!.GameObject.FindChild("chatPanel")!.GetComponent<Platform.UI.RectTransform>()!;
        Assert.Equal(CombatTutorial_1.BoostChatPosition, panel.anchoredPosition);
        Tap(m, t);
        Assert.Equal((5, "现在!让我们一起玩吧！"), (t.step, t.chat.dialog));
        Assert.False(t.boostBtn.ActiveSelf);
        Assert.True(t.fishAnim.GameObject.ActiveSelf);
        Assert.Equal(FishRig.Attack, t.fishAnim.AnimationState.GetCurrent(0)!.Animation.Name);
        Assert.True(t.fishAnim.AnimationState.GetCurrent(0)!.Loop);
        m.Run(0.4f);
        Assert.Equal(rest, panel.anchoredPosition);
        Assert.True(m.Controller.isPaused);
        // At the last step the flag is still set. Only the tap that finishes the tutorial may
        // clear it, otherwise quitting here would skip the tutorial next time.
        Assert.True(m.Manager.userData.hasCombatTutorial);

        Tap(m, t);
        Assert.True(t.isDone);
        Assert.Equal("", Clock(m));
        // Finishing does not start play at once: the label is empty first, and 5.5 s later the
        // pause is over and the clock still reads its full two minutes.
        m.Run(5.5f);
        Assert.False(m.Controller.isPaused);
        Assert.Equal("02 : 00", Clock(m));
        Assert.False(m.Manager.userData.hasCombatTutorial);
        // Loading from disk proves that the cleared flag was saved, which the in-memory profile
        // alone would not show.
        Assert.False(Game.Core.CustomLib.LoadPlayerData().hasCombatTutorial);
        m.Run(0.3f);
        Assert.False(t.canvas!.GameObject.ActiveSelf);

        // Reaching the end again does not restart the clock: the match runs on.
        m.Run(5f);
        string clock = Clock(m);
        t.OnDone();
        t.NextStep();
        m.Run(1f);
        // A restart would put the label back near "02 : 00", which sorts above the earlier
        // reading, so a lower value proves the countdown went on.
        Assert.True(string.CompareOrdinal(Clock(m), clock) < 0, Clock(m) + " after " + clock);
    }

    [Fact]
    public void Quitting_mid_tutorial_shows_it_again_and_a_replay_restarts_the_clock()
    {
        var (m, trigger, t) = Arena();
        using var _m = m;
        Tap(m, t);
        Tap(m, t);
        // The flag is only cleared at the end: a quit now leaves it set for the next match.
        Assert.True(!File.Exists(m.Folder.Profile) || Game.Core.CustomLib.LoadPlayerData().hasCombatTutorial);
        Assert.True(m.Manager.userData.hasCombatTutorial);
        for (int i = 0; i < 4; i++) Tap(m, t);
        Assert.True(t.isDone);
        // About 5.5 s pass before the clock leaves 02 : 00, so 12 s leave some six seconds of
        // play, enough to bring it below 01 : 56. That makes the later return to 02 : 00 proof of
        // a restart.
        m.Run(12f);
        string midMatch = Clock(m);
        Assert.True(string.CompareOrdinal(midMatch, "01 : 56") < 0, midMatch);

        // A replay (what OpenTutorial runs) walks the same five steps and Play restarts the clock.
        t.Active();
        Assert.False(t.isDone);
        for (int i = 0; i < 5; i++) Tap(m, t);
        Assert.True(t.isDone);
        m.Run(5.5f);
        Assert.Equal("02 : 00", Clock(m));
    }

    [Fact]
    public void Without_the_flag_the_arena_starts_no_tutorial()
    {
        var (m, _, t) = Arena(tutorial: false);
        using var _m = m;
        // Needs no taps: with the flag off, the match must have started by itself and counted down
        // at least one second in this time.
        m.Run(6.5f);
        Assert.False(t.canvas!.GameObject.ActiveSelf);
        Assert.False(m.Controller.isPaused);
        Assert.True(string.CompareOrdinal(Clock(m), "02 : 00") < 0, Clock(m));
    }
}
