/*
 * Draws the game's icons from circles, rings, strokes and polygons each time they are shown,
 * rather than from stored images. A shared sprite passes its kind, rectangle and tint to
 * Icons.Draw, which maps the 64-unit square onto the rectangle and picks the routine for that
 * kind. The routines paint back to front, with the ink silhouette under the colours, and put each
 * colour through Painter so that the tint applies. A new icon needs an enum member, a sprite
 * field, a case in the switch and a routine.
 */
using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Presentation;

/// <summary>
/// The member's name also becomes the sprite's name, so renaming a member renames its sprite. A
/// kind without a case in Icons.Draw leaves its rectangle empty and raises no error.
/// </summary>
public enum IconKind : byte
{
    Coin, Diamond, Energy, Ad, Lock, Gift, Tick, Close, Settings, Shop, Calendar, Wheel, Quests,
}

/// <summary>
/// The game's icons, drawn in code on a 64-unit square that is fitted into the target rectangle.
/// Colours are multiplied by the tint, so a white tint shows them as designed.
/// </summary>
public static class Icons
{
    // One sprite per icon, shared by every image that shows it.
    public static readonly Sprite Coin = new IconSprite(IconKind.Coin);
    public static readonly Sprite Diamond = new IconSprite(IconKind.Diamond);
    public static readonly Sprite Energy = new IconSprite(IconKind.Energy);
    public static readonly Sprite Ad = new IconSprite(IconKind.Ad);
    public static readonly Sprite Lock = new IconSprite(IconKind.Lock);
    public static readonly Sprite Gift = new IconSprite(IconKind.Gift);
    public static readonly Sprite Tick = new IconSprite(IconKind.Tick);
    public static readonly Sprite Close = new IconSprite(IconKind.Close);
    public static readonly Sprite Settings = new IconSprite(IconKind.Settings);
    public static readonly Sprite Shop = new IconSprite(IconKind.Shop);
    public static readonly Sprite Calendar = new IconSprite(IconKind.Calendar);
    public static readonly Sprite Wheel = new IconSprite(IconKind.Wheel);
    public static readonly Sprite Quests = new IconSprite(IconKind.Quests);

    /// <summary>
    /// Reading Palette here initialises it before the icons are used. That causes no cycle, because
    /// Palette touches Icons only inside its lazily built Theme.
    /// </summary>
    private static readonly Color Outline = Palette.Ink;
    /// <summary>
    /// One colour per wheel segment, in order of rising angle. DrawWheel gives each 60 degrees, so
    /// exactly six entries close the circle.
    /// </summary>
    private static readonly Color[] WheelColours =
        [Palette.Coral, Palette.Gold, Palette.Kelp, Palette.Shallow, Palette.RarityEpic, Palette.Diamond];

    public static void Draw(DrawContext ctx, IconKind kind, Rect rect, Color tint)
    {
        // The shorter side sets the scale, so the icon keeps its shape and is centred along the
        // longer one. A 128 by 64 rectangle gives side 64 and scale 1, with 32 units left free at
        // either end.
        float side = MathF.Min(rect.Width, rect.Height);
        // Leaving before the push keeps the transform stack balanced; an exit added further down
        // would have to pop first.
        if (side <= 0.5f) return;
        var origin = rect.Center - new Vector2(side, side) * 0.5f;
        // System.Numerics applies the left matrix first, so points are scaled and then moved.
        // Swapping the factors would scale the origin as well and misplace the icon.
        ctx.PushTransform(Matrix3x2.CreateScale(side / 64f) * Matrix3x2.CreateTranslation(origin));
        var p = new Painter(ctx, tint);
        switch (kind)
        {
            case IconKind.Coin: DrawCoin(p); break;
            case IconKind.Diamond: DrawDiamond(p); break;
            case IconKind.Energy: DrawEnergy(p); break;
            case IconKind.Ad: DrawAd(p); break;
            case IconKind.Lock: DrawLock(p); break;
            case IconKind.Gift: DrawGift(p); break;
            case IconKind.Tick: DrawTick(p); break;
            case IconKind.Close: DrawClose(p); break;
            case IconKind.Settings: DrawSettings(p); break;
            case IconKind.Shop: DrawShop(p); break;
            case IconKind.Calendar: DrawCalendar(p); break;
            case IconKind.Wheel: DrawWheel(p); break;
            case IconKind.Quests: DrawQuests(p); break;
        }
        ctx.PopTransform();
    }

