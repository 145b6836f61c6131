using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena.Hud;

/// <summary>The art of an off-screen pointer: a small coral arrow on the view's border, aimed at its fish.</summary>
public class PointerArrow : Renderer
{
    public Transform? target;
    public Color color = Palette.Coral;

    /// <summary>Size in world units at the default lens; it keeps its size on screen as the view zooms.</summary>
    public float size = 0.32f;

    public PointerArrow() => SortingLayer = ArenaLayers.Overlay;

    public override void Draw(DrawContext ctx)
    {
        var cam = Loop.Camera;
        var at = Transform.Position;
        var toward = target == null ? Vector2.UnitX : target.Position - cam.Position;
        float len = toward.Length();
        var dir = len > 1e-4f ? toward / len : Vector2.UnitX;
        var side = new Vector2(-dir.Y, dir.X);
        float s = size * cam.HalfHeight / 4.4f;
        float pulse = 1f + 0.08f * MathF.Sin((float)Clock.RealTime * 6f);
        var tip = at + dir * s * 0.2f * pulse;
        Span<Vector2> arrow = [tip, tip - dir * s + side * s * 0.62f, tip - dir * s * 0.72f, tip - dir * s - side * s * 0.62f];
        ctx.FillPolygon(arrow, color, color.Shade(-0.3f), tip - dir * s * 0.6f);
        ctx.Polyline(arrow, s * 0.08f, Palette.Foam.WithAlpha(0.85f), closed: true);
    }
}
