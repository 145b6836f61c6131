using Tidebite.Game.Arena;
using Tidebite.Game.Core;
using Tidebite.Platform;

namespace Tidebite.Desktop.Showcase;

/// <summary>A whole match played by the simulator's bot, to watch the arena's life in a window.</summary>
public sealed class MatchBotScene : IShowcaseScene
{
    public string Name => "match-bot";

    public void Build(Scene scene)
    {
        GameContent.Register();
        if (GameManager.Instance == null)
        {
            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.userData = new UserData { userName = "Bot", fishLevel = 1, hasCombatTutorial = false };
        }
        if (Tidebite.Game.Presentation.AudioManager.Instance == null) scene.CreateObject("AudioManager").AddComponent<Tidebite.Game.Presentation.AudioManager>();
        var parts = ArenaScene.Build(scene, ArenaOptions.Windowed);
        var bot = scene.CreateObject("Bot").AddComponent<SimBot>();
        bot.decideInTick = true;
        bot.declineAfter = 3f;
        bot.player = parts.Player;
        bot.spawner = parts.Spawner;
        bot.breakTime = parts.Break;
        bot.revive = parts.Revive;
        var shells = new List<PearlItem>();
        scene.FindComponents(shells, includeInactive: true);
        bot.shells = shells;
    }
}
