using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena.Backdrop;

/// <summary>Shared bits of the background layers: the sea's extent, the set's seed and a stable per-index noise.</summary>
public abstract class BackdropLayer : Renderer
{
    /// <summary>How far the scenery runs either side of the arena's centre, in world units.</summary>
    public const float Span = 80f;
    public const float SeaTop = ArenaBounds.HalfHeight + 5f;
    public const float SeaFloor = -ArenaBounds.HalfHeight - 0.6f;

    public BackdropPalette palette = BackdropPalette.OpenWater;

    /// <summary>Sets apart the layout of one background set from the other's.</summary>
    public int seed;

    protected BackdropLayer() => SortingLayer = ArenaLayers.Background;

    protected float Time => (float)Clock.Time;

    protected float Noise(int i) => ReefArt.Noise(i + seed * 7717);

    protected Vector2 Origin => Transform.Position;

    /// <summary>
    /// Share of the camera's height the layer rises and sinks with: far layers keep more of
    /// themselves in view as the fish swims up, so open water still has a distance to it.
    /// </summary>
    public float verticalFactor;

    /// <summary>How far this layer is lifted for the camera's height now: not at all while the view shows the floor.</summary>
    protected float Lift => MathF.Max(0f, Loop.Camera.ViewRect.Y - (SeaFloor - 2f)) * verticalFactor;

    /// <summary>Whether a piece standing at x, this wide either side, can show in the view.</summary>
    protected static bool InView(Rect view, float x, float halfWidth) => x + halfWidth >= view.X && x - halfWidth <= view.XMax;

    /// <summary>Whether a piece that reaches no higher than top can show in the view (y up).</summary>
    protected static bool ReachesView(Rect view, float top) => top >= view.Y;

    /// <summary>
    /// A band from a flat bottom up to a ridge line (points left to right), shaded by height from
    /// low at minY to high at maxY. The body is one opaque mesh, so the rasteriser fills it without
    /// blending, and the top and bottom edges fade out over a pixel apart: neighbouring pieces drawn
    /// one by one would each need a draw of their own for body and edge.
    /// </summary>
    protected static void Ridge(DrawContext ctx, ReadOnlySpan<Vector2> top, float bottom, Color low, Color high, float minY, float maxY)
    {
        int n = top.Length;
        if (n < 2) return;
        bool smooth = ctx.SmoothEdges;
        float scale = ctx.Scale;
        float half = smooth && scale > 0f ? 0.5f / scale : 0f;
        Color At(float y) => Color.Lerp(low, high, MathUtil.InverseLerp(minY, maxY, y));
        // Fill: the ridge pulled in by half a pixel over the bottom lifted by as much; the edges'
        // rims lie as far outside, where the colour has faded to nothing.
        Span<Vertex> fill = stackalloc Vertex[n * 2];
        Span<Vertex> rim = stackalloc Vertex[smooth ? n * 4 : 0];
        for (int k = 0; k < n; k++)
        {
            var normal = RidgeNormal(top, k);
            var inner = top[k] - normal * half;
            var ground = new Vector2(top[k].X, bottom + half);
            fill[k * 2] = new(inner, At(inner.Y));
            fill[k * 2 + 1] = new(ground, At(ground.Y));
            if (!smooth) continue;
            var outer = top[k] + normal * half;
            var below = new Vector2(top[k].X, bottom - half);
            rim[k * 4] = fill[k * 2];
            rim[k * 4 + 1] = new(outer, At(outer.Y) with { A = 0 });
            rim[k * 4 + 2] = fill[k * 2 + 1];
            rim[k * 4 + 3] = new(below, At(below.Y) with { A = 0 });
        }
        Span<int> indices = stackalloc int[(n - 1) * 12];
        int m = 0;
        for (int k = 0; k < n - 1; k++) m = Quad(indices, m, k * 2, k * 2 + 1, k * 2 + 3, k * 2 + 2);
        ctx.IndexedTriangles(fill, indices[..m]);
        if (!smooth) return;
        m = 0;
        for (int k = 0; k < n - 1; k++)
        {
            int a = k * 4, b = a + 4;
            m = Quad(indices, m, a, a + 1, b + 1, b);
            m = Quad(indices, m, a + 2, a + 3, b + 3, b + 2);
        }
        ctx.IndexedTriangles(rim, indices[..m]);
    }

