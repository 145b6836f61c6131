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

    // Workers play a run's matches in whatever order they come free; each must come out as it does in its run.
    [Fact]
    public void A_run_played_out_of_order_in_fresh_sessions_sums_to_the_same_summary()
    {
        string inOrder = Summary(MatchSimulator.Run(matches: 3, seed: 11, fishLevel: 1));
        var outcomes = new MatchOutcome[3];
        foreach (int i in new[] { 2, 0, 1 })
        {
            using var session = new MatchSession();
            outcomes[i] = session.Play(MatchSimulator.MatchSeed(11, i), 1, BotSkill.Skilled);
        }

        Assert.Equal(inOrder, Summary(MatchSimulator.Summarise(outcomes, 1, BotSkill.Skilled)));
    }
}
