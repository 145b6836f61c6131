/*
 * Supplies the sprites for the match's end as DrawnSprites, whose callbacks paint into whatever
 * rectangle they are given. Shapes are laid out from r and colours multiplied by tint, so an
 * Image's size and colour carry into the drawing. The gauge rests on shared data: Sectors gives
 * the angles, Direction turns a pointer angle into a canvas vector, and GaugeCentreDown fixes the
 * centre, which MatchEndLayout also uses to seat the needle.
 */
using System.Numerics;
using Tidebite.Game.Arena.Items;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.End;

/// <summary>Drawings of the match's end: banner rays and ribbons, the bonus gauge and its pointer, stat icons.</summary>
public static class EndArt
{
    public static readonly Color Gold = Palette.Gold;
    public static readonly Color Coral = Palette.Coral;
    public static readonly Color Caustic = Palette.Caustic;
    public static readonly Color Ink = Palette.Ink;

    /// <summary>Soft light rays fanning out from the centre.</summary>
    public static Sprite Rays(Color color, int count = 14) => new DrawnSprite("Rays", new Vector2(900, 900), (ctx, r, tint) =>
    {
        var c = r.Center;
        float len = MathF.Min(r.Width, r.Height) * 0.5f;
        // One buffer serves the whole loop; stackalloc memory is freed only when the callback
        // returns, so allocating inside would grow the stack with count.
        Span<Vector2> tri = stackalloc Vector2[3];
        for (int i = 0; i < count; i++)
        {
            // With 14 rays the step is 25.7 degrees and a ray spans 10, leaving 15.7 between them.
            // A count of 0 skips the loop and leaves just the glow below, which the defeat banner
            // uses.
            float a = 360f * i / count;
            tri[0] = c;
            tri[1] = c + MathUtil.FromAngle(a - 5f) * len;
            tri[2] = c + MathUtil.FromAngle(a + 5f) * len;
            ctx.FillPolygon(tri, color.WithAlpha(0.32f).Multiply(tint), color.WithAlpha(0f), c);
        }
        ctx.FillCircle(c, len * 0.45f, color.WithAlpha(0.35f).Multiply(tint), color.WithAlpha(0f));
    });

    /// <summary>A ribbon with folded tails, for the victory and defeat titles.</summary>
    public static Sprite Ribbon(Color face, Color fold) => new DrawnSprite("Ribbon", new Vector2(760, 150), (ctx, r, tint) =>
    {
        var f = face.Multiply(tint);
        var d = fold.Multiply(tint);
        // At 760 by 150 the band is 93 high from y 28.5. The tails hang 0.18 of h lower and end at
        // 138.2, still inside the rectangle.
        float h = r.Height * 0.62f, y = r.Center.Y - h * 0.5f;
        float tail = r.Width * 0.14f;
        // The fifth point, 0.4 of the tail inwards at mid-height, cuts the notch; the right tail
        // mirrors it.
        Span<Vector2> left = [new(r.X, y + h * 0.18f), new(r.X + tail, y + h * 0.18f), new(r.X + tail, y + h * 1.18f), new(r.X, y + h * 1.18f), new(r.X + tail * 0.4f, y + h * 0.68f)];
        Span<Vector2> right = [new(r.XMax, y + h * 0.18f), new(r.XMax - tail * 0.4f, y + h * 0.68f), new(r.XMax, y + h * 1.18f), new(r.XMax - tail, y + h * 1.18f), new(r.XMax - tail, y + h * 0.18f)];
        ctx.FillPolygon(left, d);
        ctx.FillPolygon(right, d);
        // The band covers the inner 0.3 of both tails, about 32 units, and is painted after them
        // to hide the joint.
        var band = new Rect(r.X + tail * 0.7f, y, r.Width - tail * 1.4f, h);
        ctx.FillRoundedRect(band with { Y = band.Y + 6f }, 16f, Palette.Shadow.WithAlpha(0.35f).Multiply(tint));
        ctx.FillRoundedRectGradient(band, 16f, Color.Lerp(f, Color.White, 0.25f), f);
        ctx.FillRoundedRect(band with { Y = band.Y + 6f, Height = 8f, X = band.X + 20f, Width = band.Width - 40f }, 4f, Color.White.WithAlpha(0.25f).Multiply(tint));
    });

