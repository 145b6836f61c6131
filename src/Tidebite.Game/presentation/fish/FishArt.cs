using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Animation;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Presentation.Fish;

/// <summary>
/// Draws a fish from its skin and pose: a body of four Bézier arcs that bends with the swim wave,
/// a hinged jaw, tail and fins, pattern, eye and a soft outline, all through the skeleton's tint.
/// Everything is built on the stack each frame; nothing is allocated.
/// </summary>
internal sealed class FishArt : ISkeletonArt
{
    private const int MaxSeg = 14;
    private const int MaxSide = MaxSeg * 2 + 1;
    // The body's outline: both sides and the mouth corner.
    private const int MaxOutline = MaxSide * 2 + 1;

    // Points per curve, chosen per draw from the fish's size on screen: a token needs far fewer
    // than a fish filling the window. Set at the start of every draw, on the drawing thread.
    [ThreadStatic]
    private static int Seg;
    private static int Side => Seg * 2 + 1;
    private const float MaxJawDegrees = 34f;

    private SkeletonData? _indexedFor;
    private int _tail, _bend, _pectoral, _dorsal, _jaw, _lunge, _bob;

    // Taller above than below: the tallest sails (the Moorish idol's) reach 0.65 over the middle.
    public Rect LocalBounds => new(-0.75f, -0.55f, 1.55f, 1.25f);

    private readonly struct Paint(Color tint)
    {
        private readonly bool _plain = tint == Color.White;
        public Color this[Color c] => _plain ? c : c.Multiply(tint);
        public Color this[Color c, float alpha] => (_plain ? c : c.Multiply(tint)).Faded(alpha);
    }

    public void Draw(DrawContext ctx, Skeleton skeleton)
    {
        if (skeleton.Skin is not FishSkin s) return;
        Index(skeleton.Data);
        float tailDeg = skeleton[_tail], bend = skeleton[_bend], pectoral = skeleton[_pectoral];
        float sway = skeleton[_dorsal], jaw = Math.Clamp(skeleton[_jaw], 0f, 1.2f);
        var paint = new Paint(skeleton.Tint);
        var pal = s.Palette;

        ctx.PushTransform(Matrix3x2.CreateTranslation(skeleton[_lunge], skeleton[_bob]));

        // ---- the body's frame ----
        float tailLen = 0.27f * s.TailSize;
        float xn = (s.BodyLength + tailLen) * 0.5f;
        float xt = xn - s.BodyLength;
        float d = s.Depth, db = s.Depth * s.BellyDepth;
        var nose = new Vector2(xn, -0.12f * d);
        float xp = (xn + xt) * 0.5f + s.DeepestAt * s.BodyLength;
        var peakTop = new Vector2(xp, d);
        var peakBelly = new Vector2(xp - 0.04f, -db);

        Seg = Math.Clamp((int)MathF.Round(MathF.Sqrt(ctx.Scale) * 0.75f), 6, MaxSeg);
        Span<Vector2> topAll = stackalloc Vector2[MaxSide];
        Span<Vector2> botAll = stackalloc Vector2[MaxSide];
        var top = topAll[..Side];
        var bot = botAll[..Side];
        Profile(top, nose, peakTop, new Vector2(xt, s.Peduncle), s.Bluntness);
        Profile(bot, nose, peakBelly, new Vector2(xt, -s.Peduncle), s.Bluntness * 0.8f);

        // Swim wave: the body behind its deepest point curves, most at the tail.
        float bendAmp = 0.05f * bend, bendSpan = MathF.Max(0.05f, xp - xt);
        for (int i = 0; i < Side; i++)
        {
            top[i].Y += BendAt(top[i].X, xp, bendSpan, bendAmp);
            bot[i].Y += BendAt(bot[i].X, xp, bendSpan, bendAmp);
        }
        var tailRoot = new Vector2(xt, BendAt(xt, xp, bendSpan, bendAmp));
        float tailFrame = MathF.Atan(-2f * bendAmp / bendSpan) * MathUtil.Rad2Deg + tailDeg;

        // Jaw: the lower jaw swings down from the mouth corner and the snout lifts a little. A
        // shear rather than a turn, so the throat under the corner stays in place.
        var hinge = new Vector2(xn - s.JawLength, nose.Y - 0.06f * d);
        float theta = jaw * MaxJawDegrees * MathUtil.Deg2Rad;
        float down = MathF.Tan(theta), up = MathF.Tan(theta * 0.22f), ease = 0.4f * s.JawLength;
        for (int i = 0; i < Side; i++)
        {
            top[i].Y += up * Reach(top[i].X - hinge.X, ease);
            bot[i].Y -= down * Reach(bot[i].X - hinge.X, ease);
        }

        // ---- fins behind the body ----
        DrawDorsal(ctx, s, paint, top, xp, sway);
        DrawLowerFins(ctx, s, paint, bot, xt, xp);
        DrawTail(ctx, s, paint, tailRoot, tailFrame, tailDeg, tailLen);

        // ---- body ----
        Span<Vector2> bodyAll = stackalloc Vector2[MaxSide * 2 + 1];
        int n = 0;
        for (int i = Side - 1; i >= 0; i--) bodyAll[n++] = top[i];
        bodyAll[n++] = hinge;
        for (int i = 0; i < Side; i++) bodyAll[n++] = bot[i];
        var body = bodyAll[..n];
        var center = new Vector2(xp - 0.02f, (d - db) * 0.3f);
        float ow = s.OutlineWeight;
        Outlined(ctx, body, 0.012f * ow, paint[pal.Outline, 0.95f], center, Fill.Vertical(paint[pal.Back.Shade(-0.12f)], paint[pal.Belly], -db, d * 0.95f));

        DrawPattern(ctx, s, paint, top, bot, xt, hinge.X);
        DrawSheen(ctx, paint, top, xp, xt, hinge.X, d);
        var eye = EyeAt(s, top, nose, hinge, out float eyeR);
        DrawGill(ctx, s, paint, top, bot, MathF.Min(hinge.X - 0.07f, eye.X - eyeR * 1.7f));
        if (theta > 0.5f * MathUtil.Deg2Rad) DrawMouth(ctx, s, paint, top[0], hinge, bot[0], theta);

        // The soft halo only shows on a fish drawn large; small ones are crisp enough without it.
        if (ctx.Scale >= 110f) DrawHalo(ctx, body, Side, 0.032f * ow, paint[pal.Outline, 0.28f]);

        // ---- over the body ----
        DrawPectoral(ctx, s, paint, new Vector2(hinge.X - 0.1f, -0.28f * d), pectoral);
        DrawEye(ctx, s, paint, eye, eyeR);

        ctx.PopTransform();
    }

