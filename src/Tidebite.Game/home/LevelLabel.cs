using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>The "Level N" caption of a fish, in the player's language, wherever a fish level is shown.</summary>
public static class LevelLabel
{
    public static string For(int level) => Lang.F("等级 {0}", level);
}
