/*
 * Checks what happens to a player's fish apart from steering: its starting stats, kills and
 * combos, timed items, levelling, death and revival, and the numbers and bars that show them.
 * Tests start from a fish that stands still, call the player's or its health and experience
 * systems' methods, and let simulated time pass to reach a timer's end. Levels are counted from 0
 * inside and shown from 1. Some tests listen to static events, change the language or build a HUD;
 * these undo that at the end, since it would outlast the test's own arena.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Arena.Ranking;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Arena;

/// <summary>
/// Test classes in one xUnit collection do not run in parallel, which matters here because player
/// events and the language are static.
/// </summary>
[Collection(GlobalStateCollection.Name)]
public class PlayerTests
{
    /// <summary>
    /// Speed 0 keeps the fish at (0, 10) however long a test waits, so whatever is put next to it
    /// stays in reach and it meets no edge.
    /// </summary>
    private static (ArenaFixture f, Player p) Still(int fishLevel = 1)
    {
        var f = new ArenaFixture(fishLevel);
        var p = f.Player(new Vector2(0f, 10f));
        p.GetComponent<PlayerMovement>()!.speed = 0f;
        return (f, p);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)] // the special fish
    public void The_chosen_fish_sets_skin_health_and_damage_but_the_match_starts_at_level_1(int fishLevel)
    {
        var (_, p) = Still(fishLevel);
        // The list starts at index 0 for fish level 1, so level 3 reads entry 2; 0 has no entry
        // there and takes the special data instead.
        var data = fishLevel == 0 ? LevelTable.Default.specialData : LevelTable.Default.listLevelData[fishLevel - 1];
        Assert.Equal(data.skinID, p.anim!.anim!.Skeleton.Skin!.Name);
        Assert.Equal(data.health, p.healthSystem.health);
        Assert.Equal(data.health, p.healthSystem.maxHealth);
        Assert.Equal(data.damage, p.damage);
        // The bar has one step for each full 100 health; the integer division drops any remainder.
        Assert.Equal(data.health / 100, (int)p.healthBar!.material.GetFloat("_Steps"));
        Assert.Equal("1", p.levelText!.text);
        // The chosen fish only picks the stats. Progress in the match starts at level 0, which the
        // label shows as 1, with 100 experience needed for the next.
        Assert.Equal(0, p.expSystem.level);
        Assert.Equal("0/100", p.expSystem.DisplayProcess());
        Assert.Equal("Tester", p.Name);
        Assert.Equal("Tester", p.userNameText!.text);
    }

    [Fact]
    public void A_fish_level_missing_from_the_table_falls_back_to_level_1()
    {
        // 99 has no entry in the table and must not throw.
        var (_, p) = Still(fishLevel: 99);
        Assert.Equal(LevelTable.Default.listLevelData[0].health, p.healthSystem.maxHealth);
    }

    [Fact]
    public void The_destroyer_kills_in_one_bite_but_not_through_a_shield()
    {
        var (f, p) = Still();
        p.ActiveDestroyer(10f);
        // The fish starts facing left, so 0.8 to the left puts the rival in front of its mouth.
        var big = f.Rival(new Vector2(-0.8f, 10f), level: 10);
        f.Run(0.1f);
        Assert.True(big.GameObject.IsDestroyed);
        Assert.Equal(250, p.expSystem.currentExp);

        var boss = f.Rival(new Vector2(-0.8f, 10f), level: 10);
        // Set before any frame runs, so the first contact already meets the shield. The 1.2 s that
        // follow are still well within the destroyer's 10 s.
        boss.healthSystem.hasSheild = true;
        f.Run(1.2f);
        Assert.Equal(boss.healthSystem.maxHealth, boss.healthSystem.health);
        Assert.Equal(1, p.killCount);
    }

    /// <summary>
    /// The combo count and the kill total are separate: a late kill sets the first back to 1, while
    /// the second goes on to 4.
    /// </summary>
    [Fact]
    public void Kills_within_the_window_build_a_combo_and_a_longer_gap_starts_again()
    {
        var (f, p) = Still();
        var stack = f.Scene.CreateObject("KillStack").AddComponent<KillStack>();
        p.killStackControl = stack;
        p.OnKillFish();
        f.Run(4.9f);
        p.OnKillFish();
        Assert.Equal(2, stack.lastKillEvent);
        // Each kill opens a fresh five-second window: 9.7 s after the first is 4.8 s after the second.
        f.Run(4.8f);
        p.OnKillFish();
        Assert.Equal(3, stack.lastKillEvent);
        // 5.1 s is just over the window, so the next kill counts as a first one again.
        f.Run(5.1f);
        p.OnKillFish();
        Assert.Equal(1, stack.lastKillEvent);
        Assert.Equal(4, p.killCount);
    }

    /// <summary>
    /// The checks fall 19.9 s and 20.1 s after the second item. A first timer left running would
    /// already have taken the shield away at 15 s.
    /// </summary>
    [Fact]
    public void A_second_item_of_a_kind_restarts_its_timer()
    {
        var (f, p) = Still();
        p.ActiveSheild(20f);
        f.Run(5f);
        p.ActiveSheild(20f);
        f.Run(19.9f);
        Assert.True(p.healthSystem.hasSheild, "20 s from the second item, not 15");
        f.Run(0.2f);
        Assert.False(p.healthSystem.hasSheild, "and not 35 s in all");
    }

    /// <summary>
    /// The doubling works on the level as shown: 5 becomes 10, which is 9 inside. It takes effect
    /// about half a second after the call, so the test looks at 0.4 s and again at 0.6 s.
    /// </summary>
    [Fact]
    public void Level_double_at_level_4_lands_on_level_9_with_its_stats()
    {
        var (f, p) = Still();
        // ExpLimit(4) is the total needed from nothing, so one gain takes a new fish straight to
        // level 4.
        p.expSystem.GainExp(p.expSystem.ExpLimit(4));
        Assert.Equal(4, p.expSystem.level);
        int levelUps = 0, raised = -1;
        // Kept in a variable so that the same delegate is added and removed. It counts as well as
        // records, because a jump over five levels must be announced once, with the final level.
        Action<int> onUp = l => { levelUps++; raised = l; };
        using (Listening.To(() => Player.OnPlayerLevelUp += onUp, () => Player.OnPlayerLevelUp -= onUp))
        {
            p.ActiveDoubleLevel();
            f.Run(0.4f);
            Assert.Equal(4, p.expSystem.level);
            f.Run(0.2f);
        }
        Assert.Equal(9, p.expSystem.level);
        Assert.Equal("10", p.levelText!.text);
        Assert.Equal(230, p.damage);
        Assert.Equal(1300, p.healthSystem.health);
        Assert.Equal(1300, p.healthSystem.maxHealth);
        Assert.Equal(2700, p.expSystem.currentExp);
        Assert.Equal(1, levelUps);
        Assert.Equal(9, raised);
    }

    [Fact]
    public void Level_double_past_20_never_lowers_the_level()
    {
        var (f, p) = Still();
        p.expSystem.GainExp(p.expSystem.ExpLimit(25));
        p.ActiveDoubleLevel();
        f.Run(0.6f);
        // By the reckoning used from level 4, 25 would become 51. At this height the item gives a
        // single level instead, and the point is that it does not pull the fish down.
        Assert.Equal(26, p.expSystem.level);
    }

    /// <summary>
    /// The first pulse already fills 900 up to 1000, yet the later ones must still report the full
    /// 100, so the event carries the pulse's size and not the health gained.
    /// </summary>
    [Fact]
    public void Healing_pulses_report_a_tenth_of_the_maximum_even_when_capped()
    {
        var (f, p) = Still();
        p.healthSystem.maxHealth = 1000;
        p.healthSystem.health = 900;
        var heals = new List<int>();
        p.healthSystem.OnHealing += heals.Add;
        p.ActiveHealing(15f);
        f.Run(15.5f);
        // About one pulse a second for 15 s; whether the last one fits before the item ends
        // depends on rounding.
        Assert.InRange(heals.Count, 14, 15);
        Assert.All(heals, h => Assert.Equal(100, h));
        Assert.Equal(1000, p.healthSystem.health);
    }

    [Fact]
    public void A_pause_stops_the_item_timer_and_it_resumes_with_the_match()
    {
        var (f, p) = Still();
        var m = p.GetComponent<PlayerMovement>()!;
        // Undoes the zero speed from the helper. Both fields are set, so the speed the fish
        // returns to after the item is 10 as well.
        m.speed = m.originSpeed = 10f;
        p.ActiveBoost(2f, 1.5f);
        f.Run(1f);
        f.Match.isPaused = true;
        f.Run(5f);
        Assert.True(m.isFreeBoost, "the timer stood still during the pause");
        f.Match.isPaused = false;
        // Paused time does not count: 1 s before and 0.9 s after make 1.9 of the 2 s, and the last
        // 0.2 s goes past the end.
        f.Run(0.9f);
        Assert.True(m.isFreeBoost);
        f.Run(0.2f);
        Assert.False(m.isFreeBoost);
        Assert.Equal(10f, m.speed);
    }

    [Fact]
    public void Death_hides_the_items_and_revive_brings_full_health_a_5_s_shield_and_no_boost()
    {
        var (f, p) = Still();
        var m = p.GetComponent<PlayerMovement>()!;
        int deaths = 0;
        Action onDead = () => deaths++;
        using (Listening.To(() => Player.OnPlayerDead += onDead, () => Player.OnPlayerDead -= onDead))
        {
            // The item and the boost are both active at the moment of death, so the checks below
            // show that death and revival clear them. The destroyer's 30 s are nowhere near over.
            p.ActiveDestroyer(30f);
            m.OnPointerDown();
            p.healthSystem.TakeDame(100000);
        }
        Assert.Equal(1, deaths);
        Assert.False(p.GameObject.ActiveSelf);
        Assert.False(p.hasDestroyer);
        Assert.Contains("SLASH", f.SoundsAsked);
        f.Run(1f);

        RevivePopup.RaisePlayerRevive();
        Assert.True(p.GameObject.ActiveSelf);
        Assert.Equal(p.healthSystem.maxHealth, p.healthSystem.health);
        Assert.Equal(1f, p.healthBar!.fillAmount);
        Assert.True(p.attackRange!.GameObject.ActiveSelf);
        Assert.False(m.isBoosting);
        Assert.False(m.isFreeBoost);
        Assert.Equal(Color.White, p.anim!.CurrentTint);
        Assert.True(p.healthSystem.hasSheild);
        // The revival shield lasts 5 s, so it must hold at 4.9 s and be gone at 5.1 s.
        f.Run(4.9f);
        Assert.True(p.healthSystem.hasSheild);
        f.Run(0.2f);
        Assert.False(p.healthSystem.hasSheild);
    }

    [Theory]
    // what happens to the player, the number it shows and which way that number drifts
    [InlineData("exp", "+40", 1f)]
    [InlineData("heal", "+50", 1f)]
    [InlineData("hurt", "-30", -1f)]
    public void Each_change_pops_its_coloured_number_over_the_fish_that_drifts_fades_and_is_gone(string what, string shown, float rise)
    {
        var (f, p) = Still();
        using var _ = f;
        // Leaves enough health that the hit of 30 does not kill the fish.
        p.healthSystem.health = 100;
        switch (what)
        {
            case "exp": p.OnEatFood(40); break;
            case "heal": p.healthSystem.Heal(50); break;
            default: p.healthSystem.TakeDame(30); break;
        }
        var texts = new List<Tidebite.Game.Presentation.Effects.FlyUpText>();
        f.Scene.FindComponents(texts);
        var number = Assert.Single(texts);
        var label = number.text!;
        Assert.Equal(shown, label.text);
        var c = label.color;
        switch (what)
        {
            case "exp": Assert.Equal(Tidebite.Game.Presentation.Palette.Gold, c); break;
            case "heal": Assert.True(c.G > c.R && c.G > c.B, $"healing reads green, not {c}"); break;
            default: Assert.Equal(Tidebite.Game.Presentation.Palette.Coral, c); break;
        }
        Assert.True(label.SortingLayer > p.anim!.anim!.SortingLayer && label.SortingLayer > p.levelText!.SortingLayer, "drawn over the fish and its plate");
        // Taken before any frame runs, so it is the place where the number appeared.
        var from = number.Transform.Position;
        Assert.True(Vector2.Distance(p.Transform.Position, from) < 0.01f);

        f.Run(0.6f);
        // Multiplying by the expected sign lets one check serve both ways: a number that should
        // sink has a negative drift, which -1 turns positive.
        Assert.True((number.Transform.Position.Y - from.Y) * rise > 0.3f, $"{what} drifts the wrong way");
        Assert.Equal(1f, number.canvas!.alpha);
        // The number's life is checked in three places: still opaque at 0.6 s, fading at 1.2 s and
        // removed by 1.5 s.
        f.Run(0.6f);
        Assert.True(number.canvas.alpha < 1f, "fading after the drift");
        f.Run(0.3f);
        texts.Clear();
        f.Scene.FindComponents(texts);
        Assert.Empty(texts);
    }

    [Fact]
    public void Gains_refresh_the_experience_text_and_the_score()
    {
        var (f, p) = Still();
        var hud = ArenaHud.Build(f.Scene);
        hud.Wire(p);
        // The first level costs 100, so 140 leaves 40 towards the 150 of the next one, while the
        // score keeps the whole 140.
        p.OnEatFood(140);
        Assert.Equal("40/150 EXP", hud.ProcessText.text);
        Assert.Equal(40f / 150f, hud.ExpBar.fillAmount, 4);
        // Its elements would stay on the pointers' keep-out list for the next test.
        hud.Canvas.GameObject.Destroy();
        // A frame of zero length lets the destruction take effect without moving any timer.
        f.Loop.Frame(0f);
        Assert.Equal(1, p.expSystem.level);
        Assert.Equal(140, f.Manager.playerScore);
        Assert.Equal(1, p.FoodCount);
        Assert.Contains("EATFOOD", f.SoundsAsked);
        Assert.Equal(40f / 150f, p.expSystem.GetCurrentProcess(), 4);
    }
    [Fact]
    public void The_experience_text_reads_in_the_players_language_through_a_change_mid_match()
    {
        var (f, p) = Still();
        var hud = ArenaHud.Build(f.Scene);
        hud.Wire(p);
        try
        {
            p.OnEatFood(140);
            GameTexts.Install();
            // Nothing is gained between the switch and the check, so the text has to redraw itself
            // when the language changes.
            Lang.Set(Language.Chinese);
            Assert.Equal("40/150 经验", hud.ProcessText.text);
            p.OnEatFood(5);
            Assert.Equal("45/150 经验", hud.ProcessText.text);
            Assert.Equal(Lang.F("{0} EXP", "45/150"), hud.ProcessText.text);
            Lang.Set(Language.English);
            Assert.Equal("45/150 EXP", hud.ProcessText.text);
        }
        finally
        {
            // The language is global, so it goes back to English even when a check above fails.
            Lang.Set(Language.English);
            hud.Canvas.GameObject.Destroy();
            f.Loop.Frame(0f);
        }
    }

    [Fact]
    public void The_shine_sweeps_the_experience_bar_at_each_gain_and_rests_off_it_after()
    {
        var (f, p) = Still();
        var hud = ArenaHud.Build(f.Scene);
        hud.Wire(p);
        var parts = Tidebite.Game.Arena.End.ArenaEndHud.Build(f.Scene, p);
        try
        {
            var slide = parts.Shine!.slideImage!;
            // At rest the shine sits left of the bar at minus SweepTo, and it must come back to
            // that exact place after a sweep.
            Assert.Equal(-Tidebite.Game.Arena.End.ShineExp.SweepTo, slide.anchoredPosition.X);
            p.OnEatFood(5);
            f.Run(0.15f);
            Assert.InRange(slide.anchoredPosition.X, -100f, Tidebite.Game.Arena.End.ShineExp.SweepTo);
            // A second gain mid-sweep starts it over; either way it ends back at rest.
            p.OnEatFood(5);
            f.Run(0.6f);
            Assert.Equal(-Tidebite.Game.Arena.End.ShineExp.SweepTo, slide.anchoredPosition.X);
            // The interrupted sweep still counts, so two gains make two.
            Assert.Equal(2, parts.Shine.shineCount);
        }
        finally
        {
            // Copied to a list first, so that destroying a root cannot disturb the loop over the
            // scene's roots.
            foreach (var root in f.Scene.Roots.ToList()) if (root.GetComponent<UICanvas>() != null) root.Destroy();
            f.Loop.Frame(0f);
        }
    }
}
