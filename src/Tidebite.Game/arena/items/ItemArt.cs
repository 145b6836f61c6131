/*
 * Draws the combat items and the chest as layered flat shapes, with no state of its own. A caller
 * pushes a transform that scales the unit space to its own size, then calls DrawBubble or
 * DrawChest. DrawBubble takes the item's accent, paints halo, glass and rim, hands over to
 * DrawEmblem for the picture inside, and lays the glint over the result. Later shapes cover
 * earlier ones, so the order of the calls is part of each picture. The alpha argument is worked
 * into the colours, which lets the whole drawing fade with its owner.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Arena.Items;

/// <summary>
/// The combat items' look: a glassy bubble with the item's emblem inside. Emblems are drawn in a
/// unit space (radius 1, y up), so the drifting item and the offer panels share one drawing.
/// </summary>
public static class ItemArt
{
    /// <summary>
    /// Also the accent AccentOf falls back on for a value outside the five kinds.
    /// </summary>
    public static readonly Color Glass = Palette.Caustic;
    public static readonly Color Ink = Palette.Ink;

    /// <summary>Accent of each item: its bubble rim and the glow of its offer panel.</summary>
    public static Color AccentOf(CombatItem.Type type) => type switch
    {
        CombatItem.Type.SHIELD => Palette.Diamond,
        CombatItem.Type.BOOST => Palette.Gold,
        CombatItem.Type.DESTROYER => Palette.Coral,
        CombatItem.Type.LEVELDOUBLE => Color.FromHex("#c68bff"),
        CombatItem.Type.HEALING => Color.FromHex("#58e07a"),
        _ => Glass,
    };

    /// <summary>The bubble and its emblem, centred on the origin, radius 1, y up; <paramref name="t"/> drives the shimmer.</summary>
    public static void DrawBubble(DrawContext ctx, CombatItem.Type type, float t, float alpha = 1f)
    {
        var accent = AccentOf(type);
        // The halo reaches past the unit radius: at a scale of 75 the rim lies 75 from the centre
        // and the halo ends at 88.5.
        ctx.FillCircle(Vector2.Zero, 1.18f, accent.WithAlpha(0.16f * alpha), accent.WithAlpha(0f));
        ctx.FillCircle(Vector2.Zero, 1f, Palette.Deep.WithAlpha(0.55f * alpha), accent.WithAlpha(0.45f * alpha));
        ctx.Ring(Vector2.Zero, 0.9f, 1f, 0f, 360f, accent.WithAlpha(0.9f * alpha));
        // Sits between glass and glint, so the emblem covers the bubble's fill and the highlight
        // still passes over it.
        DrawEmblem(ctx, type, alpha);
        // The glint slides slowly round the bubble so a drifting item catches the eye.
        float a = 115f + 12f * MathF.Sin(t * 1.7f);
        // Angles are in degrees. The sine keeps a between 103 and 127, so at its middle, 115, this
        // arc runs from 87 to 143.
        ctx.Ring(Vector2.Zero, 0.74f, 0.84f, a - 28f, a + 28f, Color.White.WithAlpha(0.55f * alpha));
        // A fleck 12 degrees beyond the arc's end; it reaches out to 0.70, just inside the arc's
        // inner edge at 0.74.
        ctx.FillCircle(MathUtil.FromAngle(a + 40f) * 0.62f, 0.08f, Color.White.WithAlpha(0.7f * alpha));
    }

    public static void DrawEmblem(DrawContext ctx, CombatItem.Type type, float alpha = 1f)
    {
        // A value with no case draws nothing here and leaves an empty bubble.
        switch (type)
        {
            case CombatItem.Type.SHIELD: ShieldEmblem(ctx, alpha); break;
            case CombatItem.Type.BOOST: BoostEmblem(ctx, alpha); break;
            case CombatItem.Type.DESTROYER: DestroyerEmblem(ctx, alpha); break;
            case CombatItem.Type.LEVELDOUBLE: DoubleEmblem(ctx, alpha); break;
            case CombatItem.Type.HEALING: HealingEmblem(ctx, alpha); break;
        }
    }

    /// <summary>The chest offer's emblem: a small treasure chest.</summary>
    public static void DrawChest(DrawContext ctx, float alpha = 1f)
    {
        var wood = Color.FromHex("#b06a32").WithAlpha(alpha);
        var dark = Color.FromHex("#6d3b17").WithAlpha(alpha);
        var gold = Palette.Gold.WithAlpha(alpha);
        // The body ends at y 0.12 and the lid starts at 0.1; the overlap leaves no gap, and the
        // gold band from 0.06 to 0.15 hides the seam.
        ctx.FillRoundedRect(new Rect(-0.62f, -0.5f, 1.24f, 0.62f), 0.08f, wood);
        ctx.FillRoundedRect(new Rect(-0.62f, 0.1f, 1.24f, 0.36f), 0.16f, dark);
        ctx.FillRect(new Rect(-0.62f, 0.06f, 1.24f, 0.09f), gold);
        ctx.FillRect(new Rect(-0.09f, -0.5f, 0.18f, 0.96f), gold);
        ctx.FillRoundedRect(new Rect(-0.12f, -0.12f, 0.24f, 0.26f), 0.05f, Ink.WithAlpha(alpha));
    }

    private static void ShieldEmblem(DrawContext ctx, float alpha)
    {
        // Kite writes 23 points: 6 along the top, 9 down the right side including the tip, and 8
        // back up the left.
        Span<Vector2> s = stackalloc Vector2[23];
        Kite(s, 0.56f, 0.64f);
        Span<Vector2> inner = stackalloc Vector2[23];
        Kite(inner, 0.42f, 0.5f);
        ctx.FillPolygon(s, Color.White.WithAlpha(alpha));
        ctx.FillPolygonGradient(inner, new Vector2(0, 0.05f), Palette.Diamond.WithAlpha(alpha), Palette.Shallow.WithAlpha(alpha), -0.5f, 0.5f);
        ctx.Line(new Vector2(0, 0.42f), new Vector2(0, -0.42f), 0.08f, Color.White.WithAlpha(0.75f * alpha));
    }

    /// <summary>A heater shield: a top edge bowing up, sides curving down to a point.</summary>
    private static void Kite(Span<Vector2> pts, float w, float h)
    {
        // 6 points along the top, then 9 down each side to the tip.
        int k = 0;
        // Runs from (-w, 0.55h) to (w, 0.55h). The sine is zero at both ends, so only the middle
        // bows up, by a fixed 0.08 that does not scale with h.
        for (int i = 0; i < 6; i++)
        {
            float u = i / 5f;
            float x = -w + 2f * w * u;
            pts[k++] = new Vector2(x, h * 0.55f + 0.08f * MathF.Sin(u * MathF.PI));
        }
        // Starts at 1 because the top edge already placed the corner. The squared u keeps the side
        // full before it turns in: with w 0.56, a third of the way down x is still 0.498. At i = 9
        // it reaches the tip, (0, -h).
        for (int i = 1; i <= 9; i++)
        {
            float u = i / 9f;
            pts[k++] = new Vector2(w * (1f - u * u), h * 0.55f - u * h * 1.55f);
        }
        // Climbs from just above the tip to just below the first corner, so neither point is
        // repeated and the outline stays in one winding.
        for (int i = 8; i >= 1; i--)
        {
            float u = i / 9f;
            pts[k++] = new Vector2(-w * (1f - u * u), h * 0.55f - u * h * 1.55f);
        }
        // Fills the rest of a longer span with the first point, which adds nothing to the outline.
        // A span under 23 points would already have thrown above.
        for (; k < pts.Length; k++) pts[k] = pts[0];
    }

    private static void BoostEmblem(DrawContext ctx, float alpha)
    {
        Span<Vector2> bolt =
        [
            new(0.12f, 0.66f), new(-0.38f, -0.02f), new(-0.04f, -0.02f),
            new(-0.16f, -0.66f), new(0.38f, 0.1f), new(0.04f, 0.1f),
        ];
        Span<Vector2> shadow = stackalloc Vector2[bolt.Length];
        // Shifted right and down, and painted first so that only its edge shows beside the bolt.
        for (int i = 0; i < bolt.Length; i++) shadow[i] = bolt[i] + new Vector2(0.05f, -0.06f);
        ctx.FillPolygon(shadow, Ink.WithAlpha(0.55f * alpha));
        ctx.FillPolygonGradient(bolt, new Vector2(0f, 0f), Color.FromHex("#fff1a8").WithAlpha(alpha), Color.FromHex("#ffb21c").WithAlpha(alpha), -0.66f, 0.66f);
        // Speed streaks behind the bolt.
        for (int i = 0; i < 3; i++)
        {
            // Heights 0.28, 0.02 and -0.24, each streak 0.06 further right than the last. They are
            // painted over the bolt, so they must end short of its left edge.
            float y = 0.28f - i * 0.26f;
            ctx.Line(new Vector2(-0.7f + i * 0.06f, y), new Vector2(-0.46f + i * 0.06f, y), 0.07f, Color.White.WithAlpha(0.6f * alpha));
        }
    }

    private static void DestroyerEmblem(DrawContext ctx, float alpha)
    {
        var jaw = Palette.Coral.WithAlpha(alpha);
        var deep = Color.FromHex("#a3262a").WithAlpha(alpha);
        var tooth = Palette.Foam.WithAlpha(alpha);
        ctx.FillEllipse(new Vector2(0f, 0.02f), new Vector2(0.66f, 0.52f), deep);
        ctx.Ring(new Vector2(0f, 0.02f), 0.42f, 0.62f, 0f, 360f, jaw);
        // One buffer refilled for each tooth; a stackalloc inside the loop would take new stack
        // space on every pass.
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int i = 0; i < 5; i++)
        {
            float x = -0.36f + i * 0.18f;
            tri[0] = new Vector2(x - 0.08f, 0.38f);
            tri[1] = new Vector2(x + 0.08f, 0.38f);
            tri[2] = new Vector2(x, 0.08f);
            ctx.FillPolygon(tri, tooth);
            // Five upper teeth at x -0.36 to 0.36 leave four gaps for lower ones, at -0.27 to
            // 0.27. Without this break a fifth lower tooth would stand at 0.45.
            if (i == 4) break;
            float xb = x + 0.09f;
            tri[0] = new Vector2(xb - 0.08f, -0.34f);
            tri[1] = new Vector2(xb + 0.08f, -0.34f);
            tri[2] = new Vector2(xb, -0.06f);
            ctx.FillPolygon(tri, tooth);
        }
    }

    private static void HealingEmblem(DrawContext ctx, float alpha)
    {
        var green = Color.FromHex("#58e07a").WithAlpha(alpha);
        var light = Color.FromHex("#c9ffd8").WithAlpha(alpha);
        // Both white bars go down before the green ones; otherwise the second white bar would cut
        // across the first green one. The green bars are smaller, which leaves a white border of
        // 0.07 to 0.08.
        ctx.FillRoundedRect(new Rect(-0.2f, -0.58f, 0.4f, 1.16f), 0.1f, Color.White.WithAlpha(alpha));
        ctx.FillRoundedRect(new Rect(-0.58f, -0.2f, 1.16f, 0.4f), 0.1f, Color.White.WithAlpha(alpha));
        ctx.FillRoundedRectGradient(new Rect(-0.13f, -0.5f, 0.26f, 1.0f), 0.07f, light, green);
        ctx.FillRoundedRectGradient(new Rect(-0.5f, -0.13f, 1.0f, 0.26f), 0.07f, light, green);
    }

    private static void DoubleEmblem(DrawContext ctx, float alpha)
    {
        var violet = Color.FromHex("#c68bff").WithAlpha(alpha);
        Span<Vector2> arrow = [new(0f, 0.7f), new(0.34f, 0.3f), new(0.14f, 0.3f), new(0.14f, -0.02f), new(-0.14f, -0.02f), new(-0.14f, 0.3f), new(-0.34f, 0.3f)];
        ctx.FillPolygon(arrow, violet);
        // Text hangs down from its anchor; lift it by half a line to centre it.
        var p = new Vector2(0f, -0.1f + 0.34f);
        // Eight dark copies, 45 degrees apart and 0.04 from the centre, form an outline once the
        // gold text covers their middle.
        for (int i = 0; i < 8; i++)
        {
            var d = MathUtil.FromAngle(i * 45f) * 0.04f;
            ctx.Text("x2", p + d, 0.56f, Ink.WithAlpha(alpha), TextAlign.Center, FontWeight.Bold);
        }
        ctx.Text("x2", p, 0.56f, Palette.Gold.WithAlpha(alpha), TextAlign.Center, FontWeight.Bold);
    }
}
