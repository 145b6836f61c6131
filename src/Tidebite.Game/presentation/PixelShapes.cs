using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Presentation;

/// <summary>
/// Small round things (dots, glows, thin rings) with only as many sides as their size on screen
/// needs. The arena draws hundreds of them a frame, most a few pixels across, where a
/// general-purpose circle spends most of its vertices on detail nobody can see.
/// </summary>
public static class PixelShapes
{
    /// <summary>How far a side may stray from the true circle, in pixels: a third of a pixel still reads as round.</summary>
    public const float Tolerance = 0.35f;

    public const int MaxSides = 48;

    /// <summary>Sides for a circle of this radius in pixels, its outline within the tolerance of the true one.</summary>
    public static int SidesFor(float radiusPx, float tolerance = Tolerance)
    {
        if (!(radiusPx > tolerance * 2f)) return 4;
        int n = (int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - tolerance / radiusPx));
        return Math.Clamp(n, 4, MaxSides);
    }

    /// <summary>A filled disc blending from the centre colour to the rim's; its edge is smoothed by the context.</summary>
    public static void Disc(DrawContext ctx, Vector2 center, float radius, Color inner, Color outer)
    {
        if (ctx.TryFillRoundQuad(center, new Vector2(radius), inner, outer)) return;
        int n = SidesFor(radius * ctx.Scale);
        Span<Vector2> pts = stackalloc Vector2[n];
        Round(pts, center, radius);
        ctx.FillPolygon(pts, inner, outer, center);
    }

    public static void Disc(DrawContext ctx, Vector2 center, float radius, Color color) => Disc(ctx, center, radius, color, color);

    /// <summary>
    /// A disc whose colour fades to nothing at its rim, or whose rim something else covers: it has
    /// no edge to smooth, so it goes as one quad where the context draws those, else as bare
    /// triangles. Its outline may then be coarser, being invisible.
    /// </summary>
    public static void Glow(DrawContext ctx, Vector2 center, float radius, Color inner, Color outer)
    {
        if (ctx.TryFillRoundQuad(center, new Vector2(radius), inner, outer)) return;
        int n = SidesFor(radius * ctx.Scale, Tolerance * 2f);
        Span<Vector2> pts = stackalloc Vector2[n];
        Round(pts, center, radius);
        Span<Vertex> tris = stackalloc Vertex[n * 3];
        for (int i = 0; i < n; i++)
        {
            tris[i * 3] = new Vertex(center, inner);
            tris[i * 3 + 1] = new Vertex(pts[i], outer);
            tris[i * 3 + 2] = new Vertex(pts[(i + 1) % n], outer);
        }
        ctx.Triangles(tris);
    }

    /// <summary>A glow fading from the colour at the centre to clear at the rim.</summary>
    public static void Glow(DrawContext ctx, Vector2 center, float radius, Color color) => Glow(ctx, center, radius, color, color.WithAlpha(0f));

    /// <summary>
    /// A full ring whose outer edge is at <paramref name="radius"/>, <paramref name="width"/> thick.
    /// A ring a pixel wide or less is drawn as one soft band (as much colour, in two quads a side
    /// instead of three); either way it gets sides for its size.
    /// </summary>
    public static void Ring(DrawContext ctx, Vector2 center, float radius, float width, Color color)
    {
        float scale = ctx.Scale;
        if (!ctx.SmoothEdges || scale < 1e-6f || width <= 0f)
        {
            ctx.Ring(center, MathF.Max(0f, radius - width), radius, 0f, 360f, color);
            return;
        }
        int n = SidesFor(radius * scale);
        float mid = radius - width * 0.5f;
        float widthPx = width * scale;
        if (widthPx > 1f || ctx.RoundsAsQuads)
        {
            // Wider bands, and any where the context smooths strokes per pixel, are a closed stroke
            // along the middle, whose corners the context shares between sides.
            Span<Vector2> path = stackalloc Vector2[n];
            Round(path, center, mid);
            ctx.Polyline(path, width, color, closed: true);
            return;
        }
        // A tent from clear to clear across the band, carrying the same colour a true band of this
        // width gives the pixels it crosses.
        float half = (widthPx * 0.5f + 0.5f) / scale;
        float inner = MathF.Max(0f, mid - half), outer = mid + half;
        var peak = color.Faded(widthPx / (widthPx * 0.5f + 0.5f));
        var clear = color.WithAlpha(0f);
        Span<Vertex> tris = stackalloc Vertex[n * 12];
        int k = 0;
        var dirs = UnitCircle.Steps(n);
        var d0 = Vector2.UnitX;
        for (int i = 1; i <= n; i++)
        {
            var d1 = dirs[i];
            var in0 = new Vertex(center + d0 * inner, clear);
            var mid0 = new Vertex(center + d0 * mid, peak);
            var out0 = new Vertex(center + d0 * outer, clear);
            var in1 = new Vertex(center + d1 * inner, clear);
            var mid1 = new Vertex(center + d1 * mid, peak);
            var out1 = new Vertex(center + d1 * outer, clear);
            tris[k++] = in0; tris[k++] = mid0; tris[k++] = mid1;
            tris[k++] = in0; tris[k++] = mid1; tris[k++] = in1;
            tris[k++] = mid0; tris[k++] = out0; tris[k++] = out1;
            tris[k++] = mid0; tris[k++] = out1; tris[k++] = mid1;
            d0 = d1;
        }
        ctx.Triangles(tris);
    }

    private static void Round(Span<Vector2> pts, Vector2 center, float radius)
    {
        var dirs = UnitCircle.Steps(pts.Length);
        for (int i = 0; i < pts.Length; i++) pts[i] = center + dirs[i] * radius;
    }
}
