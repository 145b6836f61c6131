/*
 * Tests behaviour tasks one at a time on a real fish in a running match. TaskRig spawns a rival or
 * a boss, replaces its tree with the task under test and keeps that tree paused; Ticks lifts the
 * pause for a number of frames and returns the status after each. A test therefore sets targets,
 * positions and flags first, then ticks, then looks at the status and at what the task did to the
 * controller or the movement. Durations are turned into frame counts by Frames, and timing checks
 * allow a few frames either way.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Ai.Tasks;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Tests.Arena;

/// <summary>One fish with its movement, target record and around area, running a single task as its tree.</summary>
internal sealed class TaskRig : IDisposable
{
    /// <summary>
    /// Leaves the match running, the task loaded but not yet ticked, and the fish near (5, 0). The
    /// level is used for a rival only; a boss keeps its own.
    /// </summary>
    public TaskRig(BehaviourTask task, bool boss = false, int level = 0)
    {
        F = new MatchFixture(withPlayer: true);
        F.Controller.phases = [];
        F.RunUntil(() => !F.Controller.isPaused, 5f);
        if (boss) Boss = ArenaTemplates.BossFirstWave.Spawn(F.Scene, new Vector2(5, 0));
        else
        {
            Fish = ArenaTemplates.Rival(ArenaTemplates.Kinds[0], 0).Spawn(F.Scene, new Vector2(5, 0));
            Fish.SetLevel(level);
        }
        Tree = Self.GetComponent<BehaviourTree>()!;
        // Replaces the tree the fish was spawned with, so no other task moves it or changes its
        // target.
        Tree.Load(task);
        // The task runs only when a test steps it, so its first tick is the test's.
        Tree.Paused = true;
        Task = task;
        // Out of reach of the fish's senses unless a test brings it near.
        F.Spawner.player!.Transform.Position = new Vector2(-30f, -15f);
        // Lets the rest of the scene take in the new fish and positions; the paused tree doesn't
        // count this as a tick.
        F.Loop.Frame(0f);
    }

    public BehaviourTree Tree { get; }

    public MatchFixture F { get; }
    /// <summary>
    /// Exactly one of Fish and Boss is set, depending on the constructor's boss flag.
    /// </summary>
    public FishAI? Fish { get; }
    public BossFish? Boss { get; }
    /// <summary>
    /// The cast gives both sides of ?? a common type; FishAI and BossFish don't convert to each
    /// other.
    /// </summary>
    public AttackAbleFish Self => (AttackAbleFish?)Fish ?? Boss!;
    public BehaviourTask Task { get; }
    public AIController Controller => Self.GetComponent<AIController>()!;
    public AIMovement Move => Self.GetComponent<AIMovement>()!;
    public Player Player => F.Spawner.player!;
    public GameObject? Around => Self.GameObject.FindChild("Around");

    /// <summary>Steps frames and lists the task's status after each.</summary>
    public List<NodeStatus?> Ticks(int frames)
    {
        var seen = new List<NodeStatus?>();
        // The tree runs only inside this loop, so between calls a test can change the scene
        // without the task noticing. Entry i is the status after frame i + 1 of this call.
        Tree.Paused = false;
        for (int i = 0; i < frames; i++)
        {
            F.Loop.Frame(MatchFixture.Frame);
            seen.Add(Task.LastStatus);
        }
        Tree.Paused = true;
        return seen;
    }

    public NodeStatus? Tick() => Ticks(1)[0];

    /// <summary>
    /// Adds a second rival of another kind whose own tree stays paused, so it neither hunts nor
    /// flees. It isn't put in the spawner's list.
    /// </summary>
    public FishAI Other(Vector2 at, int level = 0)
    {
        var o = ArenaTemplates.Rival(ArenaTemplates.Kinds[1], 1).Spawn(F.Scene, at);
        o.SetLevel(level);
        o.GetComponent<BehaviourTree>()!.Paused = true;
        F.Loop.Frame(0f);
        return o;
    }

    public void Dispose() => F.Dispose();
}

[Collection(GlobalStateCollection.Name)]
public class TaskTests
{
    /// <summary>
    /// Frames at 60 a second, so 0.45 s is 27. It rounds because a float product can land just
    /// under the whole number, and a plain cast would then lose a frame.
    /// </summary>
    private static int Frames(float seconds) => (int)MathF.Round(seconds * 60f);

    [Fact]
    public void CheckTarget_waits_three_seconds_fails_once_then_waits_again_and_closes_the_area_on_a_target()
    {
        var task = new CheckTarget();
        using var rig = new TaskRig(task);
        // Given by hand before the first tick, since the task is created bare and not as part of
        // an authored tree.
        task.aroundRange = rig.Around;
        rig.Controller.target = null;
        // 182 ticks for a three-second wait: the one failure is expected at about index 180, and
        // the wait begins anew on the tick after it.
        var s = rig.Ticks(Frames(3f) + 2);
        int fail = s.IndexOf(NodeStatus.Failure);
        Assert.InRange(fail, Frames(3f) - 2, Frames(3f) + 1);
        Assert.All(s.Take(fail), x => Assert.Equal(NodeStatus.Running, x));
        Assert.Equal(NodeStatus.Running, s[fail + 1]);
        // With a target present the task doesn't wait: it succeeds on the next tick, closes the
        // area and resets its counter.
        rig.Controller.target = rig.Player;
        Assert.Equal(NodeStatus.Success, rig.Tick());
        Assert.False(rig.Around!.ActiveSelf);
        Assert.Equal(0f, task.checkCounter);
    }

    [Fact]
    public void FindTarget_cools_down_after_a_find_even_with_a_target_set()
    {
        var task = new FindTarget();
        using var rig = new TaskRig(task);
        // Only about 0.6 units from the rig's fish, close enough to be found on the first tick.
        rig.Other(new Vector2(5.5f, 0.3f));
        rig.Controller.target = null;
        var first = rig.Tick();
        Assert.Equal(NodeStatus.Success, first);
        // A target is set on purpose, so that the failures that follow can only come from the
        // cool-down. It is still on after 27 ticks and over by 33, which places it near half a
        // second.
        rig.Controller.target = rig.Player;
        var during = rig.Ticks(Frames(0.45f));
        Assert.All(during, x => Assert.Equal(NodeStatus.Failure, x));
        var after = rig.Ticks(Frames(0.1f));
        Assert.Equal(NodeStatus.Success, after[^1]);
    }

    /// <summary>
    /// The fish's own body is the only one nearby, so a search that counted it would succeed.
    /// </summary>
    [Fact]
    public void FindTarget_with_nothing_near_fails_and_ignores_its_own_body()
    {
        var task = new FindTarget();
        using var rig = new TaskRig(task);
        rig.Controller.target = null;
        rig.Player.Transform.Position = new Vector2(-30, -15);
        Assert.All(rig.Ticks(5), x => Assert.Equal(NodeStatus.Failure, x));
    }

    [Fact]
    public void CheckHit_reads_and_clears_the_hurt_flag_and_opens_the_area()
    {
        var task = new CheckHit();
        using var rig = new TaskRig(task);
        rig.Fish!.isTakeDame = false;
        Assert.Equal(NodeStatus.Failure, rig.Tick());
        // Closed first, so that finding it open afterwards shows the task opened it.
        rig.Around!.SetActive(false);
        rig.Fish.healthSystem.TakeDame(5);
        Assert.Equal(NodeStatus.Success, rig.Tick());
        Assert.False(rig.Fish.isTakeDame);
        Assert.True(rig.Around.ActiveSelf);
        // One hit is reported once: the flag was cleared by the tick before.
        Assert.Equal(NodeStatus.Failure, rig.Tick());
    }

    /// <summary>
    /// The comparison is strict: 500 against 400 succeeds, 400 against 400 fails. The last row
    /// would win on points, 500 to 0, but fails because there is no target.
    /// </summary>
    [Theory]
    [InlineData(500, 400, true, NodeStatus.Success)]
    [InlineData(400, 400, true, NodeStatus.Failure)]
    [InlineData(300, 400, true, NodeStatus.Failure)]
    [InlineData(500, 0, false, NodeStatus.Failure)]
    public void BiggerThanTarget_compares_experience(int own, int target, bool hasTarget, NodeStatus expected)
    {
        var task = new BiggerThanTarget();
        using var rig = new TaskRig(task);
        rig.Fish!.expSystem.currentExp = own;
        rig.Player.expSystem.currentExp = target;
        rig.Controller.target = hasTarget ? rig.Player : null;
        Assert.Equal(expected, rig.Tick());
    }

    /// <summary>
    /// Both conditions accept a tie: at 200 against 200 each succeeds, so the first acts as "at
    /// most" and the second as "at least". They read Fish.point, not the experience that
    /// BiggerThanTarget compares.
    /// </summary>
    [Theory]
    // own points, target points, SmallerThanTarget, RunOrChase
    [InlineData(100, 200, NodeStatus.Success, NodeStatus.Failure)]
    [InlineData(200, 200, NodeStatus.Success, NodeStatus.Success)]
    [InlineData(300, 200, NodeStatus.Failure, NodeStatus.Success)]
    public void The_older_point_conditions(int own, int target, NodeStatus smaller, NodeStatus runOrChase)
    {
        // Each task gets its own rig, because a rig's tree holds just one.
        foreach (var (task, expected) in new (BehaviourTask, NodeStatus)[] { (new SmallerThanTarget(), smaller), (new RunOrChase(), runOrChase) })
        {
            using var rig = new TaskRig(task);
            rig.Fish!.GameObject.AddComponent<Fish>().point = own;
            var other = rig.Other(new Vector2(-10, 0));
            other.GameObject.AddComponent<Fish>().point = target;
            rig.F.Loop.Frame(0f);
            // The Fish component was added after the rig had loaded the task, so OnAwake is run
            // again by hand before the tick that depends on it.
            task.OnAwake();
            rig.Controller.target = other;
            Assert.Equal(expected, rig.Tick());
            rig.Controller.target = null;
            Assert.Equal(NodeStatus.Failure, rig.Tick());
        }
    }

    /// <summary>
    /// The rig placed the player about 38 units away, so the task picks it at any distance and
    /// without a search.
    /// </summary>
    [Fact]
    public void TargetPlayer_sets_the_player()
    {
        var task = new TargetPlayer();
        using var rig = new TaskRig(task);
        rig.Controller.target = null;
        Assert.Equal(NodeStatus.Success, rig.Tick());
        Assert.Same(rig.Player, rig.Controller.target);
    }

    [Fact]
    public void ChaseTarget_turns_toward_the_target_once_and_forgets_it()
    {
        var task = new ChaseTarget();
        using var rig = new TaskRig(task);
        rig.Controller.target = null;
        Assert.Equal(NodeStatus.Failure, rig.Tick());
        // Straight above the fish at (5, 0), so the wanted heading is up. A dot product over 0.99
        // allows roughly 8 degrees of error.
        rig.Player.Transform.Position = new Vector2(5, 10);
        rig.Controller.target = rig.Player;
        Assert.Equal(NodeStatus.Success, rig.Tick());
        Assert.Null(rig.Controller.target);
        Assert.True(Vector2.Dot(rig.Move.direction, Vector2.UnitY) > 0.99f);
    }

    [Fact]
    public void RunFromTarget_turns_away_and_forgets_and_a_destroyed_target_counts_as_none()
    {
        var task = new RunFromTarget();
        using var rig = new TaskRig(task);
        // Directly to the right of the fish, so fleeing means a heading of almost pure negative X.
        var other = rig.Other(new Vector2(15, 0));
        rig.Controller.target = other;
        Assert.Equal(NodeStatus.Success, rig.Tick());
        Assert.True(rig.Move.direction.X < -0.99f);
        Assert.Null(rig.Controller.target);
        rig.Controller.target = other;
        // The controller's field still holds a reference, yet the task must fail, so it can't rely
        // on a null check alone. No frame runs in between.
        other.GameObject.Destroy();
        Assert.Equal(NodeStatus.Failure, rig.Tick());
    }

    [Fact]
    public void AttackTarget_pursues_until_the_target_dies_then_succeeds_and_lets_go()
    {
        var task = new AttackTarget();
        using var rig = new TaskRig(task);
        // About ten units away, so the chase is still on after 30 ticks and only the death ends
        // it.
        var prey = rig.Other(new Vector2(15, 3));
        rig.Controller.target = prey;
        Assert.All(rig.Ticks(30), x => Assert.Equal(NodeStatus.Running, x));
        Assert.True(task.isChasing);
        prey.healthSystem.TakeDame(100_000);
        Assert.Equal(NodeStatus.Success, rig.Tick());
        Assert.Null(rig.Controller.target);
        Assert.False(task.isChasing);
    }

    [Fact]
    public void AttackTarget_gives_up_when_its_chase_time_is_spent()
    {
        var task = new AttackTarget { chaseTime = 1f };
        using var rig = new TaskRig(task);
        // Over 31 units away, too far to reach in the one second allowed, so only the time limit
        // can end the chase. Giving up is reported as Success, like a kill, and clears the target
        // too.
        rig.Controller.target = rig.Other(new Vector2(-25, 10));
        var s = rig.Ticks(Frames(1.2f));
        int done = s.IndexOf(NodeStatus.Success);
        Assert.InRange(done, Frames(1f) - 2, Frames(1f) + 2);
        Assert.Null(rig.Controller.target);
    }

    [Fact]
    public void RunWhenHit_empties_the_target_bolts_with_boost_and_ends_with_it_off()
    {
        // Equal bounds take the chance out of the run's length, so it can be checked to within a
        // few frames.
        var task = new RunWhenHit { minRun = 0.5f, maxRun = 0.5f };
        using var rig = new TaskRig(task);
        rig.Controller.target = rig.Player;
        Assert.Equal(NodeStatus.Running, rig.Tick());
        Assert.Null(rig.Controller.target);
        Assert.True(rig.Move.isBoosting);
        // Counts the ticks that return Running, starting with the one above. The cap of 60 keeps a
        // task that never finishes from hanging the test; the range check then fails.
        int ticks = 1;
        while (rig.Tick() != NodeStatus.Success && ticks < 60) ticks++;
        Assert.InRange(ticks, Frames(0.5f) - 1, Frames(0.5f) + 2);
        Assert.False(rig.Move.isBoosting);
        Assert.False(task.isRun);
    }

    [Fact]
    public void ApproachPlayer_closes_in_until_within_a_camera_height()
    {
        var task = new ApproachPlayer();
        using var rig = new TaskRig(task);
        // Far off to the left and level with the fish, so closing in shows as a heading of almost
        // pure negative X.
        rig.Player.Transform.Position = new Vector2(-30, 0);
        rig.Controller.target = rig.Player;
        Assert.Equal(NodeStatus.Running, rig.Tick());
        Assert.True(rig.Move.direction.X < -0.9f);
        rig.Player.Transform.Position = rig.Self.Transform.Position + new Vector2(1, 0);
        Assert.Equal(NodeStatus.Success, rig.Tick());
        // The player is still one unit away, so this failure comes from the missing target and not
        // from distance.
        rig.Controller.target = null;
        Assert.Equal(NodeStatus.Failure, rig.Tick());
    }

    [Fact]
    public void GetOutOfCamera_ends_the_visit_after_five_seconds_even_in_view()
    {
        var task = new GetOutOfCamera();
        using var rig = new TaskRig(task, boss: true);
        // Pinned in view: it never gets far enough to leave on its own.
        var s = new List<NodeStatus?>();
        for (int i = 0; i < Frames(5.2f); i++)
        {
            // Put back on the camera before each tick, which undoes whatever distance the boss
            // gained and leaves the five-second limit, about 300 ticks, as the only way out.
            rig.Boss!.Transform.Position = rig.F.Loop.Camera.Position;
            s.AddRange(rig.Ticks(1));
        }
        int done = s.IndexOf(NodeStatus.Success);
        Assert.InRange(done, Frames(5f) - 2, Frames(5f) + 2);
        Assert.All(s.Take(done), x => Assert.Equal(NodeStatus.Running, x));
        // The tree starts over and asks the boss to go every frame; the shrink must still end on time.
        rig.Ticks(Frames(0.55f));
        Assert.False(rig.Boss!.GameObject.ActiveSelf);
    }

    [Fact]
    public void GetOutOfCamera_lets_a_boss_go_as_soon_as_it_is_far_from_view()
    {
        var task = new GetOutOfCamera();
        using var rig = new TaskRig(task, boss: true);
        // Already out of view on the first tick, so the task succeeds at once and the shrink
        // starts then. The boss is still active after 28 ticks and gone after 34, on either side
        // of the 30 that half a second takes.
        rig.Boss!.Transform.Position = rig.F.Loop.Camera.Position + new Vector2(30, 0);
        Assert.Equal(NodeStatus.Success, rig.Tick());
        Assert.True(rig.Boss.IsLeaving);
        Assert.All(rig.Ticks(Frames(0.45f)), x => Assert.Equal(NodeStatus.Success, x));
        Assert.True(rig.Boss.GameObject.ActiveSelf, "the shrink takes half a second");
        rig.Ticks(Frames(0.1f));
        Assert.False(rig.Boss.GameObject.ActiveSelf);
        Assert.Equal(0f, rig.Boss.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void AIBoost_bursts_then_succeeds_through_its_cool_down()
    {
        var task = new AIBoost { chaseTime = 0.5f, boostCooldown = 1f };
        using var rig = new TaskRig(task);
        // 31 ticks cover the 30 of the burst and the one that ends it. The first must be Running
        // and the last Success.
        var s = rig.Ticks(Frames(0.5f) + 1);
        Assert.Equal(NodeStatus.Running, s[0]);
        Assert.Equal(NodeStatus.Success, s[^1]);
        Assert.False(rig.Move.isBoosting);
        Assert.True(task._isCooldown);
        // During the cool-down the task succeeds without boosting, so it doesn't hold up the tasks
        // around it. After 48 ticks the one-second pause still holds; 18 more take it past 60, and
        // the next tick starts a new burst.
        Assert.All(rig.Ticks(Frames(0.8f)), x => Assert.Equal(NodeStatus.Success, x));
        Assert.False(rig.Move.isBoosting);
        rig.Ticks(Frames(0.3f));
        Assert.Equal(NodeStatus.Running, rig.Tick());
        Assert.True(rig.Move.isBoosting);
    }

    [Fact]
    public void RandomMove_picks_a_heading_on_its_first_tick_and_keeps_it_a_while()
    {
        var task = new RandomMove();
        using var rig = new TaskRig(task);
        // Clears the heading left from spawning, so the unit vector found afterwards comes from
        // the task.
        rig.Move.SetMoveVector(Vector2.Zero);
        Assert.Equal(NodeStatus.Success, rig.Tick());
        var first = rig.Move.direction;
        Assert.Equal(1f, first.Length(), 3);
        rig.Ticks(Frames(2f));
        Assert.Equal(first, rig.Move.direction);
    }

    /// <summary>
    /// Contrasts two timers. FindPlayer starts over after each success, so 126 ticks with a
    /// one-second time give two successes about 60 frames apart. ActiveInPhase fails until its time
    /// has passed and then keeps succeeding.
    /// </summary>
    [Fact]
    public void Timers_fail_until_their_time_passes()
    {
        var find = new FindPlayer { rushTime = 1f };
        using (var rig = new TaskRig(find))
        {
            var s = rig.Ticks(Frames(2.1f));
            var wins = s.Select((x, i) => (x, i)).Where(p => p.x == NodeStatus.Success).Select(p => p.i).ToList();
            Assert.Equal(2, wins.Count);
            Assert.InRange(wins[1] - wins[0], Frames(1f) - 1, Frames(1f) + 2);
        }
        var phase = new ActiveInPhase { _activeTime = 1f };
        using (var rig = new TaskRig(phase))
        {
            var s = rig.Ticks(Frames(1.5f));
            int first = s.IndexOf(NodeStatus.Success);
            Assert.InRange(first, Frames(1f) - 2, Frames(1f) + 2);
            Assert.All(s.Take(first), x => Assert.Equal(NodeStatus.Failure, x));
            Assert.All(s.Skip(first), x => Assert.Equal(NodeStatus.Success, x));
        }
    }

    [Fact]
    public void RandomBoost_boosts_after_its_start_time_for_its_length()
    {
        // Fixed times give a plain schedule: boost from about tick 30 to tick 60. The checks fall
        // at ticks 24, 42 and 66, before, during and after it. The task reports Success even while
        // waiting, so the boost shows only in the movement.
        var task = new RandomBoost { _randomStartBoostTime = 0.5f, _randomBoostTime = 0.5f };
        using var rig = new TaskRig(task);
        Assert.All(rig.Ticks(Frames(0.4f)), x => Assert.Equal(NodeStatus.Success, x));
        Assert.False(rig.Move.isBoosting);
        rig.Ticks(Frames(0.3f));
        Assert.True(rig.Move.isBoosting);
        rig.Ticks(Frames(0.4f));
        Assert.False(rig.Move.isBoosting);
        // With the boost over, the start time must lie within the task's own limits for the next
        // one.
        Assert.InRange(task._randomStartBoostTime, task.minStart, task.maxStart);
    }
}