    /// <summary>
    /// Carries the context and the tint together, so the routines need one argument and cannot mix
    /// up tints. Both C overloads multiply by the tint; a colour passed straight to Ctx would
    /// ignore it.
    /// </summary>
    private readonly struct Painter(DrawContext ctx, Color tint)
    {
        public readonly DrawContext Ctx = ctx;
        public Color C(string hex) => Color.FromHex(hex).Multiply(tint);
        public Color C(Color c) => c.Multiply(tint);
    }

    private static Vector2 V(float x, float y) => new(x, y);

    private static void DrawCoin(Painter p)
    {
        var c = V(32, 32);
        // The ink disc sits 2 units lower and is 1 unit larger than the face. It spans y 5 to 63
        // against 4 to 60, so ink shows as a 3-unit lip at the bottom and not at all at the top.
        p.Ctx.FillCircle(c + V(0, 2), 29, p.C(Outline));
        p.Ctx.FillCircle(c, 28, p.C("#c98a12"));
        p.Ctx.FillCircle(c + V(0, -1), 25, p.C("#ffe27a"), p.C("#ffc93c"));
        p.Ctx.Ring(c, 18, 21, 0, 360, p.C("#e0a21f"));
        // A stamped shell mark: a fan of ribs.
        for (int i = 0; i < 5; i++)
        {
            // The angles run 200, 235, 270, 305 and 340 degrees, symmetric about 270, which points
            // to smaller y, the top of the icon. The middle rib therefore goes from (32, 40) to
            // (32, 25).
            float a = (200 + i * 35) * MathUtil.Deg2Rad;
            p.Ctx.Line(c + V(0, 8), c + V(0, 8) + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 15, 3.2f, p.C("#d99618"));
        }
        p.Ctx.FillEllipse(c + V(-9, -13), V(8, 4), p.C(Color.White.WithAlpha(0.55f)));
    }

    private static void DrawDiamond(Painter p)
    {
        Span<Vector2> outline = [V(14, 22), V(22, 10), V(42, 10), V(50, 22), V(32, 56)];
        // The outline pushed outwards by hand to leave an ink border. It doesn't follow from the
        // other points, so reshaping the gem means editing both lists.
        Span<Vector2> rim = [V(11, 22), V(20.5f, 7.5f), V(43.5f, 7.5f), V(53, 22), V(32, 60)];
        p.Ctx.FillPolygon(rim, p.C(Outline));
        // This base colour stays visible as the right-hand facet, between (38, 22), (50, 22) and
        // (32, 56), because no later polygon covers it.
        p.Ctx.FillPolygon(outline, p.C("#2fb9d6"));
        Span<Vector2> table = [V(14, 22), V(22, 10), V(42, 10), V(50, 22)];
        p.Ctx.FillPolygon(table, p.C("#b8fbff"));
        Span<Vector2> left = [V(14, 22), V(26, 22), V(32, 56)];
        p.Ctx.FillPolygon(left, p.C("#6ff3ff"));
        Span<Vector2> mid = [V(26, 22), V(38, 22), V(32, 56)];
        p.Ctx.FillPolygon(mid, p.C("#9ff8ff"));
        Span<Vector2> crown = [V(22, 10), V(32, 10), V(26, 22)];
        p.Ctx.FillPolygon(crown, p.C("#e6feff"));
        p.Ctx.Line(V(14, 22), V(50, 22), 1.6f, p.C("#1f8fb8"));
        p.Ctx.FillCircle(V(44, 15), 2.5f, p.C(Color.White));
    }

    private static void DrawEnergy(Painter p)
    {
        Span<Vector2> bolt = [V(37, 4), V(14, 36), V(29, 36), V(24, 60), V(50, 24), V(34, 24), V(37, 4)];
        // The stroke is centred on the edge, so about half of its 6 units shows outside the bolt
        // once the triangles cover the inner half.
        p.Ctx.Polyline(bolt, 6f, p.C(Outline), closed: true);
        // The bolt is concave, so it is cut by hand into four triangles that meet at (34, 24) and
        // (29, 36). Points at y 24 or less take the light colour and those at 36 or more the dark
        // one, which makes the blend run downwards without a seam between triangles.
        Span<Vertex> tris = stackalloc Vertex[12];
        var top = p.C("#fff27a");
        var low = p.C("#ffb429");
        tris[0] = new(V(37, 4), top); tris[1] = new(V(14, 36), low); tris[2] = new(V(34, 24), top);
        tris[3] = new(V(14, 36), low); tris[4] = new(V(34, 24), top); tris[5] = new(V(29, 36), low);
        tris[6] = new(V(34, 24), top); tris[7] = new(V(50, 24), top); tris[8] = new(V(29, 36), low);
        tris[9] = new(V(29, 36), low); tris[10] = new(V(50, 24), top); tris[11] = new(V(24, 60), low);
        p.Ctx.Triangles(tris);
    }

