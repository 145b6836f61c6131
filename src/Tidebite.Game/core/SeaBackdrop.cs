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

        // A ray fades to clear at its edges, so it needs no smoothed rim: half the triangles.
        Span<Vector2> rays = stackalloc Vector2[Rays * 4];
        bool smooth = ctx.SmoothEdges;
        ctx.SmoothEdges = false;
        for (int i = 0; i < Rays; i++)
        {
            float sway = MathF.Sin(t * 0.35f + i * 1.7f) * 40f;
            float x = rect.X + rect.Width * (0.12f + i * 0.19f) + sway;
            float w = 50f + 22f * (i % 3);
            var ray = rays.Slice(i * 4, 4);
            ray[0] = new Vector2(x - w * 0.5f, rect.Y);
            ray[1] = new Vector2(x + w * 0.5f, rect.Y);
            ray[2] = new Vector2(x + w * 1.6f + sway, rect.Y + rect.Height * 0.85f);
            ray[3] = new Vector2(x - w * 0.2f + sway, rect.Y + rect.Height * 0.85f);
            ctx.FillPolygon(ray, Caustic.WithAlpha(rayAlpha), Caustic.WithAlpha(0f), (ray[0] + ray[1]) * 0.5f);
        }
        ctx.SmoothEdges = smooth;

        for (int i = 0; i < bubbles; i++)
        {
            // Each bubble rises on its own period and wobbles a little; positions come from its index.
            float period = 7f + (i * 37 % 11) * 0.6f;
            float phase = (t / period + i * 0.381966f) % 1f;
            float x = rect.X + rect.Width * ((i * 0.6180339f) % 1f) + MathF.Sin(t * 1.3f + i) * 8f;
            float y = rect.YMax + 20f - phase * (rect.Height + 40f);
            float r = 3f + (i * 7 % 5) * 1.6f;
            var fade = MathF.Min(1f, MathF.Min(phase * 6f, (1f - phase) * 4f));
            var c = new Vector2(x, y);
            // Clear in the middle, bright at the rim: the rim's light over the whole disc, then the water
            // it lies on fading back in towards the middle. Two round shapes instead of a fan and its rim.
            ctx.FillCircle(c, r, Caustic.WithAlpha(RimLight * fade));
            var water = WaterAt(rect, rays, rayAlpha, c);
            ctx.FillCircle(c, r, water.WithAlpha(ClearMiddle * fade), water.WithAlpha(0f));
            ctx.FillCircle(new Vector2(x - r * 0.35f, y - r * 0.35f), r * 0.3f, Color.White.WithAlpha(0.5f * fade));
        }
    }

    private const int Rays = 5;

    /// <summary>A bubble's light at its rim, and at its middle as a share of that.</summary>
    private const float RimLight = 0.32f, MiddleLight = 0.10f;

    // The water laid back over the rim's light so that 1 - ClearMiddle of it is left in the middle.
    private const float ClearMiddle = 1f - MiddleLight / RimLight;

    /// <summary>The water's own colour at a point: the depth gradient and the rays over it.</summary>
    private static Color WaterAt(Rect rect, ReadOnlySpan<Vector2> rays, float rayAlpha, Vector2 p)
    {
        float midY = rect.Y + rect.Height * 0.45f;
        var water = p.Y < midY
            ? Color.Lerp(Surface, Middle, (p.Y - rect.Y) / (midY - rect.Y))
            : Color.Lerp(Middle, Abyss, (p.Y - midY) / (rect.YMax - midY));
        for (int i = 0; i + 3 < rays.Length; i += 4)
        {
            float a = rayAlpha * RayWeight(rays.Slice(i, 4), p);
            if (a > 0f) water = Color.Lerp(water, Caustic, a);
        }
        return water;
    }

    /// <summary>How much of a ray's light reaches a point: 1 at the middle of its top edge, 0 at its rim and outside.</summary>
    private static float RayWeight(ReadOnlySpan<Vector2> ray, Vector2 p)
    {
        var top = (ray[0] + ray[1]) * 0.5f;
        // The ray is a fan from its top middle; the point's share of that corner in the triangle holding it.
        for (int k = 1; k < 4; k++)
        {
            var a = ray[k];
            var b = ray[(k + 1) % 4];
            float area = Cross(a - top, b - top);
            if (MathF.Abs(area) < 1e-3f) continue;
            float wa = Cross(b - p, top - p) / area, wb = Cross(top - p, a - p) / area;
            float wTop = 1f - wa - wb;
            if (wa >= 0f && wb >= 0f && wTop >= 0f) return wTop;
        }
        return 0f;
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;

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
