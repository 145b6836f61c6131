using Tidebite.Game.Arena;
using Tidebite.Platform;

namespace Tidebite.Desktop.Showcase;

/// <summary>A whole match played by the simulator's bot, to watch the arena's life in a window.</summary>
public sealed class MatchBotScene : IShowcaseScene
{
    public string Name => "match-bot";

    public void Build(Scene scene)
    {
        var parts = ShowcaseMatch.Build(scene, "Bot");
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