    private static void DrawAd(Painter p)
    {
        var r = new Rect(6, 12, 52, 40);
        p.Ctx.FillRoundedRect(r.Inflate(2.5f), 12, p.C(Outline));
        p.Ctx.FillRoundedRectGradient(r, 10, p.C("#ff8a6e"), p.C("#e5483a"));
        // A gloss over the upper part only: white at 28 percent fading to clear, so its lower edge
        // doesn't show.
        p.Ctx.FillRoundedRectGradient(new Rect(9, 14, 46, 14), 8, p.C(Color.White.WithAlpha(0.28f)), p.C(Color.White.WithAlpha(0f)));
        Span<Vector2> play = [V(26, 22), V(26, 42), V(43, 32)];
        p.Ctx.FillPolygon(play, p.C(Color.White));
    }

    private static void DrawLock(Painter p)
    {
        // The half ring from 180 to 360 degrees arches over the top. Ink covers radii 9 to 16 and
        // steel 11 to 14, leaving 2 units of ink on both sides of the steel.
        p.Ctx.Ring(V(32, 26), 9, 16, 180, 360, p.C(Outline));
        p.Ctx.Ring(V(32, 26), 11, 14, 180, 360, p.C("#cfd9e3"));
        p.Ctx.FillRect(new Rect(16, 25, 5, 6), p.C(Outline));
        p.Ctx.FillRect(new Rect(43, 25, 5, 6), p.C(Outline));
        // The steel legs continue the arch: radii 11 to 14 about x 32 give x 18 to 21 and 43 to
        // 46. They reach y 31, and the body, painted later from y 29, hides their ends.
        p.Ctx.FillRect(new Rect(18, 25, 3, 6), p.C("#cfd9e3"));
        p.Ctx.FillRect(new Rect(43, 25, 3, 6), p.C("#cfd9e3"));
        var body = new Rect(11, 29, 42, 30);
        p.Ctx.FillRoundedRect(body.Inflate(2.5f), 9, p.C(Outline));
        p.Ctx.FillRoundedRectGradient(body, 7, p.C("#ffd45e"), p.C("#e39a1c"));
        p.Ctx.FillCircle(V(32, 41), 5, p.C("#5a3a0a"));
        p.Ctx.FillRect(new Rect(30, 41, 4, 10), p.C("#5a3a0a"));
    }

    private static void DrawGift(Painter p)
    {
        var box = new Rect(10, 28, 44, 30);
        var lid = new Rect(7, 20, 50, 11);
        p.Ctx.FillRoundedRect(box.Inflate(2.5f), 6, p.C(Outline));
        // Both ink shapes go down before either fill. Drawn after the box's fill, the lid's ink
        // would leave a dark band across the box just under the lid.
        p.Ctx.FillRoundedRect(lid.Inflate(2.5f), 6, p.C(Outline));
        p.Ctx.FillRoundedRectGradient(box, 5, p.C("#b678ff"), p.C("#7a3fe0"));
        p.Ctx.FillRoundedRectGradient(lid, 5, p.C("#cf9cff"), p.C("#9a5bff"));
        p.Ctx.FillRect(new Rect(28, 20, 8, 38), p.C("#ffc93c"));
        // The bow: two loops either side of a knot.
        Span<Vector2> l = [V(32, 20), V(18, 9), V(14, 15), V(20, 20)];
        Span<Vector2> r = [V(32, 20), V(46, 9), V(50, 15), V(44, 20)];
        p.Ctx.Polyline(l, 4.5f, p.C(Outline), closed: true);
        p.Ctx.Polyline(r, 4.5f, p.C(Outline), closed: true);
        p.Ctx.FillPolygon(l, p.C("#ffd45e"));
        p.Ctx.FillPolygon(r, p.C("#ffd45e"));
        // Painted last, the knot hides the point (32, 20) where both loops and their strokes meet.
        p.Ctx.FillCircle(V(32, 20), 4.5f, p.C("#f0a81e"));
    }

