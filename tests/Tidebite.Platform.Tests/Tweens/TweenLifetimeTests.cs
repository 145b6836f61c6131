/*
 * Drives tweens on plain objects and scene objects through a fixed-step game loop, and checks how
 * they end: by handle, by target, with their owner, from inside callbacks, or through an
 * exception. Each test starts tweens on the loop's runner, steps time with Seconds, then reads the
 * handle's IsActive, the tweened value and the runner's ActiveCount. Box stands in for a target
 * outside the scene, while Marker is a component whose Level is tweened so it can be destroyed
 * with its object. A new fixture per test keeps the pool and the clock from being shared.
 */
using System.Numerics;
using Tidebite.Platform.Tweens;

namespace Tidebite.Platform.Tests.Tweens;

public class TweenLifetimeTests
{
    /// <summary>
    /// Half a second is four frames, so a linear run from 0 to 10 stands at 5 when Kill comes. A
    /// plain kill leaves 5 and logs only "kill"; a completing kill writes 10 and runs OnComplete
    /// before OnKill.
    /// </summary>
    [Theory]
    [InlineData(false, 5f, "kill")]
    [InlineData(true, 10f, "complete,kill")]
    public void Kill_stops_where_it_is_or_jumps_to_the_end(bool complete, float expected, string callbacks)
    {
        var f = new TweenFixture();
        var box = new Box();
        var log = new List<string>();
        var h = f.Tweens.To(box, Box.Get, Box.Set, 10f, 1f).SetEase(Ease.Linear)
            .OnComplete(() => log.Add("complete")).OnKill(() => log.Add("kill"));
        f.Seconds(0.5f);

        h.Kill(complete);
        // A further second would move the value or log a callback again if the killed tween were
        // still being stepped.
        f.Seconds(1f);

        Assert.False(h.IsActive);
        Assert.Equal(expected, box.V);
        Assert.Equal(callbacks, string.Join(',', log));
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Completing_an_endless_yoyo_ends_its_current_loop()
    {
        var f = new TweenFixture();
        var box = new Box();
        var h = f.Tweens.To(box, Box.Get, Box.Set, 10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        f.Seconds(1.5f); // on the way back
        // The second yoyo pass runs from 10 down to 0, so the value is 5 here. An endless tween
        // has no last loop to jump to, and the end of this pass is 0, not 10.
        h.Kill(complete: true);
        Assert.Equal(0f, box.V);
    }

    [Fact]
    public void A_stale_handle_never_touches_the_tween_that_reuses_its_slot()
    {
        var f = new TweenFixture();
        var a = new Box();
        var b = new Box();
        var old = f.Tweens.To(a, Box.Get, Box.Set, 10f, 1f);
        f.Seconds(0.125f);
        old.Kill();
        f.Seconds(0.125f); // the slot goes back to the pool in the pass
        bool oldCallback = false;

        var fresh = f.Tweens.To(b, Box.Get, Box.Set, 10f, 1f).SetEase(Ease.Linear);
        // The rest of the test depends on this reuse: with two different slots the old handle
        // could not reach the new tween anyway.
        Assert.Same(old.Slot, fresh.Slot);
        // If one of these calls got through, the fresh tween would be delayed by 5 s or loop
        // without end, and the checks after one second would fail.
        old.SetEase(Ease.InBack).SetLoops(-1).SetDelay(5f).OnComplete(() => oldCallback = true);
        old.Kill();
        Assert.False(old.IsActive);
        Assert.True(fresh.IsActive);

        f.Seconds(1f);
        Assert.Equal(10f, b.V);
        Assert.False(fresh.IsActive);
        Assert.False(oldCallback);
    }

    [Fact]
    public void Tweens_die_with_their_object_when_it_is_destroyed_mid_tween()
    {
        var f = new TweenFixture();
        var go = f.NewObject();
        var part = go.AddComponent<Marker>();
        int kills = 0, completes = 0;
        // The four counted kills are the move, the shake, the component's Level and the sequence.
        // The scale tween inside the sequence carries no callback, so it adds nothing to the
        // count.
        go.Transform.TweenMove(new Vector2(10, 0), 1f).OnKill(() => kills++).OnComplete(() => completes++);
        go.Transform.TweenShakeRotation(1f, 20f).OnKill(() => kills++);
        f.Tweens.To(part, static o => ((Marker)o).Level, static (o, v) => ((Marker)o).Level = v, 1f, 1f).OnKill(() => kills++);
        var seq = f.Tweens.Sequence(go).Append(go.Transform.TweenScale(2f, 1f)).OnKill(() => kills++);
        var other = f.Tweens.To(new Box(), Box.Get, Box.Set, 1f, 1f);
        f.Seconds(0.5f);

        go.Destroy(); // takes effect at the frame's commit
        // One frame is enough for the destruction to be committed and for the tweens on the
        // transform, the object and the component to go with it. The later second then checks that
        // the position stays put.
        f.Seconds(0.125f);
        var stoppedAt = go.Transform.Position;

        Assert.Equal(4, kills);
        Assert.Equal(0, completes);
        Assert.False(seq.IsActive);
        Assert.False(f.Tweens.IsTweening(go.Transform) || f.Tweens.IsTweening(go) || f.Tweens.IsTweening(part));
        Assert.True(other.IsActive);
        Assert.Equal(1, f.Tweens.ActiveCount);
        f.Seconds(1f);
        Assert.Equal(stoppedAt, go.Transform.Position);
    }

    [Fact]
    public void Kill_and_complete_by_target_touch_only_that_target()
    {
        var f = new TweenFixture();
        var a = new Box();
        var b = new Box();
        f.Tweens.To(a, Box.Get, Box.Set, 10f, 1f);
        // The lambdas do not tell the runner which object they write to, so the box is passed as
        // the last argument. That is what lets Complete(a) find this tween and return 2.
        f.Tweens.To(() => a.P, p => a.P = p, new Vector2(3, 3), 1f, a);
        f.Tweens.To(b, Box.Get, Box.Set, 10f, 1f);
        f.Seconds(0.25f);

        Assert.Equal(2, f.Tweens.Complete(a));
        Assert.Equal((10f, new Vector2(3, 3)), (a.V, a.P));
        Assert.Equal(1, f.Tweens.Kill(b));
        Assert.True(b.V is > 0f and < 10f);
        // The first Kill already ended the tween, so the second finds nothing to count.
        // ActiveCount is 0 without another frame being stepped.
        Assert.Equal(0, f.Tweens.Kill(b));
        Assert.Equal(0, f.Tweens.ActiveCount);
    }

    [Fact]
    public void Tweens_made_and_killed_inside_callbacks_are_safe()
    {
        var f = new TweenFixture();
        var box = new Box();
        var victim = f.Tweens.To(new Box(), Box.Get, Box.Set, 1f, 5f);
        TweenHandle chained = default, reborn = default;
        // The first update kills the victim while the runner is in its pass. After four frames
        // OnComplete starts the way back to 0, then OnKill starts another tween on the same box,
        // whose 9 s delay keeps it from writing during this test.
        f.Tweens.To(box, Box.Get, Box.Set, 5f, 0.5f).SetEase(Ease.Linear)
            .OnUpdate(() => victim.Kill())
            .OnComplete(() => chained = f.Tweens.To(box, Box.Get, Box.Set, 0f, 0.5f).SetEase(Ease.Linear))
            .OnKill(() => reborn = f.Tweens.To(box, Box.Get, Box.Set, 100f, 10f).SetDelay(9f));
        var self = default(TweenHandle);
        // The handle is declared on its own line first because the lambda captures it, and C# does
        // not let a variable be captured before it is assigned.
        self = f.Tweens.To(new Box(), Box.Get, Box.Set, 1f, 1f).OnUpdate(() => self.Kill(complete: true));

        f.Seconds(0.5f);
        Assert.False(victim.IsActive);
        Assert.False(self.IsActive);
        Assert.True(chained.IsActive && reborn.IsActive);
        f.Seconds(0.5f);
        // The chained tween takes the box from 5 to 0 in the next four frames, so any write from
        // the delayed one towards 100 would show here.
        Assert.Equal(0f, box.V);
        Assert.False(chained.IsActive);
    }

    [Fact]
    public void A_throwing_setter_kills_only_its_own_tween()
    {
        var f = new TweenFixture();
        var box = new Box();
        // The exception must stay inside the runner: if it came out of Seconds, the test would
        // stop before its checks and the good tween would miss its frames.
        var bad = f.Tweens.To(() => 0f, _ => throw new InvalidOperationException("gone"), 1f, 1f);
        var good = f.Tweens.To(box, Box.Get, Box.Set, 1f, 0.5f);
        f.Seconds(0.5f);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, box.V);
        Assert.False(good.IsActive);
    }

    private sealed class Marker : Component
    {
        public float Level;
    }
}