    /// <summary>The sectors of the gauge, in pointer angles (counter-clockwise from straight up).</summary>
    public static readonly (float From, float To, string Text, Color Color)[] Sectors =
    [
        (-111f, -60f, "x2", Palette.RarityCommon),
        (-60f, 0f, "x1.5", Palette.Shallow),
        (0f, 37f, "x5", Palette.RarityMythic),
        (37f, 111f, "x3", Palette.RarityEpic),
    ];

    /// <summary>Canvas direction (y down) of a pointer angle.</summary>
    public static Vector2 Direction(float angle)
    {
        // Up is -y here, so 0 gives (0, -1) and 90 gives (-1, 0): positive angles lie left of the
        // top.
        float a = angle * MathUtil.Deg2Rad;
        return new Vector2(-MathF.Sin(a), -MathF.Cos(a));
    }

    /// <summary>The gauge: coloured sectors with their multipliers printed under their angles; the pivot is at the bottom centre.</summary>
    public static Sprite Gauge() => new DrawnSprite("Gauge", new Vector2(420, 260), (ctx, r, tint) =>
    {
        // The centre lies 187.2 down a 260-high rectangle. The space below it is for the ring's
        // ends, which dip under the horizontal once an angle passes 90.
        var c = GaugeCentre(r);
        // The tighter of the room sideways and upwards wins: 198 against 175.2 at 420 by 260, so
        // outer is 175.2 and inner 87.6.
        float outer = MathF.Min(r.Width * 0.5f - 12f, r.Height * GaugeCentreDown - 12f);
        float inner = outer * 0.5f;
        // Dark backing, 10 units wider at both edges and 6 degrees longer at both ends than the
        // sectors. It is drawn first, and its 117 has to grow if Sectors is widened past 111.
        ctx.Ring(c, inner - 10f, outer + 10f, -90f - 117f, -90f + 117f, Ink.WithAlpha(0.85f).Multiply(tint));
        foreach (var (from, to, text, color) in Sectors)
        {
            // The ring runs clockwise from +x on the canvas; a pointer angle a is at -90 - a.
            ctx.Ring(c, inner, outer, -90f - to, -90f - from, color.Multiply(tint));
            ctx.Ring(c, outer - 8f, outer, -90f - to, -90f - from, Color.White.WithAlpha(0.25f).Multiply(tint));
            // The label goes to the middle of its sector and of the ring's width: for x5, angle
            // 18.5 at radius 131.4.
            var at = c + Direction((from + to) * 0.5f) * (inner + outer) * 0.5f;
            float size = text.Length > 2 ? 30f : 38f;
            // Eight dark copies, 2.5 units out at 45-degree steps, form an outline; the white text
            // must follow them to stay on top.
            for (int k = 0; k < 8; k++)
                ctx.Text(text, at + MathUtil.FromAngle(k * 45f) * 2.5f - new Vector2(0, size * 0.6f), size, Ink.Multiply(tint), TextAlign.Center, FontWeight.Bold);
            ctx.Text(text, at - new Vector2(0, size * 0.6f), size, Color.White.Multiply(tint), TextAlign.Center, FontWeight.Bold);
        }
        // Dividers come after the fills so that no sector paints over them. Sectors touch, so the
        // From edges cover all but the last end, which the line after the loop adds; its 111 must
        // equal the last To.
        foreach (var (from, _, _, _) in Sectors)
            ctx.Line(c + Direction(from) * inner, c + Direction(from) * outer, 3f, Ink.Multiply(tint));
        ctx.Line(c + Direction(111f) * inner, c + Direction(111f) * outer, 3f, Ink.Multiply(tint));
    });

    /// <summary>Where the gauge's centre sits, as a fraction of its height from the top.</summary>
    public const float GaugeCentreDown = 0.72f;

