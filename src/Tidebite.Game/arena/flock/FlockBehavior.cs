using System.Numerics;
using Tidebite.Platform;

namespace Tidebite.Game.Arena.Flock;

/// <summary>A steering rule, authored as data and shared by every agent of the flocks that use it.</summary>
public abstract class FlockBehavior
{
    /// <summary>The asset's name, for logs.</summary>
    public string name;

    protected FlockBehavior() => name = GetType().Name;

    public abstract Vector2 CalculateMove(FlockAgent agent, List<Transform> context, Flock flock);
}

/// <summary>A rule that may look at only part of the neighbours.</summary>
public abstract class FilteredFlockBehavior : FlockBehavior
{
    public ContextFilter? filter;

    /// <summary>The neighbours this rule looks at. Without a filter, the context itself.</summary>
    protected List<Transform> Filtered(FlockAgent agent, List<Transform> context) =>
        filter == null ? context : filter.FilterShared(agent, context);
}
