using Tidebite.Game.Arena.Match;
using Tidebite.Game.Scenes;
using Tidebite.Platform;

namespace Tidebite.Showcase;

/// <summary>A whole match played by the simulator's bot, to watch the arena's life in a window.</summary>
public sealed class MatchBotScene : IShowcaseScene
{
    public string Name => "match-bot";

    public void Build(Scene scene) => Watch(scene, BotSkill.Skilled);

    internal static void Watch(Scene scene, BotSkill skill)
    {
        var parts = ShowcaseMatch.Build(scene, "Bot");
        var bot = BotSeat.Seat(scene, parts, skill);
        bot.decideInTick = true;
        bot.declineAfter = 3f;
    }
}

/// <summary>The same match with the newcomer bot at the controls: a first match as a new player sees it.</summary>
public sealed class MatchNoviceScene : IShowcaseScene
{
    public string Name => "match-novice";

    public void Build(Scene scene) => MatchBotScene.Watch(scene, BotSkill.Novice);
}
