using Tidebite.Game.Core;

namespace Tidebite.Game.Arena;

/// <summary>Stand-in for the match controller until the match issue lands: only the pause flag the fish poll.</summary>
public class GameController : Singleton<GameController>
{
    public bool isPaused;

    /// <summary>Whether a match controller exists and holds the match paused.</summary>
    public static bool IsMatchPaused => Instance is { isPaused: true };
}