    private static int Quad(Span<int> indices, int at, int a, int b, int c, int d)
    {
        indices[at++] = a; indices[at++] = b; indices[at++] = c;
        indices[at++] = a; indices[at++] = c; indices[at++] = d;
        return at;
    }

    /// <summary>The outward (upward) mitre of a ridge line at a point, a unit long across each edge it joins.</summary>
    private static Vector2 RidgeNormal(ReadOnlySpan<Vector2> top, int k)
    {
        static Vector2 Up(Vector2 a, Vector2 b)
        {
            var d = MathUtil.NormalizedOrZero(b - a);
            return new Vector2(-d.Y, d.X);
        }
        if (k == 0) return Up(top[0], top[1]);
        if (k == top.Length - 1) return Up(top[k - 1], top[k]);
        var n1 = Up(top[k - 1], top[k]);
        var n2 = Up(top[k], top[k + 1]);
        var n = MathUtil.NormalizedOrZero(n1 + n2);
        // A sharp peak would push its mitre far out; a limit keeps the rim near the point.
        return n / MathF.Max(Vector2.Dot(n, n1), 0.35f);
    }
}

/// <summary>The water itself: a gradient from the lit surface to the abyss behind everything, with soft shafts of light.</summary>
public sealed class SeaGradientLayer : BackdropLayer
{
    /// <summary>The ridge drawn over the water: light shafts stop where its opaque body would paint over them.</summary>
    public SilhouetteLayer? ridge;

    public override void Draw(DrawContext ctx)
    {
        var view = Loop.Camera.ViewRect.Inflate(1f);
        Color At(float y) => y > 0 ? Color.Lerp(palette.Middle, palette.Surface, y / SeaTop) : Color.Lerp(palette.Middle, palette.Abyss, -y / (SeaTop - 2f));
        // Y up in the world: the rectangle's top edge is the larger y.
        ctx.FillRectGradient(view, At(view.Y), At(view.YMax));
        float t = Time;
        var dir = Vector2.Normalize(new Vector2(0.3f, -1f));
        Span<Vector2> spine = stackalloc Vector2[2];
        Span<float> widths = stackalloc float[2];
        float hidden = ridge?.HidesBelow() ?? float.NegativeInfinity;
        for (int i = 0; i < 9; i++)
        {
            float x = Origin.X - Span + i * (2f * Span / 9f) + Noise(i) * 6f;
            float sway = MathF.Sin(t * 0.2f + i * 1.7f) * 1.8f;
            float len = 30f + Noise(i + 80) * 12f;
            var top = new Vector2(x + sway, SeaTop);
            var bottom = top + dir * len;
            if (!InView(view, (top.X + bottom.X) * 0.5f, len * 0.3f + 6f)) continue;
            float a = 0.1f + 0.07f * (0.5f + 0.5f * MathF.Sin(t * 0.35f + i * 2.1f));
            spine[0] = top;
            spine[1] = bottom;
            widths[0] = 0.9f + Noise(i + 40) * 1.2f;
            widths[1] = widths[0] * 3.2f;
            // Bright along the middle, nothing at the edges: a shaft, not a strip.
            var clear = palette.Ray.WithAlpha(0f);
            float end = 1f;
            // What the ridge covers is never seen: the shaft ends there, as it would have looked at that depth.
            if (bottom.Y < hidden) end = (top.Y - hidden) / (top.Y - bottom.Y);
            if (end <= 0f) continue;
            DrawShaft(ctx, top, Vector2.Lerp(top, bottom, end), widths[0], MathUtil.Lerp(widths[0], widths[1], end), palette.Ray.WithAlpha(a), palette.Ray.WithAlpha(a * (1f - end)), clear);
        }
    }

    private static void DrawShaft(DrawContext ctx, Vector2 top, Vector2 bottom, float wTop, float wBottom, Color core, Color fadeCore, Color clear)
    {
        var side = new Vector2(1f, 0f);
        Span<Vertex> tris =
        [
            new(top - side * wTop, clear), new(top, core), new(bottom, fadeCore),
            new(top - side * wTop, clear), new(bottom, fadeCore), new(bottom - side * wBottom, clear),
            new(top, core), new(top + side * wTop, clear), new(bottom + side * wBottom, clear),
            new(top, core), new(bottom + side * wBottom, clear), new(bottom, fadeCore),
        ];
        ctx.Triangles(tris);
    }
}

