using System.Numerics;
using Tidebite.Game.Arena.Flock;
using Tidebite.Platform;

namespace Tidebite.Game.Tests.Arena;

/// <summary>A loop holding one flock whose agents are placed by hand.</summary>
internal sealed class FlockFixture
{
    public FlockFixture(FlockBehavior? behavior = null)
    {
        Loop = new GameLoop();
        Flock = Loop.ActiveScene.CreateObject("School").AddComponent<Flock>();
        Flock.behavior = behavior;
        Flock.startingCount = 0;
        Flock.agentTemplate = SchoolTemplates.Agent(0);
    }

    public GameLoop Loop { get; }
    public Flock Flock { get; }

    /// <summary>An agent of this flock at a position, facing the given way (degrees of its up axis from +x).</summary>
    public FlockAgent Add(Vector2 at, float headingDeg = 90f, Flock? flock = null)
    {
        var owner = flock ?? Flock;
        var agent = SchoolTemplates.Agent(0).Spawn(owner.Scene, at, owner.GameObject);
        agent.Transform.Rotation = headingDeg - 90f;
        agent.Initialize(owner);
        owner.agents.Add(agent);
        return agent;
    }

    public Flock OtherFlock() => Loop.ActiveScene.CreateObject("Other").AddComponent<Flock>();

    /// <summary>Joins what was added and brings the physics grid up to date.</summary>
    public void Settle()
    {
        Loop.Frame(0f);
        Loop.Physics.SyncTransforms();
    }

    public static List<Transform> Context(params FlockAgent[] agents) => agents.Select(a => a.Transform).ToList();
}

/// <summary>A behaviour that always answers the same vector.</summary>
internal sealed class FixedBehavior(Vector2 value) : FlockBehavior
{
    public override Vector2 CalculateMove(FlockAgent agent, List<Transform> context, Flock flock) => value;
}
