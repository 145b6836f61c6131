/*
 * Checks what can be picked up in the arena: food, the meat a dead fish leaves, and the pearl with
 * its snapping shell. Running gives each scene test a match that is past its opening pause, and
 * items are spawned from ArenaTemplates at chosen places. Some tests call OnBeEaten or Snap
 * directly to pin down the rule, while others move fish onto an item and let contact do the work.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Food;
using Tidebite.Game.Presentation;
using Tidebite.Game.Tests.Core;
using Tidebite.Platform;

namespace Tidebite.Game.Tests.Arena;

[Collection(GlobalStateCollection.Name)]
public class PickupTests
{
    /// <summary>
    /// Empties the phases and steps until the match is no longer paused. A match that fails to
    /// start within 5 s fails here, not later as food that will not move. The caller disposes the
    /// fixture.
    /// </summary>
    private static MatchFixture Running(bool player = true)
    {
        var f = new MatchFixture(withPlayer: player);
        f.Controller.phases = [];
        Assert.True(f.RunUntil(() => !f.Controller.isPaused, 5f));
        return f;
    }

    /// <summary>
    /// The limit belongs to the larger helping: 0.449 pays 15 and 0.45 already pays 30.
    /// </summary>
    [Theory]
    [InlineData(0.449f, 15)]
    [InlineData(0.45f, 30)]
    [InlineData(0.3f, 15)]
    [InlineData(0.65f, 30)]
    public void Food_pays_by_its_size(float scale, int exp) => Assert.Equal(exp, Food.ExpForScale(scale));

    [Theory]
    [InlineData(0)] // shrimp
    [InlineData(2)] // krill
    public void Shrimp_and_krill_always_pay_the_larger_helping(int kind)
    {
        using var f = Running();
        // Size can differ from one spawn to the next, so forty are tried, spread along a line from
        // x = -20 to 19.
        for (int i = 0; i < 40; i++)
            Assert.Equal(30, ArenaTemplates.Foods[kind].Spawn(f.Scene, new Vector2(i - 20, 8)).ExpValue);
    }

    [Fact]
    public void Food_grows_to_its_size_pays_one_eater_and_tells_the_spawner()
    {
        using var f = Running();
        var food = ArenaTemplates.Foods[0].Spawn(f.Scene, new Vector2(5, 5), f.Scene.CreateObject("Food"));
        // Listed by hand as it was not made by the spawner; the end of the test checks that being
        // eaten takes it off again.
        f.Spawner.lstFood.Add(food);
        Assert.InRange(food.foodScale, food.minScale, food.maxScale);
        Assert.Equal(Food.ExpForScale(food.foodScale), food.ExpValue);
        f.Run(1f);
        Assert.Equal(food.foodScale, food.Transform.LocalScale.X, 3);
        Assert.NotEqual(new Vector2(5, 5), food.Transform.Position);

        var player = f.Spawner.player!;
        int before = player.expSystem.currentExp;
        // Both calls come before the frame that removes the food, as when two mouths touch it at
        // once. Only the first may pay.
        food.OnBeEaten(player);
        food.OnBeEaten(player);
        f.Loop.Frame(0f);
        Assert.Equal(before + food.ExpValue, player.expSystem.currentExp);
        Assert.Equal(1, player.foodCount);
        Assert.True(food.GameObject.IsDestroyed);
        Assert.Empty(f.Spawner.lstFood);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Food_is_eaten_by_touching_the_mouth_only(bool atMouth)
    {
        using var f = Running();
        var player = f.Spawner.player!;
        player.Transform.Position = new Vector2(10f, 5f);
        // It swims on slowly the way it faces: the mouth meets what is ahead and leaves what is behind.
        player.GetComponent<PlayerMovement>()!.speed = 0.5f;
        player.healthSystem.health = 100;
        f.Loop.Frame(0f);
        var centre = player.Transform.Position;
        var mouth = player.GameObject.FindChild("Body")!.FindChild("Mouth")!.Transform.Position;
        // At the mouth, or as far behind the centre, at the tail.
        var at = atMouth ? mouth : centre - (mouth - centre) * 1.6f;
        var food = ArenaTemplates.Foods[1].Spawn(f.Scene, at, f.Scene.CreateObject("Food"));
        f.Spawner.lstFood.Add(food);
        int exp = player.expSystem.currentExp;
        // Food grows in from nothing, so the touch comes a moment after it appears.
        f.Run(0.5f);
        Assert.Equal(atMouth, food.GameObject.IsDestroyed);
        Assert.Equal(atMouth ? exp + food.ExpValue : exp, player.expSystem.currentExp);
        Assert.Equal(atMouth ? 1 : 0, player.foodCount);
        var splats = new List<ParticleEffect>();
        f.Scene.FindComponents(splats);
        // The splash must go with the eating, so its absence is checked as well when the food is
        // left alone.
        Assert.Equal(atMouth, splats.Exists(e => e.style == ParticleStyle.SplatRed && e.IsPlaying));
    }

    [Fact]
    public void Paused_food_stays_put()
    {
        using var f = Running();
        var food = ArenaTemplates.Foods[2].Spawn(f.Scene, Vector2.Zero);
        f.Run(0.5f);
        f.Controller.PauseGame();
        // A few frames let the pause take hold before the position is noted; the next 2 s must
        // then change nothing.
        f.Run(0.05f);
        var at = food.Transform.Position;
        f.Run(2f);
        Assert.Equal(at, food.Transform.Position);
    }

    /// <summary>
    /// Health is 60 plus 20 for each level, so level 5 gives 160, and the burst grows by a fifth
    /// per level, to twice its size at 5.
    /// </summary>
    [Theory]
    [InlineData(0, 60)]
    [InlineData(5, 160)]
    public void A_burst_shares_the_circle_and_heals_by_the_dead_fishs_level(int level, int health)
    {
        using var f = Running();
        // Out of reach: this test feeds the pieces by hand.
        f.Spawner.player!.Transform.Position = new Vector2(20f, 10f);
        var burst = ArenaTemplates.MeatBurst.Spawn(f.Scene, Vector2.Zero);
        var pieces = burst.meatList.ToArray();
        burst.OnSpawned(level);
        Assert.Equal(1f + 0.2f * level, burst.Transform.LocalScale.X, 4);
        for (int i = 0; i < pieces.Length; i++)
        {
            Assert.Equal(health, pieces[i].HealthValue);
            float a = MathF.Atan2(pieces[i].Direction.Y, pieces[i].Direction.X) * 180f / MathF.PI;
            // Atan2 answers from -180 to 180, so -100 becomes 260, which lies in the third quarter
            // as piece 2 should.
            if (a < 0) a += 360f;
            Assert.InRange(a, i * 90f, (i + 1) * 90f);
            Assert.Equal(1f, pieces[i].Direction.Length(), 4);
        }
    }

    [Fact]
    public void Meat_glides_to_rest_and_the_last_piece_eaten_clears_the_burst()
    {
        using var f = Running();
        // Out of reach: this test feeds the pieces by hand.
        f.Spawner.player!.Transform.Position = new Vector2(20f, 10f);
        var burst = ArenaTemplates.MeatBurst.Spawn(f.Scene, Vector2.Zero);
        // A copy, so the loops below do not depend on what eating does to meatList.
        var pieces = burst.meatList.ToArray();
        f.Loop.Frame(0f);
        burst.OnSpawned(0);
        f.Run(0.2f);
        Assert.True(pieces[0].meatRb!.Velocity.Length() > 1.9f, "full launch speed for the first quarter second");
        // By now 3.2 s have passed since the launch, and the pieces must have stopped completely,
        // not just slowed.
        f.Run(3f);
        Assert.All(pieces, p => Assert.Equal(Vector2.Zero, p.meatRb!.Velocity));
        Assert.All(pieces, p => Assert.InRange(p.Transform.Position.Length(), 1.2f, 4f));

        var player = f.Spawner.player!;
        player.healthSystem.health = 100;
        for (int i = 0; i < pieces.Length; i++)
        {
            pieces[i].OnBeEaten(player);
            f.Loop.Frame(0f);
            // The burst must outlive every piece but the last, or those not yet eaten would vanish
            // with it.
            Assert.Equal(i == pieces.Length - 1, burst.GameObject.IsDestroyed);
        }
        // Four pieces of 60 on top of 100 make 340, unless the player's maximum is lower.
        Assert.Equal(Math.Min(player.healthSystem.maxHealth, 100 + 4 * 60), player.healthSystem.health);
    }

    [Fact]
    public void The_snap_kills_unshielded_fish_in_reach_of_any_level_and_spares_the_shielded()
    {
        using var f = Running();
        var shell = ArenaTemplates.PearlShell.Spawn(f.Scene, new Vector2(10, -10));
        var player = f.Spawner.player!;
        // The player is 0.5 from the shell, the rival about 1.1 and the far fish 6, so only the
        // first two are within reach.
        player.Transform.Position = new Vector2(10.5f, -10);
        player.healthSystem.hasSheild = true;
        var rival = FishSpawn.Rival(f.Scene, new Vector2(9f, -10.5f), "3", 9);
        f.Spawner.lstFish.Add(rival);
        var far = FishSpawn.Rival(f.Scene, new Vector2(16f, -10f), "4", 0);
        // The fish need to join the loop and reach the physics before the snap looks for them.
        f.Loop.Frame(0f);
        f.Loop.Frame(1f / 60f);
        // Counted beforehand, so that only meat from this kill can raise the number.
        int meatBefore = f.Scene.Roots.Count(r => r.Name == "Meat");
        shell.Snap();
        f.Loop.Frame(0f);
        Assert.False(player.healthSystem.IsDead() || !player.GameObject.ActiveSelf);
        Assert.True(rival.GameObject.IsDestroyed);
        Assert.DoesNotContain(rival, f.Spawner.lstFish);
        Assert.True(far.GameObject.ActiveInHierarchy);
        Assert.True(f.Scene.Roots.Count(r => r.Name == "Meat") > meatBefore);

        player.healthSystem.hasSheild = false;
        shell.Snap();
        // No frame runs in between: the death takes effect inside Snap. The player is switched
        // off, where the rival was destroyed.
        Assert.False(player.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_shell_opens_warns_red_and_snaps_even_off_screen_in_silence()
    {
        using var f = Running();
        f.Loop.Camera.Position = Vector2.Zero;
        // Far from the camera's centre, so the shell is off screen: its cycle must go on while its
        // sounds are held back.
        var shell = ArenaTemplates.PearlShell.Spawn(f.Scene, new Vector2(30, -18));
        f.Loop.Frame(0f);
        // Drops the sounds of the match's start, so the checks below concern the shell alone.
        f.Sounds.Clear();
        Assert.True(shell.seaShell!.isOpen);
        // Half a second past the longest open time the shell must be showing its warning tint, and
        // within 2 s more it has closed.
        f.Run(shell.maxOpenTime + 0.5f);
        Assert.NotEqual(Color.White, shell.seaShell.Tint);
        f.Run(2f);
        Assert.False(shell.seaShell.isOpen);
        Assert.DoesNotContain("PEARLSHAKING", f.Sounds);
        Assert.DoesNotContain("PEARLCLOSE", f.Sounds);
    }

    [Fact]
    public void A_pearl_pays_ten_diamonds_once_and_only_to_the_player()
    {
        using var f = Running();
        var shell = ArenaTemplates.PearlShell.Spawn(f.Scene, new Vector2(10, -10));
        f.Loop.Frame(0f);
        var pearl = shell.pearl!;
        // Opened directly, so the test does not wait for the shell's own timing.
        pearl.Open();
        var rival = FishSpawn.Rival(f.Scene, pearl.Transform.Position, "2", 0);
        f.Run(0.1f);
        // The rival lies right on the pearl and still earns the match nothing, and the pearl must
        // remain for the player to take.
        Assert.Equal(0, f.Controller.diamond);
        f.Spawner.player!.Transform.Position = pearl.Transform.Position;
        f.Run(0.1f);
        Assert.Equal(10, f.Controller.diamond);
        Assert.Contains("EATPEARL", f.Sounds);
        Assert.Contains(f.Scene.Roots, r => r.Name == "PearlText" && r.GetComponent<WorldLabel>()?.text == "+10");
        // The player stays on the pearl during this time, so a second payment would show as 20.
        f.Run(0.5f);
        Assert.False(pearl.GameObject.ActiveSelf);
        Assert.Equal(10, f.Controller.diamond);
        _ = rival;
    }
}
