/*
 * Builds the home screen's pictures from code: each sprite is a DrawnSprite holding a name, a
 * nominal size and a callback that paints shapes into the rectangle it is given. The sprites are
 * static and shared by whoever shows them, so callbacks keep no state between draws. Frame and
 * GiftFace are the two factories behind the rarity frames and gift boxes; RoundedRim and Star
 * supply outlines built point by point. Shapes are painted back to front, and each colour is
 * multiplied by the tint, without which a shape would ignore the tint its holder asks for.
 */
using System.Numerics;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>The home screen's drawn sprites: cell frames by rarity, gift box faces, the sell cell and the token shadow.</summary>
public static class HomeArt
{
    private static readonly Color CellTop = Color.FromHex("#1d6e98");
    private static readonly Color CellBottom = Color.FromHex("#0b3558");

    /// <summary>
    /// Any type outside the four gets the Caustic colour instead of an exception. The frames below
    /// take their palette colours directly, so a changed mapping here must be repeated there.
    /// </summary>
    public static Color RarityColor(ObjectData.Type type) => type switch
    {
        ObjectData.Type.Common => Palette.RarityCommon,
        ObjectData.Type.Epic => Palette.RarityEpic,
        ObjectData.Type.Legendary => Palette.RarityLegendary,
        ObjectData.Type.Mythic => Palette.RarityMythic,
        _ => Palette.Caustic,
    };

    public static readonly Sprite EmptyFrame = new DrawnSprite("frame_empty", new Vector2(180, 180), (ctx, r, tint) =>
    {
        var inner = r.Inflate(-8f);
        ctx.FillRoundedRect(inner, 26f, Palette.Abyss.WithAlpha(0.55f).Multiply(tint));
        // Starting 18 in and losing 36 of width leaves equal margins; the radius is half the bar's
        // height, which rounds its ends fully.
        ctx.FillRoundedRect(new Rect(inner.X + 18f, inner.Y + 7f, inner.Width - 36f, 5f), 2.5f, Palette.Caustic.WithAlpha(0.14f).Multiply(tint));
        RoundedRim(ctx, inner, 26f, 3f, Palette.Caustic.WithAlpha(0.28f).Multiply(tint));
    });

    public static readonly Sprite CommonFrame = Frame("frame_blue", Palette.RarityCommon);
    public static readonly Sprite EpicFrame = Frame("frame_purple", Palette.RarityEpic);
    public static readonly Sprite LegendaryFrame = Frame("frame_yellow", Palette.RarityLegendary);
    public static readonly Sprite MythicFrame = Frame("frame_red", Palette.RarityMythic);

    /// <summary>The frame of a rarity out of a holder's set; anything else is its empty frame.</summary>
    public static Sprite FrameFor(ObjectData.Type type, Sprite empty, Sprite common, Sprite epic, Sprite legendary, Sprite mythic) => type switch
    {
        ObjectData.Type.Common => common,
        ObjectData.Type.Epic => epic,
        ObjectData.Type.Legendary => legendary,
        ObjectData.Type.Mythic => mythic,
        _ => empty,
    };

    /// <summary>
    /// Paints a shadow, a rim in the rarity colour and a cell face, in that order, each covering
    /// most of the one before. Insets and radii are fixed numbers, not shares of the rectangle,
    /// unlike those in GiftFace.
    /// </summary>
    private static Sprite Frame(string name, Color rim) => new DrawnSprite(name, new Vector2(180, 180), (ctx, r, tint) =>
    {
        var outer = r.Inflate(-4f);
        ctx.FillRoundedRect(outer with { Y = outer.Y + 6f }, 30f, Color.Black.WithAlpha(0.3f).Multiply(tint));
        ctx.FillRoundedRectGradient(outer, 30f, rim.Shade(0.25f).Multiply(tint), rim.Shade(-0.25f).Multiply(tint));
        var inner = outer.Inflate(-9f);
        // With the face inset by 9, its radius of 22 stays close to 30 - 9, so the rim keeps a
        // nearly even thickness around the corners.
        ctx.FillRoundedRectGradient(inner, 22f, CellTop.Multiply(tint), CellBottom.Multiply(tint));
        // A soft glow of the rarity colour from below, and light on the top edge.
        ctx.FillEllipse(new Vector2(inner.Center.X, inner.YMax - inner.Height * 0.2f), new Vector2(inner.Width * 0.42f, inner.Height * 0.16f), rim.WithAlpha(0.22f).Multiply(tint));
        ctx.FillRoundedRect(new Rect(inner.X + 14f, inner.Y + 6f, inner.Width - 28f, 7f), 3.5f, Color.White.WithAlpha(0.18f).Multiply(tint));
    });

