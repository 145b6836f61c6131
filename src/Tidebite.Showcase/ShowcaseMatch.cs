using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Scenes;
using Tidebite.Platform;

namespace Tidebite.Showcase;

/// <summary>The arena as the developer match scenes open it: a fresh profile past the combat tutorial, sound, then the match.</summary>
internal static class ShowcaseMatch
{
    public static ArenaParts Build(Scene scene, string playerName)
    {
        GameContent.Register();
        if (GameManager.Instance == null)
        {
            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.userData = new UserData { userName = playerName, fishLevel = 1, hasCombatTutorial = false };
        }
        if (AudioManager.Instance == null) scene.CreateObject("AudioManager").AddComponent<AudioManager>();
        return ArenaScene.Build(scene, ArenaOptions.Windowed);
    }
}
