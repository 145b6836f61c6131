using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Physics;

namespace Tidebite.Game.Arena.Flock;

/// <summary>The ambient schools: the agent recipe and the behaviour mix they swim by.</summary>
public static class SchoolTemplates
{
    /// <summary>Layer of school agents, so arena queries for fish and food never see them.</summary>
    public const int SchoolLayer = 12;

    public static Template<FlockAgent> Agent(int sortingLayer) => new("SchoolFish", go =>
    {
        go.Layer = SchoolLayer;
        go.Tag = "School";
        // First on the object, so the same-flock filter finds it without walking the others.
        var agent = go.AddComponent<FlockAgent>();
        var col = go.AddComponent<CircleCollider>();
        col.Radius = 0.2f;
        col.IsTrigger = false;
        var look = go.AddComponent<SchoolFishRenderer>();
        look.SortingLayer = sortingLayer;
        look.length = Rng.Range(0.42f, 0.58f);
        return agent;
    });

    /// <summary>Alignment, avoidance and steered cohesion among the school's own fish, kept within a circle.</summary>
    public static CompositeBehavior Behaviour(Vector2 center, float radius)
    {
        var same = new SameFlockFilter();
        return new CompositeBehavior
        {
            name = "SchoolBehaviour",
            behaviors = new FlockBehavior[]
            {
                new AlignmentBehavior { filter = same },
                new AvoidanceBehavior { filter = same },
                new SteeredCohesionBehavior { filter = same, agentSmoothTime = 0.5f },
                new StayInRadiusBehavior { center = center, radius = radius },
            },
            weights = new[] { 1f, 2.2f, 0.6f, 0.3f },
        };
    }
}
