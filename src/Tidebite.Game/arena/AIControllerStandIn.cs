using Tidebite.Platform;

namespace Tidebite.Game.Arena;

/// <summary>Stand-in for the AI fish's shared target record until the AI issue lands.</summary>
public class AIController : Component
{
    public AttackAbleFish? target;

    public AttackAbleFish? Target
    {
        get => target;
        set => target = value;
    }
}
