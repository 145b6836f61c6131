/*
 * Runs the game's simulate command in a separate process and checks the JSON summary it prints:
 * repeatable for one seed, different for another bot, and the same however many workers share the
 * matches. These tests go through GameProcess.Run and then Json, which insists on a clean exit
 * before it parses. The round-trip test starts no process and calls SimulationWorkers directly,
 * and the bad-argument test reads the exit code and stderr instead of JSON.
 */
using System.Text.Json;
using Tidebite.Game.Scenes;

namespace Tidebite.Desktop.Tests;

public class SimulateCommandTests
{
    /// <summary>
    /// Parses the whole trimmed stdout as one document, so a stray log line there would fail the
    /// test. The exit code is checked first, so that a crash reports the run's output and not a
    /// parse error.
    /// </summary>
    private static JsonElement Json(GameResult r)
    {
        Assert.True(r.ExitCode == 0, r.ToString());
        return JsonDocument.Parse(r.Stdout.Trim()).RootElement;
    }

    [Fact]
    public void The_same_seed_gives_the_same_summary_with_every_key()
    {
        var args = new[] { "simulate", "--matches", "2", "--seed", "3", "--json", "--warmup", "0" };
        var a = Json(GameProcess.Run(args, TimeSpan.FromSeconds(120)));
        var b = Json(GameProcess.Run(args, TimeSpan.FromSeconds(120)));
        foreach (var key in new[] { "matches", "wins", "losses", "meanRank", "meanKills", "meanFood", "deaths", "simulatedSeconds", "wallSeconds", "speedRatio", "exceptions", "meanFishInView", "meanFoodInView", "medianSecondsToFirstLevelUp", "meanPointsAt30s", "bossVisitSeconds" })
            Assert.True(a.TryGetProperty(key, out _), key);
        Assert.Equal(2, a.GetProperty("matches").GetInt32());
        // A match counts as either a win or a loss, so the two add up to the matches played.
        Assert.Equal(2, a.GetProperty("wins").GetInt32() + a.GetProperty("losses").GetInt32());
        Assert.Equal(0, a.GetProperty("exceptions").GetInt32());
        Assert.True(a.GetProperty("meanRank").GetDouble() >= 1);
        // Raw text is compared, so a change in the last printed digit fails. The wall-clock
        // figures are left out because they vary between runs of the same seed.
        foreach (var key in new[] { "wins", "meanRank", "meanKills", "meanFood", "simulatedSeconds" })
            Assert.Equal(a.GetProperty(key).GetRawText(), b.GetProperty(key).GetRawText());
        Assert.Equal(a.GetProperty("deaths").GetRawText(), b.GetProperty("deaths").GetRawText());
        Assert.Equal(a.GetProperty("bossVisitSeconds").GetRawText(), b.GetProperty("bossVisitSeconds").GetRawText());
        var points = a.GetProperty("meanPointsAt30s");
        Assert.True(points.GetProperty("leader").GetDouble() >= points.GetProperty("player").GetDouble());
    }

    [Fact]
    public void The_novice_bot_plays_its_own_matches()
    {
        var args = new[] { "simulate", "--matches", "2", "--seed", "3", "--json", "--warmup", "0" };
        var skilled = Json(GameProcess.Run(args, TimeSpan.FromSeconds(120)));
        // Only the bot differs from the run above, which names none and so also pins "skilled" as
        // the default.
        var novice = Json(GameProcess.Run([.. args, "--bot", "novice"], TimeSpan.FromSeconds(120)));
        Assert.Equal("skilled", skilled.GetProperty("bot").GetString());
        Assert.Equal("novice", novice.GetProperty("bot").GetString());
        Assert.Equal(0, novice.GetProperty("exceptions").GetInt32());
        // A different simulated time shows that the option changed the play and not just the
        // reported name.
        Assert.NotEqual(skilled.GetProperty("simulatedSeconds").GetRawText(), novice.GetProperty("simulatedSeconds").GetRawText());
    }

