using Tidebite.Platform;

namespace Tidebite.Game.Arena;

/// <summary>Stand-in for the experience-bar shine until the match-end issue lands.</summary>
public class ShineExp : Component
{
    public int shineCount;

    public void DoShineEffect() => shineCount++;
}
