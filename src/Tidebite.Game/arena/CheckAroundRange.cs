using Tidebite.Game.Arena.Ai;
using Tidebite.Platform;
using Tidebite.Platform.Physics;

namespace Tidebite.Game.Arena;

/// <summary>An AI fish's wider trigger area: the newest fish to swim into it becomes the target.</summary>
public class CheckAroundRange : Component
{
    public AIController? controller;

    protected override void OnAreaEnter(Collider other)
    {
        if (controller == null) return;
        if (other.Tag is "FishAI" or "Player") controller.Target = other.GameObject.GetComponent<AttackAbleFish>();
    }
}
