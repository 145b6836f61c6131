/*
 * Puts the player into the AIController that the other tasks read their target from, and HasTarget
 * then decides the result.
 */
using Tidebite.Game.Arena.Match;
using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Makes the player's fish the target.</summary>
public class TargetPlayer : Conditional
{
    private AIController? _controller;

    public override void OnAwake() => _controller = GetComponent<AIController>();

    public override NodeStatus OnUpdate()
    {
        if (_controller == null) return NodeStatus.Failure;
        // Without a player this assigns null, which also drops any earlier target.
        _controller.Target = SpawnManager.Instance?.player;
        return _controller.HasTarget ? NodeStatus.Success : NodeStatus.Failure;
    }
}
