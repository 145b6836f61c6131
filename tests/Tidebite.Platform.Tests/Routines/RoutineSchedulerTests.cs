/*
 * Checks when routines resume, how they end and that starting one costs no memory. A routine is an
 * iterator that yields Wait values: a probe's Run starts it at once up to its first wait, and
 * frames of the loop then carry it on. The tests watch this through logs that the iterator bodies
 * fill, through handles, and through finally blocks that show when a body was disposed. Frames are
 * driven by hand, so the results depend on frame counts and not on real time.
 */
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tests.Core;

namespace Tidebite.Platform.Tests.Routines;

public class RoutineSchedulerTests
{
    /// <summary>
    /// Logs one entry at the start and one after each wait, so a log's length minus one is the
    /// number of waits that have ended.
    /// </summary>
    private static IEnumerator<Wait> Steps(List<string> log, Wait wait, int count = 1)
    {
        log.Add("start");
        for (int i = 0; i < count; i++)
        {
            yield return wait;
            log.Add($"resume{i}");
        }
    }

    [Fact]
    public void Routine_runs_to_its_first_wait_when_started()
    {
        var (_, scene) = Fixture.NewLoop();
        var p = Fixture.AddProbe(scene, new());
        var log = new List<string>();
        p.Run(Steps(log, Wait.NextFrame));
        Assert.Equal(["start"], log);
    }

    [Theory]
    [InlineData("next", 1)]
    [InlineData("seconds", 60)] // 1 s at 60 frames per second
    [InlineData("real", 60)]
    [InlineData("end", 0)] // the same frame's end: resumed by the frame it was started in
    public void Each_wait_resumes_on_the_expected_frame(string kind, int framesUntilResume)
    {
        var (loop, scene) = Fixture.NewLoop();
        var p = Fixture.AddProbe(scene, new());
        var log = new List<string>();
        Wait w = kind switch
        {
            "next" => Wait.NextFrame,
            "seconds" => Wait.Seconds(1f),
            "real" => Wait.RealSeconds(1f),
            _ => Wait.EndOfFrame,
        };
        p.Run(Steps(log, w));
        // Started between frames: an end-of-frame wait resumes at the end of the next frame.
        int frames = 0;
        // The cap turns a wait that does not end into a failed assertion instead of a test that
        // hangs.
        while (log.Count < 2 && frames < 500)
        {
            loop.Frame(1f / 60f);
            frames++;
        }
        Assert.Equal(Math.Max(1, framesUntilResume), frames);
    }

    [Fact]
    public void Game_seconds_follow_the_time_scale_and_real_seconds_do_not()
    {
        var (loop, scene) = Fixture.NewLoop();
        var p = Fixture.AddProbe(scene, new());
        var game = new List<string>();
        var real = new List<string>();
        // At half speed one game second takes 120 frames of 1/60 s, while a real second takes 60.
        // The runs below stop at 61 and 121 frames, one past each mark, so rounding in the summed
        // times cannot decide the result.
        loop.Clock.TimeScale = 0.5f;
        p.Run(Steps(game, Wait.Seconds(1f)));
        p.Run(Steps(real, Wait.RealSeconds(1f)));
        loop.Run(61);
        Assert.Equal(2, real.Count);
        Assert.Single(game);
        loop.Run(60);
        Assert.Equal(2, game.Count);

        loop.Clock.TimeScale = 0f;
        var frozen = new List<string>();
        p.Run(Steps(frozen, Wait.Seconds(0.1f)));
        // Two real seconds pass, yet with the scale at 0 not even a tenth of a game second goes
        // by.
        loop.Run(120);
        Assert.Single(frozen);
    }

    [Fact]
    public void Until_and_while_poll_their_condition_on_later_frames()
    {
        var (loop, scene) = Fixture.NewLoop();
        var p = Fixture.AddProbe(scene, new());
        bool flag = true;
        var until = new List<string>();
        var whileLog = new List<string>();
        // The lambda captures the variable, not its value, so the change made further down reaches
        // the waits already polling it.
        p.Run(Steps(until, Wait.Until(() => flag)));
        p.Run(Steps(whileLog, Wait.While(() => flag)));
        loop.Frame(0.016f);
        Assert.Equal(2, until.Count); // condition already true: resumes on the next frame, not inside Start
        Assert.Single(whileLog);
        flag = false;
        loop.Frame(0.016f);
        Assert.Equal(2, whileLog.Count);
    }

    [Fact]
    public void Nested_routine_runs_inline_and_handle_wait_follows_another_routine()
    {
        var (loop, scene) = Fixture.NewLoop();
        var p = Fixture.AddProbe(scene, new());
        var log = new List<string>();
        IEnumerator<Wait> Child()
        {
            log.Add("child");
            yield return Wait.NextFrame;
            log.Add("child-done");
        }
        IEnumerator<Wait> Parent()
        {
            log.Add("parent");
            yield return Wait.Routine(Child());
            log.Add("parent-done");
        }
        p.Run(Parent());
        // The child's first part runs inside the parent's Run call, before any frame.
        Assert.Equal(["parent", "child"], log);
        loop.Frame(0.016f);
        // The parent goes on in the very frame in which its child ends, with no extra frame
        // between them.
        Assert.Equal(["parent", "child", "child-done", "parent-done"], log);

        var other = p.Run(Steps(new(), Wait.Seconds(0.5f)));
        var waiter = new List<string>();
        IEnumerator<Wait> Waiter()
        {
            yield return Wait.For(other);
            waiter.Add("after");
        }
        p.Run(Waiter());
        // Half a second is 30 frames: 20 are too few, and 35 in all are enough for the waiter to
        // follow.
        loop.Run(20);
        Assert.Empty(waiter);
        loop.Run(15);
        Assert.Equal(["after"], waiter);
    }

