using System.Numerics;
using Tidebite.Platform.Behaviour;
using Tidebite.Platform.Tests.Core;
using Action = Tidebite.Platform.Behaviour.Action;

namespace Tidebite.Platform.Tests.Behaviour;

public class TreeStartOverTests
{
    // A task with an authored value, a counter it keeps across runs, a lookup it makes on waking and
    // a number it draws when built.
    private sealed class Keeper : Action
    {
        public static int NextDraw;
        public float limit = 1f;
        public float counter;
        public int drawn;
        public GameObject? found;
        public int awakes;

        public Keeper() => drawn = NextDraw++;

        public override void OnAwake()
        {
            awakes++;
            found ??= GameObject;
        }

        public override void OnReset() => drawn = NextDraw++;

        public override NodeStatus OnUpdate()
        {
            counter += 0.25f;
            return counter >= limit ? NodeStatus.Success : NodeStatus.Running;
        }
    }

    private static readonly Template<BehaviourTree> Walker = new("Walker", go =>
    {
        var tree = go.AddComponent<BehaviourTree>();
        var keeper = new Keeper { limit = 10f };
        tree.Load(new Sequence { new Scripted("S"), keeper });
        return tree;
    }, pooled: true);

    [Fact]
    public void A_reused_tree_starts_over_as_loaded_and_draws_again_at_its_spawn()
    {
        var (loop, scene) = Fixture.NewLoop();
        var tree = Walker.Spawn(scene, Vector2.Zero);
        var keeper = (Keeper)tree.Root!.ChildTasks[1];
        int firstDraw = keeper.drawn;
        loop.Frame(1f / 60f);
        loop.Frame(1f / 60f);
        tree.Variables.Set("prey", 3);
        Assert.True(keeper.IsRunning);
        Assert.Equal(0.5f, keeper.counter);
        Assert.Equal(1, keeper.awakes);

        tree.GameObject.Destroy();
        loop.Frame(1f / 60f);
        int nextDraw = Keeper.NextDraw;
        var again = Walker.Spawn(scene, Vector2.One);
        Assert.Same(tree, again);
        // At the spawn, before anything runs: nothing running, counters and statuses as loaded, a new draw.
        Assert.False(tree.Root!.IsRunning);
        Assert.False(keeper.IsRunning);
        Assert.Null(keeper.LastStatus);
        Assert.Null(tree.LastStatus);
        Assert.Equal(0, tree.TickCount);
        Assert.Equal((0f, 10f, 0), (keeper.counter, keeper.limit, keeper.awakes));
        Assert.Equal(nextDraw, keeper.drawn);
        Assert.NotEqual(firstDraw, keeper.drawn);
        Assert.False(tree.Variables.Has("prey"));
        Assert.Same(tree.GameObject, keeper.found); // lookups on its own object stay

        loop.Frame(1f / 60f);
        Assert.Equal(1, keeper.awakes); // woke again with its new life
        Assert.Equal(0.25f, keeper.counter);
    }
}
