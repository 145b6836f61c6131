using Tidebite.Platform;

namespace Tidebite.Game.Arena;

/// <summary>Stand-in for the combo banner until the ranking issue lands: it remembers the last count it was asked to show.</summary>
public class KillStack : Component
{
    public int lastKillEvent;

    public void PlayKillEvent(int killCount) => lastKillEvent = killCount;
}
