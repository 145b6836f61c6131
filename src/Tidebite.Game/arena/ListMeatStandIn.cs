using Tidebite.Platform;

namespace Tidebite.Game.Arena;

/// <summary>Stand-in for the meat burst until the food issue lands: it leaves nothing to eat and clears itself away.</summary>
public class ListMeat : Component
{
    public int spawnedLevel = -1;

    public void OnSpawned(int level)
    {
        spawnedLevel = level;
        GameObject.Destroy(3f);
    }
}
