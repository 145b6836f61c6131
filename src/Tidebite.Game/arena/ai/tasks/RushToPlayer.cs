/*
 * Steers at the player's current position on each tick, and still succeeds without a player,
 * leaving the heading as it was.
 */
using Tidebite.Game.Arena.Match;
using Tidebite.Platform.Behaviour;

namespace Tidebite.Game.Arena.Ai.Tasks;

/// <summary>Aims at the player's fish.</summary>
public class RushToPlayer : FishAction
{
    public override NodeStatus OnUpdate()
    {
        if (SpawnManager.Instance?.player is { } p) SteerTo(p.Transform.Position);
        return NodeStatus.Success;
    }
}