    private void Index(SkeletonData data)
    {
        if (_indexedFor == data) return;
        _tail = data.ChannelIndex(FishRig.Tail);
        _bend = data.ChannelIndex(FishRig.Bend);
        _pectoral = data.ChannelIndex(FishRig.Pectoral);
        _dorsal = data.ChannelIndex(FishRig.DorsalSway);
        _jaw = data.ChannelIndex(FishRig.Jaw);
        _lunge = data.ChannelIndex(FishRig.Lunge);
        _bob = data.ChannelIndex(FishRig.Bob);
        if (_tail < 0 || _bend < 0 || _pectoral < 0 || _dorsal < 0 || _jaw < 0 || _lunge < 0 || _bob < 0)
            throw new InvalidOperationException($"skeleton {data.Name} lacks the fish channels");
        _indexedFor = data;
    }

    // One side of the body, nose first: nose to the deepest point, then on to the tail base.
    private static void Profile(Span<Vector2> dst, Vector2 nose, Vector2 peak, Vector2 tailBase, float blunt)
    {
        float dx = nose.X - peak.X, dy = peak.Y - nose.Y;
        var c1 = nose + Vector2.Lerp(new Vector2(-0.35f * dx, 0.28f * dy), new Vector2(0f, 0.8f * dy), blunt);
        var c2 = peak + new Vector2(0.5f * dx, 0f);
        float rx = peak.X - tailBase.X;
        // The body keeps its depth well back, then narrows late into the tail base.
        var c3 = peak - new Vector2(0.5f * rx, 0f);
        var c4 = tailBase + new Vector2(0.32f * rx, 0.28f * (peak.Y - tailBase.Y));
        for (int i = 0; i < Seg; i++) dst[i] = Bezier(nose, c1, c2, peak, (float)i / Seg);
        for (int i = 0; i <= Seg; i++) dst[Seg + i] = Bezier(peak, c3, c4, tailBase, (float)i / Seg);
    }

    private static float BendAt(float x, float from, float span, float amp)
    {
        float u = Math.Clamp((from - x) / span, 0f, 1.3f);
        return amp * u * u;
    }

