/*
 * Makes sprites that are painted by code instead of loaded from images. A factory method wraps a
 * drawing callback in a DrawnSprite with a name and a native size; the callback gets the target
 * rectangle and a tint, and derives most measures from that rectangle so the art can be drawn at
 * other sizes. Later shapes cover earlier ones, so the order of calls inside a callback is the
 * layering. Y grows downward here, which is why angles are turned into points with a negated sine.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards.Layout;

/// <summary>The rewards' own drawn art: the wheel, the chest, the clock, glows and a fish portrait.</summary>
public static class RewardArt
{
    /// <summary>
    /// Wheel picks from these by index modulo 4, so 8 sectors run through the set twice with no two
    /// neighbours alike. A count that leaves remainder 1, such as 5, would give the last and first
    /// sectors the same colour.
    /// </summary>
    private static readonly Color[] WedgeColours =
    [
        Palette.Shallow, Palette.Deep, Color.FromHex("#2aa9c9"), Color.FromHex("#135f91"),
    ];

    public static Sprite Wheel(int sectors) => new DrawnSprite("wheel", new Vector2(480, 480), (ctx, r, tint) =>
    {
        var c = r.Center;
        float R = MathF.Min(r.Width, r.Height) * 0.5f;
        ctx.FillCircle(c + new Vector2(0, 8), R, Palette.Shadow.WithAlpha(0.27f));
        ctx.FillCircle(c, R, Palette.Gold.Shade(-0.35f).Multiply(tint));
        ctx.FillCircle(c, R - 5, Palette.Gold.Multiply(tint), Palette.Gold.Shade(-0.2f).Multiply(tint));
        float inner = R - 22;
        // At least one sector keeps the division below valid when the count is zero or negative.
        int n = Math.Max(1, sectors);
        float step = 360f / n;
        // 18 points: the hub centre plus 17 arc points, since k runs from 0 to 16 inclusive.
        // Changing the arc's smoothness means changing this size, the loop bound, the divisor and
        // the slice together.
        Span<Vector2> wedge = stackalloc Vector2[18];
        for (int i = 0; i < n; i++)
        {
            // Sector i sits clockwise from the top, where the pointer reads it at rotation i × step.
            float mid = 90f - i * step;
            // With 8 sectors the step is 45, so sector 0 is centred on 90 and spans 67.5 to 112.5,
            // while sector 1 is centred on 45, to its right.
            float a0 = mid - step * 0.5f, a1 = mid + step * 0.5f;
            wedge[0] = c;
            for (int k = 0; k <= 16; k++)
            {
                float a = (a0 + (a1 - a0) * k / 16f) * MathF.PI / 180f;
                wedge[k + 1] = c + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * inner;
            }
            var col = WedgeColours[i % WedgeColours.Length].Multiply(tint);
            ctx.FillPolygon(wedge[..18], col.Shade(0.18f), col, c);
        }
        // The dividers need their own pass after the wedges, or the next wedge would paint over
        // half of the line just drawn. Adding half a step puts the line on a sector's edge: 112.5
        // for sector 0 of 8.
        for (int i = 0; i < n; i++)
        {
            float a = (90f - i * step + step * 0.5f) * MathF.PI / 180f;
            var d = new Vector2(MathF.Cos(a), -MathF.Sin(a));
            ctx.Line(c + d * 40, c + d * inner, 3f, Palette.Gold.Shade(0.2f).Multiply(tint));
            // The rim is 22 wide, from inner to R, so R - 11 centres the stud on it.
            ctx.FillCircle(c + d * (R - 11), 5f, Color.White.Multiply(tint), Palette.Gold.Multiply(tint));
        }
        ctx.FillCircle(c, inner, Color.Clear, Color.White.WithAlpha(0.08f));
    });

    /// <summary>
    /// A downward triangle: its flat side lies on the top of the rectangle and its tip on the
    /// bottom edge, so the sprite's lowest point is what marks the sector.
    /// </summary>
    public static Sprite Pointer() => new DrawnSprite("pointer", new Vector2(60, 76), (ctx, r, tint) =>
    {
        var top = new Vector2(r.Center.X, r.Y);
        Span<Vector2> tri = [top + new Vector2(-r.Width * 0.5f, 0), top + new Vector2(r.Width * 0.5f, 0), new Vector2(r.Center.X, r.YMax)];
        Span<Vector2> shadow = [tri[0] + new Vector2(0, 5), tri[1] + new Vector2(0, 5), tri[2] + new Vector2(0, 5)];
        ctx.FillPolygon(shadow, Palette.Shadow.WithAlpha(0.35f));
        ctx.FillPolygon(tri, Palette.Coral.Multiply(tint), Palette.Coral.Shade(-0.3f).Multiply(tint), (tri[0] + tri[1] + tri[2]) / 3f);
        ctx.FillCircle(top + new Vector2(0, r.Height * 0.22f), r.Width * 0.2f, Color.White.Multiply(tint), Palette.Coral.Shade(0.3f).Multiply(tint));
    });

    /// <summary>A soft ring of light, for the wheel at rest and the day waiting to be claimed.</summary>
    public static Sprite Glow(Color colour, bool rounded = false) => new DrawnSprite("glow", new Vector2(100, 100), (ctx, r, tint) =>
    {
        var col = colour.Multiply(tint);
        if (rounded)
        {
            // Four nested outlines stand in for a blur. Going inward, the inset grows 0, 3, 6, 9,
            // the corner radius falls from 22 to 16, the thickness from 6 to 3 and the opacity
            // factor from 0.9 to 0.3.
            for (int i = 0; i < 4; i++)
                DrawRoundedOutline(ctx, r.Inflate(-i * 3f), 22f - i * 2f, 6f - i, col.Faded(0.9f - i * 0.2f));
            return;
        }
        float R = MathF.Min(r.Width, r.Height) * 0.5f;
        ctx.Ring(r.Center, R - 14, R, 0, 360, col.Faded(0.35f));
        ctx.Ring(r.Center, R - 9, R - 4, 0, 360, col.Faded(0.8f));
    });

    /// <summary>
    /// Traces the four corner arcs into one closed polyline; the straight sides come from joining
    /// the end of one arc to the start of the next.
    /// </summary>
    private static void DrawRoundedOutline(DrawContext ctx, Rect r, float radius, float thickness, Color col)
    {
        Span<Vector2> pts = stackalloc Vector2[40];
        // Capping the radius at half the shorter side stops opposite corners from crossing; the
        // floor of 2 keeps it positive on tiny rectangles.
        radius = MathF.Max(2f, MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f));
        // The order must follow the angles below: top right covers 0 to 90 degrees, then top left,
        // bottom left and bottom right. Another order would make the outline cross itself.
        Vector2[] centres = [new(r.XMax - radius, r.Y + radius), new(r.X + radius, r.Y + radius), new(r.X + radius, r.YMax - radius), new(r.XMax - radius, r.YMax - radius)];
        int n = 0;
        for (int q = 0; q < 4; q++)
            for (int k = 0; k < 10; k++)
            {
                float a = (q * 90f + k * 10f) * MathF.PI / 180f;
                pts[n++] = centres[q] + new Vector2(MathF.Cos(a), -MathF.Sin(a)) * radius;
            }
        ctx.Polyline(pts, thickness, col, closed: true);
    }

    public static Sprite Chest(bool open) => new DrawnSprite(open ? "chestOpen" : "chestClosed", new Vector2(96, 84), (ctx, r, tint) =>
    {
        var wood = Color.FromHex("#b5652b").Multiply(tint);
        var band = Palette.Gold.Multiply(tint);
        var body = new Rect(r.X + r.Width * 0.08f, r.Y + r.Height * 0.45f, r.Width * 0.84f, r.Height * 0.5f);
        ctx.FillRoundedRectGradient(body, 8, wood.Shade(0.1f), wood.Shade(-0.35f));
        if (open)
        {
            ctx.FillEllipse(new Vector2(body.Center.X, body.Y + 4), new Vector2(body.Width * 0.42f, 9), Palette.Gold.Shade(0.3f).Multiply(tint));
            // Five coins at 22, 36, 50, 64 and 78 percent of the body's width; the odd ones sit 5
            // higher, so the heap looks uneven.
            for (int i = 0; i < 5; i++)
                ctx.FillCircle(new Vector2(body.X + body.Width * (0.22f + i * 0.14f), body.Y + 2 - (i % 2) * 5), 6f, Palette.Gold.Shade(0.45f).Multiply(tint), band);
            var lid = new Rect(body.X, r.Y + r.Height * 0.04f, body.Width, r.Height * 0.3f);
            ctx.FillRoundedRectGradient(lid, 10, wood.Shade(0.2f), wood.Shade(-0.2f));
            ctx.FillRect(new Rect(lid.X, lid.YMax - 6, lid.Width, 6), band);
        }
        else
        {
            // The closed lid reaches down to half the height and overlaps the body, which starts
            // at 0.45. The open lid ends at 0.34, leaving a gap for the coins.
            var lid = new Rect(body.X, r.Y + r.Height * 0.16f, body.Width, r.Height * 0.34f);
            ctx.FillRoundedRectGradient(lid, 14, wood.Shade(0.25f), wood.Shade(-0.1f));
            ctx.FillRect(new Rect(lid.X, lid.YMax - 5, lid.Width, 7), band);
        }
        // The clasp comes after the lid because it starts 4 above the body and has to cover the
        // lid's lower edge.
        ctx.FillRect(new Rect(body.Center.X - 7, body.Y - 4, 14, body.Height * 0.55f), band);
        ctx.FillRect(new Rect(body.X + body.Width * 0.18f, body.Y, 7, body.Height), band.Shade(-0.15f));
        ctx.FillRect(new Rect(body.XMax - body.Width * 0.18f - 7, body.Y, 7, body.Height), band.Shade(-0.15f));
    });

    /// <summary>A kit icon whose native size suits a prize shown large.</summary>
    public static Sprite Big(IconKind kind, float side = 150f) =>
        new DrawnSprite(kind + "Big", new Vector2(side, side), (ctx, r, tint) => Icons.Draw(ctx, kind, r, tint));

    /// <summary>
    /// One clock sprite is shared by the BonusTime sprites. Its native 40 does not limit it, as
    /// they pass their own rectangle when drawing.
    /// </summary>
    private static readonly Sprite SmallClock = Clock(40f);

    /// <summary>Bonus time: a coin with a stopwatch at its shoulder, coins that come faster for a while.</summary>
    public static Sprite BonusTime(float side = 150f) => new DrawnSprite("bonusTime", new Vector2(side, side), (ctx, r, tint) =>
    {
        float s = MathF.Min(r.Width, r.Height);
        // Offsets are shares of the shorter side: at 150 the coin is 123 wide, 12 left of and 6
        // below the centre, and the clock is 69 wide, 45 right and 42 up.
        var coin = Rect.FromCenter(r.Center + new Vector2(-0.08f, 0.04f) * s, new Vector2(s * 0.82f, s * 0.82f));
        Icons.Draw(ctx, IconKind.Coin, coin, tint);
        SmallClock.Draw(ctx, Rect.FromCenter(r.Center + new Vector2(0.3f, -0.28f) * s, new Vector2(s * 0.46f, s * 0.46f)), tint);
    });

    /// <summary>A clock face: the offline earnings.</summary>
    public static Sprite Clock(float side = 96f) => new DrawnSprite("offline", new Vector2(side, side), (ctx, r, tint) =>
    {
        var c = r.Center;
        float R = MathF.Min(r.Width, r.Height) * 0.46f;
        ctx.FillCircle(c + new Vector2(0, 4), R, Palette.Shadow.WithAlpha(0.24f));
        ctx.FillCircle(c, R, Palette.Gold.Multiply(tint), Palette.Gold.Shade(-0.35f).Multiply(tint));
        ctx.FillCircle(c, R * 0.8f, Color.White.Multiply(tint), Palette.Caustic.Multiply(tint));
        for (int i = 0; i < 12; i++)
        {
            var d = MathUtil.FromAngle(i * 30f);
            // Marks 0, 3, 6 and 9 are twice as thick, which picks out the quarter hours.
            ctx.Line(c + d * R * 0.62f, c + d * R * 0.72f, i % 3 == 0 ? 3f : 1.5f, Palette.Ink.Multiply(tint));
        }
        ctx.Line(c, c + new Vector2(0, -R * 0.55f), 4f, Palette.Ink.Multiply(tint));
        ctx.Line(c, c + new Vector2(R * 0.4f, R * 0.1f), 4f, Palette.Coral.Multiply(tint));
        ctx.FillCircle(c, 4f, Palette.Ink.Multiply(tint));
    });
}