/// <summary>
/// The farthest layer: a hazy ridge with arches and a kelp forest in outline, and now and then a
/// manta gliding through the blue.
/// </summary>
public sealed class SilhouetteLayer : BackdropLayer
{
    public override void Draw(DrawContext ctx)
    {
        var view = Loop.Camera.ViewRect;
        var haze = Color.Lerp(palette.FarRock, palette.Haze, 0.7f);
        float floor = SeaFloor + Lift;
        float baseY = floor + 3f;
        // The ridge across the view as one band; arches and far kelp stand on it.
        Span<Vector2> ridge = stackalloc Vector2[Count * 3 + 1];
        int points = RidgeLine(view, baseY, ridge, out int first, out int last);
        if (points == 0)
        {
            Manta(ctx, view, haze.Shade(-0.1f));
            return;
        }
        // Down to just under the sand's top: anything lower is painted over by the floor.
        Ridge(ctx, ridge[..points], floor - 0.5f, haze.Shade(-0.2f), haze, floor - 0.5f, baseY + 12f);
        float step = 2f * Span / Count;
        for (int i = first; i <= last; i++)
        {
            float x0 = Origin.X - Span + i * step;
            float h0 = RidgeHeight(i);
            if (Noise(i + 200) > 0.72f) Arch(ctx, new Vector2(x0 + step * 0.5f, baseY + h0 * 0.6f), 3f + Noise(i + 210) * 2f, haze);
            // Far kelp in one flat colour: shapes, not detail, at this distance.
            int blades = (int)(Noise(i + 300) * 3f);
            for (int b = 0; b < blades; b++)
            {
                var root = new Vector2(x0 + Noise(i * 5 + b) * step, baseY + 1f);
                ReefArt.KelpBlade(ctx, root, 5f + Noise(i * 7 + b) * 6f, 0.3f, Time * 0.6f, seed * 101 + i * 9 + b, haze, haze.Shade(0.05f));
            }
        }
        Manta(ctx, view, haze.Shade(-0.1f));
    }

    private const int Count = 20;

    private float RidgeHeight(int i) => 6f + Noise(i * 3) * 7f;

    /// <summary>The ridge's outline over the stretches the view shows, left to right; how many points, none when out of view.</summary>
    private int RidgeLine(Rect view, float baseY, Span<Vector2> ridge, out int first, out int last)
    {
        float step = 2f * Span / Count;
        int points = 0;
        first = last = -1;
        for (int i = 0; i < Count; i++)
        {
            float x0 = Origin.X - Span + i * step;
            if (!InView(view, x0 + step * 0.5f, step)) continue;
            if (first < 0) first = i;
            last = i;
            float h0 = RidgeHeight(i), h1 = RidgeHeight(i + 1);
            ridge[points++] = new(x0, baseY + h0);
            ridge[points++] = new(x0 + step * 0.3f, baseY + (h0 + h1) * 0.5f - Noise(i + 61) * 2f);
            ridge[points++] = new(x0 + step * 0.7f, baseY + (h0 + h1) * 0.5f + Noise(i + 60) * 3f);
        }
        if (points > 0) ridge[points++] = new(Origin.X - Span + (last + 1) * step, baseY + RidgeHeight(last + 1));
        return points;
    }

    /// <summary>
    /// Below this height everything in the view lies under the ridge's opaque body this frame:
    /// the band runs under the view's bottom and no point of its top in view dips lower. Negative
    /// infinity when the ridge hides nothing (out of view, not drawn, or its foot above the view's bottom).
    /// </summary>
    public float HidesBelow()
    {
        if (!Visible || !IsActiveAndEnabled) return float.NegativeInfinity;
        var view = Loop.Camera.ViewRect;
        float floor = SeaFloor + Lift;
        if (floor - 0.5f > view.Y - 0.5f) return float.NegativeInfinity;
        Span<Vector2> ridge = stackalloc Vector2[Count * 3 + 1];
        int points = RidgeLine(view, floor + 3f, ridge, out _, out _);
        if (points == 0 || ridge[0].X > view.X || ridge[points - 1].X < view.XMax) return float.NegativeInfinity;
        float lowest = float.MaxValue;
        for (int k = 0; k < points; k++) lowest = MathF.Min(lowest, ridge[k].Y);
        // Clear of the smoothed rim, which lies within a pixel of the line.
        return lowest - 0.15f;
    }

