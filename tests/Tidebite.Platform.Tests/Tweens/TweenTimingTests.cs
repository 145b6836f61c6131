/*
 * Checks when tweens start, how far they have got at a given time and what value they hold then,
 * using linear easing where a number must be worked out by hand. The fixture steps whole frames of
 * 0.125 s, so elapsed time maps directly to an expected value. Tests cover delay, loops, scaled
 * and real time, callback order, per-component values and relative ends. StartsTweenInTick is a
 * component that creates its tween from within a frame and records the clock at that moment, so
 * the test can compare progress with elapsed time.
 */
using System.Numerics;
using Tidebite.Platform.Tweens;

namespace Tidebite.Platform.Tests.Tweens;

public class TweenTimingTests
{
    [Fact]
    public void Delay_holds_the_tween_and_the_start_value_is_read_when_it_ends()
    {
        var f = new TweenFixture();
        var box = new Box();
        bool started = false;
        var h = f.Tweens.To(box, Box.Get, Box.Set, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);

        f.Seconds(0.25f);
        box.V = 4f; // someone else moves it during the delay
        f.Seconds(0.125f);
        Assert.False(started);
        Assert.Equal(4f, box.V);

        // The steps add up to 1 s, and half of that is delay, so the tween is half done. From 4 to
        // 10 that gives 7; a start value read at creation would give 5.
        f.Seconds(0.625f); // 0.5 s into the tween
        Assert.True(started);
        Assert.Equal(7f, box.V, 4);
        f.Seconds(0.5f);
        Assert.Equal(10f, box.V);
        Assert.False(h.IsActive);
    }

