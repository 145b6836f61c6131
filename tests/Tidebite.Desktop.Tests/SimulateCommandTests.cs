using System.Text.Json;

namespace Tidebite.Desktop.Tests;

public class SimulateCommandTests
{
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
        Assert.Equal(2, a.GetProperty("wins").GetInt32() + a.GetProperty("losses").GetInt32());
        Assert.Equal(0, a.GetProperty("exceptions").GetInt32());
        Assert.True(a.GetProperty("meanRank").GetDouble() >= 1);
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
        var novice = Json(GameProcess.Run([.. args, "--bot", "novice"], TimeSpan.FromSeconds(120)));
        Assert.Equal("skilled", skilled.GetProperty("bot").GetString());
        Assert.Equal("novice", novice.GetProperty("bot").GetString());
        Assert.Equal(0, novice.GetProperty("exceptions").GetInt32());
        Assert.NotEqual(skilled.GetProperty("simulatedSeconds").GetRawText(), novice.GetProperty("simulatedSeconds").GetRawText());
    }

    [Fact]
    public void Several_fish_levels_give_one_entry_each()
    {
        var r = Json(GameProcess.Run(["simulate", "--matches", "1", "--seed", "5", "--fish-level", "1,5", "--json", "--warmup", "0"], TimeSpan.FromSeconds(120)));
        var levels = r.GetProperty("levels").EnumerateArray().ToList();
        Assert.Equal(new[] { 1, 5 }, levels.Select(l => l.GetProperty("fishLevel").GetInt32()));
    }

    [Theory]
    [InlineData("--matches", "0")]
    [InlineData("--fish-level", "1,x")]
    [InlineData("--plot", "chart.txt")]
    [InlineData("--bogus", "1")]
    [InlineData("--bot", "expert")]
    public void Bad_arguments_are_refused_with_usage(string option, string value)
    {
        var r = GameProcess.Run(["simulate", option, value], TimeSpan.FromSeconds(60));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains("usage", r.Stderr);
    }
}
