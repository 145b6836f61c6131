/*
 * Checks how the arena's ranking board orders the fish, fills its four rows and decides when the
 * player needs an extra row. Match builds a fixture with the player, adds rivals of known
 * experience, then attaches a RankingManager with its rows and runs one frame. The tests change a
 * fish's health or experience, or the number of fish, let SpawnManager's static point-change event
 * refresh the board, and read it back through Board. Each test disposes the fixture that Board
 * carries.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Arena.Ranking;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class RankingTests
{
    private sealed class Board
    {
        public required ArenaEndFixture F { get; init; }
        public required RankingManager Ranking { get; init; }

        /// <summary>
        /// Hidden rows are skipped, so the array's length is the number of rows in use and a stale
        /// name in a hidden row can't show up in a result.
        /// </summary>
        public string[] Names() => Ranking.rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.nameText!.text).ToArray();
        /// <summary>
        /// Uses the same filter as Names, so an index means the same row in both arrays.
        /// </summary>
        public bool[] Green() => Ranking.rows.Where(r => r.GameObject.ActiveSelf).Select(r => r.nameText!.color == RowSetup.Highlight).ToArray();
    }

    private static T Row<T>(ArenaEndFixture f, string name, float y) where T : RowSetup, new()
    {
        var rt = UIKit.Element(f.Canvas, name, new Vector2(0, y), new Vector2(300, 40));
        var row = rt.GameObject.AddComponent<T>();
        row.nameText = UIKit.Label(rt, "Name", "", Vector2.Zero, new Vector2(200, 40));
        row.pointText = UIKit.Label(rt, "Point", "", Vector2.Zero, new Vector2(100, 40));
        return row;
    }

    /// <summary>The player with <paramref name="playerExp"/> among rivals whose experience is 100, 200, …</summary>
    private static Board Match(int fish, int playerExp)
    {
        var f = new ArenaEndFixture(withMatch: true);
        f.Player.Name = "Me";
        f.Player.expSystem.currentExp = playerExp;
        // The player counts as one of the fish, so 12 fish means 11 rivals with 100 to 1100
        // experience.
        AddRivals(f, "Rival", fish - 1, 100);
        var ranking = f.Scene.Build(() =>
        {
            var r = f.Canvas.GameObject.AddComponent<RankingManager>();
            r.rows = Enumerable.Range(0, 4).Select(i => Row<RowSetup>(f, "Row" + i, -40 * i)).ToArray();
            var extra = Row<PlayerRow>(f, "PlayerRow", -200);
            extra.rankText = UIKit.Label(extra, "Rank", "", Vector2.Zero, new Vector2(60, 40));
            // Starts hidden, so a test that finds it active knows that the board turned it on.
            extra.SetActive(false);
            r.playerRow = extra;
            return r;
        });
        f.Loop.Frame(0f);
        return new Board { F = f, Ranking = ranking };
    }

    /// <summary>Rivals named <paramref name="prefix"/>1, 2, … with 1, 2, … times <paramref name="exp"/> experience.</summary>
    private static void AddRivals(ArenaEndFixture f, string prefix, int count, int exp)
    {
        // ToList spawns the rivals here, ahead of the frame below, and keeps one fixed set of
        // objects to name afterwards.
        var added = Enumerable.Range(1, count).Select(i => FishSpawn.Rival(f.Scene, new Vector2(5 + i, 3), "2", 0)).ToList();
        // Names and experience after the rivals' own start, which draws a random name.
        f.Loop.Frame(0f);
        for (int i = 0; i < count; i++)
        {
            added[i].Name = prefix + (i + 1);
            added[i].expSystem.currentExp = exp * (i + 1);
            f.Spawner.lstFish.Add(added[i]);
        }
    }

    [Fact]
    public void Three_fish_fill_three_rows_hide_the_fourth_and_the_living_player_is_green()
    {
        // The experience is 200, 150 and 100, which puts the player in the middle row and leaves
        // the fourth without a fish.
        var b = Match(3, 150);
        using var _ = b.F;
        Assert.Equal(["Rival2", "Me", "Rival1"], b.Names());
        Assert.False(b.Ranking.rows[3].GameObject.ActiveSelf);
        Assert.Equal([false, true, false], b.Green());
        Assert.Equal("150", b.Ranking.rows[1].pointText!.text);
        Assert.False(b.Ranking.playerRow!.GameObject.ActiveSelf);

        // A dead player sorts last and is not highlighted.
        b.F.Player.healthSystem.health = 0;
        SpawnManager.RaiseFishPointChange();
        Assert.Equal(["Rival2", "Rival1", "Me"], b.Names());
        Assert.Equal([false, false, false], b.Green());
    }

    [Fact]
    public void A_fish_that_eats_moves_up_the_board_at_once()
    {
        var b = Match(3, 150);
        using var _ = b.F;
        // Rival1 starts last with 100 experience, and the meal has to carry it past Rival2's 200.
        // The test raises no event and runs no frame, so eating itself must refresh the board.
        var last = b.F.Spawner.lstFish.OfType<FishAI>().Single(x => x.Name == "Rival1");
        last.OnEatFood(150);
        Assert.Equal(["Rival1", "Rival2", "Me"], b.Names());
    }

    [Fact]
    public void Twelve_fish_with_the_player_sixth_show_the_leaders_and_the_extra_row_reads_6th()
    {
        // Five rivals, with 700 to 1100 experience, are ahead of 650. That gives the player index
        // 5, which is outside the four rows and reads as 6th.
        var b = Match(12, 650);
        using var _ = b.F;
        Assert.Equal(["Rival11", "Rival10", "Rival9", "Rival8"], b.Names());
        Assert.Equal(5, b.Ranking._playerIndex);
        var extra = b.Ranking.playerRow!;
        Assert.True(extra.GameObject.ActiveSelf);
        Assert.Equal("6th", extra.rankText!.text);
        Assert.Equal("Me", extra.nameText!.text);
        Assert.Equal("650", extra.pointText!.text);
        Assert.All(b.Green(), Assert.False);
    }

    [Fact]
    public void Twelve_fish_with_the_player_third_hide_the_extra_row_and_the_third_row_is_green()
    {
        // Only 1100 and 1000 beat 950, so the player lands at index 2, inside the four rows.
        var b = Match(12, 950);
        using var _ = b.F;
        // Switched on by hand, because the row starts hidden and the check below would otherwise
        // pass without the refresh hiding it.
        b.Ranking.playerRow!.SetActive(true);
        SpawnManager.RaiseFishPointChange();
        Assert.Equal(["Rival11", "Rival10", "Me", "Rival9"], b.Names());
        Assert.False(b.Ranking.playerRow.GameObject.ActiveSelf);
        Assert.Equal([false, false, true, false], b.Green());
    }

    [Fact]
    public void Rows_hidden_while_the_match_was_small_come_back_as_it_fills_up()
    {
        // With 50 experience the player is last of three, still on the board, and the fourth row
        // is hidden.
        var b = Match(3, 50);
        using var _ = b.F;
        // The newcomers have 1000, 2000 and 3000 experience, so Rival2 drops to the fourth row and
        // the player to sixth, which calls for the extra row.
        AddRivals(b.F, "Late", 3, 1000);
        SpawnManager.RaiseFishPointChange();
        Assert.Equal(["Late3", "Late2", "Late1", "Rival2"], b.Names());
        Assert.True(b.Ranking.playerRow!.GameObject.ActiveSelf);
    }
}
