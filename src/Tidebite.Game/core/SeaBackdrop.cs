using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Core;

/// <summary>
/// Full-screen water: depth gradient, swaying light rays, rising bubbles. The one sea painter:
/// the start-up and home screens use it as a component, the house advertisement and the
/// developer scenes through <see cref="Paint"/>.
/// </summary>
public class SeaBackdrop : Graphic
{
    private static readonly Color Surface = Color.FromHex("#1f8fb8");
    private static readonly Color Middle = Color.FromHex("#0d4d7a");
    private static readonly Color Abyss = Color.FromHex("#06243f");
    private static readonly Color Caustic = Color.FromHex("#9fe3ff");

    /// <summary>The rays' opacity where they leave the surface: faint behind an interface, stronger where the water is the picture.</summary>
    public const float SoftRays = 0.07f;
    public const float BrightRays = 0.2f;

    public SeaBackdrop() => raycastTarget = false;

    protected override void Draw(DrawContext ctx, Rect rect) => Paint(ctx, rect, (float)Clock.RealTime);

    /// <summary>Paints the water over an area in canvas coordinates (y down) at a moment in seconds.</summary>
    public static void Paint(DrawContext ctx, Rect rect, float t, float rayAlpha = SoftRays, int bubbles = 22)
    {
        float midY = rect.Y + rect.Height * 0.45f;
        ctx.FillRectGradient(new Rect(rect.X, rect.Y, rect.Width, midY - rect.Y), Surface, Middle);
        ctx.FillRectGradient(new Rect(rect.X, midY, rect.Width, rect.YMax - midY), Middle, Abyss);

        Span<Vector2> ray = stackalloc Vector2[4];
        for (int i = 0; i < 5; i++)
        {
            float sway = MathF.Sin(t * 0.35f + i * 1.7f) * 40f;
            float x = rect.X + rect.Width * (0.12f + i * 0.19f) + sway;
            float w = 50f + 22f * (i % 3);
            ray[0] = new Vector2(x - w * 0.5f, rect.Y);
            ray[1] = new Vector2(x + w * 0.5f, rect.Y);
            ray[2] = new Vector2(x + w * 1.6f + sway, rect.Y + rect.Height * 0.85f);
            ray[3] = new Vector2(x - w * 0.2f + sway, rect.Y + rect.Height * 0.85f);
            ctx.FillPolygon(ray, Caustic.WithAlpha(rayAlpha), Caustic.WithAlpha(0f), (ray[0] + ray[1]) * 0.5f);
        }

        for (int i = 0; i < bubbles; i++)
        {
            // Each bubble rises on its own period and wobbles a little; positions come from its index.
            float period = 7f + (i * 37 % 11) * 0.6f;
            float phase = (t / period + i * 0.381966f) % 1f;
            float x = rect.X + rect.Width * ((i * 0.6180339f) % 1f) + MathF.Sin(t * 1.3f + i) * 8f;
            float y = rect.YMax + 20f - phase * (rect.Height + 40f);
            float r = 3f + (i * 7 % 5) * 1.6f;
            var fade = MathF.Min(1f, MathF.Min(phase * 6f, (1f - phase) * 4f));
            ctx.FillCircle(new Vector2(x, y), r, Caustic.WithAlpha(0.10f * fade), Caustic.WithAlpha(0.32f * fade));
            ctx.FillCircle(new Vector2(x - r * 0.35f, y - r * 0.35f), r * 0.3f, Color.White.WithAlpha(0.5f * fade));
        }
    }

    /// <summary>
    /// Paints the water over the whole canvas from inside the world pass, so it stays put while
    /// the camera moves.
    /// </summary>
    public static void PaintBehindWorld(DrawContext ctx, Camera2D camera, float t, float rayAlpha = SoftRays, int bubbles = 22)
    {
        var size = ctx.CanvasSize;
        if (!Matrix3x2.Invert(camera.WorldToCanvas(size), out var toCanvas)) return;
        ctx.PushTransform(toCanvas);
        try { Paint(ctx, new Rect(0, 0, size.X, size.Y), t, rayAlpha, bubbles); }
        finally { ctx.PopTransform(); }
    }
}
