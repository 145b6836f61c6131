namespace Tidebite.Game.Home;

/// <summary>The merge board's level-up notification, raised by the game manager when the merge level rises.</summary>
public partial class MergeController
{
    public static event Action<int>? OnLevelUp;

    internal static void RaiseLevelUp(int level) => OnLevelUp?.Invoke(level);
}
