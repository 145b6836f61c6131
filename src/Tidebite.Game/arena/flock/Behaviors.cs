/*
 * Turns an agent's neighbours into a steering vector, which Flock.StepAgent multiplies by the
 * drive factor, limits to the maximum speed and hands to the agent as its velocity. The composite
 * calls its child rules in array order with the same agent and neighbour list, then adds up their
 * weighted answers. Rules that accept a filter read a list that is refilled for the next agent, so
 * they finish with it before returning and never store it.
 */
using System.Numerics;
using Tidebite.Platform;

namespace Tidebite.Game.Arena.Flock;

/// <summary>Swim the way the neighbours swim.</summary>
public sealed class AlignmentBehavior : FilteredFlockBehavior
{
    public override Vector2 CalculateMove(FlockAgent agent, List<Transform> context, Flock flock)
    {
        // With no neighbours the agent keeps its own heading; a zero here would take away its
        // forward drive.
        if (context.Count == 0) return agent.Transform.Up;
        var sum = Vector2.Zero;
        var kept = Filtered(agent, context);
        for (int i = 0; i < kept.Count; i++) sum += kept[i].Up;
        return sum / context.Count;
    }
}

/// <summary>Keep clear of neighbours closer than the avoidance radius.</summary>
public sealed class AvoidanceBehavior : FilteredFlockBehavior
{
    public override Vector2 CalculateMove(FlockAgent agent, List<Transform> context, Flock flock)
    {
        if (context.Count == 0) return Vector2.Zero;
        var sum = Vector2.Zero;
        int count = 0;
        var p = agent.Transform.Position;
        var kept = Filtered(agent, context);
        for (int i = 0; i < kept.Count; i++)
        {
            var q = kept[i].Position;
            // Compares squares to spare a root. Flock.Initialize sets the limit: with its default
            // fields it is 1.5² × 0.5² = 0.5625, a distance of 0.75. Until then it is zero and no
            // neighbour passes.
            if (Vector2.DistanceSquared(p, q) < flock.SquareAvoidanceRadius)
            {
                sum += p - q;
                count++;
            }
        }
        // Averages over the close neighbours alone, so distant ones do not dilute the push; the
        // test also prevents a division by zero.
        return count > 0 ? sum / count : Vector2.Zero;
    }
}

/// <summary>Head for the middle of the neighbours.</summary>
public sealed class CohesionBehavior : FilteredFlockBehavior
{
    public override Vector2 CalculateMove(FlockAgent agent, List<Transform> context, Flock flock)
    {
        if (context.Count == 0) return Vector2.Zero;
        var kept = Filtered(agent, context);
        var sum = Vector2.Zero;
        for (int i = 0; i < kept.Count; i++) sum += kept[i].Position;
        return sum / context.Count - agent.Transform.Position;
    }
}

/// <summary>Cohesion eased in from the current heading, so agents curve rather than snap toward the middle.</summary>
public sealed class SteeredCohesionBehavior : FilteredFlockBehavior
{
    public float agentSmoothTime = 0.5f;

    // One smoothing state per asset, shared by every agent that uses it.
    public Vector2 currentVelocity;

    public override Vector2 CalculateMove(FlockAgent agent, List<Transform> context, Flock flock)
    {
        if (context.Count == 0) return Vector2.Zero;
        var kept = Filtered(agent, context);
        var sum = Vector2.Zero;
        for (int i = 0; i < kept.Count; i++) sum += kept[i].Position;
        var cohesion = sum / context.Count - agent.Transform.Position;
        var up = agent.Transform.Up;
        // The step comes from the agent's clock, because the dt given to Flock.Step does not reach
        // the rules.
        float dt = agent.Clock.DeltaTime;
        float vx = currentVelocity.X, vy = currentVelocity.Y;
        var result = new Vector2(
            MathUtil.SmoothDamp(up.X, cohesion.X, ref vx, agentSmoothTime, dt),
            MathUtil.SmoothDamp(up.Y, cohesion.Y, ref vy, agentSmoothTime, dt));
        currentVelocity = new Vector2(vx, vy);
        return result;
    }
}

/// <summary>Pulls agents back once they stray past nine tenths of the radius, harder the farther out.</summary>
public sealed class StayInRadiusBehavior : FlockBehavior
{
    public Vector2 center;
    public float radius = 15f;

    public override Vector2 CalculateMove(FlockAgent agent, List<Transform> context, Flock flock)
    {
        var offset = center - agent.Transform.Position;
        float t = offset.Length() / radius;
        // The pull grows with the cube of the distance. At radius 15, an agent 12 out has t = 0.8
        // and gets nothing, while one 18 out has t = 1.2 and gets 18 × 1.44 = 25.92.
        return t < 0.9f ? Vector2.Zero : offset * t * t;
    }
}

/// <summary>A weighted sum of other rules, each capped at its weight.</summary>
public sealed class CompositeBehavior : FlockBehavior
{
    public FlockBehavior[] behaviors = Array.Empty<FlockBehavior>();
    public float[] weights = Array.Empty<float>();

    public override Vector2 CalculateMove(FlockAgent agent, List<Transform> context, Flock flock)
    {
        // Weights pair with rules by index, so unequal lengths stop the whole mix, and the error
        // is logged on every call.
        if (weights.Length != behaviors.Length)
        {
            Log.Error("Data mismatch in " + name);
            return Vector2.Zero;
        }
        var move = Vector2.Zero;
        for (int i = 0; i < behaviors.Length; i++)
        {
            var partial = behaviors[i].CalculateMove(agent, context, flock) * weights[i];
            if (partial == Vector2.Zero) continue;
            // The weight is already applied, so this limits a rule's raw answer to length 1: at
            // weight 2.2, a raw 3 gives 6.6 and is cut to 2.2, while a raw 0.5 stays at 1.1.
            if (partial.LengthSquared() > weights[i] * weights[i]) partial = MathUtil.NormalizedOrZero(partial) * weights[i];
            move += partial;
        }
        return move;
    }
}
