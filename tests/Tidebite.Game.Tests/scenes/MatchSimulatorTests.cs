using System.Globalization;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Scenes;
using Tidebite.Game.Tests.Core;

namespace Tidebite.Game.Tests.Scenes;

[Collection(GlobalStateCollection.Name)]
public class MatchSimulatorTests
{
    private static string Summary(SimulationSummary s) => string.Join(" ", new object?[]
    {
        s.Wins, s.Losses, s.MeanRank, s.MeanKills, s.MeanFood, s.Deaths["bite"], s.Deaths["boss"], s.Deaths["pearl"],
        s.SimulatedSeconds, s.Exceptions, s.MeanFishInView, s.MeanFoodInView, s.MedianSecondsToFirstLevelUp,
        s.MeanPlayerPointsAt30, s.MeanLeaderPointsAt30, s.MeanFirstBossVisit, s.MeanSecondBossVisit,
    }.Select(v => Convert.ToString(v, CultureInfo.InvariantCulture)));

    // Nothing of one match may leak into the next through the engine's or the game's statics.
    [Fact]
    public void A_seed_replays_the_same_matches_after_other_matches_in_the_same_process()
    {
        string first = Summary(MatchSimulator.Run(matches: 2, seed: 11, fishLevel: 1));
        var other = MatchSimulator.Run(matches: 1, seed: 12, fishLevel: 4, bot: BotSkill.Novice);
        string again = Summary(MatchSimulator.Run(matches: 2, seed: 11, fishLevel: 1));

        Assert.Equal(first, again);
        Assert.NotEqual(first, Summary(other));
    }
}
