using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>This fish has more experience this match than its target (a tie is not bigger).</summary>
public class BiggerThanTarget : Conditional
{
    private AIController? _controller;
    private AttackAbleFish? _fish;

    public override void OnAwake()
    {
        _controller = GetComponent<AIController>();
        _fish = GetComponent<AttackAbleFish>();
    }

    public override NodeStatus OnUpdate()
    {
        if (_controller is not { HasTarget: true } || _fish == null) return NodeStatus.Failure;
        return _fish.expSystem.currentExp > _controller.target!.expSystem.currentExp ? NodeStatus.Success : NodeStatus.Failure;
    }
}
