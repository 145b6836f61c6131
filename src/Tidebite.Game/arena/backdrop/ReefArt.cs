using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena.Backdrop;

/// <summary>
/// The reef's shapes, drawn from a few numbers each: kelp blades, branching coral, anemones,
/// boulders and sand ripples. Everything sways from the time handed in, so one seed always
/// gives the same plant.
/// </summary>
public static class ReefArt
{
    private const int BladeSegments = 9;

    /// <summary>
    /// A tapering ribbon along a path: each side runs from a shadow edge to a lit middle, so the
    /// shape reads as rounded; widths are half-widths at each point. With smoothed edges each side
    /// fades out over a pixel, as every other shape's edge does.
    /// </summary>
    public static void Ribbon(DrawContext ctx, ReadOnlySpan<Vector2> spine, ReadOnlySpan<float> halfWidths, Color shadow, Color middle, Color lit)
    {
        int n = spine.Length;
        if (n < 2) return;
        bool smooth = ctx.SmoothEdges;
        // Corners across the ribbon at each point: the lit edge, the spine, the shadow edge, and
        // with smoothing a clear rim outside each edge.
        int across = smooth ? 5 : 3;
        Span<Vertex> corners = stackalloc Vertex[n * across];
        Span<int> indices = stackalloc int[(n - 1) * (across - 1) * 6];
        float scale = ctx.Scale;
        float half = scale > 0f ? 0.5f / scale : 0f;
        static Vector2 Side(ReadOnlySpan<Vector2> spine, int i)
        {
            var d = MathUtil.NormalizedOrZero(spine[Math.Min(i + 1, spine.Length - 1)] - spine[Math.Max(i - 1, 0)]);
            return new Vector2(-d.Y, d.X);
        }
        for (int i = 0; i < n; i++)
        {
            var side = Side(spine, i);
            var at = spine[i];
            float w = halfWidths[i];
            var row = corners.Slice(i * across, across);
            if (!smooth)
            {
                row[0] = new(at + side * w, lit);
                row[1] = new(at, middle);
                row[2] = new(at - side * w, shadow);
                continue;
            }
            // Full colour half a pixel inside each edge, clear half a pixel outside; a ribbon under
            // a pixel across is drawn fainter instead, so a thin tip lays down only its share.
            float inner = MathF.Max(w - half, 0f), outer = w + half;
            float cover = half > 0f ? MathF.Min(1f, w / half) : 1f;
            var l = cover < 1f ? lit.Faded(cover) : lit;
            var m = cover < 1f ? middle.Faded(cover) : middle;
            var r = cover < 1f ? shadow.Faded(cover) : shadow;
            row[0] = new(at + side * outer, l with { A = 0 });
            row[1] = new(at + side * inner, l);
            row[2] = new(at, m);
            row[3] = new(at - side * inner, r);
            row[4] = new(at - side * outer, r with { A = 0 });
        }
        int k = 0;
        for (int i = 0; i < n - 1; i++)
            for (int c = 0; c < across - 1; c++)
            {
                int a = i * across + c, b = a + across;
                indices[k++] = a; indices[k++] = b; indices[k++] = b + 1;
                indices[k++] = a; indices[k++] = b + 1; indices[k++] = a + 1;
            }
        ctx.IndexedTriangles(corners, indices);
    }

    /// <summary>
    /// A kelp blade from the floor: its width swells and narrows along it, it bends more towards
    /// the tip, and a midrib runs up its middle.
    /// </summary>
    public static void KelpBlade(DrawContext ctx, Vector2 root, float height, float width, float time, int seed, Color dark, Color light)
    {
        Span<Vector2> spine = stackalloc Vector2[BladeSegments + 1];
        Span<float> widths = stackalloc float[BladeSegments + 1];
        float phase = Noise(seed) * MathF.Tau;
        float lean = (Noise(seed + 1) - 0.5f) * 0.35f;
        float pulse = 2.5f + Noise(seed + 2) * 3f;
        for (int i = 0; i <= BladeSegments; i++)
        {
            float f = i / (float)BladeSegments;
            float sway = (MathF.Sin(time * 0.7f + phase + f * 2.2f) * 0.8f + MathF.Sin(time * 1.3f + phase * 2f + f * 4f) * 0.2f) * f * f * height * 0.09f;
            spine[i] = root + new Vector2(sway + lean * f * height, f * height);
            // Broad in the middle, narrowing to the stipe and to a rounded tip, with a gentle ruffle.
            float body = MathF.Sin(MathF.PI * MathF.Pow(f, 0.75f));
            float ruffle = 1f + 0.18f * MathF.Sin(f * pulse * MathF.PI + phase);
            widths[i] = width * (0.18f + 0.82f * body) * ruffle * (i == BladeSegments ? 0.15f : 1f);
        }
        Ribbon(ctx, spine, widths, dark.Shade(-0.25f), dark, light);
        ctx.Polyline(spine[1..^1], width * 0.12f, light.Shade(0.2f).WithAlpha(0.55f), closed: false);
    }