    private static void Arch(DrawContext ctx, Vector2 foot, float size, Color color)
    {
        var thick = size * 0.32f;
        Span<Vector2> arc = stackalloc Vector2[9];
        for (int k = 0; k < arc.Length; k++)
        {
            float a = MathF.PI * k / (arc.Length - 1);
            arc[k] = foot + new Vector2(-MathF.Cos(a) * size, MathF.Sin(a) * size * 1.3f);
        }
        ctx.Polyline(arc, thick, color, closed: false);
        ctx.FillCircle(arc[0], thick * 0.8f, color);
        ctx.FillCircle(arc[^1], thick * 0.8f, color);
    }

    /// <summary>One manta crossing the view's width every minute or so, high in the water.</summary>
    private void Manta(DrawContext ctx, Rect view, Color color)
    {
        const float period = 70f;
        float u = Time % period / period;
        float y = SeaFloor + Lift + 24f + 3f * MathF.Sin(Time * 0.3f + seed);
        float x = Origin.X - 60f + u * 120f;
        if (!InView(view, x, 4f)) return;
        float flap = MathF.Sin(Time * 1.6f) * 0.6f;
        var c = new Vector2(x, y);
        Span<Vector2> body =
        [
            c + new Vector2(1.6f, 0f), c + new Vector2(0.4f, 0.5f), c + new Vector2(-0.8f, 2.4f + flap),
            c + new Vector2(-0.9f, 0.2f), c + new Vector2(-2.6f, 0.05f), c + new Vector2(-0.9f, -0.2f),
            c + new Vector2(-0.8f, -2.4f - flap), c + new Vector2(0.4f, -0.5f),
        ];
        ctx.FillPolygon(body, color);
    }
}

/// <summary>Far rock: jagged ridges and pillars in the blue distance, lighter where the light falls on their tops.</summary>
public sealed class RockLayer : BackdropLayer
{
    public override void Draw(DrawContext ctx)
    {
        // Far rock sinks into the haze, so the reef in front reads first.
        var color = Color.Lerp(palette.FarRock, palette.Haze, 0.3f);
        float floor = SeaFloor + Lift;
        float baseY = floor + 0.5f;
        const float height = 5f;
        const int count = 34;
        float step = 2f * Span / count;
        var view = Loop.Camera.ViewRect;
        // The ridge across the view as one band with one lit crest along it, then the spires in front.
        Span<Vector2> ridge = stackalloc Vector2[count * 2 + 1];
        int points = 0, first = -1, last = -1;
        for (int i = 0; i < count; i++)
        {
            float x0 = Origin.X - Span + i * step;
            if (x0 + step * 2 < view.X || x0 - step > view.XMax) continue;
            if (first < 0) first = i;
            last = i;
            float h0 = Height(i), h1 = Height(i + 1);
            float mid = (h0 + h1) * 0.5f + height * 0.3f * (Noise(i * 11 + 5) - 0.3f);
            ridge[points++] = new(x0, baseY + h0);
            ridge[points++] = new(x0 + step * 0.5f, baseY + mid);
        }
        if (first < 0) return;
        ridge[points++] = new(Origin.X - Span + (last + 1) * step, baseY + Height(last + 1));
        var line = ridge[..points];
        Ridge(ctx, line, floor - 0.5f, color.Shade(-0.25f), color.Shade(0.14f), floor - 0.5f, baseY + height);
        ctx.Polyline(line, 0.12f, color.Shade(0.3f).WithAlpha(0.5f), closed: false);
        for (int i = first; i <= last; i++)
        {
            if (Noise(i * 17 + 3) <= 0.8f) continue;
            float x0 = Origin.X - Span + i * step;
            // A spire: wide at the foot, leaning, tapering to a crooked tip.
            float ph = 10f + Noise(i + 300) * 8f;
            float pw = 1.6f + Noise(i + 400) * 1.4f;
            float lean = (Noise(i + 500) - 0.5f) * 2.5f;
            Span<Vector2> spire =
            [
                new(x0 - pw, baseY), new(x0 + pw * 1.2f, baseY), new(x0 + pw * 0.45f + lean * 0.4f, baseY + ph * 0.45f),
                new(x0 + pw * 0.3f + lean * 0.8f, baseY + ph * 0.8f), new(x0 + lean, baseY + ph),
                new(x0 - pw * 0.15f + lean * 0.7f, baseY + ph * 0.7f), new(x0 - pw * 0.45f + lean * 0.3f, baseY + ph * 0.35f),
            ];
            ctx.FillPolygonGradient(spire, new Vector2(x0 + lean * 0.3f, baseY + ph * 0.4f), color.Shade(0.1f), color.Shade(-0.2f), baseY, baseY + ph);
        }

        float Height(int i) => height * (0.35f + 0.65f * Noise(i * 3));
    }
}

