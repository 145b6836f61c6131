/*
 * Checks the flock itself: how it places its agents, moves them, finds their neighbours and drops
 * the destroyed ones. Most tests set the flock's fields, call Initialize, then Settle so the
 * agents join the loop and the physics grid knows where they are. Neighbour lists are seen through
 * RecordingBehavior, which keeps what the flock hands to its behaviour.
 */
using System.Numerics;
using Tidebite.Game.Arena.Flock;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;

namespace Tidebite.Game.Tests.Arena;

/// <summary>
/// The random generator is seeded for the whole process, so a test running alongside could disturb
/// the placement.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public class FlockTests
{
    [Fact]
    public void Initialize_makes_named_agents_inside_the_starting_disc()
    {
        var f = new FlockFixture();
        f.Flock.Transform.Position = new Vector2(10, -5);
        // Set before Initialize, which makes the agents and works out the squared limits from
        // these fields.
        f.Flock.startingCount = 40;
        f.Flock.maxSpeed = 3f;
        f.Flock.neighborRadius = 2f;
        f.Flock.Initialize();
        f.Settle();

        Assert.Equal(40, f.Flock.Agents.Count);
        float disc = 40 * Flock.AgentDensity;
        for (int i = 0; i < 40; i++)
        {
            var agent = f.Flock.Agents[i];
            Assert.Equal("Agent " + i, agent.GameObject.Name);
            Assert.Same(f.Flock, agent.AgentFlock);
            Assert.NotNull(agent.AgentCollider);
            // The disc is centred on the flock's own position and its radius grows with the
            // starting count; the small margin is for rounding.
            Assert.InRange(Vector2.Distance(agent.Transform.Position, new Vector2(10, -5)), 0f, disc + 1e-4f);
            Assert.InRange(agent.Skin, 1, 12);
        }
        Assert.Equal(9f, f.Flock.SquareMaxSpeed, 5);
        Assert.Equal(4f, f.Flock.SquareNeighborRadius, 5);
        // The multiplier is left at its default, which must be 0.5 for this to hold: (2 × 0.5)² =
        // 1.
        Assert.Equal(1f, f.Flock.SquareAvoidanceRadius, 5);
    }

    [Fact]
    public void A_step_moves_each_agent_by_its_capped_velocity_and_faces_it()
    {
        var f = new FlockFixture(new FixedBehavior(new Vector2(3, 4)));
        f.Flock.driveFactor = 10f;
        f.Flock.maxSpeed = 5f;
        var a = f.Add(Vector2.Zero);
        f.Flock.Initialize();
        f.Settle();
        var before = a.Transform.Position;
        f.Loop.Frame(0.1f);
        // (3, 4) × 10 has length 50 and is cut to 5 along the same direction.
        var moved = a.Transform.Position - before;
        // The capped velocity is (3, 4) again, and 0.1 s of it gives (0.3, 0.4). The up axis is
        // the same direction at unit length.
        Assert.True(Vector2.Distance(new Vector2(0.3f, 0.4f), moved) < 1e-4f, moved.ToString());
        Assert.True(Vector2.Distance(new Vector2(0.6f, 0.8f), a.Transform.Up) < 1e-4f);
    }

    [Fact]
    public void Neighbours_come_from_the_grid_and_leave_out_the_agent_itself()
    {
        var seen = new List<List<Transform>>();
        var f = new FlockFixture(new RecordingBehavior(seen));
        f.Flock.neighborRadius = 1.5f;
        var a = f.Add(Vector2.Zero);
        var near = f.Add(new Vector2(1.2f, 0));
        var far = f.Add(new Vector2(3f, 0));
        f.Flock.Initialize();
        f.Settle();
        // The frame inside Settle may already have recorded contexts, so the list is emptied to
        // make the next entry the one under test.
        seen.Clear();
        // A step of zero seconds runs the neighbour search without moving the agent.
        f.Flock.StepAgent(a, 0f);
        Assert.Equal(new[] { near.Transform }, seen[0]);
        Assert.DoesNotContain(far.Transform, seen[0]);
    }

    [Fact]
    public void Grid_neighbours_match_an_all_pairs_search()
    {
        // A fixed seed gives the same 300 positions on each run, so a mismatch can be repeated.
        Rng.Seed(7);
        var f = new FlockFixture();
        f.Flock.startingCount = 300;
        f.Flock.Initialize();
        f.Settle();
        var byGrid = new List<Transform>();
        var seen = new List<List<Transform>>();
        f.Flock.behavior = new RecordingBehavior(seen);
        foreach (var agent in f.Flock.Agents.Take(60))
        {
            seen.Clear();
            // Zero seconds keeps the agent in place, so the grid still matches the positions for
            // the agents that follow.
            f.Flock.StepAgent(agent, 0f);
            var pairs = f.Flock.GetNearbyObjectsAllPairs(agent).OrderBy(t => t.GameObject.Name).ToList();
            // The two searches may list neighbours in different orders; agent names are unique, so
            // sorting by name makes the lists comparable.
            Assert.Equal(pairs, seen[0].OrderBy(t => t.GameObject.Name));
        }
    }

    [Fact]
    public void A_destroyed_agent_leaves_its_flock()
    {
        var f = new FlockFixture();
        f.Flock.startingCount = 5;
        f.Flock.Initialize();
        f.Settle();
        var gone = f.Flock.Agents[2];
        gone.GameObject.Destroy();
        // The agent is removed once the loop has processed the destruction, hence the empty frame.
        f.Loop.Frame(0f);
        Assert.Equal(4, f.Flock.Agents.Count);
        Assert.DoesNotContain(gone, f.Flock.Agents);
    }
}

/// <summary>Notes each context it is handed and steers nothing.</summary>
internal sealed class RecordingBehavior(List<List<Transform>> seen) : FlockBehavior
{
    /// <summary>
    /// Stores a copy, so an entry stays as it was even if the flock reuses its list for the next
    /// agent.
    /// </summary>
    public override Vector2 CalculateMove(FlockAgent agent, List<Transform> context, Flock flock)
    {
        seen.Add(context.ToList());
        return Vector2.Zero;
    }
}
