using System.Numerics;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Game.Services;

/// <summary>The drawing of our house advertisements: the sea, light, bubbles and a fish.</summary>
internal static class HouseAdArt
{
    public static readonly Color Abyss = Color.FromHex("#06243f");
    public static readonly Color Deep = Color.FromHex("#0d4d7a");
    public static readonly Color Surface = Color.FromHex("#1f8fb8");
    public static readonly Color Light = Color.FromHex("#9fe3ff");
    public static readonly Color Coral = Color.FromHex("#ff6b57");
    public static readonly Color Gold = Color.FromHex("#ffc93c");
    public static readonly Color Cyan = Color.FromHex("#6ff3ff");

    public static void Sea(DrawContext ctx, Rect area, float time)
    {
        Core.SeaBackdrop.Paint(ctx, area, time, Core.SeaBackdrop.BrightRays, bubbles: 18);
        // Sand and kelp at the bottom.
        ctx.FillEllipse(new Vector2(area.X + area.Width * 0.3f, area.YMax + 40f), new Vector2(area.Width * 0.45f, 90f), Color.FromHex("#0a3556"));
        ctx.FillEllipse(new Vector2(area.X + area.Width * 0.8f, area.YMax + 50f), new Vector2(area.Width * 0.4f, 80f), Color.FromHex("#08304d"));
        for (int k = 0; k < 6; k++) Kelp(ctx, new Vector2(area.X + 60f + k * area.Width / 6.3f, area.YMax), 120f + (k % 3) * 45f, time + k * 0.7f);
    }

    private static void Kelp(DrawContext ctx, Vector2 root, float height, float time)
    {
        Span<Vector2> pts = stackalloc Vector2[8];
        for (int i = 0; i < pts.Length; i++)
        {
            float t = i / (float)(pts.Length - 1);
            pts[i] = root + new Vector2(MathF.Sin(time * 1.1f + t * 2.5f) * 14f * t, -height * t);
        }
        ctx.Polyline(pts, 9f, Color.FromHex("#1f7a5c").WithAlpha(0.8f), closed: false);
    }

    /// <summary>A rounded fish facing right: Bézier body shaded back to belly, forked tail, fin and a big eye.</summary>
    public static void Fish(DrawContext ctx, Vector2 at, float size, Color back, Color belly, float time)
    {
        float wag = MathF.Sin(time * 6f) * 0.12f;
        var m = Matrix3x2.CreateScale(size) * Matrix3x2.CreateTranslation(at);
        ctx.PushTransform(m);
        Span<Vector2> body = stackalloc Vector2[40];
        int n = 0;
        // Upper outline nose → tail root, then lower outline back to the nose.
        n = Bezier(body, n, new(1f, 0f), new(0.9f, -0.55f), new(-0.3f, -0.62f), new(-0.78f, -0.08f), 20);
        n = Bezier(body, n, new(-0.78f, 0.08f), new(-0.3f, 0.6f), new(0.9f, 0.52f), new(1f, 0f), 20);
        Span<Vector2> tail = stackalloc Vector2[5];
        tail[0] = new(-0.7f, 0f);
        tail[1] = new(-1.25f, -0.5f + wag);
        tail[2] = new(-1.08f, 0f + wag * 0.5f);
        tail[3] = new(-1.25f, 0.5f + wag);
        tail[4] = new(-0.7f, 0.02f);
        ctx.FillPolygon(tail, back.Shade(-0.15f));
        ctx.FillPolygonGradient(body[..n], new Vector2(0.1f, 0f), back, belly, -0.6f, 0.6f);
        Span<Vector2> fin = stackalloc Vector2[3];
        fin[0] = new(0.05f, 0.1f);
        fin[1] = new(-0.25f, 0.38f + wag);
        fin[2] = new(0.2f, 0.25f);
        ctx.FillPolygon(fin, back.Shade(-0.1f).WithAlpha(0.9f));
        ctx.Polyline(body[..n], 0.03f, back.Shade(-0.45f).WithAlpha(0.6f), closed: true);
        ctx.FillCircle(new Vector2(0.55f, -0.12f), 0.17f, Color.White);
        ctx.FillCircle(new Vector2(0.59f, -0.12f), 0.1f, Color.FromHex("#10202e"));
        ctx.FillCircle(new Vector2(0.62f, -0.16f), 0.035f, Color.White);
        ctx.PopTransform();
    }

    private static int Bezier(Span<Vector2> dst, int at, Vector2 a, Vector2 b, Vector2 c, Vector2 d, int steps)
    {
        for (int i = 0; i < steps; i++)
        {
            float t = i / (float)(steps - 1), u = 1 - t;
            dst[at++] = u * u * u * a + 3 * u * u * t * b + 3 * u * t * t * c + t * t * t * d;
        }
        return at;
    }

    /// <summary>Chunky text with a dark outline, readable on any part of the sea.</summary>
    public static void OutlinedText(DrawContext ctx, string text, Vector2 at, float size, Color fill, TextAlign align = TextAlign.Center)
    {
        var outline = Abyss.WithAlpha(0.85f);
        float o = MathF.Max(1.5f, size * 0.06f);
        foreach (var d in new[] { new Vector2(-o, 0), new Vector2(o, 0), new Vector2(0, -o), new Vector2(0, o), new Vector2(0, o * 1.8f) })
            ctx.Text(text, at + d, size, outline, align);
        ctx.Text(text, at, size, fill, align);
    }
}
