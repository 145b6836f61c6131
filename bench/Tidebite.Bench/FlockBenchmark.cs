using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tidebite.Game.Arena.Flock;
using Tidebite.Platform;

namespace Tidebite.Bench;

/// <summary>
/// One step of a 5,000-fish school spread so each fish has about six neighbours, with the
/// neighbours found through the physics grid and, as a yardstick, by comparing every pair.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class FlockBenchmark
{
    private FlockWorld _world = null!;

    [GlobalSetup]
    public void Setup() => _world = FlockWorld.Create(5_000, neighbours: 6);

    // Steering gathers the fish together over time; every measured step starts from the even spread.
    [IterationSetup]
    public void Spread() => _world.Restore();

    [Benchmark(Baseline = true)]
    public void GridStep() => _world.Step(allPairs: false);

    [Benchmark]
    public void AllPairsStep() => _world.Step(allPairs: true);
}

internal sealed class FlockWorld
{
    private readonly (Vector2 Position, float Rotation)[] _spread;

    private FlockWorld(GameLoop loop, Flock flock)
    {
        Loop = loop;
        Flock = flock;
        _spread = flock.Agents.Select(a => (a.Transform.Position, a.Transform.Rotation)).ToArray();
    }

    /// <summary>Puts every agent back where the even spread placed it.</summary>
    public void Restore()
    {
        for (int i = 0; i < _spread.Length; i++)
        {
            var t = Flock.Agents[i].Transform;
            t.Position = _spread[i].Position;
            t.Rotation = _spread[i].Rotation;
        }
    }

    public GameLoop Loop { get; }
    public Flock Flock { get; }

    /// <summary>Agents spread evenly over a disc sized so that the mean neighbour count is about <paramref name="neighbours"/>.</summary>
    public static FlockWorld Create(int agents, double neighbours)
    {
        Rng.Seed(1);
        var loop = new GameLoop();
        var scene = loop.ActiveScene;
        var flock = scene.CreateObject("School").AddComponent<Flock>();
        flock.startingCount = 0;
        flock.behavior = SchoolTemplates.Behaviour(Vector2.Zero, 60f);
        flock.agentTemplate = SchoolTemplates.Agent(0);
        flock.Initialize();
        // A neighbour counts when its collider touches the search circle, so the reach is the radius plus the collider's.
        float r = flock.neighborRadius + 0.2f;
        // Expected neighbours = density × π r², so the disc's area is agents × π r² / neighbours.
        float discRadius = r * MathF.Sqrt((float)(agents / neighbours));
        loop.Physics.CellSize = 2f;
        for (int i = 0; i < agents; i++)
        {
            var a = flock.agentTemplate.Spawn(scene, Rng.InsideUnitCircle() * discRadius, flock.GameObject);
            a.Transform.Rotation = Rng.Range(0f, 360f);
            a.Initialize(flock);
            flock.agents.Add(a);
        }
        loop.Frame(0f);
        return new FlockWorld(loop, flock);
    }

    /// <summary>Mean neighbours per agent as the grid finds them.</summary>
    public double MeanNeighbours()
    {
        Loop.Physics.SyncTransforms();
        var hits = new List<Tidebite.Platform.Physics.Collider>();
        long sum = 0;
        foreach (var a in Flock.Agents)
            sum += Loop.Physics.OverlapCircle(a.Transform.Position, Flock.neighborRadius, Flock.neighborMask, hits) - 1;
        return sum / (double)Flock.Agents.Count;
    }

    /// <summary>The broad phase brought up to date, then every agent steered once.</summary>
    public void Step(bool allPairs, FlockBehavior? behaviour = null)
    {
        if (behaviour != null) Flock.behavior = behaviour;
        Loop.Physics.SyncTransforms();
        Flock.Step(1f / 60f, allPairs);
    }
}
