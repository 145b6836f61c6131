/*
 * Checks how behaviour tasks combine their statuses, and how a tree drives them on a game object.
 * The theory runs a root task by hand, with no game loop, using scripted leaves whose letters fix
 * the answer for each tick. The later tests load a tree onto a fish made by NewFish and let the
 * loop tick it, so waking, routines, deactivation and logging take part too. The leaves count
 * their own calls, and the tests compare those counts with the ticks given.
 */
using Tidebite.Platform.Behaviour;
using Tidebite.Platform.Routines;
using Action = Tidebite.Platform.Behaviour.Action;

namespace Tidebite.Platform.Tests.Behaviour;

/// <summary>A leaf that answers from a script, one letter per tick (S, F, R), and counts its life cycle.</summary>
internal sealed class Scripted(string script) : Action
{
    /// <summary>
    /// Moves on with each update, not each run, so a restarted leaf carries on through its script.
    /// </summary>
    private int _tick;
    public int Awakes, Starts, Ends, Updates;

    public override void OnAwake() => Awakes++;
    public override void OnStart() => Starts++;
    public override void OnEnd() => Ends++;

    public override NodeStatus OnUpdate()
    {
        Updates++;
        // The index stops at the last letter, so a script repeats its ending: "RS" gives R, S, S
        // and so on. An empty script would give index -1 and throw.
        char c = script[Math.Min(_tick++, script.Length - 1)];
        return c switch { 'S' => NodeStatus.Success, 'F' => NodeStatus.Failure, _ => NodeStatus.Running };
    }
}

public class BehaviourTreeTests
{
    private static char Letter(NodeStatus s) => s switch { NodeStatus.Success => 'S', NodeStatus.Failure => 'F', _ => 'R' };

    /// <summary>
    /// The decorators wrap one task, so they take kids[0] and ignore further scripts; the
    /// composites take the whole array in order.
    /// </summary>
    private static BehaviourTask Make(string composite, Scripted[] kids) => composite switch
    {
        "sequence" => Fill(new Sequence(), kids),
        "selector" => Fill(new Selector(), kids),
        "parallel" => Fill(new ParallelTasks(), kids),
        "repeat3" => new Repeater(kids[0]) { Count = 3 },
        "repeat-until-fail" => new Repeater(kids[0]) { EndOnFailure = true },
        "inverter" => new Inverter(kids[0]),
        _ => throw new ArgumentException(composite),
    };

    private static Composite Fill(Composite c, Scripted[] kids)
    {
        foreach (var k in kids) c.Add(k);
        return c;
    }

    /// <summary>
    /// In "repeat3" with "RSFS", R finishes no run, while S, F and S each finish one, so the third
    /// finish ends it and the statuses read RRRS. A failure counts as a run there because
    /// EndOnFailure is not set. In "parallel" with "RRS|RS", the second child finishes on tick 2
    /// and is not updated on tick 3, hence 3|2.
    /// </summary>
    [Theory]
    // composite, child scripts (one letter a tick), composite status per tick, child updates
    [InlineData("sequence", "S|S", "S", "1|1")]
    [InlineData("sequence", "RS|S", "RS", "2|1")]
    [InlineData("sequence", "S|F", "F", "1|1")]
    [InlineData("sequence", "F|S", "F", "1|0")]
    [InlineData("sequence", "S|RRS", "RRS", "1|3")]
    [InlineData("selector", "F|S", "S", "1|1")]
    [InlineData("selector", "S|S", "S", "1|0")]
    [InlineData("selector", "F|F", "F", "1|1")]
    [InlineData("selector", "RF|RS", "RRS", "2|2")]
    [InlineData("parallel", "RS|S", "RS", "2|1")]
    [InlineData("parallel", "RRS|RS", "RRS", "3|2")]
    [InlineData("parallel", "RRR|RF", "RF", "2|2")]
    [InlineData("repeat3", "S", "RRS", "3")]
    [InlineData("repeat3", "RSFS", "RRRS", "4")]
    [InlineData("repeat-until-fail", "SSRF", "RRRF", "4")]
    [InlineData("inverter", "S", "F", "1")]
    [InlineData("inverter", "F", "S", "1")]
    [InlineData("inverter", "RS", "RF", "2")]
    public void Composite_status_follows_its_children_tick_by_tick(string composite, string scripts, string expected, string updates)
    {
        var kids = scripts.Split('|').Select(s => new Scripted(s)).ToArray();
        var root = Make(composite, kids);
        // The expected string also sets the number of ticks: one Run for each letter, so the root
        // is not run again after its final status.
        var got = string.Concat(expected.Select(_ => Letter(root.Run())));
        Assert.Equal(expected, got);
        // Update counts show which children were skipped, which the status alone can't: a sequence
        // of "F|S" fails with 1|0.
        Assert.Equal(updates, string.Join('|', kids.Select(k => k.Updates)));
        // Every child that started has ended once the composite is done.
        Assert.All(kids, k => Assert.Equal(k.Starts, k.Ends));
    }

