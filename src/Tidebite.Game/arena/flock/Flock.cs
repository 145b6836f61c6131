using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Physics;

namespace Tidebite.Game.Arena.Flock;

/// <summary>A school of agents that all steer by one behaviour, each looking only at its near neighbours.</summary>
public class Flock : Component
{
    public const float AgentDensity = 0.08f;

    public Template<FlockAgent>? agentTemplate;
    public FlockBehavior? behavior;
    public int startingCount = 250;
    public float driveFactor = 10f;
    public float maxSpeed = 5f;
    public float neighborRadius = 1.5f;
    public float avoidanceRadiusMultiplier = 0.5f;

    /// <summary>Layers searched for neighbours; the filters then narrow what a behaviour sees.</summary>
    public LayerMask neighborMask = LayerMask.Everything;

    internal readonly List<FlockAgent> agents = new();
    private float squareMaxSpeed;
    private float squareNeighborRadius;
    private float squareAvoidanceRadius;
    private readonly List<Collider> _hits = new(32);
    private readonly List<Transform> _context = new(32);

    public IReadOnlyList<FlockAgent> Agents => agents;

    /// <summary>Bumped whenever the shared neighbour list is refilled, so filters know their cached result is stale.</summary>
    internal int ContextStamp { get; private set; }
    public float SquareAvoidanceRadius => squareAvoidanceRadius;
    public float SquareNeighborRadius => squareNeighborRadius;
    public float SquareMaxSpeed => squareMaxSpeed;

    /// <summary>Makes the agents. Nothing in a scene calls this unless its content wants a school.</summary>
    public void Initialize()
    {
        squareMaxSpeed = maxSpeed * maxSpeed;
        squareNeighborRadius = neighborRadius * neighborRadius;
        squareAvoidanceRadius = squareNeighborRadius * avoidanceRadiusMultiplier * avoidanceRadiusMultiplier;
        if (agentTemplate == null)
        {
            Log.Warning($"Flock '{GameObject.Name}' has no agent template; the school stays empty");
            return;
        }
        for (int i = 0; i < startingCount; i++)
        {
            var offset = Rng.InsideUnitCircle() * startingCount * AgentDensity;
            var agent = agentTemplate.Spawn(Scene, Transform.Position + offset, GameObject);
            agent.Transform.Rotation = Rng.Range(0f, 360f);
            agent.GameObject.Name = "Agent " + i;
            agent.Initialize(this);
            agents.Add(agent);
        }
    }

    protected override void Tick()
    {
        if (behavior == null) return;
        Step(Clock.DeltaTime, allPairs: false);
    }

    internal void Step(float dt, bool allPairs)
    {
        for (int i = 0; i < agents.Count; i++) StepAgent(agents[i], dt, allPairs);
    }

    /// <summary>One agent's steering for this frame (the per-frame step does this for each).</summary>
    internal void StepAgent(FlockAgent agent, float dt, bool allPairs = false)
    {
        var context = allPairs ? GetNearbyObjectsAllPairs(agent) : GetNearbyObjects(agent);
        var move = behavior!.CalculateMove(agent, context, this) * driveFactor;
        if (move.LengthSquared() > squareMaxSpeed) move = MathUtil.NormalizedOrZero(move) * maxSpeed;
        agent.Move(move, dt);
    }

    /// <summary>Transforms of every collider within the neighbour radius, the agent's own excepted. The list is reused.</summary>
    private List<Transform> GetNearbyObjects(FlockAgent agent)
    {
        ContextStamp++;
        _context.Clear();
        Loop.Physics.OverlapCircleUnordered(agent.Transform.Position, neighborRadius, neighborMask, _hits);
        var own = agent.AgentCollider;
        for (int i = 0; i < _hits.Count; i++)
            if (_hits[i] != own) _context.Add(_hits[i].Transform);
        return _context;
    }

    /// <summary>The same neighbours found by comparing every pair; a yardstick for the grid query.</summary>
    internal List<Transform> GetNearbyObjectsAllPairs(FlockAgent agent)
    {
        ContextStamp++;
        _context.Clear();
        var p = agent.Transform.Position;
        for (int i = 0; i < agents.Count; i++)
        {
            var other = agents[i];
            if (other == agent) continue;
            float r = neighborRadius + (other.AgentCollider?.Radius ?? 0f) * other.Transform.LossyScale.X;
            if (Vector2.DistanceSquared(p, other.Transform.Position) <= r * r) _context.Add(other.Transform);
        }
        return _context;
    }

    // Transforms of the agents that name this flock as theirs, for the same-flock filter's hot path.
    private readonly HashSet<Transform> _members = new();

    internal void Track(FlockAgent agent) => _members.Add(agent.Transform);

    internal bool IsMember(Transform t) => _members.Contains(t);

    internal void Remove(FlockAgent agent)
    {
        agents.Remove(agent);
        _members.Remove(agent.Transform);
    }
}
