/*
 * Picks the player's fish as target on waking, then steers at it update by update, reporting
 * Running until the gap closes.
 */
using System.Numerics;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Swims toward the player's fish until it is within a camera height of it.</summary>
public class ApproachPlayer : FishAction
{
    public override void OnAwake()
    {
        base.OnAwake();
        if (_controller != null) _controller.Target = SpawnManager.Instance?.player;
    }

    public override NodeStatus OnUpdate()
    {
        if (Target is not { } t) return NodeStatus.Failure;
        if (Vector2.Distance(Transform.Position, t.Transform.Position) > CustomLib.CameraHeight())
        {
            // Aims afresh on each update, because the player keeps moving; a distance of exactly
            // one camera height already counts as arrived.
            SteerTo(t.Transform.Position);
            return NodeStatus.Running;
        }
        return NodeStatus.Success;
    }
}
