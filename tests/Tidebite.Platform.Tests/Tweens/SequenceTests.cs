/*
 * Checks when the parts of a tween sequence run and what state they leave behind. Each test builds
 * its tweens on a TweenFixture, moves time on with Seconds, then compares values, callback times
 * and the number of active tweens. Linear easing makes the expected values simple fractions of the
 * way.
 */
using System.Numerics;
using Tidebite.Platform.Tweens;

namespace Tidebite.Platform.Tests.Tweens;

public class SequenceTests
{
    [Fact]
    public void Append_join_insert_interval_and_callback_keep_their_times()
    {
        var f = new TweenFixture();
        var t = f.NewObject("banner").Transform;
        var events = new List<(string What, double At)>();
        void Mark(string what) => events.Add((what, f.Loop.Clock.Time));

        // A banner: slide in while growing, tilt on the way, hold, call back, slide out.
        var seq = f.Tweens.Sequence(t)
            .Append(t.TweenLocalMove(new Vector2(10, 0), 1f).SetEase(Ease.Linear))
            .Join(t.TweenScale(2f, 0.5f).SetEase(Ease.Linear))
            .Insert(0.25f, t.TweenLocalRotate(90f, 0.25f).SetEase(Ease.Linear).OnStart(() => Mark("tilt")))
            .AppendInterval(0.5f)
            .AppendCallback(() => Mark("hold over"))
            .Append(t.TweenLocalMove(Vector2.Zero, 1f).SetEase(Ease.Linear).SetDelay(0.25f))
            .OnComplete(() => Mark("done"));
        // 1 for the first move, 0.5 for the interval, then 0.25 delay plus 1 for the second move.
        // The joined and inserted tweens end within the first second and add nothing.
        Assert.Equal(2.75f, seq.Handle.Duration);

        f.Seconds(0.5f);
        // At 0.5 the move is half done, while the scale, and the tilt that ran from 0.25 to 0.5,
        // have just finished.
        Assert.Equal((new Vector2(5, 0), new Vector2(2, 2), 90f), (t.LocalPosition, t.LocalScale, t.LocalRotation));
        f.Seconds(1f);
        Assert.Equal(new Vector2(10, 0), t.LocalPosition); // the interval, and the second move's own delay
        f.Seconds(0.75f);
        // Time is 2.25: the second move began at 1.75 after its delay, so it is half-way back from
        // 10 to 0.
        Assert.Equal(new Vector2(5, 0), t.LocalPosition);
        f.Seconds(0.5f);

        Assert.Equal(Vector2.Zero, t.LocalPosition);
        Assert.False(seq.IsActive);
        Assert.Equal([("tilt", 0.25), ("hold over", 1.5), ("done", 2.75)], events);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    /// <summary>
    /// Yoyo with 3 loops runs forwards, backwards, forwards: two passes fire callbacks and the
    /// value ends at 3. With 2 loops the last pass runs backwards, so it ends at 0.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 3, "a,b,a,b,a,b", 3f)]
    [InlineData(LoopType.Yoyo, 3, "a,b,a,b", 3f)] // backwards passes fire nothing
    [InlineData(LoopType.Yoyo, 2, "a,b", 0f)]
    public void A_looping_sequence_rewinds_its_tweens_and_fires_callbacks_each_pass(LoopType type, int loops, string calls, float endValue)
    {
        var f = new TweenFixture();
        var box = new Box();
        var log = new List<string>();
        var seq = f.Tweens.Sequence(box)
            .AppendCallback(() => log.Add("a"))
            .Append(f.Tweens.To(box, Box.Get, Box.Set, 3f, 0.5f).SetEase(Ease.Linear))
            .AppendCallback(() => log.Add("b"))
            .SetLoops(loops, type);

        f.Seconds(0.75f); // half-way through the second pass, whichever way it runs
        Assert.Equal(1.5f, box.V);
        f.Seconds(1f);

        Assert.Equal(endValue, box.V);
        Assert.False(seq.IsActive);
        Assert.Equal(calls, string.Join(',', log));
    }

    [Fact]
    public void Killing_a_sequence_kills_its_tweens_and_a_child_cannot_be_killed_alone()
    {
        var f = new TweenFixture();
        var box = new Box();
        int kills = 0;
        var child = f.Tweens.To(box, Box.Get, Box.Set, 10f, 1f).SetEase(Ease.Linear).OnKill(() => kills++);
        var seq = f.Tweens.Sequence().Append(child).OnKill(() => kills++);
        f.Seconds(0.5f);

        // While a sequence owns the tween, killing the tween directly has no effect.
        child.Kill();
        Assert.True(child.IsActive);
        // Completing first takes the value from half-way to its end, 10, and then both OnKill
        // callbacks run, the child's and the sequence's.
        seq.Kill(complete: true);

        Assert.Equal(10f, box.V);
        Assert.False(child.IsActive);
        Assert.Equal(2, kills);
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Delayed_call_waits_game_time()
    {
        var f = new TweenFixture();
        double firedAt = -1;
        Tween.DelayedCall(0.5f, () => firedAt = f.Loop.Clock.Time, f.NewObject());
        // The clock now runs at half speed, so a call timed by unscaled time would fire with the
        // clock at only 0.25.
        f.Loop.Clock.TimeScale = 0.5f;
        f.Seconds(2f);
        Assert.Equal(0.5, firedAt, 3);
    }
}
