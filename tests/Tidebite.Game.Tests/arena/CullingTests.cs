using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Arena.Ai;
using Tidebite.Game.Arena.Hud;
using Tidebite.Game.Tests.Presentation;

namespace Tidebite.Game.Tests.Arena;

public class CullingTests
{
    /// <summary>
    /// A rival beyond the view's right edge, its culling box a given distance from the edge
    /// (negative: overlapping it). What the fish draws lands right of the canvas, so the vertices
    /// there tell whether it was drawn; its pointer and labels lie inside the canvas.
    /// </summary>
    [Theory]
    // box's left side past the view's right edge, drawn
    [InlineData(0.05f, false)]
    [InlineData(-0.05f, true)]  // a sliver of the tail in view
    [InlineData(-0.6f, true)]   // half in view
    public void A_fish_is_drawn_while_any_of_it_can_show_and_skipped_once_clear(float gap, bool drawn)
    {
        var f = new ArenaFixture();
        var player = f.Player(Vector2.Zero);
        player.GetComponent<PlayerMovement>()!.speed = 0f;
        var rival = f.Rival(new Vector2(0f, 1f));
        var move = rival.GetComponent<AIMovement>()!;
        move.speed = 0f;
        var art = rival.anim!.anim!;
        var pointer = PointerFor(f, rival);
        f.Run(1f); // the camera settles on the resting player
        var view = f.Loop.Camera.ViewRect;
        var box = art.WorldBounds!.Value;
        rival.Transform.Position += new Vector2(view.XMax + gap - box.X, 0f);
        f.Run(0.02f);
        Assert.Equal(view, f.Loop.Camera.ViewRect);
        Assert.Equal(view.XMax + gap, art.WorldBounds!.Value.X, 2);

        var sink = new VertexSink { SmoothEdges = true };
        sink.Reset();
        f.Loop.Render(sink);
        int beyond = 0;
        foreach (var v in sink.Drawn)
            if (v.Position.X > sink.CanvasSize.X) beyond++;
        Assert.Equal(drawn, beyond > 0);
        // The pointer stands in for the fish exactly while the fish is not drawn.
        Assert.Equal(!drawn, pointer.ActiveSelf);
    }

    [Fact]
    public void A_fish_out_of_view_keeps_swimming_and_animating()
    {
        var f = new ArenaFixture();
        f.Player(Vector2.Zero).GetComponent<PlayerMovement>()!.speed = 0f;
        var rival = f.Rival(new Vector2(25f, 1f));
        var art = rival.anim!.anim!;
        var pointer = PointerFor(f, rival);
        rival.GetComponent<AIMovement>()!.SetMoveVector(new Vector2(0f, 1f));
        f.Run(0.1f);
        Assert.False(art.IsVisibleTo(f.Loop.Camera));
        var at = rival.Transform.Position;
        float time = art.State.GetCurrent(0)!.TrackTime;
        f.Run(0.5f);
        Assert.False(art.IsVisibleTo(f.Loop.Camera));
        Assert.True(Vector2.Distance(at, rival.Transform.Position) > 0.5f, "it swims on while nobody sees it");
        // The pose runs on too, so it does not enter the view frozen and then jump.
        Assert.True(art.State.GetCurrent(0)!.TrackTime > time + 0.4f);
        Assert.True(pointer.ActiveSelf);
    }

    private static Tidebite.Platform.GameObject PointerFor(ArenaFixture f, FishAI rival)
    {
        var pointer = f.Scene.CreateObject("Pointer");
        pointer.SetActive(false);
        var indicator = rival.GameObject.AddComponent<Indicator>();
        indicator.pointer = pointer;
        indicator.renderer = rival.anim!.anim;
        return pointer;
    }
}