/// <summary>The reef in the middle distance: kelp stands, branching coral in a few colours and anemones on the floor.</summary>
public sealed class KelpLayer : BackdropLayer
{
    // Above its root: the tallest blade (ten units) with its sway, the tallest coral and anemone with their tips.
    private const float KelpReach = 10.5f, CoralReach = 5f, AnemoneReach = 3.5f;

    public override void Draw(DrawContext ctx)
    {
        float t = Time;
        var view = Loop.Camera.ViewRect;
        // Nothing on the reef stands taller than the tallest kelp; higher up the water it is all out of view.
        if (!ReachesView(view, SeaFloor + KelpReach)) return;
        const int count = 56;
        float step = 2f * Span / count;
        for (int i = 0; i < count; i++)
        {
            float x = Origin.X - Span + i * step + Noise(i + 900) * step * 0.6f;
            float kind = Noise(i + 500);
            var root = new Vector2(x, SeaFloor - 0.3f);
            if (kind < 0.45f)
            {
                if (!InView(view, x, 4f) || !ReachesView(view, root.Y + KelpReach)) continue;
                // A stand of two or three blades from one holdfast, each with a float at its foot.
                int blades = 2 + (int)(Noise(i + 510) * 2f);
                for (int b = 0; b < blades; b++)
                {
                    var at = root + new Vector2((b - blades * 0.5f) * 0.45f, 0f);
                    float h = 4f + Noise(i * 3 + b + 600) * 6f;
                    float w = 0.2f + Noise(i * 5 + b) * 0.12f;
                    var dark = Color.Lerp(palette.Kelp, palette.KelpTip, Noise(i + b + 700) * 0.3f);
                    ReefArt.KelpBlade(ctx, at, h, w, t, seed * 131 + i * 7 + b, dark, palette.KelpTip);
                    ReefArt.Bladder(ctx, at + new Vector2(0.05f, h * 0.12f), w * 0.45f, palette.KelpTip);
                }
            }
            else if (kind < 0.8f)
            {
                if (!InView(view, x, 3.5f) || !ReachesView(view, root.Y + CoralReach)) continue;
                var colours = palette.Corals;
                var c = colours.Length > 0 ? colours[i % colours.Length] : palette.Coral;
                ReefArt.Coral(ctx, root, 1.1f + Noise(i + 800) * 0.8f, t, seed * 17 + i, c, Color.Lerp(c, Color.White, 0.55f));
            }
            else
            {
                if (!InView(view, x, 2f) || !ReachesView(view, root.Y + AnemoneReach)) continue;
                ReefArt.Anemone(ctx, root + new Vector2(0f, 0.2f), 1.3f + Noise(i + 820) * 0.6f, t, seed * 19 + i, palette.Anemone, palette.AnemoneTentacle, palette.AnemoneTip);
            }
        }
    }
}

