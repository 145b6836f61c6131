/*
 * Holds the level table to the rules the arena relies on, both for the authored data in
 * LevelTable.Default and for JSON given to LevelTable.Parse. Bad input must never leave the game
 * without a usable first level, and single bad entries are corrected rather than dropped.
 */
using Tidebite.Game.Arena;
using Tidebite.Game.Content.Levels;

namespace Tidebite.Game.Tests.Content.Levels;

public class LevelTableTests
{
    [Fact]
    public void The_authored_table_has_twenty_levels_that_grow_stronger_with_their_own_skins()
    {
        var t = LevelTable.Default;
        Assert.True(t.listLevelData.Length >= 20);
        Assert.Equal("1", t.listLevelData[0].skinID);
        Assert.Equal(LevelTable.SpecialSkin, t.specialData.skinID);
        var skins = new HashSet<string>();
        var known = new HashSet<string>(ArenaSkins.All.Select(s => s.Name));
        for (int i = 0; i < t.listLevelData.Length; i++)
        {
            var d = t.listLevelData[i];
            // Levels count from 1 and follow the array order, so level n sits at index n - 1.
            Assert.Equal(i + 1, d.level);
            Assert.NotEqual(LevelTable.SpecialSkin, d.skinID);
            // Add returns false for a skin already in the set, which is how a repeat is caught.
            Assert.True(skins.Add(d.skinID), $"level {d.level} repeats skin {d.skinID}");
            Assert.Contains(d.skinID, known);
            Assert.False(string.IsNullOrWhiteSpace(d.fishName));
            if (i == 0) continue;
            var prev = t.listLevelData[i - 1];
            // All three values must rise strictly; an equal price or health also fails.
            Assert.True(d.health > prev.health && d.damage > prev.damage && d.price > prev.price, $"level {d.level} is not stronger than {prev.level}");
        }
        Assert.Contains(t.specialData.skinID, known);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("{ not json")]
    [InlineData("{\"listLevelData\": []}")]
    public void An_unreadable_table_still_gives_a_playable_first_level(string? json)
    {
        var t = LevelTable.Parse(json);
        var first = Assert.Single(t.listLevelData);
        Assert.Equal("1", first.skinID);
        Assert.True(first.health > 0 && first.damage > 0);
        Assert.Equal(LevelTable.SpecialSkin, t.specialData.skinID);
    }

    [Fact]
    public void Entries_the_arena_cannot_use_are_repaired_in_place()
    {
        var t = LevelTable.Parse("""{"listLevelData": [{"level": 1, "skinID": "1", "health": 300, "damage": 60}, {"level": 7, "skinID": "12", "health": -5, "damage": 0}]}""");
        Assert.Equal(2, t.listLevelData.Length);
        var second = t.listLevelData[1];
        // The level comes from the entry's position, so the 7 becomes 2.
        Assert.Equal(2, second.level);
        Assert.Equal("1", second.skinID);
        Assert.True(second.health > 0 && second.damage > 0);
    }
}