    private static void DrawTail(DrawContext ctx, FishSkin s, Paint paint, Vector2 root, float frameDeg, float swingDeg, float len)
    {
        float spread = 0.2f * s.TailSize, p = s.Peduncle;
        Span<Vector2> pts = stackalloc Vector2[MaxSeg * 4 + 1];
        int n = 0;
        // The tail's arcs are a fraction of the body's length, so fewer points keep them as smooth.
        int seg = Math.Max(4, (Seg * 2 + 2) / 3);
        void Arc(Span<Vector2> into, ref int k, Vector2 a, Vector2 b, Vector2 c, Vector2 e)
        {
            for (int i = 0; i < seg; i++) into[k++] = Bezier(a, b, c, e, (float)i / seg);
        }
        var start = new Vector2(0.03f, p);
        var end = new Vector2(0.03f, -p);
        switch (s.Tail)
        {
            case TailShape.Forked:
            {
                var up = new Vector2(-len, spread);
                var notch = new Vector2(-0.55f * len, 0f);
                Arc(pts, ref n, start, new(-0.3f * len, p + 0.1f * spread), new(-0.7f * len, 0.75f * spread), up);
                Arc(pts, ref n, up, new(-0.85f * len, 0.5f * spread), new(-0.62f * len, 0.14f * spread), notch);
                Arc(pts, ref n, notch, new(-0.62f * len, -0.14f * spread), new(-0.85f * len, -0.5f * spread), new(-len, -spread));
                Arc(pts, ref n, new(-len, -spread), new(-0.7f * len, -0.75f * spread), new(-0.3f * len, -p - 0.1f * spread), end);
                break;
            }
            case TailShape.Lunate:
            {
                float sp = spread * 1.25f;
                var up = new Vector2(-len * 0.95f, sp);
                var notch = new Vector2(-0.62f * len, 0f);
                Arc(pts, ref n, start, new(-0.25f * len, p + 0.05f * sp), new(-0.55f * len, 0.55f * sp), up);
                Arc(pts, ref n, up, new(-0.78f * len, 0.45f * sp), new(-0.64f * len, 0.12f * sp), notch);
                Arc(pts, ref n, notch, new(-0.64f * len, -0.12f * sp), new(-0.78f * len, -0.45f * sp), new(-len * 0.95f, -sp));
                Arc(pts, ref n, new(-len * 0.95f, -sp), new(-0.55f * len, -0.55f * sp), new(-0.25f * len, -p - 0.05f * sp), end);
                break;
            }
            case TailShape.Rounded:
            {
                // A paddle: it widens from the base and ends in a gently convex edge.
                var up = new Vector2(-0.88f * len, 0.78f * spread);
                var down = new Vector2(-0.88f * len, -0.78f * spread);
                Arc(pts, ref n, start, new(-0.4f * len, p + 0.35f * spread), new(-0.65f * len, 0.8f * spread), up);
                Arc(pts, ref n, up, new(-1.08f * len, 0.45f * spread), new(-1.08f * len, -0.45f * spread), down);
                Arc(pts, ref n, down, new(-0.65f * len, -0.8f * spread), new(-0.4f * len, -p - 0.35f * spread), end);
                break;
            }
            default:
            {
                float sp = spread * 1.2f;
                var up = new Vector2(-len, 0.9f * sp);
                var mid = new Vector2(-0.84f * len, 0f);
                Arc(pts, ref n, start, new(-0.3f * len, p + 0.8f * sp), new(-0.7f * len, 1.1f * sp), up);
                Arc(pts, ref n, up, new(-1.1f * len, 0.5f * sp), new(-0.88f * len, 0.18f * sp), mid);
                Arc(pts, ref n, mid, new(-0.88f * len, -0.18f * sp), new(-1.1f * len, -0.5f * sp), new(-len, -0.9f * sp));
                Arc(pts, ref n, new(-len, -0.9f * sp), new(-0.7f * len, -1.1f * sp), new(-0.3f * len, -p - 0.8f * sp), end);
                break;
            }
        }
        pts[n++] = end;
        var fin = pts[..n];
        // The fin trails its own swing: outer parts lag, so the tail curves instead of pivoting stiffly.
        float lag = -swingDeg * 0.35f * MathUtil.Deg2Rad;
        for (int i = 0; i < fin.Length; i++)
        {
            float u = MathUtil.Clamp01(-fin[i].X / len);
            fin[i] = MathUtil.Rotate(fin[i], lag * u * MathUtil.Rad2Deg);
        }

        var pal = s.Palette;
        ctx.PushTransform(Matrix3x2.CreateRotation(frameDeg * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(root));
        Outlined(ctx, fin, 0.01f * s.OutlineWeight, paint[pal.Outline, 0.85f], new Vector2(-0.15f * len, 0f), Fill.Radial(paint[pal.Fin.Shade(-0.08f)], paint[pal.FinTip, 0.92f]));
        // Rays fanning from the root give the fin its texture; thinner than half a pixel they no longer show.
        if (ctx.Scale >= 85f)
            for (int i = 2; i < fin.Length - 2; i += 4)
                ctx.Line(new Vector2(-0.04f * len, 0f), Vector2.Lerp(new Vector2(-0.04f * len, 0f), fin[i], 0.9f), 0.006f, paint[pal.Outline, 0.22f]);
        ctx.PopTransform();
    }

    private static void DrawDorsal(DrawContext ctx, FishSkin s, Paint paint, ReadOnlySpan<Vector2> top, float xp, float sway)
    {
        if (s.Dorsal == FinShape.None) return;
        float bl = s.BodyLength;
        float xa = xp + 0.14f * bl, xb = xp - 0.3f * bl;
        float h = 0.085f * s.DorsalSize;
        // Spines alternate long and short, so a spiny fin keeps all twelve; a smooth one follows the body's detail.
        int N = s.Dorsal == FinShape.Spiny ? 12 : Math.Min(12, Seg + (Seg & 1));
        Span<Vector2> pts = stackalloc Vector2[12 + 4];
        // The base sits inside the body, whose edge covers it: its ends and middle are enough.
        int k = HiddenBase(pts, top, xb, xa, -0.03f);
        for (int i = N; i >= 0; i--)
        {
            float u = (float)i / N;           // 0 at the front, 1 at the back
            float x = MathUtil.LerpUnclamped(xa, xb, u);
            float lift = s.Dorsal switch
            {
                FinShape.Sail => h * 2.2f * MathF.Pow(Arch(MathF.PI * MathF.Pow(u, 0.7f)), 0.9f) * (1f - 0.35f * u),
                FinShape.Spiny => h * 1.3f * MathF.Sin(MathF.PI * MathF.Pow(u, 0.8f)) * (i % 2 == 0 ? 1f : 0.55f),
                FinShape.Blade => h * 1.9f * MathF.Pow(MathF.Max(0f, 1f - MathF.Abs(u - 0.55f) / 0.55f), 1.4f),
                _ => h * MathF.Pow(Arch(MathF.PI * u), 0.7f),
            };
            // Fins sweep back, more at their tips, and lean with the swim.
            float back = (0.35f + 0.12f * sway) * lift * (s.Dorsal == FinShape.Blade ? 1.4f : 1f);
            pts[k++] = new Vector2(x - back, YAt(top, x) + lift);
        }
        var fin = pts[..k];
        var pal = s.Palette;
        var mid = new Vector2((xa + xb) * 0.5f, YAt(top, (xa + xb) * 0.5f));
        Outlined(ctx, fin, 0.01f * s.OutlineWeight, paint[pal.Outline, 0.85f], mid, Fill.Radial(paint[pal.Fin.Shade(-0.1f)], paint[pal.FinTip, 0.9f]));
        if (s.Dorsal == FinShape.Spiny)
            for (int i = 0; i <= N; i += 2)
            {
                // A spine from inside the body to its tip, which lies i steps from the fin's back.
                float x = MathUtil.LerpUnclamped(xb, xa, (float)i / N);
                ctx.Line(new Vector2(x, YAt(top, x) - 0.03f), fin[3 + i], 0.007f, paint[pal.Outline, 0.45f]);
            }
    }

    /// <summary>A fin's base along a side of the body, back to front, offset into the body; returns the points written.</summary>
    private static int HiddenBase(Span<Vector2> pts, ReadOnlySpan<Vector2> side, float back, float front, float inset)
    {
        for (int i = 0; i < 3; i++)
        {
            float x = MathUtil.LerpUnclamped(back, front, i * 0.5f);
            pts[i] = new Vector2(x, YAt(side, x) + inset);
        }
        return 3;
    }

    private static void DrawLowerFins(DrawContext ctx, FishSkin s, Paint paint, ReadOnlySpan<Vector2> bot, float xt, float xp)
    {
        var pal = s.Palette;
        float bl = s.BodyLength;
        Span<Vector2> pts = stackalloc Vector2[14];
        // Anal fin, ahead of the tail.
        {
            float xa = xt + 0.3f * bl, xb = xt + 0.08f * bl, h = 0.07f * s.AnalSize;
            int k = HiddenBase(pts, bot, xb, xa, 0.025f);
            for (int i = 5; i >= 0; i--)
            {
                float u = 1f - i / 5f;
                float x = MathUtil.LerpUnclamped(xa, xb, u);
                float drop = h * MathF.Pow(Arch(MathF.PI * MathF.Pow(u, 0.8f)), 0.8f);
                pts[k++] = new Vector2(x - drop * 0.5f, YAt(bot, x) - drop);
            }
            var fin = pts[..k];
            var mid = new Vector2((xa + xb) * 0.5f, YAt(bot, (xa + xb) * 0.5f));
            Outlined(ctx, fin, 0.009f * s.OutlineWeight, paint[pal.Outline, 0.8f], mid, Fill.Radial(paint[pal.Fin.Shade(-0.05f)], paint[pal.FinTip, 0.9f]));
        }
        // Pelvic fin under the belly, a small swept blade.
        {
            float x0 = xp + 0.1f * bl;
            var root = new Vector2(x0, YAt(bot, x0) + 0.02f);
            float l = 0.09f * s.PectoralSize;
            pts[0] = root + new Vector2(0.025f, 0f);
            pts[1] = root + new Vector2(-0.2f * l, -0.55f * l);
            pts[2] = root + new Vector2(-l, -0.75f * l);
            pts[3] = root + new Vector2(-0.55f * l, -0.3f * l);
            pts[4] = root + new Vector2(-0.03f, 0f);
            var fin = pts[..5];
            Outlined(ctx, fin, 0.008f * s.OutlineWeight, paint[pal.Outline, 0.8f], root, Fill.Radial(paint[pal.Fin], paint[pal.FinTip, 0.9f]));
        }
    }

    private static void DrawPectoral(DrawContext ctx, FishSkin s, Paint paint, Vector2 root, float angleDeg)
    {
        var pal = s.Palette;
        float l = 0.15f * s.PectoralSize;
        Span<Vector2> pts = stackalloc Vector2[MaxSeg * 2 + 1];
        int n = 0;
        var a = new Vector2(0f, 0.022f);
        var tip = new Vector2(-l, -0.02f);
        var b = new Vector2(0f, -0.018f);
        // A fin a sixth of the body's length: half the body's points per arc are as smooth.
        int seg = Math.Max(3, Seg / 2);
        for (int i = 0; i < seg; i++) pts[n++] = Bezier(a, new(-0.35f * l, 0.06f), new(-0.85f * l, 0.03f), tip, (float)i / seg);
        for (int i = 0; i <= seg; i++) pts[n++] = Bezier(tip, new(-0.7f * l, -0.05f), new(-0.2f * l, -0.035f), b, (float)i / seg);
        ctx.PushTransform(Matrix3x2.CreateRotation((angleDeg - 18f) * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(root));
        var fin = pts[..n];
        Outlined(ctx, fin, 0.009f * s.OutlineWeight, paint[pal.Outline, 0.8f], new Vector2(-0.2f * l, 0f), Fill.Radial(paint[pal.Fin, 0.95f], paint[pal.FinTip, 0.8f]));
        ctx.Line(new Vector2(-0.05f * l, 0.004f), new Vector2(-0.8f * l, 0.004f), 0.006f, paint[pal.Outline, 0.3f]);
        ctx.PopTransform();
    }

    private static void DrawPattern(DrawContext ctx, FishSkin s, Paint paint, ReadOnlySpan<Vector2> top, ReadOnlySpan<Vector2> bot, float xt, float mouthX)
    {
        var pal = s.Palette;
        float front = mouthX - 0.05f, back = xt + 0.05f;
        if (front <= back) return;
        Span<Vector2> pts = stackalloc Vector2[16];
        switch (s.Pattern)
        {
            case PatternKind.Stripes:
                for (int i = 0; i < s.PatternCount; i++)
                {
                    float cx = MathUtil.LerpUnclamped(front - 0.06f, back + 0.04f, s.PatternCount == 1 ? 0.5f : (float)i / (s.PatternCount - 1));
                    // Bars thin out towards the tail, as the body does.
                    float w = s.PatternWidth * (1f - 0.35f * (front - cx) / (front - back));
                    if (s.PatternEdged) Bar(ctx, pts, top, bot, cx, w + 0.022f, paint[pal.Outline, 0.9f]);
                    Bar(ctx, pts, top, bot, cx, w, paint[pal.Pattern, 0.92f]);
                }
                break;
            case PatternKind.Band:
            {
                const int N = 7;
                for (int i = 0; i <= N; i++)
                {
                    float x = MathUtil.LerpUnclamped(front, xt + 0.01f, (float)i / N);
                    float mid = MathUtil.LerpUnclamped(YAt(bot, x), YAt(top, x), 0.55f);
                    float half = s.PatternWidth * (0.35f + 0.65f * MathF.Sin(MathF.PI * MathF.Min(1f, 0.15f + (float)i / N)));
                    pts[i] = new Vector2(x, mid + half);
                    pts[2 * N + 1 - i] = new Vector2(x, mid - half);
                }
                ctx.FillPolygon(pts[..(2 * N + 2)], paint[pal.Pattern, 0.85f]);
                break;
            }
            case PatternKind.Spots:
            {
                uint h = Hash(s.Name);
                for (int i = 0; i < s.PatternCount; i++)
                {
                    float u = Next(ref h), v = Next(ref h), sz = Next(ref h);
                    float x = MathUtil.LerpUnclamped(back, front, u);
                    float r = s.PatternWidth * (0.65f + 0.7f * sz);
                    float lo = YAt(bot, x) + r * 1.2f, hi = YAt(top, x) - r * 1.2f;
                    if (hi <= lo) continue;
                    var c = new Vector2(x, MathUtil.LerpUnclamped(lo, hi, 0.15f + 0.8f * v));
                    if (s.PatternEdged) Disc(ctx, c, new Vector2(r + 0.01f, r * 0.85f + 0.01f), paint[pal.Outline, 0.8f], paint[pal.Outline, 0.8f]);
                    Disc(ctx, c, new Vector2(r, r * 0.85f), paint[pal.Pattern, 0.8f], paint[pal.Pattern, 0.8f]);
                }
                break;
            }
        }
    }

    private static void Bar(DrawContext ctx, Span<Vector2> pts, ReadOnlySpan<Vector2> top, ReadOnlySpan<Vector2> bot, float cx, float w, Color color)
    {
        // A bar bowed slightly forward at mid-height, its ends on the body's edges.
        if (ctx.SmoothEdges && w * ctx.Scale < 3f)
        {
            // A few pixels wide, the slant of its ends along the body's edges cannot show: a stroke
            // down its middle draws the same bar with two thirds of the corners.
            pts[0] = new Vector2(cx, YAt(top, cx) - 0.004f);
            pts[1] = new Vector2(cx + 0.018f, (YAt(top, cx) + YAt(bot, cx)) * 0.5f);
            pts[2] = new Vector2(cx, YAt(bot, cx) + 0.004f);
            ctx.Polyline(pts[..3], w, color, closed: false);
            return;
        }
        float x0 = cx + w * 0.5f, x1 = cx - w * 0.5f;
        pts[0] = new Vector2(x0, YAt(top, x0) - 0.004f);
        pts[1] = new Vector2(x0 + 0.018f, (YAt(top, x0) + YAt(bot, x0)) * 0.5f);
        pts[2] = new Vector2(x0, YAt(bot, x0) + 0.004f);
        pts[3] = new Vector2(x1, YAt(bot, x1) + 0.004f);
        pts[4] = new Vector2(x1 + 0.018f, (YAt(top, x1) + YAt(bot, x1)) * 0.5f);
        pts[5] = new Vector2(x1, YAt(top, x1) - 0.004f);
        ctx.FillPolygon(pts[..6], color);
    }

    private static void DrawSheen(DrawContext ctx, Paint paint, ReadOnlySpan<Vector2> top, float xp, float xt, float mouthX, float d)
    {
        // Light from above: a faint gloss under the back line.
        const int N = 6;
        Span<Vector2> pts = stackalloc Vector2[N * 2 + 2];
        float x0 = MathF.Min(mouthX - 0.02f, xp + 0.2f), x1 = xt + 0.12f;
        for (int i = 0; i <= N; i++)
        {
            float u = (float)i / N;
            float x = MathUtil.LerpUnclamped(x0, x1, u);
            float y = YAt(top, x);
            float thick = d * 0.22f * MathF.Sin(MathF.PI * (0.1f + 0.8f * u));
            pts[i] = new Vector2(x, y - 0.03f);
            pts[2 * N + 1 - i] = new Vector2(x, y - 0.03f - thick);
        }
        // It fades to nothing at its edge, so it has no edge to smooth: a bare fan sharing its corners.
        float xc = MathUtil.LerpUnclamped(x0, x1, 0.4f);
        Fan(ctx, pts, new Vector2(xc, YAt(top, xc) - 0.03f - d * 0.1f), paint[Color.White, 0.2f], paint[Color.White, 0f]);
    }

    private static void Fan(DrawContext ctx, ReadOnlySpan<Vector2> outline, Vector2 centre, Color inner, Color edge)
    {
        int n = outline.Length;
        Span<Vertex> v = stackalloc Vertex[n + 1];
        Span<int> idx = stackalloc int[n * 3];
        v[0] = new Vertex(centre, inner);
        for (int i = 0; i < n; i++)
        {
            v[1 + i] = new Vertex(outline[i], edge);
            idx[i * 3] = 0;
            idx[i * 3 + 1] = 1 + i;
            idx[i * 3 + 2] = 1 + (i + 1 == n ? 0 : i + 1);
        }
        ctx.IndexedTriangles(v, idx);
    }

    private static void DrawGill(DrawContext ctx, FishSkin s, Paint paint, ReadOnlySpan<Vector2> top, ReadOnlySpan<Vector2> bot, float gx)
    {
        // A shallow bow: four segments keep it within a quarter pixel of true until the fish is large.
        int n = ctx.Scale < 150f ? 5 : 7;
        Span<Vector2> pts = stackalloc Vector2[7];
        float hi = YAt(top, gx), lo = YAt(bot, gx);
        for (int i = 0; i < n; i++)
        {
            float u = i / (n - 1f);
            pts[i] = new Vector2(gx - 0.03f * MathF.Sin(MathF.PI * u), MathUtil.LerpUnclamped(lo + 0.25f * (hi - lo), hi - 0.2f * (hi - lo), u));
        }
        ctx.Polyline(pts[..n], 0.011f, paint[s.Palette.Outline, 0.35f], closed: false);
    }

    private static void DrawMouth(DrawContext ctx, FishSkin s, Paint paint, Vector2 upper, Vector2 hinge, Vector2 lower, float theta)
    {
        Span<Vector2> cavity = [upper, hinge, lower];
        var mouth = s.Palette.Mouth;
        ctx.FillPolygon(cavity, paint[mouth.Shade(-0.35f)], paint[mouth], Vector2.Lerp(hinge, (upper + lower) * 0.5f, 0.55f));
        if (!s.Teeth) return;
        float grow = MathUtil.Clamp01(theta / (14f * MathUtil.Deg2Rad));
        var toothColor = paint[Color.FromHex("#f6f2e4")];
        Span<Vector2> tri = stackalloc Vector2[3];
        var centre = (upper + hinge + lower) / 3f;
        for (int edge = 0; edge < 2; edge++)
        {
            var a = edge == 0 ? upper : lower;
            var dir = hinge - a;
            float len = dir.Length();
            if (len < 1e-4f) continue;
            dir /= len;
            var normal = new Vector2(-dir.Y, dir.X);
            if (Vector2.Dot(normal, centre - a) < 0f) normal = -normal;
            for (int i = 0; i < 4; i++)
            {
                var p = a + dir * (len * (0.1f + 0.2f * i));
                float sz = 0.024f * (1f - 0.15f * i);
                tri[0] = p - dir * sz * 0.5f;
                tri[1] = p + dir * sz * 0.5f;
                tri[2] = p + normal * sz * 1.3f * grow + dir * sz * 0.15f;
                ctx.FillPolygon(tri, toothColor);
            }
        }
    }

    private static Vector2 EyeAt(FishSkin s, ReadOnlySpan<Vector2> top, Vector2 nose, Vector2 hinge, out float r)
    {
        r = s.Depth * s.EyeSize;
        float ex = MathF.Min(hinge.X + 0.02f, nose.X - 0.05f - r);
        float ey = MathF.Min(nose.Y + s.Depth * 0.5f + r * 0.2f, YAt(top, ex) - r * 1.3f);
        return new Vector2(ex, ey);
    }

    private static void DrawEye(DrawContext ctx, FishSkin s, Paint paint, Vector2 e, float r)
    {
        var pal = s.Palette;
        var ring = paint[pal.Outline, 0.95f];
        Disc(ctx, e, new Vector2(r * 1.16f), ring, ring);
        Disc(ctx, e, new Vector2(r), paint[Color.White], paint[Color.FromHex("#cfe6f2")]);
        var iris = e + new Vector2(0.2f * r, -0.04f * r);
        Disc(ctx, iris, new Vector2(r * 0.64f), paint[pal.Iris.Shade(0.25f)], paint[pal.Iris]);
        var pupil = paint[Color.FromHex("#0a0f16")];
        Disc(ctx, iris + new Vector2(0.05f * r, 0f), new Vector2(r * 0.36f), pupil, pupil);
        var glint = paint[Color.White, 0.95f];
        Disc(ctx, iris + new Vector2(-0.17f * r, 0.24f * r), new Vector2(r * 0.2f), glint, glint);
        glint = paint[Color.White, 0.8f];
        Disc(ctx, iris + new Vector2(0.24f * r, -0.2f * r), new Vector2(r * 0.08f), glint, glint);
        if (!s.Fierce) return;
        // A lid slanting down towards the snout cuts the top of the eye: the look of a hunter.
        const int N = 10;
        Span<Vector2> lid = stackalloc Vector2[N + 1];
        float a0 = 12f * MathUtil.Deg2Rad, a1 = 152f * MathUtil.Deg2Rad;
        for (int i = 0; i <= N; i++)
        {
            float a = MathUtil.LerpUnclamped(a0, a1, (float)i / N);
            lid[i] = e + new Vector2(MathF.Cos(a), MathF.Sin(a)) * (r * 1.2f);
        }
        ctx.FillPolygon(lid, paint[pal.Back.Shade(-0.2f)]);
        ctx.Line(lid[N] + new Vector2(-0.15f * r, 0.05f * r), lid[0] + new Vector2(0.12f * r, -0.04f * r), r * 0.22f, paint[pal.Outline]);
    }

    // The halo is soft and wide: every other point of the body's outline carries it as well, the
    // mouth corner kept so it still dips into the mouth.
    private static void DrawHalo(DrawContext ctx, ReadOnlySpan<Vector2> body, int hinge, float width, Color color)
    {
        Span<Vector2> pts = stackalloc Vector2[body.Length];
        int k = 0;
        for (int i = 0; i < body.Length; i++)
            if (i % 2 == 0 || i == hinge) pts[k++] = body[i];
        ctx.Polyline(pts[..k], width, color, closed: true);
    }

    /// <summary>How a part's inside is coloured: from its centre to one edge colour, or by height.</summary>
    private readonly struct Fill
    {
        private readonly Color _centre, _top, _bottom;
        private readonly float _minY, _maxY;
        private readonly bool _vertical;

        private Fill(Color centre, Color top, Color bottom, float minY, float maxY, bool vertical)
        {
            _centre = centre;
            _top = top;
            _bottom = bottom;
            _minY = minY;
            _maxY = maxY;
            _vertical = vertical;
        }

        public static Fill Radial(Color centre, Color edge) => new(centre, edge, edge, 0f, 0f, false);

        public static Fill Vertical(Color top, Color bottom, float minY, float maxY) => new(default, top, bottom, minY, maxY, true);

        public Color At(Vector2 p) => _vertical ? Color.Lerp(_bottom, _top, MathUtil.InverseLerp(_minY, _maxY, p.Y)) : _top;

        public Color Centre(Vector2 c) => _vertical ? At(c) : _centre;

        public void Draw(DrawContext ctx, ReadOnlySpan<Vector2> pts, Vector2 c)
        {
            if (_vertical) ctx.FillPolygonGradient(pts, c, _top, _bottom, _minY, _maxY);
            else ctx.FillPolygon(pts, _centre, _top, c);
        }
    }

    /// <summary>
    /// A part and its outline as one mesh: the fill, a band of outline colour beyond its edge and a
    /// fringe fading to nothing, sharing their corners. A rim filled behind a smoothed fill would
    /// send every corner twice and paint the whole inside twice.
    /// </summary>
    private static void Outlined(DrawContext ctx, ReadOnlySpan<Vector2> pts, float width, Color outline, Vector2 center, Fill fill)
    {
        int n = pts.Length;
        float scale = ctx.Scale;
        if (n < 3 || n > MaxOutline || !ctx.SmoothEdges || scale < 1e-3f)
        {
            Rim(ctx, pts, width, outline, center);
            fill.Draw(ctx, pts, center);
            return;
        }
        float area = 0f, perimeter = 0f;
        Span<Vector2> edges = stackalloc Vector2[n];
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[i + 1 == n ? 0 : i + 1];
            area += a.X * b.Y - b.X * a.Y;
            float len = Vector2.Distance(a, b);
            perimeter += len;
            edges[i] = len < 1e-7f ? Vector2.Zero : (b - a) / len;
        }
        area *= 0.5f;
        // Under a pixel across, the context's own fill fades the part instead of insetting its edge.
        if (perimeter <= 0f || MathF.Abs(area) / perimeter * scale < 1f)
        {
            Rim(ctx, pts, width, outline, center);
            fill.Draw(ctx, pts, center);
            return;
        }
        float side = area >= 0f ? 1f : -1f;
        float feather = 0.5f / scale, widthPx = width * scale;
        // A band wider than two pixels keeps its solid middle; a thinner one is a single ramp out
        // from the fill's edge, long enough to carry as much ink as the solid band would.
        bool band = widthPx > 2f;
        int rings = band ? 4 : 3;
        float ramp = MathF.Max(widthPx, 2f * widthPx - 1f) / scale;
        // The fill's own edge lies under the band, hidden only while the band stays near opaque:
        // a fish fading out keeps the rings.
        if (widthPx >= 1f && ctx.RoundsAsQuads && ctx.Alpha >= 1f && outline.A >= 200)
        {
            Strip(ctx, pts, edges, side, width, feather, outline, center, fill);
            return;
        }
        var inner = outline.Faded(MathF.Min(1f, widthPx));
        var clear = outline with { A = 0 };
        Span<Vertex> v = stackalloc Vertex[1 + 4 * MaxOutline];
        // The outline used to lie under the whole fill, so a see-through fill showed it: keep that look.
        v[0] = new Vertex(center, Over(fill.Centre(center), outline));
        for (int i = 0; i < n; i++)
        {
            // Sharp tips (fin points, the mouth) would spike: the mitre is capped at twice the width.
            var miter = Miter(edges, i, side);
            var p = pts[i];
            v[1 + i] = new Vertex(p - miter * feather, Over(fill.At(p), outline));
            v[1 + n + i] = new Vertex(p + miter * feather, band ? outline : inner);
            if (band)
            {
                v[1 + 2 * n + i] = new Vertex(p + miter * (width - feather), outline);
                v[1 + 3 * n + i] = new Vertex(p + miter * (width + feather), clear);
            }
            else v[1 + 2 * n + i] = new Vertex(p + miter * (feather + ramp), clear);
        }
        Span<int> idx = stackalloc int[(3 + 6 * 3) * MaxOutline];
        int k = 0;
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            idx[k++] = 0;
            idx[k++] = 1 + i;
            idx[k++] = 1 + j;
        }
        for (int r = 0; r + 1 < rings; r++)
        {
            int a0 = 1 + r * n, b0 = a0 + n;
            for (int i = 0; i < n; i++)
            {
                int j = i + 1 == n ? 0 : i + 1;
                idx[k++] = a0 + i; idx[k++] = b0 + i; idx[k++] = b0 + j;
                idx[k++] = a0 + i; idx[k++] = b0 + j; idx[k++] = a0 + j;
            }
        }
        ctx.IndexedTriangles(v[..(1 + rings * n)], idx[..k]);
    }

