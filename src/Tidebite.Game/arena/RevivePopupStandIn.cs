using Tidebite.Platform;

namespace Tidebite.Game.Arena;

/// <summary>Stand-in for the revive popup until the match-end issue lands: only its revive notification.</summary>
public class RevivePopup : Component
{
    public static event Action? OnPlayerRevive;

    public static void RaisePlayerRevive() => OnPlayerRevive?.Invoke();
}