    /// <summary>
    /// Each loop lasts 1 s and covers 10. Yoyo at 1.25 s is a quarter of the way back, 7.5, and at
    /// 3.25 s it is in its fourth pass, again going back. Incremental at 1.5 s has a full loop plus
    /// half, 15. Past the total time the last loop's end stays: 0 after two yoyo passes, 10 after
    /// three.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 2, 0.5f, 5f, true)]
    [InlineData(LoopType.Restart, 2, 1.5f, 5f, true)]
    [InlineData(LoopType.Restart, 2, 2.5f, 10f, false)]
    [InlineData(LoopType.Yoyo, 2, 1.25f, 7.5f, true)]
    [InlineData(LoopType.Yoyo, 2, 2.5f, 0f, false)]
    [InlineData(LoopType.Yoyo, 3, 3.5f, 10f, false)]
    [InlineData(LoopType.Yoyo, -1, 3.25f, 7.5f, true)]
    [InlineData(LoopType.Incremental, 2, 1.5f, 15f, true)]
    [InlineData(LoopType.Incremental, 2, 3f, 20f, false)]
    public void Loops_restart_yoyo_and_add_up(LoopType type, int loops, float at, float expected, bool stillRunning)
    {
        var f = new TweenFixture();
        var box = new Box();
        var h = f.Tweens.To(box, Box.Get, Box.Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        f.Seconds(at);
        Assert.Equal(expected, box.V, 4);
        Assert.Equal(stillRunning, h.IsActive);
    }

    [Fact]
    public void Game_time_follows_the_time_scale_and_real_time_does_not()
    {
        var f = new TweenFixture();
        var scaled = new Box();
        var real = new Box();
        f.Tweens.To(scaled, Box.Get, Box.Set, 10f, 1f).SetEase(Ease.Linear);
        var r = f.Tweens.To(real, Box.Get, Box.Set, 10f, 1f).SetEase(Ease.Linear).SetUpdate(unscaled: true);
        // One second of real time becomes 0.7 s of game time, so the scaled box reaches 7 while
        // the unscaled one finishes. 0.7 is not exact in binary, hence the tolerance on the first
        // check only.
        f.Loop.Clock.TimeScale = 0.7f;

        f.Seconds(1f);

        Assert.Equal(7f, scaled.V, 3);
        Assert.Equal(10f, real.V);
        Assert.False(r.IsActive);
    }

    [Fact]
    public void A_tween_made_during_a_frame_counts_its_time_from_then()
    {
        // Made in a tick: it must not also get that frame's time, or every tween would end a frame early.
        var f = new TweenFixture();
        var box = new Box();
        var go = f.NewObject();
        var starter = go.AddComponent<StartsTweenInTick>();
        starter.Box = box;
        f.Loop.Run(3, TweenFixture.Fps);
        // CreatedAt keeps its initial -1 if Tick did not run, so this catches a starter that made
        // no tween.
        Assert.True(starter.CreatedAt >= 0);
        double running = f.Loop.Clock.Time - starter.CreatedAt;
        Assert.True(running > 0);
        // Progress is 10 per second counted from the creation time; with 0.25 s elapsed, for
        // example, the box would hold 2.5.
        Assert.Equal((float)(10 * running), box.V, 4);
    }

    [Fact]
    public void Callbacks_run_in_order_start_updates_complete_kill()
    {
        var f = new TweenFixture();
        var box = new Box();
        var log = new List<string>();
        // The callbacks are registered in the reverse of the order they should run in, so the log
        // cannot come out right just by following registration.
        f.Tweens.To(box, Box.Get, Box.Set, 1f, 0.5f)
            .OnKill(() => log.Add("kill"))
            .OnComplete(() => log.Add($"complete {box.V}"))
            .OnUpdate(() => log.Add("update"))
            .OnStart(() => log.Add($"start {box.V}"));

        f.Seconds(1f);

        // OnStart sees the value before the tween has written anything, while OnComplete sees the
        // final 1.
        Assert.Equal("start 0", log[0]);
        Assert.Equal(["complete 1", "kill"], log[^2..]);
        Assert.All(log[1..^2], e => Assert.Equal("update", e));
        // Start, complete and kill are the three other entries. Half a second at 8 frames a second
        // gives four updates, and the spare half second that was stepped must add none.
        Assert.Equal(4, log.Count - 3); // one update per frame of 0.125 s
    }

    [Fact]
    public void Vectors_and_colours_tween_per_component_and_fade_moves_only_alpha()
    {
        var f = new TweenFixture();
        var box = new Box { P = new Vector2(2, -2), C = new Color(200, 100, 0, 255) };
        f.Tweens.To(() => box.P, v => box.P = v, new Vector2(4, 2), 1f).SetEase(Ease.Linear);
        var tint = new Box { C = new Color(0, 0, 0, 255) };
        f.Tweens.To(() => tint.C, c => tint.C = c, new Color(255, 100, 50, 0), 1f).SetEase(Ease.Linear);
        f.Tweens.Fade(() => box.C, c => box.C = c, 0f, 1f, box).SetEase(Ease.Linear);

        f.Seconds(0.5f);
        Assert.Equal(new Vector2(3, 0), box.P);
        // Red is halfway from 0 to 255 and alpha halfway from 255 to 0; both are 127.5 and round
        // to 128.
        Assert.Equal(new Color(128, 50, 25, 128), tint.C);
        box.C = box.C with { R = 10 }; // a colour change during the fade survives it
        f.Seconds(0.5f);
        Assert.Equal(new Color(10, 100, 0, 0), box.C);
    }

    [Fact]
    public void Relative_end_value_is_added_to_the_start()
    {
        var f = new TweenFixture();
        var t = f.NewObject().Transform;
        t.LocalRotation = 30f;
        t.TweenRotate(360f, 1f).SetRelative().SetEase(Ease.Linear);
        f.Seconds(0.5f);
        // The end is 30 + 360 = 390, so halfway is 210. The final 390 is not wrapped to 30, which
        // a full turn relies on to be seen as movement.
        Assert.Equal(210f, t.Rotation, 3);
        f.Seconds(0.5f);
        Assert.Equal(390f, t.Rotation, 3);
    }

    private sealed class StartsTweenInTick : Component
    {
        public Box Box = null!;
        /// <summary>
        /// Starts below zero because 0 is a possible clock time; Tick uses the sign to create the
        /// tween only once.
        /// </summary>
        public double CreatedAt = -1;

        protected internal override void Tick()
        {
            if (CreatedAt >= 0) return;
            CreatedAt = Clock.Time;
            Loop.Tweens.To(Box, Box.Get, Box.Set, 10f, 1f).SetEase(Ease.Linear);
        }
    }
}
