using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Compares the older model's points of this fish and its target.</summary>
public abstract class PointComparison : Conditional
{
    protected AIController? _controller;
    protected Fish? _fish;

    public override void OnAwake()
    {
        _controller = GetComponent<AIController>();
        _fish = GetComponent<Fish>();
    }

    protected Fish? TargetFish => _controller is { HasTarget: true } c ? c.target!.GameObject.GetComponent<Fish>() : null;
}

/// <summary>This fish has no more points than its target.</summary>
public class SmallerThanTarget : PointComparison
{
    public override NodeStatus OnUpdate()
    {
        if (_fish == null || TargetFish is not { } other) return NodeStatus.Failure;
        return _fish.point <= other.point ? NodeStatus.Success : NodeStatus.Failure;
    }
}

/// <summary>Chase (success) unless the target has more points (failure).</summary>
public class RunOrChase : PointComparison
{
    public override NodeStatus OnUpdate()
    {
        // Meant to run with a target set; without one (or without points) there is nothing to chase.
        if (_fish == null || TargetFish is not { } other) return NodeStatus.Failure;
        return _fish.point < other.point ? NodeStatus.Failure : NodeStatus.Success;
    }
}

/// <summary>Looks up the older model's component on its fish, as the phase timer does; it reads nothing from it.</summary>
internal static class OlderModel
{
    public static Fish? Of(Platform.GameObject go) => go.GetComponent<Fish>();
}
