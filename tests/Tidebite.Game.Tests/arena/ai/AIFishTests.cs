/*
 * Checks rivals and bosses: how a hunter picks its target, which parts a fish is built with, its
 * level pointer, and how it dies, bites and leaves. Two kinds of arena are used. Tests of the
 * target area and the parts take a plain one, the others a running match with a player. The
 * helpers spawn fish straight from the templates, then run a frame of zero length so that they are
 * set up before a test touches them. Rivals are added to the spawner's list by hand; bosses are
 * kept out of it.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class AIFishTests
{
    /// <summary>
    /// The phases are emptied before any time passes, so none of them runs while the match is
    /// starting. It begins paused, and the helper waits at most 5 simulated seconds for that to
    /// end.
    /// </summary>
    private static MatchFixture Running()
    {
        var f = new MatchFixture(withPlayer: true);
        f.Controller.phases = [];
        Assert.True(f.RunUntil(() => !f.Controller.isPaused, 5f));
        return f;
    }

    /// <summary>
    /// Spawning from the template bypasses the spawner, so the fish is entered in lstFish here,
    /// where the match looks for its rivals.
    /// </summary>
    private static FishAI Rival(MatchFixture f, int level, Vector2 at)
    {
        var fish = ArenaTemplates.Rival(ArenaTemplates.Kinds[0], 0).Spawn(f.Scene, at);
        fish.SetLevel(level);
        f.Spawner.lstFish.Add(fish);
        f.Loop.Frame(0f);
        return fish;
    }

    /// <summary>A rival from the arena's own template, its tree stopped so only its areas act.</summary>
    private static FishAI Still(ArenaFixture f, Vector2 at)
    {
        var fish = ArenaTemplates.Rival(ArenaTemplates.Kinds[0], 0).Spawn(f.Scene, at);
        f.Spawner.lstFish.Add(fish);
        f.Loop.Frame(0f);
        // Switched off after the first frame, once the fish is set up. The speed is cleared as
        // well, because a rival without orders goes on swimming.
        if (fish.GetComponent<Tidebite.Platform.Behaviour.BehaviourTree>() is { } tree) tree.Enabled = false;
        if (fish.GetComponent<FishMovement>() is { } move) move.speed = 0f;
        return fish;
    }

    [Fact]
    public void The_around_area_takes_the_newest_fish_to_swim_in_as_target_and_ignores_food_and_bosses()
    {
        var f = new ArenaFixture();
        var hunter = Still(f, new Vector2(0f, 0f));
        var controller = hunter.GetComponent<AIController>()!;
        // The area may be inactive at this point, and a search without includeInactive would miss
        // it.
        var around = hunter.GameObject.GetComponentInChildren<CheckAroundRange>(includeInactive: true)!;
        var player = f.Player(new Vector2(25f, 12f));
        player.GetComponent<PlayerMovement>()!.speed = 0f;
        var other = Still(f, new Vector2(-25f, -12f));
        // Switched on by hand, since the tree is stopped. Both other fish are still far away, so
        // the target has to stay empty.
        around.GameObject.SetActive(true);
        controller.target = null;
        f.Run(0.1f);
        Assert.Null(controller.target);

        ArenaTemplates.Foods[0].Spawn(f.Scene, new Vector2(0.5f, 0f));
        f.Run(0.1f);
        Assert.Null(controller.target); // food is eaten at the mouth, never hunted

        player.Transform.Position = hunter.Transform.Position + new Vector2(1f, 0f);
        f.Run(0.1f);
        Assert.Same(player, controller.target);
        // The player is still within the area, so this shows that a newcomer replaces the current
        // target instead of waiting for it to leave.
        other.Transform.Position = hunter.Transform.Position + new Vector2(-1f, 0f);
        f.Run(0.1f);
        Assert.Same(other, controller.target);

        // A boss is never prey: its arrival leaves the target as it was.
        hunter.healthSystem.hasSheild = true;
        // Close enough to be noticed. The shield set just before protects the hunter from the
        // boss's bite while the target is checked.
        var boss = ArenaTemplates.BossFirstWave.Spawn(f.Scene, hunter.Transform.Position + new Vector2(0f, 3f));
        f.Loop.Frame(0f);
        boss.GetComponent<Tidebite.Platform.Behaviour.BehaviourTree>()!.Enabled = false;
        f.Run(0.1f);
        Assert.Same(other, controller.target);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Rivals_and_bosses_wear_their_plate_in_the_window_and_a_headless_run_drops_it(bool decorated)
    {
        bool was = ArenaTemplates.Decorations;
        // The flag is static and has to be set before the fish are spawned, as it decides which
        // parts they get. The old value is put back at the end, or later tests would build their
        // fish differently.
        ArenaTemplates.Decorations = decorated;
        try
        {
            var f = new ArenaFixture();
            var rival = ArenaTemplates.Rival(ArenaTemplates.Kinds[0], 0).Spawn(f.Scene, new Vector2(5f, 5f));
            var boss = ArenaTemplates.BossFirstWave.Spawn(f.Scene, new Vector2(-10f, 5f));
            f.Loop.Frame(0f);
            foreach (var fish in new AttackAbleFish[] { rival, boss })
            {
                // Only what shows goes: the plate, bite mark, sparks and trails, and the skeleton stops animating.
                foreach (var part in new[] { "Plate", "BiteMark", "HurtSparks" })
                    Assert.Equal(decorated, fish.GameObject.FindChild(part) != null);
                foreach (var part in new[] { "BubbleTrail", "Trail" })
                    Assert.Equal(decorated, fish.GameObject.FindChild("Body")!.FindChild(part) != null);
                Assert.Equal(decorated, fish.anim!.anim!.Animate);
                Assert.Equal(decorated, fish.healthBar != null);
                Assert.Equal(decorated, fish.levelText != null);
                Assert.Equal(decorated, fish.attackAnim != null);
                // Biting works in both cases, so dropping the decorations must not change how a
                // match plays out.
                Assert.NotNull(fish.attackRange); // it still bites
            }
            Assert.Equal(decorated, rival.fishNameText != null);
        }
        finally
        {
            ArenaTemplates.Decorations = was;
        }
    }

    [Fact]
    public void The_level_pointer_reads_LV_and_flags_a_fish_that_outranks_the_player()
    {
        using var f = Running();
        var player = f.Spawner.player!;
        // Both are at level 3, which the pointer shows as 4. A tie is not a danger, so the label
        // stays green.
        player.expSystem.level = 3;
        var fish = Rival(f, 3, new Vector2(20, 0));
        Assert.Equal("LV 4", fish.pointerText!.text);
        Assert.Equal(new Color(0, 255, 0), fish.pointerText.color);
        Assert.False(fish.pointerMark!.outranks);

        // Gains just what is missing up to level 4's total, so the fish rises to that level and no
        // further.
        fish.expSystem.GainExp(fish.expSystem.ExpLimit(4) - fish.expSystem.currentExp);
        Assert.Equal("LV 5", fish.pointerText.text);
        Assert.Equal(new Color(255, 0, 0), fish.pointerText.color);
        Assert.True(fish.pointerMark.outranks, "the fang mark shows without relying on colour");

        player.expSystem.GainExp(player.expSystem.ExpLimit(4) - player.expSystem.currentExp);
        // No frame has run since the player's gain, so the rival's label must follow the player's
        // level at once and not at its next update.
        Assert.Equal(new Color(0, 255, 0), fish.pointerText.color);
        Assert.False(fish.OutranksPlayer);
    }

    [Fact]
    public void A_rival_gets_a_name_and_a_skin_from_1_to_11_and_remembers_being_hurt()
    {
        using var f = Running();
        // Thirty spawns give an out-of-range skin or a missing name a fair chance to turn up.
        for (int i = 0; i < 30; i++)
        {
            var fish = Rival(f, 0, new Vector2(-20 + i, 10));
            Assert.InRange(int.Parse(fish.anim!.anim!.Skeleton.Skin!.Name, System.Globalization.CultureInfo.InvariantCulture), 1, 11);
            Assert.False(string.IsNullOrEmpty(fish.name));
            Assert.Equal(fish.name, fish.fishNameText!.text);
        }
        var hurt = Rival(f, 0, new Vector2(0, -10));
        hurt.healthSystem.TakeDame(10);
        Assert.True(hurt.isTakeDame);
    }

    [Fact]
    public void A_dead_rival_leaves_the_list_at_once_and_is_destroyed()
    {
        using var f = Running();
        var fish = Rival(f, 1, new Vector2(10, 10));
        fish.healthSystem.TakeDame(100_000);
        // Checked before any frame runs, so code going through the list never meets the dead fish;
        // the object itself is looked at one frame later.
        Assert.DoesNotContain(fish, f.Spawner.lstFish);
        f.Loop.Frame(0f);
        Assert.True(fish.GameObject.IsDestroyed);
    }

    /// <summary>
    /// Unlike a rival, the boss is not entered in lstFish, which a later test relies on.
    /// </summary>
    private static BossFish Boss(MatchFixture f, Vector2 at)
    {
        var boss = ArenaTemplates.BossFirstWave.Spawn(f.Scene, at);
        f.Loop.Frame(0f);
        return boss;
    }

    [Fact]
    public void Out_of_view_a_rival_and_a_boss_point_from_the_border_and_the_boss_always_as_a_danger()
    {
        using var f = Running();
        var cam = f.Loop.Camera;
        // Thirty units to either side of the camera is out of view, one fish on each side so that
        // the two pointers cannot be mixed up.
        var rival = Rival(f, 0, cam.Position + new Vector2(30f, 0f));
        var boss = Boss(f, cam.Position + new Vector2(-30f, 0f));
        var rivalPointer = rival.pointerMark!.GameObject;
        var bossPointer = boss.GetComponent<Tidebite.Game.Arena.Hud.Indicator>()!.pointer!;
        f.Run(0.1f);
        float halfW = Tidebite.Game.Core.CustomLib.CameraWidth() / 2f;
        Assert.True(rivalPointer.ActiveSelf && bossPointer.ActiveSelf);
        // A pointer is held inside the view, so it is expected within one unit of the border and
        // not out where the fish is.
        Assert.True(rivalPointer.Transform.Position.X > cam.Position.X + halfW - 1f, "on the right border");
        Assert.True(bossPointer.Transform.Position.X < cam.Position.X - halfW + 1f, "on the left border");
        Assert.True(bossPointer.GetComponent<LevelPointer>()!.outranks, "a boss is always a danger");
        Assert.Equal(Tidebite.Platform.UI.Lang.T("BOSS"), bossPointer.GetComponentInChildren<Tidebite.Game.Presentation.WorldLabel>()!.text);

        // Both fish come into view together, and the combined check below fails if even one
        // pointer stays on.
        rival.Transform.Position = cam.Position + new Vector2(2f, 0f);
        boss.Transform.Position = cam.Position + new Vector2(-3f, 0f);
        f.Run(0.1f);
        Assert.False(rivalPointer.ActiveSelf || bossPointer.ActiveSelf, "in view, no pointer");
    }

    [Fact]
    public void A_boss_is_level_98_shielded_and_wears_skin_12_14_or_16()
    {
        using var f = Running();
        var skins = new HashSet<string>();
        for (int i = 0; i < 20; i++)
        {
            var boss = Boss(f, new Vector2(-30 + 3 * i, 15));
            skins.Add(boss.anim!.anim!.Skeleton.Skin!.Name);
            Assert.Equal(98, boss.expSystem.level);
            Assert.Equal(3000, boss.healthSystem.health);
            Assert.True(boss.healthSystem.hasSheild);
            Assert.Equal(500, boss.damage);
            Assert.Equal(4.8f, boss.Transform.LocalScale.X, 3);
        }
        // The first set is the allowed one: each skin seen must be in it, but a run that happens
        // to miss one of the three still passes.
        Assert.Subset(new HashSet<string> { "12", "14", "16" }, skins);
        // Bosses do not add themselves to the rivals' list either, so rules that go through it
        // leave them out.
        Assert.DoesNotContain(f.Spawner.lstFish, x => x is BossFish);
    }

    [Fact]
    public void Bites_and_the_destroyer_leave_a_boss_untouched_and_its_bite_takes_500()
    {
        using var f = Running();
        var boss = Boss(f, new Vector2(20, 10));
        var player = f.Spawner.player!;
        // The attack is called directly, so the result does not depend on position or bite timing.
        // It is tried without and then with the destroyer, which kills an ordinary rival at once.
        player.OnFishAttack(boss);
        player.hasDestroyer = true;
        player.OnFishAttack(boss);
        Assert.Equal(3000, boss.healthSystem.health);

        // With 900 health the first bite leaves 400 and the second, of 500 again, kills. Even that
        // kill adds nothing to the boss's count or level.
        player.healthSystem.maxHealth = player.healthSystem.health = 900;
        boss.OnFishAttack(player);
        Assert.Equal(400, player.healthSystem.health);
        Assert.Equal(0, boss.killCount);
        boss.OnFishAttack(player);
        Assert.True(player.healthSystem.IsDead());
        Assert.Equal(0, boss.killCount);
        Assert.Equal(98, boss.expSystem.level);
        // A boss handed itself as the victim must take no damage.
        boss.OnFishAttack(boss);
        Assert.Equal(3000, boss.healthSystem.health);
    }

    [Fact]
    public void A_boss_hunting_a_player_out_of_reach_still_leaves_after_its_visit_and_stays_in_the_scene()
    {
        using var f = Running();
        var boss = Boss(f, new Vector2(20, 10));
        var player = f.Spawner.player!;
        // The player keeps far away, so the boss's tree keeps closing in; its visit must run out all the same.
        bool Far()
        {
            // The condition also moves the player: at each poll it is put 30 units from wherever
            // the boss is now, so the boss never catches up.
            player.Transform.Position = boss.Transform.Position + new Vector2(30, 0);
            return !boss.GameObject.ActiveSelf;
        }
        // The first wave's visit is authored in its tree (Boss.json): 8 s.
        Assert.False(f.RunUntil(Far, 7.8f), "the first wave's boss stays 8 s");
        // The two runs add up to 13.8 s, just over the 8 s visit, 5 s of leaving and 0.5 s shrink,
        // which make 13.5 s.
        Assert.True(f.RunUntil(Far, 6f), "then it leaves within the 5 s of leaving and the 0.5 s shrink");
        // Leaving ends with the boss inactive and shrunk to nothing, but the object stays, so
        // references to it remain usable.
        Assert.False(boss.GameObject.IsDestroyed);
        Assert.Equal(0f, boss.Transform.LocalScale.X, 3);
        Assert.True(boss.IsLeaving);
    }
}
