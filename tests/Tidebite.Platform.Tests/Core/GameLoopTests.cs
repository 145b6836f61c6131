/*
 * Drives a GameLoop frame by frame and checks the order and timing of what it calls: physics
 * steps, component callbacks, spawning, destruction and scene loads. Most tests attach probes that
 * write their callbacks to a shared journal, which is cleared between phases so that each
 * assertion sees one phase only. The last two tests need no frames: they check that transforms
 * compose through their parents and stay right when something up the chain changes.
 */
using System.Numerics;

namespace Tidebite.Platform.Tests.Core;

public class GameLoopTests
{
    /// <summary>
    /// Each row but the last two covers one game second, and 50 steps make a step 0.02 s. A scale
    /// of 0.7 leaves 0.7 game seconds, so 35 steps; a scale of 0 gives none.
    /// </summary>
    [Theory]
    // frame seconds, frames, time scale, expected physics steps
    [InlineData(1f / 60f, 60, 1f, 50)]
    [InlineData(1f / 300f, 300, 1f, 50)]
    [InlineData(1f / 30f, 30, 1f, 50)]
    [InlineData(1f / 60f, 60, 0.7f, 35)]
    [InlineData(1f / 60f, 60, 0f, 0)]
    public void Fixed_step_runs_fifty_times_per_game_second(float dt, int frames, float scale, int expected)
    {
        var (loop, scene) = Fixture.NewLoop();
        var journal = new List<string>();
        Fixture.AddProbe(scene, journal).NotePhysics = true;
        loop.Frame(0f); // setup frame
        loop.Clock.TimeScale = scale;
        journal.Clear();
        // Run takes a frame rate, not a frame length, hence the inverse.
        loop.Run(frames, 1f / dt);
        int steps = journal.Count(j => j == "p:physics");
        // Summed float frame times can end just short of a step boundary, so one step fewer is
        // accepted.
        Assert.InRange(steps, expected - 1, expected);
    }

    [Fact]
    public void A_stall_is_capped_instead_of_spiralling()
    {
        var (loop, scene) = Fixture.NewLoop();
        var journal = new List<string>();
        Fixture.AddProbe(scene, journal).NotePhysics = true;
        loop.Frame(0f);
        journal.Clear();
        // Three seconds would need 150 steps of 0.02 s; the loop does its maximum and drops the
        // rest.
        loop.Frame(3f); // a 3 s hitch
        Assert.Equal(GameLoop.MaxPhysicsStepsPerFrame, journal.Count(j => j == "p:physics"));
        journal.Clear();
        loop.Frame(1f / 60f);
        // A frame of 1/60 s is shorter than one step, so with any remainder it can complete one
        // step at most.
        Assert.True(journal.Count(j => j == "p:physics") <= 1, "the dropped backlog must not be replayed");
    }

    [Fact]
    public void Callbacks_run_in_lifecycle_order()
    {
        var (loop, scene) = Fixture.NewLoop();
        var journal = new List<string>();
        var p = Fixture.AddProbe(scene, journal);
        // Init and the switch-on run while the probe is added, before any frame; Setup waits for
        // the next frame and comes just before the first tick.
        Assert.Equal(["p:init", "p:on"], journal);
        loop.Frame(1f / 60f);
        Assert.Equal(["p:init", "p:on", "p:setup", "p:tick"], journal);
        p.GameObject.Destroy();
        loop.Frame(1f / 60f);
        // The first four entries were checked above. No tick follows them, so a destroyed object
        // gets only its switch-off and teardown.
        Assert.Equal(["p:off", "p:teardown"], journal.Skip(4));
        Assert.True(p.GameObject.IsDestroyed);
    }

