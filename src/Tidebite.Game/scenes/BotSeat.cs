using Tidebite.Game.Arena.Match;
using Tidebite.Platform;

namespace Tidebite.Game.Scenes;

/// <summary>The one way a bot takes the controls of a built arena: headless matches and the watched ones alike.</summary>
public static class BotSeat
{
    /// <summary>Puts a bot of that skill on a new object, wired to the arena's player, spawner, break, revive offer and shells.</summary>
    public static SimBot Seat(Scene scene, ArenaParts parts, BotSkill skill)
    {
        var bot = scene.CreateObject("Bot").AddComponent<SimBot>();
        bot.skill = skill;
        bot.player = parts.Player;
        bot.spawner = parts.Spawner;
        bot.breakTime = parts.Break;
        bot.revive = parts.Revive;
        // Closed shells are inactive; the bot keeps away from those too.
        scene.FindComponents(bot.shells, includeInactive: true);
        return bot;
    }
}