    /// <summary>A gas float at the foot of a blade, as giant kelp carries.</summary>
    public static void Bladder(DrawContext ctx, Vector2 at, float r, Color color) =>
        PixelShapes.Disc(ctx, at, r, color.Shade(0.35f), color.Shade(-0.15f));

    /// <summary>
    /// A coral that forks a few times: each limb thins as it goes, every joint is rounded and each
    /// tip ends in a pale bulb.
    /// </summary>
    public static void Coral(DrawContext ctx, Vector2 root, float size, float time, int seed, Color color, Color tip, int depth = 3)
    {
        float sway = MathF.Sin(time * 0.55f + Noise(seed) * 6f) * 2.5f;
        Limb(ctx, root, 90f + (Noise(seed + 1) - 0.5f) * 16f, size * 0.8f, size * 0.34f, depth, seed, sway, color, tip, joint: true);
    }

    private static void Limb(DrawContext ctx, Vector2 from, float angle, float length, float thickness, int depth, int seed, float sway, Color color, Color tip, bool joint)
    {
        var to = from + MathUtil.FromAngle(angle + sway * (4 - depth) * 0.5f) * length;
        // Darker at the foot, lighter towards the tips; a lit stripe along each limb rounds it.
        var shade = Color.Lerp(color.Shade(-0.3f), color, (4 - depth) / 4f);
        ctx.Line(from, to, thickness, shade);
        // Limbs forking from one point share one rounded joint: the others would land on the same pixels.
        if (joint) PixelShapes.Disc(ctx, from, thickness * 0.5f, shade);
        var lit = MathUtil.FromAngle(angle + 90f) * thickness * 0.18f;
        ctx.Line(from + lit, to + lit, thickness * 0.3f, shade.Shade(0.25f));
        if (depth == 0)
        {
            PixelShapes.Disc(ctx, to, thickness * 0.75f, tip, color);
            return;
        }
        int forks = Noise(seed * 3 + depth) > 0.7f ? 3 : 2;
        float spread = 20f + Noise(seed * 5 + depth) * 18f;
        for (int b = 0; b < forks; b++)
        {
            float t = forks == 1 ? 0f : b / (float)(forks - 1) - 0.5f;
            float a = angle + t * 2f * spread + (Noise(seed * 7 + b + depth * 11) - 0.5f) * 12f;
            float l = length * (0.62f + Noise(seed * 13 + b + depth) * 0.2f);
            Limb(ctx, to, a, l, thickness * 0.72f, depth - 1, seed * 31 + b + 1, sway, color, tip, joint: b == 0);
        }
    }