/// <summary>The near floor: sand combed into ripples, boulders and small coral at their feet.</summary>
public sealed class SeaFloorLayer : BackdropLayer
{
    public override void Draw(DrawContext ctx)
    {
        var view = Loop.Camera.ViewRect;
        float top = SeaFloor - 0.2f;
        if (view.Y > top + 4f) return;
        var floor = new Rect(view.X - 1f, view.Y - 1f, view.Width + 2f, top - view.Y + 1f);
        if (floor.Height > 0f)
        {
            ctx.FillRectGradient(floor, palette.Sand.Shade(-0.55f), palette.Sand.Shade(-0.05f));
            ReefArt.SandRipples(ctx, floor.X, floor.XMax, top - 0.45f, 4, 0.7f, seed * 3, palette.Sand);
        }
        const int count = 30;
        float step = 2f * Span / count;
        for (int i = 0; i < count; i++)
        {
            float x = Origin.X - Span + i * step + Noise(i + 40) * step * 0.5f;
            if (!InView(view, x, 3f)) continue;
            float size = 0.9f + Noise(i + 41) * 1.3f;
            ReefArt.Boulder(ctx, new Vector2(x, top - 0.4f), size, seed * 23 + i, palette.NearRock.Shade(0.15f));
            if (Noise(i + 42) > 0.5f)
            {
                var colours = palette.Corals;
                var c = colours.Length > 0 ? colours[(i + 1) % colours.Length] : palette.Coral;
                ReefArt.Coral(ctx, new Vector2(x + size * 1.1f, top - 0.5f), 0.6f + Noise(i + 43) * 0.4f, Time, seed * 29 + i, c, Color.Lerp(c, Color.White, 0.55f), depth: 2);
            }
        }
    }
}

/// <summary>Drifting plankton and rising bubbles in front of the fish, wrapping around the view.</summary>
public sealed class MarineSnowLayer : BackdropLayer
{
    public MarineSnowLayer() => SortingLayer = ArenaLayers.Overlay - 1;

    public override void Draw(DrawContext ctx)
    {
        float t = Time;
        var view = Loop.Camera.ViewRect;
        float cell = 2.2f;
        // Wider than the view by the largest flake, so none is cut off at the edge.
        var visible = view.Inflate(0.15f);
        int x0 = (int)MathF.Floor((view.X - Origin.X) / cell) - 1, x1 = (int)MathF.Ceiling((view.XMax - Origin.X) / cell) + 1;
        int y0 = (int)MathF.Floor(view.Y / cell) - 1, y1 = (int)MathF.Ceiling(view.YMax / cell) + 1;
        for (int gx = x0; gx <= x1; gx++)
            for (int gy = y0; gy <= y1; gy++)
            {
                int id = gx * 7919 + gy * 104729;
                float n = Noise(id);
                if (n < 0.5f) continue;
                float drift = t * (0.15f + Noise(id + 1) * 0.2f);
                var p = new Vector2(Origin.X + (gx + Noise(id + 2)) * cell + MathF.Sin(t * 0.6f + id) * 0.3f,
                    (gy + Noise(id + 3)) * cell - (drift % cell));
                float r = 0.03f + Noise(id + 4) * 0.05f;
                // The grid runs a cell or two past the view so drifting flakes enter smoothly; those still outside are skipped.
                if (!visible.Contains(p)) continue;
                // A few in ten glow faintly green or cyan: plankton rather than dust.
                var c = n > 0.92f ? Color.FromHex("#8ff0c0") : n > 0.86f ? palette.AnemoneTip : palette.Snow;
                PixelShapes.Glow(ctx, p, r * (n > 0.86f ? 1.6f : 1f), c.WithAlpha(0.55f), c.WithAlpha(0f));
            }
        Bubbles(ctx, view, t);
    }

    /// <summary>Streams of bubbles rising from vents in the floor, and a few strays anywhere in the water.</summary>
    private void Bubbles(DrawContext ctx, Rect view, float t)
    {
        const int vents = 10;
        float step = 2f * Span / vents;
        float height = SeaTop - SeaFloor;
        for (int v = 0; v < vents; v++)
        {
            float x = Origin.X - Span + v * step + Noise(v + 70) * step;
            if (!InView(view, x, 1.5f)) continue;
            for (int b = 0; b < 14; b++)
            {
                float speed = 1.6f + Noise(v * 31 + b) * 0.9f;
                float y = SeaFloor + (t * speed + Noise(v * 37 + b) * height) % height;
                if (y < view.Y - 0.5f || y > view.YMax + 0.5f) continue;
                var p = new Vector2(x + MathF.Sin(t * 2.2f + b * 1.3f) * 0.35f, y);
                ReefArt.Bubble(ctx, p, 0.08f + Noise(v * 41 + b) * 0.12f, palette.Snow);
            }
        }
    }
}

