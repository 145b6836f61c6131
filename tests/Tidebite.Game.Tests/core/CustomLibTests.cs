/*
 * Pins down the text formats and direction helpers of CustomLib, and the way RandomNameUtils loads
 * and draws names. The CustomLib tests call plain functions with fixed inputs. The name tests swap
 * or reset a static source and cache, so they run in the collection that forbids parallel runs.
 */
namespace Tidebite.Game.Tests.Core;

using Tidebite.Game.Core;

public class CustomLibTests
{
    /// <summary>
    /// Halves don't all round the same way: 1050, 1150 and 1250 go down while 1350 goes up, so
    /// plain half-up rounding would fail here. The unit is picked before rounding, which is why
    /// 999950 reads 1000K and not 1M. Negative amounts are printed in full.
    /// </summary>
    [Theory]
    [InlineData(0, "0")]
    [InlineData(999, "999")]
    [InlineData(-1, "-1")]
    [InlineData(-1500, "-1500")]
    [InlineData(1000, "1K")]
    [InlineData(1050, "1K")]
    [InlineData(1150, "1.1K")]
    [InlineData(1250, "1.2K")]
    [InlineData(1350, "1.4K")]
    [InlineData(999950, "1000K")]
    [InlineData(2500000, "2.5M")]
    [InlineData(1000000000, "1B")]
    [InlineData(int.MaxValue, "2.1B")]
    [InlineData(int.MinValue, "-2147483648")]
    public void ToMoney(int money, string expected) => Assert.Equal(expected, CustomLib.ToMoney(money));

    [Theory]
    [InlineData(0, "00h00m")]
    [InlineData(5, "00h05m")]
    [InlineData(61, "01h01m")]
    [InlineData(65, "01h05m")]
    [InlineData(600, "10h00m")]
    [InlineData(1439, "23h59m")]
    public void MinuteToHour(int minutes, string expected) => Assert.Equal(expected, CustomLib.MinuteToHour(minutes));

    /// <summary>
    /// There is no hour part, so 3600 seconds stays at 60 minutes.
    /// </summary>
    [Theory]
    [InlineData(0, "0s")]
    [InlineData(45, "45s")]
    [InlineData(59, "59s")]
    [InlineData(60, "1m0s")]
    [InlineData(75, "1m15s")]
    [InlineData(3600, "60m0s")]
    public void SecondsToMinute(int seconds, string expected) => Assert.Equal(expected, CustomLib.SecondsToMinute(seconds));

    /// <summary>
    /// The index counts from zero, so 3 is fourth place. The suffix doesn't follow the last digit:
    /// index 20 gives 21th.
    /// </summary>
    [Theory]
    [InlineData(0, "1st")]
    [InlineData(1, "2nd")]
    [InlineData(2, "3rd")]
    [InlineData(3, "4th")]
    [InlineData(10, "11th")]
    [InlineData(20, "21th")]
    public void RankIntToText(int index, string expected) => Assert.Equal(expected, CustomLib.RankIntToText(index));

    /// <summary>
    /// Angles are in degrees, counterclockwise from the positive x axis. The comparison allows for
    /// float error, as the cosine of 90 degrees doesn't come out as exactly zero.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f)]
    [InlineData(90f, 0f, 1f)]
    [InlineData(180f, -1f, 0f)]
    [InlineData(-90f, 0f, -1f)]
    public void ZRotationToVector2(float z, float x, float y)
    {
        var v = CustomLib.ZRotationToVector2(z);
        Assert.Equal(x, v.X, 5);
        Assert.Equal(y, v.Y, 5);
    }

    [Fact]
    public void Random_directions_are_unit_vectors_on_both_sides()
    {
        // A fixed seed makes the draws repeatable. About 1000 of the 2000 should point below the
        // axis, and the range allows 200 either way.
        Platform.Rng.Seed(3);
        int below = 0;
        for (int i = 0; i < 2000; i++)
        {
            var v = CustomLib.GetRandomDirection();
            Assert.Equal(1f, v.Length(), 4);
            if (v.Y < 0) below++;
        }
        Assert.InRange(below, 800, 1200);
    }
}

[Collection(GlobalStateCollection.Name)]
public class RandomNameUtilsTests
{
    [Fact]
    public void The_shipped_list_has_many_distinct_names()
    {
        var names = RandomNameUtils.Parse(Platform.Storage.EmbeddedText.Read(typeof(GameContent).Assembly, GameContent.NamesList));
        Assert.True(names.Count >= 200, $"only {names.Count} names");
        Assert.Equal(names.Count, names.Distinct(StringComparer.Ordinal).Count());
    }

    /// <summary>
    /// Covers no text, empty text, a list without entries, entries that aren't strings, a wrong
    /// root element and JSON that is cut short.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("{\"names\": []}")]
    [InlineData("{\"names\": [42, null]}")]
    [InlineData("[\"Bob\"]")]
    [InlineData("{\"names\": [\"Bob\"")]
    public void A_missing_empty_or_damaged_list_gives_the_fallback_name(string? json)
    {
        var keep = RandomNameUtils.Source;
        try
        {
            RandomNameUtils.Source = () => json;
            // Names cached from an earlier source would hide the damaged one, so the cache is
            // dropped after the swap.
            RandomNameUtils.ResetCache();
            Assert.Equal(RandomNameUtils.FallbackName, RandomNameUtils.GetRandomName());
        }
        finally
        {
            RandomNameUtils.Source = keep;
            // Without this second reset, later tests could still draw from the damaged list.
            RandomNameUtils.ResetCache();
        }
    }

    [Fact]
    public void Names_are_drawn_from_the_list()
    {
        GameContent.Register();
        RandomNameUtils.ResetCache();
        var all = RandomNameUtils.Parse(Platform.Storage.EmbeddedText.Read(typeof(GameContent).Assembly, GameContent.NamesList)).ToHashSet();
        var drawn = Enumerable.Range(0, 300).Select(_ => RandomNameUtils.GetRandomName()).ToList();
        Assert.All(drawn, n => Assert.Contains(n, all));
        // Draws may repeat. An even choice among 200 names would give about 155 different ones in
        // 300 draws, so 50 leaves plenty of room for chance.
        Assert.True(drawn.Distinct().Count() > 50);
    }
}
