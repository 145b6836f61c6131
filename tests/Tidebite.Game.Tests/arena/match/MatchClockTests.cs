/*
 * Checks the match clock and what hangs on it: the start countdown, phases, boss arrivals, the
 * revive limit, the final seconds, and the win or loss. Tests usually build a MatchFixture, attach
 * a label as countText, shorten time or empty phases where needed, call Play() and step frames
 * until the label shows a given text. The text runs one second ahead of the time left, because a
 * step shows the number and then takes one off, and several expected values rest on that. Wins and
 * losses are counted through static GameController events, so handlers are removed again when
 * their block ends.
 */
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class MatchClockTests
{
    private static MatchFixture WithClock(out Label clock, out Label start)
    {
        Label? c = null, s = null;
        using var f = new MatchFixture(spawner: sp =>
        {
            var canvas = UIKit.Canvas(sp.Scene, "Hud");
            c = UIKit.Label(canvas, "Clock", "", default, new(100, 40));
            s = UIKit.Label(canvas, "Start", "", default, new(100, 40));
        });
        // The labels exist before the first frame; wiring them now is as the scene would author them.
        clock = c!;
        start = s!;
        return f;
    }

    /// <summary>
    /// Seconds are padded to two digits, while the minutes simply get a 0 in front: 65 gives "01 :
    /// 05", but 600 gives "010 : 00".
    /// </summary>
    [Theory]
    [InlineData(120, "02 : 00")]
    [InlineData(65, "01 : 05")]
    [InlineData(9, "00 : 09")]
    [InlineData(10, "00 : 10")]
    [InlineData(0, "00 : 00")]
    [InlineData(600, "010 : 00")]
    public void Clock_text(int seconds, string expected) => Assert.Equal(expected, GameController.SecondsToMinutes(seconds));

    [Fact]
    public void Countdown_holds_the_match_then_the_clock_runs_to_a_win_one_step_after_zero_plus_a_second()
    {
        using var f = new MatchFixture();
        var c = f.Controller;
        var clock = UIKit.Label(UIKit.Canvas(f.Scene, "Hud"), "Clock", "", default, new(100, 40));
        c.countText = clock;
        c.Play();
        double start = f.Time;
        int wins = 0;
        // OnLevelComplete is static and outlives the fixture, so the handler must come off again
        // or it would go on counting in later tests.
        using (Listening.To(() => GameController.OnLevelComplete += Win, () => GameController.OnLevelComplete -= Win))
        {
            Assert.True(c.isPaused, "the countdown holds the match from its first step");
            f.Run(3.9f);
            Assert.True(c.isPaused, "still held while GO shows");
            // The first text after the countdown is the full default time of 120 s.
            Assert.True(f.RunUntil(() => clock.text == "02 : 00", 2f));
            double shown120 = f.Time;
            Assert.False(c.isPaused);
            Assert.True(f.RunUntil(() => clock.text == "00 : 00", 125f));
            // 120 steps of one second may drift by no more than 0.05 s in total, so frame rounding
            // must not add up.
            Assert.InRange(f.Time - shown120, 119.95, 120.05);
            double shownZero = f.Time;
            Assert.True(f.RunUntil(() => wins > 0, 5f));
            // One more step (1 s), then the whistle and a second before the win.
            Assert.InRange(f.Time - shownZero, 1.95, 2.1);
            Assert.True(c.isPaused);
            Assert.Equal(1, wins);
            Assert.Contains("WHISTLE", f.Sounds);
        }
        void Win() => wins++;
        _ = start;
    }

    /// <summary>
    /// The label lags the time left by one: the step that shows 09 leaves 8 s, and the step that
    /// shows 08 leaves 7 s, which is where revival ends.
    /// </summary>
    [Fact]
    public void Revive_is_allowed_until_seven_seconds_remain()
    {
        using var f = new MatchFixture();
        var c = f.Controller;
        var clock = UIKit.Label(UIKit.Canvas(f.Scene, "Hud"), "Clock", "", default, new(100, 40));
        c.countText = clock;
        c.Play();
        Assert.True(c.canRevive);
        Assert.True(f.RunUntil(() => clock.text == "00 : 09", 130f));
        Assert.True(c.canRevive, "8 s remain after the step that showed 9");
        Assert.True(f.RunUntil(() => clock.text == "00 : 08", 2f));
        Assert.False(c.canRevive, "7 s remain: a death now goes straight to the loss");
    }

    [Fact]
    public void Paused_clock_stands_still_and_starts_no_phase()
    {
        using var f = new MatchFixture();
        var c = f.Controller;
        var clock = UIKit.Label(UIKit.Canvas(f.Scene, "Hud"), "Clock", "", default, new(100, 40));
        c.countText = clock;
        // Marks one second apart mean that a single step slipping through the pause would start a
        // phase and change index.
        c.phases = [119, 118, 117, 116, 115, 114];
        c.Play();
        Assert.True(f.RunUntil(() => clock.text == "01 : 59", 8f));
        int phasesBefore = c.index;
        c.PauseGame();
        f.Run(10f);
        Assert.Equal("01 : 59", clock.text);
        Assert.Equal(phasesBefore, c.index);
        c.ContinueGame();
        // Three steps after resuming take 59 to 56. ContinueGame resumes at once, without another
        // start countdown.
        f.Run(3.05f);
        Assert.Equal("01 : 56", clock.text);
        Assert.True(c.index > phasesBefore);
    }

    /// <summary>
    /// index counts the phases started. A mark of 117 is passed on the step that shows 117 and
    /// leaves 116, three seconds after "02 : 00". In the last row the mark of 100 holds back the
    /// rest until second 20; the next four then start at seconds 21 to 24, which makes five.
    /// </summary>
    [Theory]
    // phases, seconds of clock run after GO, phases started
    [InlineData(new[] { 117, 100, 80, 60, 40, 18 }, 4, 1)]
    [InlineData(new[] { 117, 100, 80, 60, 40, 18 }, 21, 2)]
    [InlineData(new[] { 119, 118 }, 30, 2)]
    // Out of order: each later phase starts on the step after the one before, at the earliest.
    [InlineData(new[] { 100, 110, 115, 119, 119, 119 }, 25, 5)]
    public void Phases_start_one_per_step_when_the_clock_falls_below_their_mark(int[] phases, int seconds, int started)
    {
        using var f = new MatchFixture();
        var c = f.Controller;
        var clock = UIKit.Label(UIKit.Canvas(f.Scene, "Hud"), "Clock", "", default, new(100, 40));
        c.countText = clock;
        c.phases = phases;
        c.Play();
        Assert.True(f.RunUntil(() => clock.text == "02 : 00", 6f));
        // The half second taken off puts the check between two steps, so frame rounding cannot
        // decide the count.
        f.Run(seconds - 0.5f);
        Assert.Equal(started, c.index);
    }

    [Fact]
    public void Play_twice_restarts_the_full_clock_and_clears_the_diamonds()
    {
        using var f = new MatchFixture();
        var c = f.Controller;
        var clock = UIKit.Label(UIKit.Canvas(f.Scene, "Hud"), "Clock", "", default, new(100, 40));
        c.countText = clock;
        c.Play();
        Assert.True(f.RunUntil(() => clock.text == "01 : 50", 20f));
        c.diamond = 30;
        c.Play();
        Assert.Equal(0, c.diamond);
        Assert.True(c.isPaused, "the countdown runs again");
        Assert.True(f.RunUntil(() => clock.text == "02 : 00", 6f));
        // Three seconds must take exactly three off the clock. If the counter of the first Play()
        // were still running beside the new one, the text would fall faster.
        f.Run(3f);
        Assert.Equal("01 : 57", clock.text);
    }

    /// <summary>
    /// The fixture sets hasCombatTutorial, so the match stays paused and the clock counter does not
    /// start by itself, not even after the time a start countdown would need.
    /// </summary>
    [Fact]
    public void A_new_profile_is_held_for_the_combat_tutorial()
    {
        // The tutorial itself starts the match when it ends (see the combat tutorial's tests).
        using var f = new MatchFixture(tutorial: true);
        Assert.True(f.Controller.isPaused);
        Assert.False(f.Controller._gamePlayCounter.IsRunning);
        f.Run(3f);
        Assert.False(f.Controller._gamePlayCounter.IsRunning);
    }

    /// <summary>A death at the final whistle: by a bite (health 0) or by a trap (health kept, fish gone).</summary>
    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.3f, true)]
    [InlineData(1.3f, false)]
    [InlineData(1.3f, true)]
    public void A_death_just_after_the_clock_shows_zero_gives_the_loss_and_only_the_loss(float after, bool trap)
    {
        using var f = new MatchFixture(withPlayer: true);
        RevivePopup.Build(f.Scene);
        var c = f.Controller;
        var clock = UIKit.Label(UIKit.Canvas(f.Scene, "Hud"), "Clock", "", default, new(100, 40));
        c.countText = clock;
        // A short clock without phases reaches zero quickly, and no boss or other phase can
        // interfere with the death under test.
        c.time = 10;
        c.phases = [];
        c.Play();
        int wins = 0, losses = 0;
        void Win() => wins++;
        void Lose() => losses++;
        using (Listening.To(() => GameController.OnLevelComplete += Win, () => GameController.OnLevelComplete -= Win))
        using (Listening.To(() => GameController.OnLevelFail += Lose, () => GameController.OnLevelFail -= Lose))
        {
            Assert.True(f.RunUntil(() => clock.text == "00 : 00", 20f));
            // The win comes about 2 s after zero: one more step, then the whistle and a second. A
            // death at 0.3 s falls before that last step, and one at 1.3 s falls between the
            // whistle and the win.
            f.Run(after);
            var health = f.Spawner.player!.healthSystem;
            // Die() leaves the health value alone, while a bite of exactly the remaining health
            // brings it to 0. Both must count as a death, so the result cannot rest on health
            // alone.
            if (trap) health.Die();
            else health.TakeDame(health.health);
            // Long enough for the pending win to have fired, so a count of zero wins shows that
            // the death cancelled it.
            f.Run(6f);
            Assert.Equal((0, 1), (wins, losses));
            Assert.Equal(GameController.MatchResult.Lost, c.result);
        }
    }

    /// <summary>
    /// The reverse of the death just after zero: whichever result comes first settles the match,
    /// and a later death must not raise the loss event.
    /// </summary>
    [Fact]
    public void A_won_match_stays_won_when_the_player_dies_afterwards()
    {
        using var f = new MatchFixture(withPlayer: true);
        RevivePopup.Build(f.Scene);
        f.Controller.time = 3;
        f.Controller.phases = [];
        f.Controller.Play();
        int wins = 0, losses = 0;
        void Win() => wins++;
        void Lose() => losses++;
        using (Listening.To(() => GameController.OnLevelComplete += Win, () => GameController.OnLevelComplete -= Win))
        using (Listening.To(() => GameController.OnLevelFail += Lose, () => GameController.OnLevelFail -= Lose))
        {
            Assert.True(f.RunUntil(() => wins > 0, 15f));
            // A boss bite ignores the pause that follows the win.
            f.Spawner.player!.healthSystem.TakeDame(100_000);
            f.Run(3f);
            Assert.Equal((1, 0), (wins, losses));
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_joystick_goes_when_the_match_is_decided(bool won)
    {
        using var f = new MatchFixture(withPlayer: true);
        var hud = ArenaHud.Build(f.Scene);
        f.Loop.Frame(0f);
        // Checked first so that its absence at the end is due to the result and not to a joystick
        // that never showed.
        Assert.True(hud.Joystick.GameObject.ActiveInHierarchy);
        if (won)
        {
            f.Controller.time = 1;
            f.Controller.phases = [];
            f.Controller.Play();
            // The joystick has to be gone as soon as result turns to Won. In the other branch the
            // loss event is raised directly and no frame follows, so its handler must hide the
            // joystick at once.
            Assert.True(f.RunUntil(() => f.Controller.result == GameController.MatchResult.Won, 10f));
        }
        else GameController.RaiseLevelFail();
        Assert.False(hud.Joystick.GameObject.ActiveInHierarchy);
    }

    [Theory]
    // the phase that announces it, the wave and the template it brings
    [InlineData(1, 1, "Boss-1")]
    [InlineData(4, 2, "Boss-2")]
    public void A_boss_phase_warns_for_five_seconds_then_brings_its_waves_boss_out_of_view(int phase, int wave, string template)
    {
        Label? warning = null;
        // The callback runs while the scene is being built, before the controller exists and
        // before the first frame, so the templates are in place from the start.
        using var f = new MatchFixture(withPlayer: true, spawner: sp =>
        {
            sp.bossTemplate_1 = ArenaTemplates.BossFirstWave;
            sp.bossTemplate_2 = ArenaTemplates.BossSecondWave;
            sp.fishSpawn = sp.Scene.CreateObject("Fish");
            warning = UIKit.Label(UIKit.Canvas(sp.Scene, "Hud"), "Boss", "BOSS INCOMING!", default, new(100, 40));
            warning.GameObject.SetActive(false);
        });
        var c = f.Controller;
        c.bossCommingText = warning;
        // With no marks the clock starts no phase of its own, and the boss can only come from the
        // StartPhase call below.
        c.phases = [];
        Assert.True(f.RunUntil(() => !c.isPaused, 6f));
        // Fixes the size of the view that the boss's position is later tested against.
        f.Loop.Camera.HalfHeight = 4.4f;
        var bosses = new List<BossFish>();
        int soundsBefore = f.Sounds.Count(x => x == "BOSSCOMMING");
        c.StartPhase(phase);
        Assert.True(warning!.GameObject.ActiveSelf);
        Assert.Equal(soundsBefore + 1, f.Sounds.Count(x => x == "BOSSCOMMING"));
        // The two runs bracket the five seconds: nothing at 4.9 s, the boss at 5.1 s, with the
        // warning gone by then.
        f.Run(4.9f);
        f.Scene.FindComponents(bosses);
        Assert.Empty(bosses);
        Assert.True(warning.GameObject.ActiveSelf);
        f.Run(0.2f);
        f.Scene.FindComponents(bosses);
        var boss = Assert.Single(bosses);
        Assert.Equal(wave, boss.wave);
        Assert.StartsWith(template, boss.GameObject.Name);
        Assert.False(f.Loop.Camera.ViewRect.Contains(boss.Transform.Position), "a boss arrives out of sight, never on the player");
        Assert.False(warning.GameObject.ActiveSelf);
        // The boss is kept out of the spawner's list of fish, so code that walks lstFish does not
        // meet it.
        Assert.DoesNotContain(f.Spawner.lstFish, x => x is BossFish);
    }

    [Fact]
    public void The_last_five_seconds_tick_and_turn_the_clock_red()
    {
        using var f = new MatchFixture();
        var c = f.Controller;
        var clock = UIKit.Label(UIKit.Canvas(f.Scene, "Hud"), "Clock", "", default, new(100, 40));
        c.countText = clock;
        c.time = 9;
        c.phases = [];
        c.Play();
        Assert.True(f.RunUntil(() => clock.text == "00 : 07", 15f));
        // Ticks are counted from here, so that sounds made earlier do not enter the total.
        int ticks = f.Sounds.Count(x => x == "COUNTDOWNTICK");
        f.Run(0.5f);
        // Read half a second after "00 : 07", when 6 s are left, to show that the colour has not
        // begun to change too early.
        var calm = clock.color;
        Assert.NotEqual(MatchContent.ClockHurry, calm);
        Assert.True(f.RunUntil(() => clock.text == "00 : 06", 2f));
        // Gives the colour time to reach its final value before it is compared.
        f.Run(0.3f);
        Assert.Equal(MatchContent.ClockHurry, clock.color);
        Assert.True(f.RunUntil(() => clock.text == "00 : 00", 8f));
        // One tick a step from the one that leaves five seconds: the steps showing 06 down to 00.
        Assert.Equal(ticks + 7, f.Sounds.Count(x => x == "COUNTDOWNTICK"));
    }

    [Fact]
    public void A_lost_match_stops_the_clock()
    {
        using var f = new MatchFixture();
        f.Controller.Play();
        // Six seconds take the match past the start countdown, so the counter has begun before the
        // loss stops it.
        f.Run(6f);
        GameController.RaiseLevelFail();
        Assert.False(f.Controller._gamePlayCounter.IsRunning);
    }

    /// <summary>
    /// A slot of level n above zero adds 2 to the power n - 1, and lower values add nothing: 1, 3,
    /// 0 gives 1 + 4 = 5, and 5, 5, 1, 2 gives 16 + 16 + 1 + 2 = 35. The result is at least 1, so
    /// an empty board still pays, and a sum too large for an int, as with 40, stops at
    /// int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0 }, 1)]
    [InlineData(new[] { 1, 0, 0 }, 1)]
    [InlineData(new[] { 1, 3, 0 }, 5)]
    [InlineData(new[] { 5, 5, 1, 2 }, 35)]
    [InlineData(new[] { 2 }, 2)]
    [InlineData(new[] { -3, 1 }, 1)]
    [InlineData(new[] { 40, 1 }, int.MaxValue)]
    public void Coin_factor(int[] slots, int expected) => Assert.Equal(expected, GameController.CaculatorFactor(slots));

    [Fact]
    public void Factor_is_taken_from_the_board_at_arena_start()
    {
        // The fixture writes the slots into userData before its first frame. The factor is ready
        // after that frame, without a call to Play().
        using var f = new MatchFixture(slots: [1, 3, 0]);
        Assert.Equal(5, f.Controller.factor);
    }
}