    public static Vector2 GaugeCentre(Rect r) => new(r.Center.X, r.Y + r.Height * GaugeCentreDown);

    /// <summary>The needle, pointing up from its pivot at the bottom centre.</summary>
    public static Sprite Needle() => new DrawnSprite("Needle", new Vector2(40, 170), (ctx, r, tint) =>
    {
        // The hub sits 16 above the bottom edge, matching the 16/170 pivot set in MatchEndLayout;
        // move one without the other and the needle no longer turns about its hub.
        var baseC = new Vector2(r.Center.X, r.YMax - 16f);
        var tip = new Vector2(r.Center.X, r.Y + 4f);
        Span<Vector2> needle = [tip, new(baseC.X + 11f, baseC.Y), new(baseC.X - 11f, baseC.Y)];
        Span<Vector2> shade = [tip + new Vector2(3, 4), new(baseC.X + 14f, baseC.Y + 4f), new(baseC.X - 8f, baseC.Y + 4f)];
        ctx.FillPolygon(shade, Palette.Shadow.WithAlpha(0.43f).Multiply(tint));
        ctx.FillPolygon(needle, Color.White.Multiply(tint), Gold.Multiply(tint), baseC);
        ctx.FillCircle(baseC, 16f, Ink.Multiply(tint));
        ctx.FillCircle(baseC, 11f, Gold.Multiply(tint));
    });

    /// <summary>A small shrimp for the food count.</summary>
    public static Sprite FoodIcon() => new DrawnSprite("FoodIcon", new Vector2(64, 64), (ctx, r, tint) =>
    {
        var c = r.Center;
        // Lengths are written for a 64-unit square and scaled by s, so a 38-unit icon uses about
        // 0.59.
        float s = MathF.Min(r.Width, r.Height) / 64f;
        var body = Color.FromHex("#ff9a7a").Multiply(tint);
        var rim = Color.FromHex("#c2452f").Multiply(tint);
        // Running to 400 rather than 40 carries the arc on through 360: a 280-degree curl with an
        // 80-degree gap.
        ctx.Ring(c + new Vector2(2, 2) * s, 10f * s, 22f * s, 120f, 400f, rim);
        ctx.Ring(c, 11f * s, 21f * s, 120f, 400f, body);
        ctx.FillCircle(c + new Vector2(-14f, -8f) * s, 4f * s, Ink.Multiply(tint));
        ctx.Line(c + new Vector2(-18f, -12f) * s, c + new Vector2(-28f, -26f) * s, 2.5f * s, rim);
    });

    /// <summary>Jaws with teeth for the kill count.</summary>
    public static Sprite KillIcon() => new DrawnSprite("KillIcon", new Vector2(64, 64), (ctx, r, tint) =>
    {
        float h = MathF.Min(r.Width, r.Height) * 0.5f;
        // The scale flips y for the emblem and makes one unit half the icon; the translation then
        // moves it to the centre. The pop must stay paired with this push, or later drawing would
        // inherit the flip.
        ctx.PushTransform(Matrix3x2.CreateScale(h, -h) * Matrix3x2.CreateTranslation(r.Center));
        ItemArt.DrawEmblem(ctx, CombatItem.Type.DESTROYER, tint.A / 255f);
        ctx.PopTransform();
    });

    /// <summary>A medal behind the player's place.</summary>
    public static Sprite Medal() => new DrawnSprite("Medal", new Vector2(120, 120), (ctx, r, tint) =>
    {
        var c = r.Center;
        // A 120-unit medal gets radius 60, with the light ring between 49.2 and 54.
        float rad = MathF.Min(r.Width, r.Height) * 0.5f;
        ctx.FillCircle(c + new Vector2(0, 4), rad, Palette.Shadow.WithAlpha(0.35f).Multiply(tint));
        ctx.FillCircle(c, rad, Color.FromHex("#ffe08a").Multiply(tint), Color.FromHex("#e0a020").Multiply(tint));
        ctx.Ring(c, rad * 0.82f, rad * 0.9f, 0f, 360f, Color.White.WithAlpha(0.5f).Multiply(tint));
    });
}