    /// <summary>
    /// An outline a pixel wide or more as a band the backend smooths per pixel (its unit position
    /// runs across it) over a fill that reaches under the band's inner ramp, where the band covers
    /// whole: the fill's own edge stays hidden, and the part costs three triangles a corner instead of five.
    /// </summary>
    private static void Strip(DrawContext ctx, ReadOnlySpan<Vector2> pts, ReadOnlySpan<Vector2> edges, float side, float width, float feather, Color outline, Vector2 center, Fill fill)
    {
        int n = pts.Length;
        Span<Vertex> fan = stackalloc Vertex[1 + MaxOutline];
        Span<Vertex> band = stackalloc Vertex[2 * MaxOutline];
        Span<Vector2> unit = stackalloc Vector2[2 * MaxOutline];
        // The unit position is -1 on the part's edge and 1 a width out; the corners lie half a pixel beyond both.
        float reach = 1f + 2f * feather / width;
        fan[0] = new Vertex(center, Over(fill.Centre(center), outline));
        for (int i = 0; i < n; i++)
        {
            var miter = Miter(edges, i, side);
            var p = pts[i];
            fan[1 + i] = new Vertex(p + miter * feather, Over(fill.At(p), outline));
            band[2 * i] = new Vertex(p - miter * feather, outline);
            band[2 * i + 1] = new Vertex(p + miter * (width + feather), outline);
            unit[2 * i] = new Vector2(0f, -reach);
            unit[2 * i + 1] = new Vector2(0f, reach);
        }
        Span<int> idx = stackalloc int[6 * MaxOutline];
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            idx[i * 3] = 0;
            idx[i * 3 + 1] = 1 + i;
            idx[i * 3 + 2] = 1 + j;
        }
        ctx.IndexedTriangles(fan[..(1 + n)], idx[..(3 * n)]);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            var q = idx.Slice(i * 6, 6);
            q[0] = 2 * i; q[1] = 2 * j; q[2] = 2 * j + 1;
            q[3] = 2 * i; q[4] = 2 * j + 1; q[5] = 2 * i + 1;
        }
        ctx.TryRoundTriangles(band[..(2 * n)], unit[..(2 * n)], idx[..(6 * n)]);
    }

    // Outward at a corner, a unit's distance from both edges that meet there (capped at twice that for sharp tips).
    private static Vector2 Miter(ReadOnlySpan<Vector2> edges, int i, float side)
    {
        int n = edges.Length;
        var dIn = edges[i == 0 ? n - 1 : i - 1];
        var dOut = edges[i];
        if (dIn == Vector2.Zero) dIn = dOut;
        if (dOut == Vector2.Zero) dOut = dIn;
        var nIn = new Vector2(dIn.Y, -dIn.X) * side;
        var miter = MathUtil.NormalizedOrZero(nIn + new Vector2(dOut.Y, -dOut.X) * side);
        if (miter == Vector2.Zero) miter = nIn;
        return miter / MathF.Max(0.5f, Vector2.Dot(miter, nIn));
    }

    /// <summary>One colour laid over another, as the blender would lay them.</summary>
    private static Color Over(Color top, Color under)
    {
        if (top.A == 255) return top;
        float ta = top.A / 255f, ua = under.A / 255f * (1f - ta), a = ta + ua;
        if (a <= 0f) return Color.Clear;
        return Color.FromFloats((top.R * ta + under.R * ua) / (255f * a), (top.G * ta + under.G * ua) / (255f * a), (top.B * ta + under.B * ua) / (255f * a), a);
    }

    // Grows a closed outline outwards by a width along its corner normals and fills it: half the
    // triangles of a stroked line, and a fish is mostly outline.
    private static void Rim(DrawContext ctx, ReadOnlySpan<Vector2> pts, float width, Color color, Vector2 center)
    {
        int n = pts.Length;
        if (n < 3) return;
        float area = 0f;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % n];
            area += a.X * b.Y - b.X * a.Y;
        }
        float side = area >= 0f ? 1f : -1f; // outward is right of travel for a counter-clockwise outline
        Span<Vector2> grown = stackalloc Vector2[Math.Min(n, 256)];
        n = grown.Length;
        // Each edge's direction once: it leaves one corner and enters the next.
        Span<Vector2> edges = stackalloc Vector2[n];
        for (int i = 0; i < n; i++) edges[i] = MathUtil.NormalizedOrZero(pts[i + 1 == n ? 0 : i + 1] - pts[i]);
        for (int i = 0; i < n; i++)
        {
            var p = pts[i];
            var dIn = edges[i == 0 ? n - 1 : i - 1];
            var dOut = edges[i];
            if (dIn == Vector2.Zero) dIn = dOut;
            if (dOut == Vector2.Zero) dOut = dIn;
            var nIn = new Vector2(dIn.Y, -dIn.X) * side;
            var nOut = new Vector2(dOut.Y, -dOut.X) * side;
            var miter = MathUtil.NormalizedOrZero(nIn + nOut);
            if (miter == Vector2.Zero) miter = nIn;
            float dot = Vector2.Dot(miter, nIn);
            // Sharp tips (fin points, the mouth) would spike: the mitre is capped at twice the width.
            grown[i] = p + miter * (width / MathF.Max(0.5f, dot));
        }
        ctx.FillPolygon(grown, color, color, center);
    }

    // Round shapes with as many sides as their size on screen needs: a glint a pixel wide takes
    // four, a spot across a big fish enough that it never shows corners.
    private static void Disc(DrawContext ctx, Vector2 c, Vector2 radii, Color inner, Color outer)
    {
        if (ctx.TryFillRoundQuad(c, radii, inner, outer)) return;
        float px = MathF.Max(radii.X, radii.Y) * ctx.Scale;
        int n = Math.Min(40, PixelShapes.SidesFor(px));
        Span<Vector2> pts = stackalloc Vector2[40];
        var dirs = UnitCircle.Steps(n);
        for (int i = 0; i < n; i++) pts[i] = c + new Vector2(dirs[i].X * radii.X, dirs[i].Y * radii.Y);
        ctx.FillPolygon(pts[..n], inner, outer, c);
    }

    // A sine hump that never dips below zero at its ends, where rounding would make a power of it NaN.
    private static float Arch(float x) => MathF.Max(0f, MathF.Sin(x));

    private static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        float u = 1f - t;
        return u * u * u * a + 3f * u * u * t * b + 3f * u * t * t * c + t * t * t * d;
    }

    private static Vector2 RotateAbout(Vector2 p, Vector2 pivot, float radians)
    {
        float c = MathF.Cos(radians), sn = MathF.Sin(radians);
        var v = p - pivot;
        return pivot + new Vector2(v.X * c - v.Y * sn, v.X * sn + v.Y * c);
    }

    // Distance ahead of the mouth corner, rounded off over the first stretch so the jaw line has no kink.
    private static float Reach(float ahead, float ease)
    {
        if (ahead <= 0f) return 0f;
        return ahead < ease ? ahead * ahead / (2f * ease) : ahead - ease * 0.5f;
    }

    /// <summary>Height of a side of the body at x; the side runs nose first, x falling.</summary>
    private static float YAt(ReadOnlySpan<Vector2> side, float x)
    {
        if (x >= side[0].X) return side[0].Y;
        for (int i = 1; i < side.Length; i++)
        {
            if (x >= side[i].X)
            {
                var a = side[i - 1];
                var b = side[i];
                float t = a.X == b.X ? 0f : (x - a.X) / (b.X - a.X);
                return a.Y + (b.Y - a.Y) * t;
            }
        }
        return side[^1].Y;
    }

    private static uint Hash(string text)
    {
        uint h = 2166136261;
        foreach (char ch in text) h = (h ^ ch) * 16777619;
        return h == 0 ? 1u : h;
    }

    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / (float)(1 << 24);
    }
}
