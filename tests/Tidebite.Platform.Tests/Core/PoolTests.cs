/*
 * Checks that pooled templates hand back destroyed copies as if newly built. A Critter gathers
 * many kinds of state: fields, a list, a listener, a routine, a tween and changed child objects.
 * The tests spawn it, alter it, destroy it, run a frame so that it enters the scene's pool, then
 * spawn again and compare. Counts live in a separate Tally, which outlasts the reset. Other tests
 * cover damaged copies, copies prepared ahead, and spawning without allocations.
 */
using System.Numerics;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Tweens;

namespace Tidebite.Platform.Tests.Core;

public class PoolTests
{
    /// <summary>
    /// Static, so it outlives each test's loop and scene; a critter that failed to unsubscribe
    /// would still be called.
    /// </summary>
    private static event Action? Rung;

    // Counts kept outside the critter: its own fields start over on every spawn.
    private sealed class Tally
    {
        public int inits, setups, teardowns, heard, routineSteps;
    }

    // A pooled thing with every kind of state a spawned object picks up while it lives.
    private sealed class Critter : Renderer
    {
        public int health = 100;
        public string? badge;
        /// <summary>
        /// The list object is readonly but its contents must be restored as well: 7 and 9 go back
        /// to just 7.
        /// </summary>
        public readonly List<int> marks = new();
        /// <summary>
        /// Set by the template. A reset keeps the reference and leaves the counts inside alone, so
        /// they add up over several lives.
        /// </summary>
        public Tally tally = null!;

        protected internal override void Init()
        {
            tally.inits++;
            Listen(() => Rung += Hear, () => Rung -= Hear);
            StartRoutine(Steps());
        }

        protected internal override void Setup() => tally.setups++;
        protected internal override void Teardown() => tally.teardowns++;
        private void Hear() => tally.heard++;

        private IEnumerator<Wait> Steps()
        {
            while (true)
            {
                tally.routineSteps++;
                yield return Wait.NextFrame;
            }
        }

        public override void Draw(DrawContext ctx) { }
    }

    /// <summary>
    /// The state left by this builder is what a reused copy returns to, including the tail's
    /// offset, the inactive tip and the 7 in marks.
    /// </summary>
    private static readonly Template<Critter> Pooled = new("Critter", go =>
    {
        var c = go.AddComponent<Critter>();
        c.tally = new Tally();
        c.marks.Add(7);
        var tail = go.CreateChild("Tail");
        tail.Transform.LocalPosition = new Vector2(1f, 0f);
        tail.CreateChild("Tip").SetActive(false);
        return c;
    }, pooled: true);

    [Fact]
    public void A_destroyed_copy_comes_back_as_built_with_nothing_of_its_last_life()
    {
        var (loop, scene) = Fixture.NewLoop();
        var other = scene.CreateObject("Other");
        // Spawned under a parent so that the second spawn, which names none, can show that the old
        // link is gone.
        var first = Pooled.Spawn(scene, new Vector2(3f, 4f), other);
        loop.Frame(1f / 60f);

        // A life: hurt, tagged, tinted, moved, tweening, parts shuffled.
        first.health = 5;
        first.badge = "gold";
        first.marks.Add(9);
        first.Tint = new Color(255, 0, 0, 255);
        first.Visible = false;
        first.GameObject.Tag = "Dead";
        first.GameObject.Layer = 3;
        var tail = first.GameObject.FindChild("Tail")!;
        tail.Transform.LocalRotation = 90f;
        tail.FindChild("Tip")!.SetActive(true);
        // Ten seconds long, so it is still running at the destroy; if it lived on, the scale
        // checked after reuse would not be one.
        first.Transform.TweenScale(4f, 10f);
        first.GameObject.Destroy();
        loop.Frame(1f / 60f);

        Assert.Equal(1, first.tally.teardowns);
        Assert.Equal(1, scene.PooledCount(Pooled));
        Assert.True(first.GameObject.IsDestroyed);
        Assert.False(first.IsActiveAndEnabled);
        Assert.Empty(other.Children);
        // Noted after the destroy, so the next frame shows whether the routine still steps while
        // the copy is pooled.
        int steps = first.tally.routineSteps;
        Rung?.Invoke();
        Assert.Equal(0, first.tally.heard);
        loop.Frame(1f / 60f);
        Assert.Equal(steps, first.tally.routineSteps);

        var again = Pooled.Spawn(scene, new Vector2(-2f, 1f));
        Assert.Same(first, again);
        Assert.Equal(0, scene.PooledCount(Pooled));
        Assert.Equal(2, again.tally.inits);
        loop.Frame(1f / 60f);
        loop.Frame(1f / 60f);

        var go = again.GameObject;
        Assert.False(go.IsDestroyed);
        Assert.Null(go.Parent);
        Assert.Contains(go, scene.Roots);
        Assert.Equal(new Vector2(-2f, 1f), go.Transform.Position);
        Assert.Equal(Vector2.One, go.Transform.LocalScale);
        Assert.Equal(100, again.health);
        Assert.Null(again.badge);
        Assert.Equal(new[] { 7 }, again.marks);
        Assert.Equal(Color.White, again.Tint);
        Assert.True(again.Visible);
        Assert.Equal("Untagged", go.Tag);
        Assert.Equal(0, go.Layer);
        var t = go.FindChild("Tail")!;
        Assert.Equal(0f, t.Transform.LocalRotation);
        Assert.Equal(new Vector2(1f, 0f), t.Transform.LocalPosition);
        Assert.False(t.FindChild("Tip")!.ActiveSelf);
        Assert.Equal(2, again.tally.setups);
        Assert.True(again.tally.routineSteps > steps);
        Rung?.Invoke();
        // Exactly one: a subscription left from the first life would make it two.
        Assert.Equal(1, again.tally.heard);
        again.GameObject.Destroy();
        loop.Frame(1f / 60f);
    }