    [Fact]
    public void Stale_handle_never_stops_the_routine_that_reuses_its_slot()
    {
        var (loop, scene) = Fixture.NewLoop();
        var p = Fixture.AddProbe(scene, new());
        var first = p.Run(Steps(new(), Wait.NextFrame));
        loop.Frame(0.016f); // first ends; its slot returns to the pool
        Assert.False(first.IsRunning);
        var log = new List<string>();
        var second = p.Run(Steps(log, Wait.NextFrame, count: 3));
        // The old handle must be told apart from the new one even where both point to the same
        // slot; otherwise this call would end second.
        p.StopRoutine(first);
        Assert.True(second.IsRunning);
        loop.Run(3);
        // One start and three resumes: the routine ran its full course.
        Assert.Equal(4, log.Count);
    }

    [Fact]
    public void Routines_end_with_their_owner_deactivated_disabled_or_destroyed()
    {
        var (loop, scene) = Fixture.NewLoop();
        var cases = new Action<Probe>[]
        {
            pr => pr.GameObject.SetActive(false),
            pr => pr.Enabled = false,
            pr => pr.GameObject.Destroy(),
            pr => pr.GameObject.Parent!.SetActive(false),
        };
        // Each case builds its own parent and probe, because the one before may have switched off
        // or destroyed its objects.
        foreach (var stop in cases)
        {
            var parent = scene.CreateObject("parent");
            var p = Fixture.AddProbe(scene, new(), parent: parent);
            bool cleaned = false;
            var log = new List<string>();
            IEnumerator<Wait> Body()
            {
                try
                {
                    while (true)
                    {
                        log.Add("beat");
                        yield return Wait.NextFrame;
                    }
                }
                finally { cleaned = true; }
            }
            var h = p.Run(Body());
            stop(p);
            // Three frames give an ending that is put off, such as a destroy, time to take effect.
            loop.Run(3);
            Assert.False(h.IsRunning);
            // An iterator paused at a yield inside try runs its finally block only when it is
            // disposed, so this proves that the scheduler disposes a stopped routine.
            Assert.True(cleaned);
            Assert.Single(log);
            // Reactivating does not bring the routine back.
            p.GameObject.SetActive(true);
            parent.SetActive(true);
            loop.Run(2);
            Assert.Single(log);
        }
    }

    [Fact]
    public void Routine_stopping_itself_from_its_body_is_safe()
    {
        var (loop, scene) = Fixture.NewLoop();
        var p = Fixture.AddProbe(scene, new());
        // Run hands back the handle only after the body has reached its first wait. The body
        // therefore waits one frame before it reads self, which would still be the default value
        // earlier.
        RoutineHandle self = default;
        var log = new List<string>();
        IEnumerator<Wait> Body()
        {
            yield return Wait.NextFrame;
            p.StopRoutine(self);
            log.Add("after-stop");
            yield return Wait.NextFrame;
            log.Add("never");
        }
        self = p.Run(Body());
        loop.Run(3);
        // The body cannot be cut off mid-step; it ends at its next wait.
        Assert.Equal(["after-stop"], log);
        Assert.False(self.IsRunning);
    }

    /// <summary>
    /// A hand-written iterator that yields once. Reset lets one object run twice, so the allocation
    /// check below does not count the making of a new iterator.
    /// </summary>
    private sealed class OneWait : IEnumerator<Wait>
    {
        private bool _waited;
        public Wait Current => Wait.NextFrame;
        object System.Collections.IEnumerator.Current => Current;
        /// <summary>
        /// The first call sets the flag and returns true; the second finds it set and returns
        /// false, which ends the routine.
        /// </summary>
        public bool MoveNext() => !_waited && (_waited = true);
        public void Reset() => _waited = false;
        public void Dispose() { }
    }

    [Fact]
    public void An_owners_routines_end_newest_first_and_a_new_owner_starts_one_without_garbage()
    {
        var (loop, scene) = Fixture.NewLoop();
        var p = Fixture.AddProbe(scene, new());
        var ended = new List<int>();
        // Runs until it is stopped from outside; its finally block then writes down the id, so the
        // list shows the order of endings.
        IEnumerator<Wait> Held(int id)
        {
            try
            {
                while (true) yield return Wait.NextFrame;
            }
            finally { ended.Add(id); }
        }
        // ToArray makes the lazy query start all four now, in order from 0 to 3.
        var handles = Enumerable.Range(0, 4).Select(i => p.Run(Held(i))).ToArray();
        // Taking out one from the middle and then the newest leaves 0 and 2, so the order checked
        // below must hold in a list that has already lost entries.
        p.StopRoutine(handles[1]);
        p.StopRoutine(handles[3]);
        Assert.Equal([1, 3], ended);
        p.GameObject.SetActive(false);
        loop.Frame(0.016f);
        Assert.Equal([1, 3, 2, 0], ended);
        Assert.All(handles, h => Assert.False(h.IsRunning));

        // Pooled copies start routines for the first time mid-match: that must cost nothing.
        var body = new OneWait();
        var warm = Fixture.AddProbe(scene, new());
        var fresh = Fixture.AddProbe(scene, new());
        loop.Frame(0.016f);
        // This first run takes the one-time costs, such as compiling the methods, so that they do
        // not fall inside the measured part.
        warm.StopRoutine(warm.Run(body));
        // Without this the used iterator would end on its first MoveNext, and the measured run
        // would not reach a wait.
        body.Reset();
        // Counts this thread only, so tests running at the same time on other threads do not
        // disturb the reading.
        long before = GC.GetAllocatedBytesForCurrentThread();
        // fresh has not run a routine before, so anything set up on an owner's first start would
        // show in the difference.
        fresh.StopRoutine(fresh.Run(body));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
