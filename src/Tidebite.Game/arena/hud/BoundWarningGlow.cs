/*
 * Paints a fading coral band along the four screen edges, its strength computed from the time
 * since the object was last activated. It needs no calls beyond switching its object on and off.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena.Hud;

/// <summary>A pulsing coral glow around the screen's rim: the fish is pressing against the edge of the sea.</summary>
public class BoundWarningGlow : Renderer
{
    private static readonly Color Coral = Palette.Coral;
    private float _age;

    public BoundWarningGlow()
    {
        // Screen space, so the glow stays on the rim while the camera moves.
        Space = RenderSpace.Screen;
        SortingLayer = ArenaLayers.Overlay;
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        // Starts the fade-in over each time the warning returns.
        _age = 0f;
    }

    /// <summary>
    /// Unscaled time keeps the pulse going at its own pace when game time is slowed.
    /// </summary>
    protected override void Tick() => _age += Clock.UnscaledDeltaTime;

    public override void Draw(DrawContext ctx)
    {
        // Fades in over a quarter second, then breathes.
        float a = MathUtil.Clamp01(_age * 4f) * (0.45f + 0.2f * MathF.Sin(_age * 6f));
        var size = ctx.CanvasSize;
        float w = 46f;
        var solid = Coral.WithAlpha(0.65f * a);
        var clear = Coral.WithAlpha(0f);
        ctx.FillRectGradient(new Rect(0, 0, size.X, w), solid, clear);
        ctx.FillRectGradient(new Rect(0, size.Y - w, size.X, w), clear, solid);
        // The inner corners are cut at 45 degrees, so the side bands taper into the top and bottom
        // strips.
        Span<Vector2> left = [new(0, 0), new(w, w), new(w, size.Y - w), new(0, size.Y)];
        Span<Vector2> right = [new(size.X, 0), new(size.X - w, w), new(size.X - w, size.Y - w), new(size.X, size.Y)];
        ctx.FillPolygon(left, solid.WithAlpha(0.35f * a), clear, new Vector2(w, size.Y * 0.5f));
        ctx.FillPolygon(right, solid.WithAlpha(0.35f * a), clear, new Vector2(size.X - w, size.Y * 0.5f));
    }
}
