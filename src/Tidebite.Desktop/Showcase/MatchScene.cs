/*
 * Sets up what a match needs and then builds the windowed arena. The game and audio managers are
 * created only when no instance exists, so the profile made here applies only if there was no
 * GameManager before.
 */
using Tidebite.Game.Arena;
using Tidebite.Game.Core;
using Tidebite.Platform;

namespace Tidebite.Desktop.Showcase;

/// <summary>A whole match straight away, with a fresh profile that has seen the combat tutorial.</summary>
public sealed class MatchScene : IShowcaseScene
{
    public string Name => "match";

    public void Build(Scene scene)
    {
        GameContent.Register();
        if (GameManager.Instance == null)
        {
            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.userData = new UserData { userName = "You", fishLevel = 1, hasCombatTutorial = false };
        }
        if (Tidebite.Game.Presentation.AudioManager.Instance == null) scene.CreateObject("AudioManager").AddComponent<Tidebite.Game.Presentation.AudioManager>();
        ArenaScene.Build(scene, ArenaOptions.Windowed);
    }
}
