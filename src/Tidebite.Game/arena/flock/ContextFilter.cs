using Tidebite.Platform;
using Tidebite.Platform.Physics;

namespace Tidebite.Game.Arena.Flock;

/// <summary>Narrows an agent's neighbours; the order of the input is kept.</summary>
public abstract class ContextFilter
{
    public List<Transform> Filter(FlockAgent agent, List<Transform> context)
    {
        var result = new List<Transform>(context.Count);
        Filter(agent, context, result);
        return result;
    }

    /// <summary>Appends the kept transforms to <paramref name="into"/>; the flock's step uses this to spare a list per agent.</summary>
    public void Filter(FlockAgent agent, List<Transform> context, List<Transform> into)
    {
        for (int i = 0; i < context.Count; i++)
            if (Keep(agent, context[i])) into.Add(context[i]);
    }

    private readonly List<Transform> _shared = new(32);
    private FlockAgent? _sharedAgent;
    private List<Transform>? _sharedContext;
    private int _sharedStamp = -1;

    /// <summary>
    /// The filtered neighbours in a list the filter keeps: behaviours of one composite that share a
    /// filter then filter each agent's neighbours once. Valid until the next call.
    /// </summary>
    internal List<Transform> FilterShared(FlockAgent agent, List<Transform> context)
    {
        int stamp = agent.AgentFlock?.ContextStamp ?? -1;
        if (stamp < 0 || agent != _sharedAgent || context != _sharedContext || stamp != _sharedStamp)
        {
            _shared.Clear();
            Filter(agent, context, _shared);
            _sharedAgent = agent;
            _sharedContext = context;
            _sharedStamp = stamp;
        }
        return _shared;
    }

    protected abstract bool Keep(FlockAgent agent, Transform item);
}

public sealed class SameFlockFilter : ContextFilter
{
    // The flock knows its members, which spares a component search on every neighbour.
    protected override bool Keep(FlockAgent agent, Transform item) => agent.AgentFlock is { } flock && flock.IsMember(item);
}

public sealed class PhysicsLayerFilter : ContextFilter
{
    public LayerMask mask;

    protected override bool Keep(FlockAgent agent, Transform item) => mask.Contains(item.GameObject.Layer);
}