    /// <summary>An anemone: a short column with a crown of swaying tentacles, each ending in a bright dot.</summary>
    public static void Anemone(DrawContext ctx, Vector2 root, float size, float time, int seed, Color body, Color tentacle, Color tip)
    {
        float w = size * 0.45f, h = size * 0.5f;
        Span<Vector2> column = [root + new Vector2(-w, 0f), root + new Vector2(w, 0f), root + new Vector2(w * 0.8f, h), root + new Vector2(-w * 0.8f, h)];
        ctx.FillPolygonGradient(column, root + new Vector2(0f, h * 0.5f), body.Shade(0.15f), body.Shade(-0.3f), root.Y, root.Y + h);
        const int count = 13;
        Span<Vector2> spine = stackalloc Vector2[5];
        Span<float> widths = stackalloc float[5];
        float phase = Noise(seed) * MathF.Tau;
        for (int i = 0; i < count; i++)
        {
            float u = i / (float)(count - 1) - 0.5f;
            var baseAt = root + new Vector2(u * w * 1.6f, h);
            float a = 90f - u * 120f;
            float len = size * (0.55f + Noise(seed + i) * 0.3f);
            for (int k = 0; k < spine.Length; k++)
            {
                float f = k / (float)(spine.Length - 1);
                float bend = a + MathF.Sin(time * 1.4f + phase + i * 0.7f + f * 2f) * 18f * f;
                spine[k] = k == 0 ? baseAt : spine[k - 1] + MathUtil.FromAngle(bend) * (len / (spine.Length - 1));
                widths[k] = size * 0.11f * (1f - f * 0.45f);
            }
            Ribbon(ctx, spine, widths, tentacle.Shade(-0.3f), tentacle, tentacle.Shade(0.25f));
            PixelShapes.Disc(ctx, spine[^1], size * 0.075f, tip, Color.Lerp(tentacle, tip, 0.6f));
        }
    }

    /// <summary>A boulder: a lumpy outline lit from above, with a pale rim along its top.</summary>
    public static void Boulder(DrawContext ctx, Vector2 foot, float size, int seed, Color color)
    {
        const int n = 14;
        Span<Vector2> outline = stackalloc Vector2[n];
        var centre = foot + new Vector2(0f, size * 0.35f);
        float squash = 0.55f + Noise(seed) * 0.25f;
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            float r = size * (0.85f + Noise(seed + i * 3) * 0.3f);
            var p = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r * squash);
            // Flat underneath: it rests on the sand.
            if (p.Y < -size * 0.35f) p.Y = -size * 0.35f;
            outline[i] = centre + p;
        }
        ctx.FillPolygonGradient(outline, centre + new Vector2(0f, size * 0.15f), color.Shade(0.22f), color.Shade(-0.35f), foot.Y, centre.Y + size * squash);
        Span<Vector2> rim = stackalloc Vector2[n / 2 - 1];
        for (int i = 0; i < rim.Length; i++) rim[i] = Vector2.Lerp(centre, outline[i + 1], 0.93f);
        ctx.Polyline(rim, size * 0.07f, color.Shade(0.45f).WithAlpha(0.45f), closed: false);
    }

    /// <summary>Wavy ridges the current has combed into the sand, lighter on their lit side.</summary>
    public static void SandRipples(DrawContext ctx, float x0, float x1, float y, int rows, float spacing, int seed, Color sand)
    {
        const int points = 24;
        Span<Vector2> line = stackalloc Vector2[points];
        for (int r = 0; r < rows; r++)
        {
            float yy = y - r * spacing;
            float wave = 1.4f + Noise(seed + r) * 0.8f;
            float phase = Noise(seed + r + 50) * 6f;
            for (int i = 0; i < points; i++)
            {
                float x = x0 + (x1 - x0) * i / (points - 1);
                line[i] = new Vector2(x, yy + MathF.Sin(x / wave + phase) * spacing * 0.22f);
            }
            ctx.Polyline(line, spacing * 0.16f, sand.Shade(0.35f).WithAlpha(0.5f), closed: false);
            for (int i = 0; i < points; i++) line[i].Y -= spacing * 0.14f;
            ctx.Polyline(line, spacing * 0.12f, sand.Shade(-0.3f).WithAlpha(0.45f), closed: false);
        }
    }

    /// <summary>A rising bubble: a thin bright ring with a glint.</summary>
    public static void Bubble(DrawContext ctx, Vector2 at, float r, Color color)
    {
        // The ring covers the fill's edge, so the fill needs no smoothing of its own.
        PixelShapes.Glow(ctx, at, r, color.WithAlpha(0.06f), color.WithAlpha(0.18f));
        PixelShapes.Ring(ctx, at, r, r * 0.18f, color.WithAlpha(0.55f));
        PixelShapes.Disc(ctx, at + new Vector2(-r * 0.35f, r * 0.35f), r * 0.22f, color.WithAlpha(0.8f));
    }

    /// <summary>A stable value in [0, 1] for an index.</summary>
    public static float Noise(int i)
    {
        uint x = (uint)i * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        return ((x >> 22) ^ x) / (float)uint.MaxValue;
    }
}