    [Fact]
    public void Objects_built_together_init_after_the_whole_build()
    {
        var (_, scene) = Fixture.NewLoop();
        var journal = new List<string>();
        Probe? a = null;
        // Build holds back Init until the callback returns, so a can find b although b is created
        // later. Each object then gets its init and switch-on before the next one starts.
        scene.Build(() =>
        {
            a = Fixture.AddProbe(scene, journal, "a");
            a.OnInit = pr => pr.Journal.Add($"a sees b: {scene.Find("b") != null}");
            Fixture.AddProbe(scene, journal, "b");
            Assert.Empty(journal);
        });
        Assert.Equal(["a:init", "a sees b: True", "a:on", "b:init", "b:on"], journal);
    }

    [Fact]
    public void Inactive_objects_init_when_first_activated()
    {
        var (loop, scene) = Fixture.NewLoop();
        var journal = new List<string>();
        var go = scene.CreateObject("hidden");
        // Must come before the component is attached, since attaching to an active object runs
        // Init at once.
        go.SetActive(false);
        go.AttachComponent(new Probe { Journal = journal });
        loop.Run(2);
        Assert.Empty(journal);
        go.SetActive(true);
        loop.Frame(0.016f);
        Assert.Equal(["p:init", "p:on", "p:setup", "p:tick"], journal);
    }

    [Fact]
    public void Spawning_and_destroying_during_a_tick_take_effect_at_the_commit()
    {
        var (loop, scene) = Fixture.NewLoop();
        var journal = new List<string>();
        var victim = Fixture.AddProbe(scene, journal, "victim");
        var spawner = Fixture.AddProbe(scene, journal, "spawner");
        Probe? child = null;
        spawner.OnTick = _ =>
        {
            // Without this guard the spawner would add another child on the second frame.
            if (child != null) return;
            child = Fixture.AddProbe(scene, journal, "child");
            victim.GameObject.Destroy();
        };
        loop.Frame(0.016f); // victim ticks before spawner, then is destroyed at the commit
        journal.Clear();
        loop.Frame(0.016f);
        Assert.DoesNotContain("victim:tick", journal);
        // The child's init was logged in the first frame and cleared. Its setup comes before the
        // frame's ticks, and it ticks after the spawner because it joined later.
        Assert.Equal(["child:setup", "spawner:tick", "child:tick"], journal);
        Assert.True(victim.GameObject.IsDestroyed);
        Assert.Null(scene.Find("victim"));
    }

    [Fact]
    public void Object_destroyed_mid_frame_stops_ticking_at_once_and_delay_counts_game_time()
    {
        var (loop, scene) = Fixture.NewLoop();
        var journal = new List<string>();
        var first = Fixture.AddProbe(scene, journal, "first");
        var second = Fixture.AddProbe(scene, journal, "second");
        // First ticks ahead of second, so second is destroyed before its own turn in the same
        // frame.
        first.OnTick = _ => second.GameObject.Destroy();
        loop.Frame(0.016f);
        Assert.DoesNotContain("second:tick", journal);

        var later = Fixture.AddProbe(scene, new(), "later");
        later.GameObject.Destroy(0.5f);
        // At half speed and 60 frames a second, 59 frames make about 0.49 game seconds and 61 make
        // about 0.51, on either side of the 0.5 s delay.
        loop.Clock.TimeScale = 0.5f;
        loop.Run(59);
        Assert.False(later.GameObject.IsDestroyed);
        loop.Run(2);
        Assert.True(later.GameObject.IsDestroyed);
    }

    [Fact]
    public void Background_load_holds_at_ninety_percent_until_allowed()
    {
        var loop = new GameLoop();
        Scene? loaded = null;
        loop.Scenes.SceneLoaded += s => loaded = s;
        loop.Scenes.Register("HomeScene", s => s.CreateObject("home"));
        var keeper = loop.ActiveScene.CreateObject("keeper");
        keeper.KeepAcrossScenes();
        var old = loop.ActiveScene.CreateObject("old");

        var op = loop.Scenes.LoadSceneAsync("HomeScene");
        // Set before any frame runs, or the load could finish on its own. While it is false,
        // progress stops at 0.9 and SceneLoaded is not raised.
        op.AllowSceneActivation = false;
        loop.Run(30);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Null(loaded);

        op.AllowSceneActivation = true;
        // One frame is enough to activate the scene: old goes with its scene, while keeper
        // survives because of KeepAcrossScenes.
        loop.Frame(0.016f);
        Assert.True(op.IsDone);
        Assert.Equal("HomeScene", loaded?.Name);
        Assert.NotNull(loop.ActiveScene.Find("home"));
        Assert.True(old.IsDestroyed);
        Assert.False(keeper.IsDestroyed);
    }

