/*
 * Measures that running tweens allocates no managed memory once things have settled. It starts 200
 * sets of endless tweens of different kinds, adds short ones every frame, runs warm-up frames and
 * then counts the bytes allocated over 120 more.
 */
using System.Numerics;
using Tidebite.Platform.Tweens;

namespace Tidebite.Platform.Tests.Tweens;

public class TweenAllocationTests
{
    [Fact]
    public void Steady_frames_allocate_nothing_even_with_tweens_coming_and_going()
    {
        var f = new TweenFixture();
        var boxes = new Box[200];
        for (int i = 0; i < boxes.Length; i++)
        {
            boxes[i] = new Box();
            var t = f.NewObject($"o{i}").Transform;
            f.Tweens.To(boxes[i], Box.Get, Box.Set, 1f, 0.5f).SetLoops(-1, LoopType.Yoyo).SetEase(Ease.OutElastic);
            t.TweenMove(new Vector2(i, 1), 0.7f).SetLoops(-1, LoopType.Incremental).OnUpdate(static () => { });
            t.TweenShakeScale(0.4f, 0.2f).SetLoops(-1);
            var b = boxes[i];
            // These lambdas capture b and so allocate, but only during setup, before counting
            // starts.
            f.Tweens.To(() => b.C, c => b.C = c, Color.Red, 0.3f, b).SetLoops(-1, LoopType.Yoyo).SetUpdate(true);
            f.Tweens.Sequence(t).Append(t.TweenScale(2f, 0.2f)).AppendInterval(0.1f).SetLoops(-1);
        }
        var churn = new Box[20];
        for (int i = 0; i < churn.Length; i++) churn[i] = new Box();
        void Frame()
        {
            // Short tweens ending and starting every frame, as coins and pops do.
            for (int i = 0; i < churn.Length; i++) f.Tweens.To(churn[i], Box.Get, Box.Set, 1f, 0.25f);
            f.Tweens.Update();
        }
        f.Seconds(0.125f); // gives the clock a frame time for the direct passes below
        // Warm-up: lets buffers grow to their working size and first-use costs fall outside the
        // measurement.
        for (int i = 0; i < 120; i++) Frame();

        // The counter covers this thread only, so tests running on other threads do not disturb
        // it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) Frame();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // Guards against a hollow pass, where tweens had died and there was nothing left to
        // allocate.
        Assert.True(f.Tweens.ActiveCount > 1000);
    }
}