    private static void DrawTick(Painter p)
    {
        // The ink circle is 1 unit lower than the face and 2 larger, which gives a rim of 1 unit
        // at the top and 3 at the bottom.
        p.Ctx.FillCircle(V(32, 33), 27, p.C(Outline));
        p.Ctx.FillCircle(V(32, 32), 25, p.C("#6df08f"), p.C("#2fb35c"));
        Span<Vector2> mark = [V(19, 33), V(28, 42), V(45, 23)];
        // The same path is stroked twice, 8 wide and then 5, so a dark edge of 1.5 units remains
        // on both sides of the white.
        p.Ctx.Polyline(mark, 8f, p.C("#14532d"), closed: false);
        p.Ctx.Polyline(mark, 5f, p.C(Color.White), closed: false);
    }

    private static void DrawClose(Painter p)
    {
        p.Ctx.FillCircle(V(32, 33), 27, p.C(Outline));
        p.Ctx.FillCircle(V(32, 32), 25, p.C("#ff8a6e"), p.C("#e5483a"));
        // Both strokes cross at (32, 32), the centre of the face, and each runs 10 units out along
        // x and y.
        p.Ctx.Line(V(22, 22), V(42, 42), 7f, p.C(Color.White));
        p.Ctx.Line(V(42, 22), V(22, 42), 7f, p.C(Color.White));
    }

    private static void DrawSettings(Painter p)
    {
        const int teeth = 8;
        // Four points a tooth: root, tip, tip, root. They are written in order of rising angle, so
        // the outline goes once round without crossing itself.
        Span<Vector2> gear = stackalloc Vector2[teeth * 4];
        for (int i = 0; i < teeth; i++)
        {
            float a = i * MathF.Tau / teeth;
            // The angle one tooth takes up, 45 degrees for eight teeth. The tip spans 9 degrees
            // either side of the tooth's middle and the root 16.2, which leaves 12.6 degrees of
            // valley before the next tooth.
            float w = MathF.Tau / teeth;
            gear[i * 4] = V(32, 32) + Dir(a - w * 0.36f) * 20;
            gear[i * 4 + 1] = V(32, 32) + Dir(a - w * 0.2f) * 28;
            gear[i * 4 + 2] = V(32, 32) + Dir(a + w * 0.2f) * 28;
            gear[i * 4 + 3] = V(32, 32) + Dir(a + w * 0.36f) * 20;
        }
        p.Ctx.Polyline(gear, 4.5f, p.C(Outline), closed: true);
        p.Ctx.FillPolygon(gear, p.C("#d8e6f0"), p.C("#8fa9bd"), V(32, 32));
        // The ink disc of radius 10 under the blue one of 7.5 leaves a 2.5-unit ring around the
        // hub.
        p.Ctx.FillCircle(V(32, 32), 10, p.C(Outline));
        p.Ctx.FillCircle(V(32, 32), 7.5f, p.C("#1f8fb8"));
    }

    /// <summary>
    /// Unit vector for an angle in radians, whereas Ring takes degrees. Zero points along x, and
    /// the angle grows towards larger y.
    /// </summary>
    private static Vector2 Dir(float radians) => new(MathF.Cos(radians), MathF.Sin(radians));

    private static void DrawShop(Painter p)
    {
        // The handle goes first so that the bag's rim, which starts at y 19.5, covers its lower
        // ends.
        p.Ctx.Ring(V(32, 22), 8, 14, 180, 360, p.C(Outline));
        p.Ctx.Ring(V(32, 22), 9.5f, 12.5f, 180, 360, p.C("#ffd45e"));
        Span<Vector2> bag = [V(12, 22), V(52, 22), V(56, 58), V(8, 58)];
        Span<Vector2> rim = [V(9.5f, 19.5f), V(54.5f, 19.5f), V(59, 60.5f), V(5, 60.5f)];
        p.Ctx.FillPolygon(rim, p.C(Outline));
        // The last two arguments match the bag's top and bottom y, so they must change along with
        // its corners.
        p.Ctx.FillPolygonGradient(bag, V(32, 40), p.C("#ff8a6e"), p.C("#d94432"), 22, 58);
        p.Ctx.FillCircle(V(22, 30), 2.8f, p.C(Outline));
        p.Ctx.FillCircle(V(42, 30), 2.8f, p.C(Outline));
        p.Ctx.FillCircle(V(32, 44), 7, p.C("#ffc93c"));
        p.Ctx.FillCircle(V(32, 44), 4.5f, p.C("#ffe27a"));
    }