/// <summary>
/// Plants and rocks nearest the viewer, in front of the fish: dark shapes that scroll past faster
/// than the sea and turn see-through where they pass over the player's fish.
/// </summary>
public sealed class ForegroundLayer : BackdropLayer
{
    /// <summary>Opacity of a piece over the player's fish, and away from it.</summary>
    public float overPlayerAlpha = 0.3f;
    public float alpha = 0.85f;

    /// <summary>Where the player's fish is; the view's middle when nobody says.</summary>
    public Func<Vector2>? focus;

    public ForegroundLayer() => SortingLayer = ArenaLayers.Overlay - 2;

    public override void Draw(DrawContext ctx)
    {
        var view = Loop.Camera.ViewRect;
        if (view.Y > SeaFloor + 14f) return;
        var at = focus?.Invoke() ?? Loop.Camera.Position;
        float t = Time;
        const int count = 12;
        float step = 2f * Span / count;
        var dark = palette.Foreground;
        var lit = Color.Lerp(palette.Foreground, palette.Kelp, 0.6f);
        float before = ctx.Alpha;
        for (int i = 0; i < count; i++)
        {
            float x = Origin.X - Span + i * step + Noise(i + 1200) * step * 0.5f;
            if (!InView(view, x, 4f)) continue;
            var root = new Vector2(x, SeaFloor - 2.5f);
            bool rock = Noise(i + 1210) > 0.6f;
            float h = rock ? 3f : 6f + Noise(i + 1220) * 4f;
            // How far the fish is from the piece's box, in units: see-through over it, solid a few units off.
            float dx = MathF.Max(0f, MathF.Abs(at.X - x) - (rock ? 3f : 1.5f));
            float dy = MathF.Max(0f, at.Y - (root.Y + h));
            float near = MathUtil.InverseLerp(2.5f, 0f, MathF.Sqrt(dx * dx + dy * dy));
            ctx.Alpha = before * MathUtil.Lerp(alpha, overPlayerAlpha, near);
            if (rock) ReefArt.Boulder(ctx, root, 3f, seed * 37 + i, dark);
            else
                for (int b = 0; b < 2; b++)
                    ReefArt.KelpBlade(ctx, root + new Vector2(b * 1.1f, 0f), h - b * 2f, 0.6f, t * 0.8f, seed * 41 + i * 3 + b, Color.Lerp(dark, lit, 0.3f), lit);
        }
        ctx.Alpha = before;
    }
}

/// <summary>Builds the arena's two background sets as parallax layers.</summary>
public static class ArenaBackdrop
{
    /// <summary>Layers and the share of the camera's movement each follows: far things move almost with it, the foreground against it.</summary>
    public static ParallaxBackground Build(Scene scene, int index, Func<Vector2>? focus = null)
    {
        var palette = BackdropPalette.Sets[Math.Clamp(index, 0, BackdropPalette.Sets.Length - 1)];
        return scene.Build(() =>
        {
            var go = scene.CreateObject("Background-" + index);
            var water = Add<SeaGradientLayer>(go, "water", 1f, palette, index, -5);
            var far = Add<SilhouetteLayer>(go, "silhouettes", 0.88f, palette, index, -4);
            far.verticalFactor = 0.6f;
            water.ridge = far;
            Add<RockLayer>(go, "farRock", 0.72f, palette, index, -3).verticalFactor = 0.4f;
            Add<KelpLayer>(go, "reef", 0.4f, palette, index, -2);
            Add<SeaFloorLayer>(go, "floor", 0.15f, palette, index, -1);
            Add<MarineSnowLayer>(go, "plankton", -0.3f, palette, index, 0);
            Add<ForegroundLayer>(go, "foreground", -0.5f, palette, index, 0).focus = focus;
            return go.AddComponent<ParallaxBackground>();
        });
    }

    private static T Add<T>(GameObject parent, string name, float factor, BackdropPalette palette, int seed, int order) where T : BackdropLayer, new()
    {
        var child = parent.CreateChild(name);
        child.AddComponent<ParallaxLayer>().parallaxFactor = factor;
        var layer = child.AddComponent<T>();
        layer.palette = palette;
        layer.seed = seed;
        layer.SortingOrder = order;
        return layer;
    }
}