    [Fact]
    public void A_copy_that_lost_a_part_is_not_reused_and_unloading_drops_the_pool()
    {
        var (loop, scene) = Fixture.NewLoop();
        var broken = Pooled.Spawn(scene, Vector2.Zero);
        var whole = Pooled.Spawn(scene, Vector2.Zero);
        loop.Frame(1f / 60f);
        // The tail's removal takes effect with the frame below, before the copy itself is
        // destroyed. The copy then no longer matches its template, so only the whole one enters
        // the pool.
        broken.GameObject.FindChild("Tail")!.Destroy();
        loop.Frame(1f / 60f);
        broken.GameObject.Destroy();
        whole.GameObject.Destroy();
        loop.Frame(1f / 60f);
        Assert.Equal(1, scene.PooledCount(Pooled));

        var next = Pooled.Spawn(scene, Vector2.Zero);
        // The pool held a single copy, which next has taken, so this one has to be built.
        var fresh = Pooled.Spawn(scene, Vector2.Zero);
        Assert.Same(whole, next);
        Assert.NotSame(broken, fresh);
        Assert.NotNull(fresh.GameObject.FindChild("Tail"));
    }

    private sealed class Pebble : Component
    {
        public int hits;
        protected internal override void Init() => hits = 0;
    }

    private static readonly Template<Pebble> Pebbles = new("Pebble", go =>
    {
        // A second pebble on a child makes each copy a small tree, so nested objects and
        // components are covered by the allocation check.
        go.CreateChild("Shine").AddComponent<Pebble>();
        return go.AddComponent<Pebble>();
    }, pooled: true);

    [Fact]
    public void Spawning_and_destroying_pooled_copies_allocates_nothing_once_warm()
    {
        var (loop, scene) = Fixture.NewLoop();
        void Cycle()
        {
            for (int i = 0; i < 4; i++) Pebbles.Spawn(scene, new Vector2(i, 0f));
            loop.Frame(1f / 60f);
            // ToArray takes a snapshot because destroying roots can change the collection. It
            // allocates, which is fine in the warm-up; the measured loop uses a list of its own
            // instead.
            foreach (var root in scene.Roots.ToArray()) root.Destroy();
            loop.Frame(1f / 60f);
        }
        for (int i = 0; i < 20; i++) Cycle();
        // Room for 8 with 4 added per round, and Clear keeps the storage, so the probe list never
        // grows while measuring.
        var probe = new List<GameObject>(8);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 50; k++)
        {
            for (int i = 0; i < 4; i++) probe.Add(Pebbles.Spawn(scene, new Vector2(i, 0f)).GameObject);
            loop.Frame(1f / 60f);
            foreach (var go in probe) go.Destroy();
            probe.Clear();
            loop.Frame(1f / 60f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Prepared_copies_wait_idle_until_spawned_and_a_spawn_then_builds_nothing()
    {
        var (loop, scene) = Fixture.NewLoop();
        // Prepared copies go straight into the pool, so they count as pooled and do not appear
        // among the scene's roots.
        Pooled.Prepare(scene, 3);
        loop.Frame(1f / 60f);
        Assert.Equal(3, scene.PooledCount(Pooled));
        Assert.Empty(scene.Roots);

        var spawned = Pooled.Spawn(scene, new Vector2(2f, 0f));
        loop.Frame(1f / 60f);
        // Nothing of the copy ran while it waited: its Init, Setup, listener and routine start with the spawn.
        Assert.Equal((1, 1, 0), (spawned.tally.inits, spawned.tally.setups, spawned.tally.teardowns));
        Assert.Equal(2, spawned.tally.routineSteps); // its first step at the spawn, then one for the frame
        Rung?.Invoke();
        Assert.Equal(1, spawned.tally.heard);
        Assert.Equal(new Vector2(2f, 0f), spawned.Transform.Position);
        Assert.Equal([7], spawned.marks);
        Assert.Single(scene.Roots);
        Assert.Equal(2, scene.PooledCount(Pooled));

        Pebbles.Prepare(scene, 2);
        // The first spawn warms the path up and uses one of the two prepared copies; the measured
        // spawn below takes the other, so nothing has to be built.
        Pebbles.Spawn(scene, Vector2.Zero);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Pebbles.Spawn(scene, Vector2.Zero);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
