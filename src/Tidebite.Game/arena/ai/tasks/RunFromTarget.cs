using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Turns straight away from the target once, then forgets it.</summary>
public class RunFromTarget : FishAction
{
    public override NodeStatus OnUpdate()
    {
        if (Target is not { } t) return NodeStatus.Failure;
        _movement?.RunFromFish(t.Transform);
        return NodeStatus.Success;
    }

    public override void OnEnd() => ClearTarget();
}
