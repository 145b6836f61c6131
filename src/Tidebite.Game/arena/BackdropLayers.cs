/*
 * Draws the arena's scenery from arithmetic alone, with no stored shapes. ArenaBackdrop.Build
 * picks a palette and makes one child object per layer, each with its own parallax factor and
 * sorting order. On each Draw a layer walks its index range, turns every index into positions and
 * sizes through Noise, and adds sway from the clock. Because the same index gives the same noise,
 * scenery keeps its form from frame to frame; changing an index offset or a count reshapes it.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena;

/// <summary>Shared bits of the background layers: the sea's extent and a stable per-index noise.</summary>
public abstract class BackdropLayer : Renderer
{
    /// <summary>How far the scenery runs either side of the arena's centre, in world units.</summary>
    public const float Span = 80f;
    /// <summary>
    /// Heights are fixed world values; the layers take only the x of Origin, so moving a layer's
    /// object vertically does not move its drawing.
    /// </summary>
    public const float SeaTop = 24f;
    public const float SeaFloor = -19.6f;

    public BackdropPalette palette = BackdropPalette.OpenWater;

    protected BackdropLayer() => SortingLayer = ArenaLayers.Background;

    protected float Time => (float)Clock.Time;

    /// <summary>
    /// Hashes an index to a value from 0 to 1, with no state. The multiplications rely on unsigned
    /// overflow wrapping around, which also makes negative indices usable. Callers add offsets such
    /// as 40 or 80 to draw separate values for the same item.
    /// </summary>
    protected static float Noise(int i)
    {
        uint x = (uint)i * 747796405u + 2891336453u;
        x = ((x >> (int)((x >> 28) + 4u)) ^ x) * 277803737u;
        return ((x >> 22) ^ x) / (float)uint.MaxValue;
    }

    protected Vector2 Origin => Transform.Position;
}

/// <summary>The water itself: a gradient from the lit surface to the abyss behind everything, with slow light rays.</summary>
public sealed class SeaGradientLayer : BackdropLayer
{
    public override void Draw(DrawContext ctx)
    {
        var view = Loop.Camera.ViewRect.Inflate(1f);
        // Height 0 is the middle colour; 12 is halfway to the surface colour and -11 halfway to
        // the abyss. Only the view's two edges are sampled, and the fill blends between them.
        Color At(float y) => y > 0 ? Color.Lerp(palette.Middle, palette.Surface, y / SeaTop) : Color.Lerp(palette.Middle, palette.Abyss, -y / 22f);
        // Y up in the world: the rectangle's top edge is the larger y.
        ctx.FillRectGradient(view, At(view.Y), At(view.YMax));
        float t = Time;
        for (int i = 0; i < 9; i++)
        {
            // Nine rays stand about 17.8 units apart, and the noise shifts each by at most 6, so
            // they stay spread out and in order.
            float x = Origin.X - Span + i * (2f * Span / 9f) + Noise(i) * 6f;
            float sway = MathF.Sin(t * 0.25f + i * 1.7f) * 1.6f;
            float w = 1.2f + Noise(i + 40) * 2.2f;
            float len = 26f + Noise(i + 80) * 14f;
            // Opacity pulses between 0.07 and 0.12, out of step from ray to ray because the index
            // shifts the phase.
            float a = 0.07f + 0.05f * (0.5f + 0.5f * MathF.Sin(t * 0.4f + i));
            var top = new Vector2(x + sway, SeaTop);
            var dir = Vector2.Normalize(new Vector2(0.35f, -1f));
            var bottom = top + dir * len;
            var side = new Vector2(w, 0f);
            // The ray widens on its way down, from 0.7 times w at the top to 2.8 times w at the
            // bottom.
            Span<Vector2> quad = [top - side * 0.35f, top + side * 0.35f, bottom + side * 1.4f, bottom - side * 1.4f];
            ctx.FillPolygonGradient(quad, (top + bottom) * 0.5f, palette.Ray.WithAlpha(a), palette.Ray.WithAlpha(0f), bottom.Y, top.Y);
        }
    }
}

/// <summary>Far rock: jagged ridges and pillars in the blue distance.</summary>
public sealed class RockLayer : BackdropLayer
{
    /// <summary>
    /// Selects the lower, finer ridge with sand in front; otherwise the taller ridge with spires is
    /// drawn. It is read on each Draw.
    /// </summary>
    public bool near;

    public override void Draw(DrawContext ctx)
    {
        var color = near ? palette.NearRock : palette.FarRock;
        float baseY = near ? SeaFloor - 1f : SeaFloor + 1.5f;
        float height = near ? 4f : 7f;
        int count = near ? 46 : 34;
        float step = 2f * Span / count;
        var view = Loop.Camera.ViewRect;
        for (int i = 0; i < count; i++)
        {
            float x0 = Origin.X - Span + i * step;
            // The spare step on either side keeps a spire, which can reach 3 units left of x0,
            // from vanishing while part of it is in view.
            if (x0 + step * 2 < view.X || x0 - step > view.XMax) continue;
            float h0 = height * (0.35f + 0.65f * Noise(i * 3 + (near ? 7 : 0)));
            // The right height uses the same noise index as the next segment's left height, so
            // neighbouring segments meet without a jump.
            float h1 = height * (0.35f + 0.65f * Noise((i + 1) * 3 + (near ? 7 : 0)));
            // The peak lies between 0.09 of the height below the average of both ends and 0.21
            // above it, which makes the ridge jagged.
            float mid = (h0 + h1) * 0.5f + height * 0.3f * (Noise(i * 11 + 5) - 0.3f);
            Span<Vector2> rock =
            [
                new(x0, baseY - 8f), new(x0 + step, baseY - 8f), new(x0 + step, baseY + h1),
                new(x0 + step * 0.5f, baseY + mid), new(x0, baseY + h0),
            ];
            ctx.FillPolygonGradient(rock, new Vector2(x0 + step * 0.5f, baseY), color.Shade(0.12f), color.Shade(-0.25f), baseY - 8f, baseY + height);
            // An occasional pillar or arch rising from the ridge.
            if (!near && Noise(i * 17 + 3) > 0.8f)
            {
                // A spire: wide at the foot, leaning, tapering to a crooked tip.
                float ph = 12f + Noise(i + 300) * 10f;
                float pw = 1.6f + Noise(i + 400) * 1.4f;
                // The lean is at most 1.25 units either way, and higher points take a larger share
                // of it, so the spire bends towards its tip.
                float lean = (Noise(i + 500) - 0.5f) * 2.5f;
                Span<Vector2> spire =
                [
                    new(x0 - pw, baseY), new(x0 + pw * 1.2f, baseY), new(x0 + pw * 0.45f + lean * 0.4f, baseY + ph * 0.45f),
                    new(x0 + pw * 0.3f + lean * 0.8f, baseY + ph * 0.8f), new(x0 + lean, baseY + ph),
                    new(x0 - pw * 0.15f + lean * 0.7f, baseY + ph * 0.7f), new(x0 - pw * 0.45f + lean * 0.3f, baseY + ph * 0.35f),
                ];
                var fade = color.WithAlpha(0.8f);
                ctx.FillPolygonGradient(spire, new Vector2(x0 + lean * 0.3f, baseY + ph * 0.4f), fade.Shade(0.08f).WithAlpha(0.55f), fade.Shade(-0.2f), baseY, baseY + ph);
            }
        }
        // Drawn after the rocks so that it covers their feet, up to a height of -21.2.
        if (near)
        {
            // The sand the rocks sit on.
            var floor = new Rect(Origin.X - Span, SeaFloor - 10f, 2f * Span, 8.4f);
            ctx.FillRectGradient(floor, palette.Sand.Shade(-0.5f), palette.Sand.Shade(-0.1f));
        }
    }
}

/// <summary>Mid-distance kelp that sways and coral that branches from the floor.</summary>
public sealed class KelpLayer : BackdropLayer
{
    public override void Draw(DrawContext ctx)
    {
        float t = Time;
        var view = Loop.Camera.ViewRect.Inflate(2f);
        // Reserved once outside the loop and overwritten for each stalk, because stack memory is
        // released only when the method returns.
        Span<Vector2> stalk = stackalloc Vector2[12];
        for (int i = 0; i < 40; i++)
        {
            float x = Origin.X - Span + i * (2f * Span / 40f) + Noise(i + 900) * 2.5f;
            // With the 2 units added to the view above, plants are kept up to 5 units outside it,
            // enough for the widest coral fan.
            if (x < view.X - 3f || x > view.XMax + 3f) continue;
            // Roughly 62 in 100 places grow kelp, the rest coral.
            if (Noise(i + 500) < 0.62f)
            {
                float h = 8f + Noise(i + 600) * 11f;
                for (int k = 0; k < stalk.Length; k++)
                {
                    float f = k / (float)(stalk.Length - 1);
                    // Squaring f holds the root still: the swing is 0.9 at the tip but only 0.225
                    // halfway up. The f term in the sine delays the motion along the stalk, so it
                    // ripples.
                    float sway = MathF.Sin(t * 0.8f + i * 0.9f + f * 2.4f) * 0.9f * f * f;
                    stalk[k] = new Vector2(x + sway, SeaFloor + f * h);
                }
                ctx.Polyline(stalk, 0.22f, palette.Kelp, closed: false);
                for (int k = 2; k < stalk.Length; k += 2)
                {
                    // Leaves sit at points 2, 4, 6, 8 and 10 and alternate: left at 2, right at 4,
                    // left at 6.
                    float side = (k & 2) == 0 ? 1f : -1f;
                    var p = stalk[k];
                    ctx.FillEllipse(p + new Vector2(side * 0.35f, 0.1f), new Vector2(0.4f, 0.14f), Color.Lerp(palette.Kelp, palette.KelpTip, k / (float)stalk.Length));
                }
            }
            else
            {
                // A fan of coral branches.
                var root = new Vector2(x, SeaFloor);
                for (int b = 0; b < 5; b++)
                {
                    // The five branches fan out at 46, 68, 90, 112 and 134 degrees, and the whole
                    // fan rocks by 3 degrees.
                    float ang = 90f + (b - 2) * 22f + MathF.Sin(t * 0.5f + i) * 3f;
                    var dir = MathUtil.FromAngle(ang);
                    var tip = root + dir * (2.2f + Noise(i * 7 + b) * 1.6f);
                    ctx.Line(root, tip, 0.26f, palette.Coral);
                    ctx.FillCircle(tip, 0.2f, palette.CoralTip, palette.Coral);
                    var twig = tip + MathUtil.FromAngle(ang + 30f) * 0.7f;
                    ctx.Line(Vector2.Lerp(root, tip, 0.6f), twig, 0.16f, palette.Coral);
                }
            }
        }
    }
}

/// <summary>Near drifting specks (marine snow), in front of the fish, wrapping around the view.</summary>
public sealed class MarineSnowLayer : BackdropLayer
{
    /// <summary>
    /// Runs after the base constructor, so this value replaces the background layer set there.
    /// </summary>
    public MarineSnowLayer() => SortingLayer = ArenaLayers.Overlay - 1;

    public override void Draw(DrawContext ctx)
    {
        float t = Time;
        var view = Loop.Camera.ViewRect;
        float cell = 2.2f;
        // Columns are counted from Origin.X, so specks move with the layer as parallax shifts it.
        // The extra cells around the view cover specks that drift or sway out of their own cell.
        int x0 = (int)MathF.Floor((view.X - Origin.X) / cell) - 1, x1 = (int)MathF.Ceiling((view.XMax - Origin.X) / cell) + 1;
        int y0 = (int)MathF.Floor(view.Y / cell) - 1, y1 = (int)MathF.Ceiling(view.YMax / cell) + 1;
        for (int gx = x0; gx <= x1; gx++)
            for (int gy = y0; gy <= y1; gy++)
            {
                // The cell's coordinates form the noise seed, so a speck keeps its place, size and
                // speed without being stored. About 45 in 100 cells hold one.
                int id = gx * 7919 + gy * 104729;
                if (Noise(id) < 0.55f) continue;
                // Sinking takes 0.15 to 0.35 units per second. The remainder below brings the
                // speck back to its start after each 2.2 units; a drift of 5.0, for example, draws
                // it 0.6 lower.
                float drift = t * (0.15f + Noise(id + 1) * 0.2f);
                var p = new Vector2(Origin.X + (gx + Noise(id + 2)) * cell + MathF.Sin(t * 0.6f + id) * 0.3f,
                    (gy + Noise(id + 3)) * cell - (drift % cell));
                float r = 0.03f + Noise(id + 4) * 0.05f;
                ctx.FillCircle(p, r, palette.Snow.WithAlpha(0.5f), palette.Snow.WithAlpha(0f));
            }
    }
}

/// <summary>Builds the arena's two background sets as parallax layers.</summary>
public static class ArenaBackdrop
{
    /// <summary>Layers and the share of the camera's movement each follows: far things move almost with it.</summary>
    public static ParallaxBackground Build(Scene scene, int index)
    {
        // An index outside the sets falls back to the nearest one: -1 uses the first palette and 5
        // the last.
        var palette = BackdropPalette.Sets[Math.Clamp(index, 0, BackdropPalette.Sets.Length - 1)];
        return scene.Build(() =>
        {
            var go = scene.CreateObject("Background-" + index);
            Add<SeaGradientLayer>(go, "water", 1f, palette, -3);
            Add<RockLayer>(go, "farRock", 0.75f, palette, -2);
            Add<KelpLayer>(go, "kelp", 0.4f, palette, -1);
            Add<RockLayer>(go, "nearRock", 0.15f, palette, 0).near = true;
            // The negative factor moves the snow against the camera, unlike the layers behind the
            // fish. Its order of 0 does not clash with the near rock, since it lies in another
            // sorting layer.
            Add<MarineSnowLayer>(go, "snow", -0.3f, palette, 0);
            return go.AddComponent<ParallaxBackground>();
        });
    }

    private static T Add<T>(GameObject parent, string name, float factor, BackdropPalette palette, int order) where T : BackdropLayer, new()
    {
        var child = parent.CreateChild(name);
        child.AddComponent<ParallaxLayer>().parallaxFactor = factor;
        var layer = child.AddComponent<T>();
        // Replaces the default palette the layer was created with, and must happen before its
        // first Draw.
        layer.palette = palette;
        layer.SortingOrder = order;
        return layer;
    }
}