    private static void DrawCalendar(Painter p)
    {
        var page = new Rect(8, 12, 48, 46);
        p.Ctx.FillRoundedRect(page.Inflate(2.5f), 9, p.C(Outline));
        p.Ctx.FillRoundedRect(page, 7, p.C("#eef6fb"));
        p.Ctx.FillRoundedRectGradient(new Rect(8, 12, 48, 14), 7, p.C("#ff8a6e"), p.C("#e5483a"));
        // Squares off the header's rounded lower corners, so that it meets the page in a straight
        // line at y 26.
        p.Ctx.FillRect(new Rect(8, 20, 48, 6), p.C("#e5483a"));
        for (int i = 0; i < 2; i++)
        {
            float x = i == 0 ? 20 : 44;
            p.Ctx.FillRoundedRect(new Rect(x - 3, 6, 6, 12), 3, p.C(Outline));
            p.Ctx.FillRoundedRect(new Rect(x - 1.5f, 7.5f, 3, 9), 1.5f, p.C("#cfd9e3"));
        }
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 4; col++)
            {
                // Columns start at x 14, 24, 34 and 44 and rows at y 31, 39.5 and 48, which keeps
                // the cells inside the page.
                var cell = new Rect(14 + col * 10, 31 + row * 8.5f, 6, 5);
                // The marked day is a fixed cell, the third in the second row; no date is read.
                bool today = row == 1 && col == 2;
                p.Ctx.FillRoundedRect(cell, 1.5f, p.C(today ? "#1f8fb8" : "#a9c8dc"));
            }
    }

    private static void DrawWheel(Painter p)
    {
        // The centre lies 2 units below the middle of the square, leaving room for the pointer
        // above.
        var c = V(32, 34);
        p.Ctx.FillCircle(c, 28, p.C(Outline));
        var colours = WheelColours;
        for (int i = 0; i < colours.Length; i++) p.Ctx.Ring(c, 0.5f, 25, i * 60, (i + 1) * 60, p.C(colours[i]));
        p.Ctx.Ring(c, 23, 26, 0, 360, p.C("#ffe27a"));
        p.Ctx.FillCircle(c, 6, p.C(Outline));
        p.Ctx.FillCircle(c, 4, p.C("#ffe27a"));
        // The pointer's tip at y 14 reaches into the wheel, whose segments start at y 9, so it has
        // to be painted after them.
        Span<Vector2> pin = [V(25, 2), V(39, 2), V(32, 14)];
        p.Ctx.Polyline(pin, 3.5f, p.C(Outline), closed: true);
        p.Ctx.FillPolygon(pin, p.C("#ff4a4a"));
    }

    private static void DrawQuests(Painter p)
    {
        var board = new Rect(11, 10, 42, 50);
        p.Ctx.FillRoundedRect(board.Inflate(2.5f), 8, p.C(Outline));
        p.Ctx.FillRoundedRectGradient(board, 6, p.C("#d99a55"), p.C("#a86a2c"));
        p.Ctx.FillRoundedRect(new Rect(15, 15, 34, 41), 4, p.C("#f6fbff"));
        p.Ctx.FillRoundedRect(new Rect(23, 6, 18, 10), 4, p.C(Outline));
        p.Ctx.FillRoundedRect(new Rect(25, 8, 14, 6), 3, p.C("#cfd9e3"));
        // Rows lie at y 24, 34 and 44. The first two ticks are green and the last is muted,
        // showing a list still in progress.
        for (int i = 0; i < 3; i++)
        {
            float y = 24 + i * 10;
            Span<Vector2> mark = [V(18, y), V(21, y + 3), V(26, y - 3)];
            p.Ctx.Polyline(mark, 2.6f, p.C(i < 2 ? "#2fb35c" : "#a9c8dc"), closed: false);
            p.Ctx.FillRoundedRect(new Rect(29, y - 1.5f, 16, 3.5f), 1.5f, p.C("#8fa9bd"));
        }
    }
}

/// <summary>An icon as a sprite, for images and buttons.</summary>
public sealed class IconSprite : Sprite
{
    /// <summary>
    /// The natural size equals the 64-unit design square, at which Draw uses scale 1.
    /// </summary>
    public IconSprite(IconKind kind) : base(kind.ToString(), new Vector2(64, 64)) => Kind = kind;

    /// <summary>
    /// Fixed at construction, which lets many images share one instance.
    /// </summary>
    public IconKind Kind { get; }

    /// <summary>
    /// Position, size and tint come in with each call and none is kept, so a shared sprite can be
    /// drawn at several sizes in the same frame.
    /// </summary>
    public override void Draw(DrawContext ctx, Rect rect, Color tint) => Icons.Draw(ctx, Kind, rect, tint);
}
