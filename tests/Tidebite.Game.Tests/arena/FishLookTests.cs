/*
 * Checks how fish differ on screen by reading bar colours, sorting layers and world scales from
 * fish spawned in an arena. Nothing is rendered.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Tests.Core;

namespace Tidebite.Game.Tests.Arena;

/// <summary>What tells fish apart on screen: the player's own bar and layer, plates that stay readable.</summary>
[Collection(GlobalStateCollection.Name)]
public class FishLookTests
{
    [Fact]
    public void The_players_fish_stands_out_from_rivals_with_a_green_bar_and_is_drawn_over_them()
    {
        using var f = new ArenaFixture();
        var p = f.Player(new Vector2(0f, 5f));
        var a = f.Rival(new Vector2(0f, -5f));
        var b = f.Rival(new Vector2(5f, -5f), level: 4);
        var own = p.healthBar!.fillColor;
        Assert.True(own.G > own.R && own.G > own.B, $"the player's bar is green, not {own}");
        // Levels 0 and 4 are compared, so a rival's colour may not depend on its level.
        Assert.Equal(a.healthBar!.fillColor, b.healthBar!.fillColor);
        Assert.NotEqual(own, a.healthBar.fillColor);
        Assert.True(p.anim!.anim!.SortingLayer > a.anim!.anim!.SortingLayer, "where they overlap the player's fish is in front");
    }

    [Theory]
    [InlineData(5)]
    [InlineData(15)]
    public void A_bigger_fish_wears_a_plate_grown_only_by_the_square_root_of_its_size(int level)
    {
        using var f = new ArenaFixture();
        var r = f.Rival(Vector2.Zero, level);
        // Steps one timed frame before the scales are read.
        f.Loop.Frame(ArenaFixture.Frame);
        float size = AttackAbleFish.ScaleForLevel(level);
        Assert.Equal(size, r.Transform.LossyScale.X, 3);
        // LossyScale includes the parents' scale, so this is the size on screen before the camera:
        // at level 5 the fish is 2 times as big and its plate about 1.41 times.
        Assert.Equal(MathF.Sqrt(size), r.healthBar!.Transform.LossyScale.X, 3);
    }
}