    public static readonly Sprite Shadow = new DrawnSprite("shadow", new Vector2(120, 30), (ctx, r, tint) =>
        ctx.FillEllipse(r.Center, r.Size * 0.5f, Color.Black.WithAlpha(0.2f).Multiply(tint)));

    public static readonly Sprite FreeBox = GiftFace("gift_free", Palette.Kelp, Palette.Gold, star: false);
    public static readonly Sprite BonusBox = GiftFace("gift_bonus", Palette.Coral, Palette.Gold, star: false, adMark: true);
    public static readonly Sprite VipBox = GiftFace("gift_vip", Palette.RarityEpic, Palette.Gold, star: true);

    /// <summary>
    /// Draws a box on a 120-unit grid scaled by the rectangle's width. It expects a square: the
    /// ground shadow hangs from the bottom edge and everything else from the top, so another shape
    /// would part the box from its shadow.
    /// </summary>
    private static Sprite GiftFace(string name, Color body, Color ribbon, bool star, bool adMark = false) =>
        new DrawnSprite(name, new Vector2(120, 120), (ctx, r, tint) =>
        {
            Color C(Color c) => c.Multiply(tint);
            // A rectangle 60 wide gives 0.5, so the 92-unit box is drawn 46 wide.
            float u = r.Width / 120f;
            var boxR = new Rect(r.X + 14 * u, r.Y + 44 * u, 92 * u, 68 * u);
            ctx.FillEllipse(new Vector2(r.Center.X, r.YMax - 4 * u), new Vector2(48 * u, 7 * u), C(Color.Black.WithAlpha(0.28f)));
            ctx.FillRoundedRectGradient(boxR, 10 * u, C(body.Shade(0.1f)), C(body.Shade(-0.3f)));
            // On the 120 grid the lid spans 8 to 112 and the box 14 to 106, an overhang of 6 on
            // each side. The lid ends at 54, below the box top at 44, which hides the joint.
            var lid = new Rect(r.X + 8 * u, r.Y + 30 * u, 104 * u, 24 * u);
            ctx.FillRoundedRectGradient(lid, 8 * u, C(body.Shade(0.3f)), C(body.Shade(-0.05f)));
            // Runs from the lid's top to the box's bottom, 30 to 112 on the grid, so it must
            // follow both bodies.
            ctx.FillRect(new Rect(r.Center.X - 8 * u, lid.Y, 16 * u, boxR.YMax - lid.Y), C(ribbon));
            ctx.FillRect(new Rect(lid.X, lid.Y + 8 * u, lid.Width, 8 * u), C(ribbon.Shade(-0.1f)));
            // The bow: two loops and a knot.
            ctx.FillEllipse(new Vector2(r.Center.X - 16 * u, r.Y + 22 * u), new Vector2(17 * u, 11 * u), C(ribbon.Shade(-0.08f)));
            ctx.FillEllipse(new Vector2(r.Center.X + 16 * u, r.Y + 22 * u), new Vector2(17 * u, 11 * u), C(ribbon.Shade(-0.08f)));
            ctx.FillEllipse(new Vector2(r.Center.X - 16 * u, r.Y + 20 * u), new Vector2(9 * u, 5 * u), C(ribbon.Shade(0.35f)));
            ctx.FillEllipse(new Vector2(r.Center.X + 16 * u, r.Y + 20 * u), new Vector2(9 * u, 5 * u), C(ribbon.Shade(0.35f)));
            ctx.FillCircle(new Vector2(r.Center.X, r.Y + 26 * u), 8 * u, C(ribbon.Shade(0.15f)));
            ctx.FillRoundedRect(new Rect(lid.X + 6 * u, lid.Y + 3 * u, lid.Width - 12 * u, 4 * u), 2 * u, C(Color.White.WithAlpha(0.35f)));
            if (star) Star(ctx, new Vector2(r.Center.X - 27 * u, boxR.Y + 38 * u), 11 * u, C(Color.White.WithAlpha(0.9f)));
            if (adMark)
            {
                // Spans 70 to 110 across, clear of the ribbon that ends at 68 and jutting 4 past
                // the box's right side.
                var badge = new Rect(boxR.XMax - 36 * u, boxR.YMax - 30 * u, 40 * u, 26 * u);
                ctx.FillRoundedRect(badge, 8 * u, C(Palette.Ink));
                Icons.Draw(ctx, IconKind.Ad, badge.Inflate(-2 * u), tint);
            }
        });

