/*
 * Tests how the spawner fills and thins the arena: the opening population, food refills, culling,
 * levels and caps by phase, spawn points, combat items, ranking, backgrounds and the end of a
 * match. Arena configures the spawner in a callback while the match fixture is being built, and
 * the tests then call the spawner's methods or step the loop. Most checks read lstFish, which
 * starts with the player at index 0 and is reordered by ranking. Destroyed objects and spawn waits
 * need loop frames to take effect, so a step of the loop usually stands between an action and its
 * assertion.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Food;
using Tidebite.Game.Arena.Items;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class SpawnerTests
{
    /// <summary>
    /// Makes a rival with just an AI and a movement component. Both are added before Assemble,
    /// which takes them as arguments.
    /// </summary>
    private static Template<FishAI> Plain(string name) => new(name, go =>
    {
        var fish = go.AddComponent<FishAI>();
        var move = go.AddComponent<AIMovement>();
        FishFactory.Assemble(go, fish, move, "2", isPlayer: false);
        return fish;
    });

    private static Template<Food> PlainFood => new("Food", go =>
    {
        go.Tag = "Food";
        go.AddComponent<Platform.Physics.CircleCollider>();
        return go.AddComponent<Food>();
    });

    /// <summary>A spawner with eight plain kinds, food and containers, the player at the origin.</summary>
    private static MatchFixture Arena(int food = 0, int fish = 0) => new(withPlayer: true, spawner: sp =>
    {
        // The index in the name lets a test tell from a spawned object which kind it came from.
        sp.fishType = Enumerable.Range(0, 8).Select(i => Plain("Kind" + i)).ToArray();
        sp.foodTemplates = [PlainFood];
        sp.fishSpawn = sp.Scene.CreateObject("Fish");
        sp.foodSpawn = sp.Scene.CreateObject("Food");
        sp.numFoodMax = food;
        sp.initialFish = fish;
    });

    [Fact]
    public void Set_up_places_the_player_first_and_scatters_food_and_kind_0_fish()
    {
        using var f = Arena(food: 15, fish: 10);
        var s = f.Spawner;
        // Ten rivals and the player make eleven: initialFish does not count the player.
        Assert.Equal(11, s.lstFish.Count);
        Assert.Same(s.player, s.lstFish[0]);
        Assert.All(s.lstFish.Skip(1), x => Assert.StartsWith("Kind0", x.GameObject.Name));
        Assert.Equal(15, s.lstFood.Count);
        Assert.All(s.lstFish, x => Assert.InRange(MathF.Abs(x.Transform.Position.X), 0f, s.xBound));
        Assert.Equal(0, s.PlayerIndexInList());
    }

    [Fact]
    public void The_player_starts_well_inside_the_bounds_and_the_camera_on_it()
    {
        for (int seed = 0; seed < 40; seed++)
        {
            // Seeds before the arena is built, since the player is placed during the build. Forty
            // seeds give forty repeatable starting points.
            Rng.Seed(seed);
            using var f = Arena();
            var s = f.Spawner;
            var at = s.player!.Transform.Position;
            Assert.InRange(MathF.Abs(at.X), 0f, s.xBound * 0.6f);
            Assert.InRange(MathF.Abs(at.Y), 0f, s.yBound * 0.6f);
            Assert.Equal(at, f.Loop.Camera.Position);
        }
    }

    [Theory]
    // pieces eaten one at a time, pieces left after the last: a quarter of the maximum comes back
    // each time no more than three quarters remain
    [InlineData(3, 12)]
    [InlineData(4, 15)]
    [InlineData(5, 14)]
    [InlineData(8, 15)]
    public void Eating_food_refills_once_three_quarters_or_less_remain(int eaten, int left)
    {
        // With a maximum of 15 the limit is 11.25. Three eaten leave 12, so nothing comes; the
        // fourth leaves 11 and four new pieces restore 15. The fifth leaves 14, and the eighth
        // reaches 11 again and refills to 15.
        using var f = Arena(food: 15);
        var s = f.Spawner;
        for (int i = 0; i < eaten; i++)
        {
            s.lstFood[0].GameObject.Destroy();
            // The frame after each piece lets the spawner see every count on the way down; eating
            // them in one go would skip the refill at 11.
            f.Loop.Frame(0f);
        }
        Assert.Equal(left, s.lstFood.Count);
        // The list and the scene must agree, so a piece dropped from one but left in the other
        // fails.
        Assert.Equal(left, s.foodSpawn!.Children.Count(c => !c.IsDestroyed));
    }

    [Fact]
    public void Second_phase_at_its_cap_with_every_rival_in_view_culls_none_and_still_spawns()
    {
        using var f = Arena(fish: 11);
        var s = f.Spawner;
        f.Controller.phases = [];
        Assert.True(f.RunUntil(() => !f.Controller.isPaused, 5f));
        // Spread out in view, beyond each other's mouths.
        for (int i = 0; i < s.lstFish.Count; i++) s.lstFish[i].Transform.Position = f.Loop.Camera.Position + new Vector2(-4.5f + i % 4 * 3f, -3f + i / 4 * 3f);
        // Twelve fish fill a grid four wide and three high, 3 units apart: number 5 sits 1.5 left
        // of the camera's centre and level with it.
        f.Loop.Frame(0f);
        Assert.Equal(12, s.lstFish.Count);
        Assert.All(s.lstFish, x => Assert.True(x.IsInCam(), x.GameObject.Name + " is not in view"));
        s.SecondPhase();
        // Thirteen is one more than the twelve present, so the newcomer arrived although no rival
        // out of view could make room.
        Assert.True(f.RunUntil(() => s.lstFish.Count == 13, 6.1f), "count " + s.lstFish.Count);
        f.Loop.Frame(0f);
        // Counts the living, because a culled fish still on the list would otherwise pass for a
        // survivor.
        Assert.Equal(13, s.lstFish.Count(x => !x.healthSystem.IsDead()));
    }

    [Fact]
    public void The_cull_removes_the_last_ranked_unseen_rival_and_never_the_player()
    {
        using var f = Arena(fish: 3);
        var s = f.Spawner;
        var (a, b, c) = (s.lstFish[1], s.lstFish[2], s.lstFish[3]);
        // Moves the player to the end, giving the order a, b, c, player. From the back, the player
        // is out of view but exempt, c is in view, and b is the first that may go; a is also
        // unseen but ranks higher.
        s.lstFish.Remove(s.player!);
        s.lstFish.Add(s.player!);
        var cam = f.Loop.Camera.Position;
        a.Transform.Position = cam + new Vector2(30, 0);
        b.Transform.Position = cam + new Vector2(-30, 0);
        c.Transform.Position = cam;
        s.player!.Transform.Position = cam + new Vector2(0, 30);
        f.Loop.Frame(0f);
        s.CullOneUnseen();
        f.Loop.Frame(0f);
        Assert.Contains(c, s.lstFish);
        Assert.DoesNotContain(b, s.lstFish);
        Assert.Contains(a, s.lstFish);
        Assert.Contains(s.player!, s.lstFish);
    }

    [Theory]
    // player level (0-based), phase, the lowest and highest level a new fish gets
    [InlineData(1, 3, 0, 0)]
    [InlineData(0, 3, 0, 0)]
    [InlineData(8, 3, 2, 6)]
    [InlineData(6, 4, 3, 6)]
    [InlineData(6, 5, 3, 6)]
    [InlineData(0, 6, 0, 4)]
    [InlineData(10, 6, 8, 14)]
    [InlineData(3, 2, 0, 5)]
    [InlineData(12, 2, 0, 5)]
    public void Phase_levels_follow_the_player_over_their_whole_range(int playerLevel, int phase, int min, int max)
    {
        using var f = Arena();
        var s = f.Spawner;
        s.player!.expSystem.level = playerLevel;
        var seen = new SortedSet<int>();
        // Levels are drawn at random, so many draws are gathered. With at most seven possible
        // levels, 400 draws make it very unlikely that one is missed.
        for (int i = 0; i < 400; i++) seen.Add(s.LevelForPhase(phase));
        // Compares whole sets, so a level outside the range fails and so does one that never comes
        // up. In phase 6, player level 10 gives 8 to 14 while level 0 gives 0 to 4, as nothing
        // goes below zero. Phase 2 gives 0 to 5 for player levels 3 and 12 alike.
        Assert.Equal(Enumerable.Range(min, max - min + 1), seen);
    }

    [Fact]
    public void Caps_follow_the_phase_and_the_last_phase_lowers_the_cap_for_good()
    {
        using var f = Arena();
        var s = f.Spawner;
        s.numFishMax = 10;
        // These caps are read before LastPhase runs, because it overwrites the numFishMax of 10
        // that they are based on.
        Assert.Equal(new[] { 10, 12, 10, 8, 8 }, Enumerable.Range(1, 5).Select(s.CapForPhase));
        s.LastPhase();
        Assert.Equal(6, s.numFishMax);
        Assert.Equal(6, s.CapForPhase(6));
    }

    [Fact]
    public void A_phase_spawns_its_kinds_out_of_view_and_counts_no_paused_time()
    {
        using var f = Arena();
        var s = f.Spawner;
        // The clock's own phases would replace the one under test.
        f.Controller.phases = [];
        Assert.True(f.RunUntil(() => !f.Controller.isPaused, 5f));
        f.Controller.PauseGame();
        // The phase begins while the match is paused, so the ten seconds that follow must add
        // nothing to its wait.
        s.ThirdPhase();
        f.Run(10f);
        Assert.Single(s.lstFish);
        f.Controller.ContinueGame();
        f.Run(2.9f);
        // A pause that begins during the wait holds the spawn back by its length.
        f.Controller.PauseGame();
        f.Run(10f);
        Assert.Single(s.lstFish);
        f.Controller.ContinueGame();
        // Play so far is 2.9 s, and this adds 0.05 to make 2.95, just short of three. Had either
        // pause counted, the fish would already be here.
        Assert.False(f.RunUntil(() => s.lstFish.Count > 1, 0.05f), "three seconds of play have not passed yet");
        Assert.True(f.RunUntil(() => s.lstFish.Count > 1, 3.2f));
        var rivals = s.lstFish.Skip(1).ToList();
        // The third phase draws on kinds 3 and 4 only.
        Assert.All(rivals, x => Assert.Matches("Kind[34]", x.GameObject.Name));
        Assert.All(rivals, x => Assert.False(f.Loop.Camera.ViewRect.Contains(x.Transform.Position)));
    }

    [Fact]
    public void The_first_combat_item_comes_thirty_seconds_of_play_after_GO()
    {
        // Assigned inside the callback, which runs while the fixture is being built, so the label
        // is ready when the controller receives it below.
        var clock = (Platform.UI.Label?)null;
        using var f = new MatchFixture(withPlayer: true, spawner: sp =>
        {
            sp.listItems = CombatItems.listItems;
            sp.itemSpawn = sp.Scene.CreateObject("Items");
            clock = Platform.UI.UIKit.Label(Platform.UI.UIKit.Canvas(sp.Scene, "Hud"), "Clock", "", default, new(100, 40));
        });
        var c = f.Controller;
        c.countText = clock;
        c.phases = [];
        // Destroyed items can remain among the children for a while, so they are left out of the
        // count.
        int Items() => f.Spawner.itemSpawn!.Children.Count(x => !x.IsDestroyed);
        Assert.True(f.RunUntil(() => !c.isPaused, 6f), "the countdown ends with GO");
        double go = f.Time;
        Assert.True(f.RunUntil(() => Items() > 0, 40f));
        Assert.InRange(f.Time - go, 29.9, 30.1);
        // A popup pause during the next wait holds it back by its length. The first item is taken
        // away, so the count does not hang on whether it has drifted out of the sea yet.
        foreach (var item in f.Spawner.itemSpawn!.Children.ToArray()) item.Destroy();
        f.Run(10f);
        c.PauseGame();
        f.Run(15f);
        c.ContinueGame();
        double resumed = f.Time;
        Assert.True(f.RunUntil(() => Items() > 0, 30f));
        // Ten of the thirty seconds were played before the pause, so twenty remain after it; the
        // fifteen paused seconds do not shorten them.
        Assert.InRange(f.Time - resumed, 19.9, 20.1);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(30f, 15f)]
    [InlineData(-33f, -17f)]
    public void Points_outside_the_camera_are_in_the_arena_and_out_of_view(float cx, float cy)
    {
        using var f = Arena();
        var s = f.Spawner;
        // The rows put the camera in the middle and then far out towards two opposite corners,
        // where little or no room is left on some sides of the view.
        f.Loop.Camera.Position = new Vector2(cx, cy);
        f.Loop.Camera.HalfHeight = 5f;
        var view = f.Loop.Camera.ViewRect;
        for (int i = 0; i < 400; i++)
        {
            var p = s.RandomOutCameraPos();
            Assert.InRange(p.X, -s.xBound, s.xBound);
            Assert.InRange(p.Y, -s.yBound, s.yBound);
            // A point exactly on the border may count as contained, so it is let through; only
            // points truly inside fail.
            Assert.False(view.Contains(p) && !OnEdge(view, p), $"{p} is inside the view {view}");
        }
    }

    [Fact]
    public void Newcomers_arrive_on_every_side_of_the_view_and_right_behind_its_edges()
    {
        using var f = Arena();
        var s = f.Spawner;
        f.Loop.Camera.Position = Vector2.Zero;
        f.Loop.Camera.HalfHeight = 5f;
        var view = f.Loop.Camera.ViewRect;
        int left = 0, right = 0, above = 0, below = 0, close = 0;
        for (int i = 0; i < 800; i++)
        {
            // A point beyond a corner counts for two sides, so the four totals can add up to more
            // than 800.
            var p = s.RandomOutCameraPos();
            if (p.X < view.X) left++;
            if (p.X > view.XMax) right++;
            if (p.Y > view.YMax) above++;
            if (p.Y < view.Y) below++;
            // Each term is the distance past one edge, negative on the inner side, and the largest
            // wins. A point 0.4 beyond the right edge and 3 above the top gives 3, so it is not
            // close.
            float outside = MathF.Max(MathF.Max(view.X - p.X, p.X - view.XMax), MathF.Max(view.Y - p.Y, p.Y - view.YMax));
            if (outside < 1f) close++;
        }
        // The limits are loose because the points are random: they catch a side that is neglected,
        // not a slight imbalance.
        Assert.All(new[] { left, right, above, below }, n => Assert.True(n > 100, $"sides {left}/{right}/{above}/{below}"));
        Assert.True(close > 20, $"only {close} of 800 just behind an edge");
    }

    /// <summary>
    /// Compares with the lines through the four edges, not just the edges themselves, so it has
    /// meaning only for a point already known to lie in the view.
    /// </summary>
    private static bool OnEdge(Rect r, Vector2 p) =>
        MathF.Abs(p.X - r.X) < 1e-3f || MathF.Abs(p.X - r.XMax) < 1e-3f || MathF.Abs(p.Y - r.Y) < 1e-3f || MathF.Abs(p.Y - r.YMax) < 1e-3f;

    [Fact]
    public void Ranking_puts_the_dead_last_and_ranks_only_three_or_more()
    {
        using var f = Arena(fish: 3);
        var s = f.Spawner;
        var fish = s.lstFish.ToArray();
        fish[0].expSystem.currentExp = 50;
        fish[1].expSystem.currentExp = 400;
        fish[2].expSystem.currentExp = 900;
        fish[3].expSystem.currentExp = 100;
        // The dead fish has the most experience, 900, so sorting by experience alone would put it
        // first. The living follow 400, 100, 50, which leaves the player, fish[0], at index 2.
        fish[2].healthSystem.health = 0;
        s.SortFishList();
        Assert.Equal(new[] { fish[1], fish[3], fish[0], fish[2] }, s.lstFish);
        Assert.Equal(2, s.PlayerIndexInList());
    }

    [Fact]
    public void The_background_alternates_between_matches()
    {
        Prefs.Current = Prefs.CreateInMemory();
        var seen = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            // Passes the same preferences on to each new match, since the choice of background has
            // to outlive the fixture for the next match to take the other one.
            var keep = Prefs.Current;
            using var f = new MatchFixture(spawner: sp => sp.bgList = [sp.Scene.CreateObject("bg0"), sp.Scene.CreateObject("bg1")], keepPrefs: keep);
            seen.Add(f.Spawner.BackgroundIndex);
            Assert.True(f.Spawner.bgList[seen[^1]].ActiveSelf);
            // With two backgrounds, 1 minus the chosen index is the other one.
            Assert.False(f.Spawner.bgList[1 - seen[^1]].ActiveSelf);
        }
        Assert.Equal(new[] { 0, 1, 0, 1 }, seen);
    }

    [Fact]
    public void A_win_kills_the_rivals_and_a_loss_stops_spawning_and_pauses()
    {
        using var f = Arena(fish: 4);
        var s = f.Spawner;
        f.Loop.Frame(0f);
        // Starts a spawning phase first, so that there is a running coroutine for the win to stop.
        s.FisrtPhase();
        s.OnLevelComplete();
        f.Loop.Frame(0f);
        Assert.Equal(new AttackAbleFish[] { s.player! }, s.lstFish);
        // The winner's own fish is spared.
        Assert.False(s.player!.healthSystem.IsDead());
        Assert.True(s.player.GameObject.ActiveSelf);
        Assert.False(s.currentSpawnCoro.IsRunning);
        Assert.False(s.spawnItemCoro.IsRunning);

        // The loss gets its own arena, as the first one has already ended in a win. RaiseLevelFail
        // is static and names no arena, so the assertions look only at g.
        using var g = Arena(fish: 1);
        g.Spawner.SecondPhase();
        GameController.RaiseLevelFail();
        Assert.False(g.Spawner.currentSpawnCoro.IsRunning);
        Assert.True(g.Controller.isPaused);
        Assert.Contains("LOSE", g.Sounds);
    }
}
