using Tidebite.Game.Core;

namespace Tidebite.Game.Arena;

/// <summary>Stand-in for the spawner until the spawning issue lands: the ranked list, the player and the ranking refresh.</summary>
public class SpawnManager : Singleton<SpawnManager>
{
    public static event Action? OnFishPointChange;

    public List<AttackAbleFish> lstFish = new();
    public Player? player;

    public static void RaiseFishPointChange() => OnFishPointChange?.Invoke();
}