    // Only the timing may differ between a run in one process and the same run split between workers.
    [Fact]
    public void Matches_split_between_workers_give_the_summary_of_one_process()
    {
        // Fields allowed to differ between the runs. A new timing field in the level entries must
        // be added here, or the comparison below fails.
        string[] timing = ["wallSeconds", "speedRatio", "jobs", "jobSeconds", "jobSpeedRatio"];
        // Flattens the level entries to name=value text in document order, so the order of levels
        // and fields must match too.
        string Results(JsonElement run) => string.Join(",", run.GetProperty("levels").EnumerateArray()
            .SelectMany(l => l.EnumerateObject()).Where(p => !timing.Contains(p.Name)).Select(p => p.Name + "=" + p.Value.GetRawText()));
        // Five matches cannot be shared equally by four workers, so uneven shares and the order of
        // merging are exercised, over two levels.
        var args = new[] { "simulate", "--matches", "5", "--seed", "3", "--fish-level", "1,4", "--json", "--warmup", "0" };
        var one = Json(GameProcess.Run([.. args, "--jobs", "1"], TimeSpan.FromSeconds(120)));
        var four = Json(GameProcess.Run([.. args, "--jobs", "4"], TimeSpan.FromSeconds(120)));

        Assert.Equal(Results(one), Results(four));
        Assert.All(one.GetProperty("levels").EnumerateArray(), l => Assert.Equal(1, l.GetProperty("jobs").GetInt32()));
        Assert.All(four.GetProperty("levels").EnumerateArray(), l => Assert.Equal(4, l.GetProperty("jobs").GetInt32()));
        Assert.All(four.GetProperty("levels").EnumerateArray(), l => Assert.True(l.GetProperty("jobSeconds").GetDouble() > 0));
    }

    // A worker's outcome must read back to the same bits, or the merged means drift below the printed digits.
    [Fact]
    public void A_match_outcome_reads_back_exactly_as_a_worker_wrote_it()
    {
        // Values that lose bits if rounded: 0.1 + 0.2 is 0.30000000000000004, and double.Epsilon
        // is the smallest positive double. The cases also cover a null and a set string, and
        // optional fields left unset.
        var cases = new[]
        {
            new MatchOutcome(true, 1, 14, 94, null, 0.1 + 0.2, 0)
            {
                FishInView = 1.0 / 3, FoodInView = 16.874000000000002, FirstLevelUpSeconds = 7.2666666666666, PlayerPointsAt30 = 515,
                LeaderPointsAt30 = 728, FirstBossVisit = 11.716666666666669, SecondBossVisit = 1e-300,
            },
            new MatchOutcome(false, 10, 0, 3, "pearl", 106.93333333333291, 2) { FishInView = 0, FoodInView = double.Epsilon },
        };
        foreach (var o in cases)
        {
            var (back, seconds) = SimulationWorkers.Read(SimulationWorkers.Write(o, 0.123456789).ToJsonString());
            // Compared without a tolerance, since one lost bit is already a failure.
            Assert.Equal(o, back);
            Assert.Equal(0.123456789, seconds);
        }
    }

    [Fact]
    public void Several_fish_levels_give_one_entry_each()
    {
        var r = Json(GameProcess.Run(["simulate", "--matches", "1", "--seed", "5", "--fish-level", "1,5", "--json", "--warmup", "0"], TimeSpan.FromSeconds(120)));
        var levels = r.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(new[] { 1, 5 }, levels.Select(l => l.GetProperty("fishLevel").GetInt32()));
    }

    /// <summary>
    /// Each row is the sole option passed, so the refusal can only come from that option or its
    /// value.
    /// </summary>
    [Theory]
    [InlineData("--matches", "0")]
    [InlineData("--fish-level", "1,x")]
    [InlineData("--plot", "chart.txt")]
    [InlineData("--bogus", "1")]
    [InlineData("--bot", "expert")]
    [InlineData("--jobs", "0")]
    public void Bad_arguments_are_refused_with_usage(string option, string value)
    {
        var r = GameProcess.Run(["simulate", option, value], TimeSpan.FromSeconds(60));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage", r.Stderr);
    }
}
