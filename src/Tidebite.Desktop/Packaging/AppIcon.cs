using System.Numerics;
using Tidebite.Game.Presentation.Fish;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Desktop.Packaging;

/// <summary>
/// The application icon: the game's own clownfish rig, mid-stroke and nosing upward, on a tile of
/// deep water with light falling through it. Drawn in pixels, y down, into a square of any size.
/// </summary>
internal static class AppIcon
{
    /// <summary>The sizes the icon theme gets, in pixels.</summary>
    public static readonly int[] Sizes = [16, 22, 24, 32, 48, 64, 128, 256, 512];

    private static readonly Color Abyss = Color.FromHex("#06243f");
    private static readonly Color MidWater = Color.FromHex("#0d4d7a");
    private static readonly Color Surface = Color.FromHex("#1f8fb8");
    private static readonly Color Light = Color.FromHex("#9fe3ff");

    // A moment of the swim cycle where the tail is swept and the body curved: reads as moving even at 16 px.
    private const float PoseSeconds = 0.32f;

    public static void Draw(DrawContext ctx, float size)
    {
        float inset = size * 0.035f;
        var outer = new Rect(inset, inset, size - 2 * inset, size - 2 * inset);
        float radius = size * 0.22f;
        ctx.FillRoundedRect(outer, radius, Abyss.Shade(-0.35f));
        float rim = size * 0.022f;
        var tile = new Rect(outer.X + rim, outer.Y + rim, outer.Width - 2 * rim, outer.Height - 2 * rim);
        ctx.FillRoundedRectGradient(tile, radius - rim, Surface, MidWater.Shade(-0.25f));

        DrawRays(ctx, tile, size);
        DrawBubbles(ctx, size);
        DrawFish(ctx, size);
    }

    private static void DrawRays(DrawContext ctx, Rect tile, float size)
    {
        // Slanted shafts from the surface, kept inside the tile's straight top edge.
        ReadOnlySpan<(float X, float Width, float Alpha)> rays = [(0.30f, 0.10f, 0.16f), (0.50f, 0.06f, 0.12f), (0.64f, 0.12f, 0.10f)];
        Span<Vector2> quad = stackalloc Vector2[4];
        foreach (var (x, w, alpha) in rays)
        {
            float top = tile.Y, bottom = tile.Y + tile.Height * 0.78f;
            float x0 = size * x, x1 = size * (x + w), slant = size * 0.16f;
            quad[0] = new Vector2(x0, top);
            quad[1] = new Vector2(x1, top);
            quad[2] = new Vector2(x1 - slant + size * 0.05f, bottom);
            quad[3] = new Vector2(x0 - slant, bottom);
            ctx.FillPolygonGradient(quad, new Vector2((x0 + x1) * 0.5f - slant * 0.5f, (top + bottom) * 0.5f), Light.WithAlpha(alpha), Light.WithAlpha(0f), bottom, top);
        }
    }

    private static void DrawBubbles(DrawContext ctx, float size)
    {
        ReadOnlySpan<(float X, float Y, float R)> bubbles = [(0.80f, 0.22f, 0.045f), (0.72f, 0.33f, 0.028f), (0.84f, 0.40f, 0.02f)];
        foreach (var (x, y, r) in bubbles)
        {
            var c = new Vector2(size * x, size * y);
            ctx.FillCircle(c, size * r, Light.WithAlpha(0.08f), Light.WithAlpha(0.28f));
            ctx.Ring(c, size * r * 0.78f, size * r, 0f, 360f, Light.WithAlpha(0.75f));
            ctx.FillCircle(c + new Vector2(-0.35f, -0.35f) * (size * r), size * r * 0.25f, Color.White.WithAlpha(0.8f));
        }
    }

    private static void DrawFish(DrawContext ctx, float size)
    {
        var bounds = FishPainter.Bounds;
        float scale = size * 1.0f / bounds.Width;
        // The art is y up; the tile is y down. A slight nose-up tilt gives the tile its motion.
        var m = Matrix3x2.CreateTranslation(-bounds.Center)
            * Matrix3x2.CreateScale(scale, -scale)
            * Matrix3x2.CreateRotation(-12f * MathUtil.Deg2Rad)
            * Matrix3x2.CreateTranslation(size * 0.48f, size * 0.56f);
        new FishPainter(FishSkins.Clown).Draw(ctx, m, PoseSeconds);
    }
}
