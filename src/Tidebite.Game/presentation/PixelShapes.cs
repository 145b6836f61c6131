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
        int n = SidesFor(radius * ctx.Scale);
        Span<Vector2> pts = stackalloc Vector2[n];
        Round(pts, center, radius);
        ctx.FillPolygon(pts, inner, outer, center);
    }

    public static void Disc(DrawContext ctx, Vector2 center, float radius, Color color) => Disc(ctx, center, radius, color, color);

    /// <summary>
    /// A disc whose colour fades to nothing at its rim, or whose rim something else covers: it has
    /// no edge to smooth, so it goes as bare triangles. Its outline may be coarser, being invisible.
    /// </summary>
    public static void Glow(DrawContext ctx, Vector2 center, float radius, Color inner, Color outer)
    {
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
    /// instead of three), and either way with sides for its size.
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
        var clear = color.WithAlpha(0f);
        Span<float> radii = stackalloc float[4];
        Span<Color> colours = stackalloc Color[4];
        int rings;
        if (widthPx <= 1f)
        {
            // A tent from clear to clear across the band, carrying the same colour a true band
            // of this width gives the pixels it crosses.
            float half = (widthPx * 0.5f + 0.5f) / scale;
            radii[0] = MathF.Max(0f, mid - half); radii[1] = mid; radii[2] = mid + half;
            colours[0] = clear; colours[1] = color.Faded(widthPx / (widthPx * 0.5f + 0.5f)); colours[2] = clear;
            rings = 3;
        }
        else
        {
            float core = (widthPx * 0.5f - 0.5f) / scale, rim = (widthPx * 0.5f + 0.5f) / scale;
            radii[0] = MathF.Max(0f, mid - rim); radii[1] = mid - core; radii[2] = mid + core; radii[3] = mid + rim;
            colours[0] = clear; colours[1] = color; colours[2] = color; colours[3] = clear;
            rings = 4;
        }
        Span<Vertex> tris = stackalloc Vertex[n * (rings - 1) * 6];
        int k = 0;
        var dirs = UnitCircle.Steps(n);
        var d0 = Vector2.UnitX;
        for (int i = 1; i <= n; i++)
        {
            var d1 = dirs[i];
            for (int r = 0; r + 1 < rings; r++)
            {
                var p0 = new Vertex(center + d0 * radii[r], colours[r]);
                var p1 = new Vertex(center + d0 * radii[r + 1], colours[r + 1]);
                var q0 = new Vertex(center + d1 * radii[r], colours[r]);
                var q1 = new Vertex(center + d1 * radii[r + 1], colours[r + 1]);
                tris[k++] = p0; tris[k++] = p1; tris[k++] = q1;
                tris[k++] = p0; tris[k++] = q1; tris[k++] = q0;
            }
            d0 = d1;
        }
        ctx.Triangles(tris[..k]);
    }

    private static void Round(Span<Vector2> pts, Vector2 center, float radius)
    {
        var dirs = UnitCircle.Steps(pts.Length);
        for (int i = 0; i < pts.Length; i++) pts[i] = center + dirs[i] * radius;
    }
}