    [Fact]
    public void Failing_parallel_cuts_its_running_children_short()
    {
        var slow = new Scripted("RRRR");
        // The second child runs on tick 1 and fails on tick 2, while the slow one would still
        // answer R. The parallel must then end the slow one itself, so its OnEnd comes without a
        // final status of its own.
        var root = new ParallelTasks { slow, new Scripted("RF") };
        root.Run();
        Assert.True(slow.IsRunning);
        Assert.Equal(NodeStatus.Failure, root.Run());
        Assert.False(slow.IsRunning);
        Assert.Equal(1, slow.Ends);
    }

    /// <summary>
    /// Fails twice, then succeeds on each third run, which only works if the tree keeps the task's
    /// fields between runs.
    /// </summary>
    private sealed class Counter : Action
    {
        public int Runs;
        public override NodeStatus OnUpdate()
        {
            Runs++; // never reset: the same object serves every run
            return Runs % 3 == 0 ? NodeStatus.Success : NodeStatus.Failure;
        }
    }

    private sealed class Cooldown : Action
    {
        public bool Cooling;
        public int Fired;
        public float Seconds = 0.5f;

        public override NodeStatus OnUpdate()
        {
            // Failing while cooling lets the parent see that nothing was fired; the flag is
            // cleared by the routine, not by a later update.
            if (Cooling) return NodeStatus.Failure;
            Fired++;
            StartRoutine(Cool());
            return NodeStatus.Success;
        }

        private IEnumerator<Wait> Cool()
        {
            Cooling = true;
            yield return Wait.Seconds(Seconds);
            Cooling = false;
        }
    }

    private static (GameLoop Loop, GameObject Fish) NewFish()
    {
        var loop = new GameLoop();
        loop.Scenes.Register("t", _ => { });
        loop.Scenes.LoadScene("t");
        // A frame of zero length lets the scene load go through without game time passing, so the
        // fish is created in scene "t".
        loop.Frame(0f);
        return (loop, loop.ActiveScene.CreateObject("fish"));
    }

    [Fact]
    public void Tree_wakes_tasks_once_ticks_once_a_frame_and_keeps_task_state_across_runs()
    {
        var (loop, fish) = NewFish();
        var leaf = new Scripted("S");
        var counter = new Counter();
        var tree = fish.AddComponent<BehaviourTree>();
        // The selector reaches the leaf only when the counter fails: on runs 1, 2, 4 and 5 of the
        // six, which gives the leaf 4 updates.
        tree.Load(new Selector { counter, leaf });
        Assert.Equal(0, leaf.Awakes); // not before the object is set up
        loop.Run(6);
        Assert.Equal(1, leaf.Awakes);
        Assert.Equal(6, tree.TickCount);
        Assert.Equal(6, counter.Runs);
        Assert.Equal(4, leaf.Updates); // the counter succeeded on its 3rd and 6th runs

        // Loaded on an object already set up: the tasks wake at once.
        var late = new Scripted("S");
        tree.Load(late);
        Assert.Equal(1, late.Awakes);
    }

    [Fact]
    public void Task_routines_run_on_the_owner_and_end_with_it_and_deactivation_ends_running_tasks()
    {
        var (loop, fish) = NewFish();
        var cool = new Cooldown();
        var running = new Scripted("R");
        var tree = fish.AddComponent<BehaviourTree>();
        // The repeater has no Count and no EndOnFailure, so the failures during cooling don't end
        // it. With the other child answering R for good, the parallel stays running across frames.
        tree.Load(new ParallelTasks { new Repeater(cool), running });
        loop.Frame(1f / 60);
        Assert.Equal(NodeStatus.Success, cool.LastStatus);
        loop.RunFor(0.3f);
        Assert.True(cool.Cooling);
        Assert.Equal(NodeStatus.Failure, cool.LastStatus);
        Assert.Equal(1, cool.Fired);
        // About 0.57 s have now passed, beyond the 0.5 s cooldown but short of a second one, so
        // exactly two shots are expected.
        loop.RunFor(0.25f);
        Assert.Equal(2, cool.Fired); // cooled down and fired again

        // The second cooldown is still waiting here, so the count of zero below shows that a live
        // routine was stopped.
        fish.SetActive(false);
        Assert.Equal(1, running.Ends);
        Assert.Equal(0, loop.Routines.RunningCount);
        fish.SetActive(true);
        loop.Frame(1f / 60);
        Assert.Equal(2, running.Starts); // from the root again
    }

    [Fact]
    public void A_throwing_task_fails_and_is_logged_once()
    {
        var sink = new MemoryLogSink();
        // The log's sinks are shared beyond this test, so the sink is removed in the finally block
        // even when an assertion throws.
        Log.AddSink(sink);
        try
        {
            var (loop, fish) = NewFish();
            var tree = fish.AddComponent<BehaviourTree>();
            // The throw counts as a failure, so the selector goes on to the scripted leaf and
            // succeeds. Five frames with a single matching line show that repeats are not logged.
            tree.Load(new Selector { new Broken(), new Scripted("S") });
            loop.Run(5);
            Assert.Equal(NodeStatus.Success, tree.LastStatus);
            Assert.Single(sink.Lines, l => l.Contains("behaviour task Broken on fish failed", StringComparison.Ordinal));
        }
        finally { Log.RemoveSink(sink); }
    }

    private sealed class Broken : Action
    {
        public override NodeStatus OnUpdate() => throw new InvalidOperationException("no target component");
    }
}
