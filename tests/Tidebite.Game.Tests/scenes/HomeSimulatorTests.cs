/*
 * Runs the home screen bot for a set stretch of game time and checks that it progresses without
 * exceptions, that its report and chart can be read back, and that a seed fixes the outcome.
 */
using System.Text.Json;
using Tidebite.Game.Scenes;
using Tidebite.Game.Tests.Core;

namespace Tidebite.Game.Tests.Scenes;

[Collection(GlobalStateCollection.Name)]
public class HomeSimulatorTests
{
    [Fact]
    public void The_bot_plays_a_quarter_hour_without_faults_and_the_report_and_chart_read_back()
    {
        var r = new HomeSimulator(0.25f, seed: 3).Run();
        Assert.Empty(r.Exceptions);
        // The first argument is in hours: 0.25 h is 900 s, compared to the nearest second.
        Assert.Equal(900, r.SimulatedSeconds, 0);
        Assert.True(r.MinutesToMergeLevel.ContainsKey(3), "merge level 3 within a quarter hour");
        Assert.True(r.Purchases >= 3 && r.Merges >= 3, $"{r.Purchases} purchases, {r.Merges} merges");

        using var doc = JsonDocument.Parse(HomeSimulator.ToJson(r));
        var root = doc.RootElement;
        Assert.Equal(JsonValueKind.Number, root.GetProperty("minutesToMergeLevel").GetProperty("3").ValueKind);
        // A level the bot did not reach stays in the report as null instead of being left out.
        Assert.Equal(JsonValueKind.Null, root.GetProperty("minutesToMergeLevel").GetProperty("10").ValueKind);
        Assert.True(root.GetProperty("coins").GetArrayLength() >= 15);
        Assert.Equal(0, root.GetProperty("exceptions").GetArrayLength());

        var png = HomeChart.Png(r);
        // The first four bytes of the PNG signature; the header chunk's name follows at offset 12,
        // after the 8-byte signature and a 4-byte length.
        Assert.Equal([137, 80, 78, 71], png.Take(4));
        Assert.Equal("IHDR", System.Text.Encoding.ASCII.GetString(png, 12, 4));
    }

    [Fact]
    public void The_same_seed_plays_the_same_game()
    {
        var a = new HomeSimulator(0.1f, seed: 9).Run();
        var b = new HomeSimulator(0.1f, seed: 9).Run();
        Assert.Equal(a.Coins, b.Coins);
        Assert.Equal(a.MinutesToMergeLevel, b.MinutesToMergeLevel);
    }
}
