using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Turns toward the target once, then forgets it.</summary>
public class ChaseTarget : FishAction
{
    public override NodeStatus OnUpdate()
    {
        if (Target is not { } t) return NodeStatus.Failure;
        SteerTo(t.Transform.Position);
        return NodeStatus.Success;
    }

    public override void OnEnd() => ClearTarget();
}