    [Fact]
    public void Transform_world_values_compose_through_parents()
    {
        var (_, scene) = Fixture.NewLoop();
        var parent = scene.CreateObject("parent");
        parent.Transform.LocalPosition = new(10, 0);
        parent.Transform.LocalRotation = 90;
        parent.Transform.LocalScale = new(2, 2);
        var child = scene.CreateObject("child", parent);
        child.Transform.LocalPosition = new(1, 0);
        // Scale, then rotate, then move: (1, 0) becomes (2, 0), then (0, 2), then (10, 2).
        Assert.Equal(10f, child.Transform.Position.X, 3);
        Assert.Equal(2f, child.Transform.Position.Y, 3);
        // Setting a world position works back through the parent, here to a local position of (0,
        // 5).
        child.Transform.Position = new(0, 0);
        Assert.Equal(0f, child.Transform.Position.X, 3);
        // Leaving the parent keeps the world placement, so the child takes over the parent's 90
        // degrees as its own.
        child.SetParent(null);
        Assert.Equal(0f, child.Transform.Position.Length(), 3);
        Assert.Equal(90f, child.Transform.Rotation, 3);
    }

    // World matrices and their inverses are kept between changes: every kind of change on the chain must show.
    [Fact]
    public void World_values_follow_every_change_up_the_chain()
    {
        var (_, scene) = Fixture.NewLoop();
        var root = scene.CreateObject("root");
        var mid = scene.CreateObject("mid", root);
        var leaf = scene.CreateObject("leaf", mid);
        var other = scene.CreateObject("other");
        other.Transform.LocalPosition = new(-5, 3);
        // Works out the world matrix afresh from local values, as a reference free of any kept
        // matrix. Numerics uses row vectors, so the object's own matrix stands on the left and
        // each parent is multiplied on the right.
        static Matrix3x2 Composed(GameObject? go)
        {
            var m = Matrix3x2.Identity;
            for (; go != null; go = go.Parent)
            {
                var t = go.Transform;
                m *= Matrix3x2.CreateScale(t.LocalScale) * Matrix3x2.CreateRotation(t.LocalRotation * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(t.LocalPosition);
            }
            return m;
        }
        // The changes build on each other: the last one reaches the leaf only because mid was put
        // under other just before.
        var changes = new (string Name, Action Change)[]
        {
            ("root moves", () => root.Transform.LocalPosition = new(4, 1)),
            ("mid turns", () => mid.Transform.LocalRotation = 30),
            ("root grows", () => root.Transform.LocalScale = new(2, 0.5f)),
            ("mid goes under another parent", () => mid.SetParent(other, keepWorldPosition: false)),
            ("the new parent moves", () => other.Transform.LocalPosition = new(7, -2)),
        };
        var target = new Vector2(1.5f, -2.25f);
        foreach (var (name, change) in changes)
        {
            // Placing the leaf first makes the chain work out its matrices, so a stale one would
            // show after the change.
            leaf.Transform.Position = target;
            change();
            var moved = Vector2.Transform(leaf.Transform.LocalPosition, Composed(mid));
            Assert.True(Vector2.Distance(moved, leaf.Transform.Position) < 1e-4f, name + ": world position");
            leaf.Transform.Position = target;
            Assert.True(Vector2.Distance(target, Vector2.Transform(leaf.Transform.LocalPosition, Composed(mid))) < 1e-4f, name + ": placed in world space");
            Assert.True(Vector2.Distance(leaf.Transform.LocalPosition, leaf.Transform.Parent!.InverseTransformPoint(target)) < 1e-4f, name + ": inverse");
        }
    }
}