    public static readonly Sprite SellCell = new DrawnSprite("sell", new Vector2(180, 180), (ctx, r, tint) =>
    {
        var outer = r.Inflate(-6f);
        ctx.FillRoundedRect(outer with { Y = outer.Y + 6f }, 34f, Color.Black.WithAlpha(0.3f).Multiply(tint));
        ctx.FillRoundedRectGradient(outer, 34f, Palette.Gold.Shade(0.1f).Multiply(tint), Palette.Gold.Shade(-0.35f).Multiply(tint));
        // As in the rarity frames, an inset of 9 with a radius of 26 against 34 keeps the rim
        // nearly even.
        var inner = outer.Inflate(-9f);
        ctx.FillRoundedRectGradient(inner, 26f, Color.FromHex("#5a3a12").Multiply(tint), Color.FromHex("#2c1a08").Multiply(tint));
        ctx.FillRoundedRect(new Rect(inner.X + 16f, inner.Y + 6f, inner.Width - 32f, 7f), 3.5f, Color.White.WithAlpha(0.2f).Multiply(tint));
    });

    /// <summary>
    /// Strokes a rounded rectangle as one closed line of four corner arcs. The radius must not
    /// exceed half the shorter side, or the corner centres cross over.
    /// </summary>
    private static void RoundedRim(DrawContext ctx, Rect r, float radius, float width, Color color)
    {
        // Four corners of 10 points fill exactly these 40 places; a change to either loop must
        // change the size too.
        Span<Vector2> pts = stackalloc Vector2[40];
        int n = 0;
        Vector2[] corners = [new(r.XMax - radius, r.Y + radius), new(r.XMax - radius, r.YMax - radius), new(r.X + radius, r.YMax - radius), new(r.X + radius, r.Y + radius)];
        for (int c = 0; c < 4; c++)
        {
            // Y grows downward, so -90 degrees is up and the corners run clockwise from the top
            // right. Ten steps of 10 degrees take the first arc from -90 to 0, both ends included;
            // the straight sides come from joining one arc's end to the next one's start.
            float start = -90f + c * 90f;
            for (int k = 0; k < 10; k++)
            {
                float a = (start + k * 10f) * MathUtil.Deg2Rad;
                pts[n++] = corners[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
            }
        }
        ctx.Polyline(pts[..n], width, color, closed: true);
    }

    public static void Star(DrawContext ctx, Vector2 c, float radius, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Starts at the top and turns 36 degrees a step, alternating tips and notches: for a
            // radius of 10, even points lie 10 from the centre and odd ones 4.5.
            float a = (-90f + i * 36f) * MathUtil.Deg2Rad;
            float rr = i % 2 == 0 ? radius : radius * 0.45f;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rr;
        }
        ctx.FillPolygon(pts, color, color, c);
    }
}
