using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>The shapes every panel and button share, drawn in the colours they are given.</summary>
public static class UIShapes
{
    /// <summary>Rounded panel: soft drop shadow, darker rim, body shaded top to bottom, a lighter top edge.</summary>
    public static void Panel(DrawContext ctx, Rect r, Color body, float radius = 18f, bool shadow = true)
    {
        if (r.Width <= 1 || r.Height <= 1) return;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        var inner = r.Inflate(-2f);
        float ir = MathF.Max(0, radius - 2f);
        // An opaque panel hides the middle of its shadow and its rim: only their bands are filled.
        bool solid = body.A == 255 && ctx.Alpha >= 1f;
        if (solid || ctx.Alpha < 1f || !FillSeeThrough(ctx, r, body, radius, inner, ir, shadow))
        {
            if (shadow)
            {
                for (int i = 3; i >= 1; i--)
                {
                    var (s, sr, c) = ShadowLayer(r, radius, i);
                    if (solid) ctx.FillRoundedRectUnder(s, sr, c, r, radius);
                    else ctx.FillRoundedRect(s, sr, c);
                }
            }
            if (solid) ctx.FillRoundedRectUnder(r, radius, body.Shade(-0.45f), inner, ir);
            else ctx.FillRoundedRect(r, radius, body.Shade(-0.45f));
            ctx.FillRoundedRectGradient(inner, ir, body.Shade(0.10f), body.Shade(-0.16f));
        }
        // The lighter top edge: a band of light fading down into the body, kept inside the corners.
        float bandH = MathF.Min(inner.Height * 0.45f, 26f);
        if (ir * 2f >= inner.Height * 0.9f)
        {
            var c = new System.Numerics.Vector2(inner.Center.X, inner.Y + inner.Height * 0.24f);
            ctx.FillEllipse(c, new System.Numerics.Vector2(MathF.Max(1f, inner.Width * 0.5f - ir * 0.45f), inner.Height * 0.14f), Color.White.WithAlpha(0.2f));
            return;
        }
        float inset = 2f + MathF.Max(0f, ir - bandH) * 0.6f;
        var band = new Rect(inner.X + inset, inner.Y + 1.5f, inner.Width - inset * 2f, bandH);
        ctx.FillRoundedRectGradient(band, MathF.Min(MathF.Max(0, ir - 2f), bandH), Color.White.WithAlpha(0.26f), Color.White.WithAlpha(0f));
    }

    // One of the three soft layers of a panel's shadow, the widest (3) first.
    private static (Rect Rect, float Radius, Color Colour) ShadowLayer(Rect r, float radius, int i)
    {
        var shade = UITheme.Current.Shadow;
        float grow = i * 2.5f;
        var s = new Rect(r.X - grow * 0.6f, r.Y + 3f + grow * 0.8f, r.Width + grow * 1.2f, r.Height + grow * 0.4f);
        return (s, radius + grow, shade with { A = (byte)(shade.A * (34 - i * 7) / 40) });
    }

    /// <summary>
    /// A see-through panel lays its shadows, rim and body over one another: where all of them
    /// cover, their blend is one colour over what lies below, so that middle is filled once and
    /// each layer only around it. False, drawing nothing, when there is no such middle.
    /// </summary>
    private static bool FillSeeThrough(DrawContext ctx, Rect r, Color body, float radius, Rect inner, float ir, bool shadow)
    {
        Span<(Rect Rect, float Radius, Color Top, Color Bottom)> layers = stackalloc (Rect, float, Color, Color)[5];
        int n = 0;
        if (shadow)
        {
            for (int i = 3; i >= 1; i--)
            {
                var (s, sr, c) = ShadowLayer(r, radius, i);
                layers[n++] = (s, sr, c, c);
            }
        }
        var rim = body.Shade(-0.45f);
        layers[n++] = (r, radius, rim, rim);
        layers[n++] = (inner, ir, body.Shade(0.10f), body.Shade(-0.16f));
        layers = layers[..n];
        var hole = new Rect(float.MinValue / 4, float.MinValue / 4, float.MaxValue / 2, float.MaxValue / 2);
        foreach (var l in layers)
        {
            var core = ctx.CoreOf(l.Rect, l.Radius);
            float x0 = MathF.Max(hole.X, core.X), y0 = MathF.Max(hole.Y, core.Y);
            hole = new Rect(x0, y0, MathF.Min(hole.XMax, core.XMax) - x0, MathF.Min(hole.YMax, core.YMax) - y0);
            if (hole.Width <= 0f || hole.Height <= 0f) return false;
        }
        foreach (var l in layers)
            if (!ctx.FillRoundedRectAround(l.Rect, l.Radius, l.Top, l.Bottom, hole)) return false;
        ctx.FillHole(hole, Blend(layers, hole.Y), Blend(layers, hole.YMax));
        return true;
    }

    /// <summary>The one colour that, blended over anything, gives what the layers give blended over it in turn, at height y.</summary>
    private static Color Blend(ReadOnlySpan<(Rect Rect, float Radius, Color Top, Color Bottom)> layers, float y)
    {
        var sum = System.Numerics.Vector3.Zero;
        float through = 1f;
        foreach (var l in layers)
        {
            float t = l.Rect.Height > 0f ? Math.Clamp((y - l.Rect.Y) / l.Rect.Height, 0f, 1f) : 0f;
            var top = new System.Numerics.Vector4(l.Top.R, l.Top.G, l.Top.B, l.Top.A);
            var c = System.Numerics.Vector4.Lerp(top, new System.Numerics.Vector4(l.Bottom.R, l.Bottom.G, l.Bottom.B, l.Bottom.A), t) / 255f;
            sum = new System.Numerics.Vector3(c.X, c.Y, c.Z) * c.W + sum * (1f - c.W);
            through *= 1f - c.W;
        }
        float alpha = 1f - through;
        if (alpha <= 0f) return default;
        var rgb = sum / alpha;
        return new Color(ToByte(rgb.X), ToByte(rgb.Y), ToByte(rgb.Z), ToByte(alpha));
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(v * 255f + 0.5f, 0f, 255f);

    /// <summary>A button face: a darker lip under the body so it reads as something to press.</summary>
    public static void ButtonFace(DrawContext ctx, Rect r, Color body, float radius, bool enabled)
    {
        var theme = UITheme.Current;
        if (!enabled) body = Color.Lerp(body, theme.Disabled, 0.8f);
        var lip = r with { Y = r.Y + 5f };
        bool solid = body.A == 255 && ctx.Alpha >= 1f;
        for (int i = 2; i >= 1; i--)
        {
            var s = lip.Inflate(i * 2f) with { Y = lip.Y + i * 2f };
            var c = theme.Shadow with { A = (byte)(theme.Shadow.A * (40 - i * 12) / 40) };
            if (solid) ctx.FillRoundedRectUnder(s, radius + i * 2f, c, r, radius);
            else ctx.FillRoundedRect(s, radius + i * 2f, c);
        }
        if (solid) ctx.FillRoundedRectUnder(lip, radius, body.Shade(-0.5f), r, radius);
        else ctx.FillRoundedRect(lip, radius, body.Shade(-0.5f));
        Panel(ctx, r, body, radius, shadow: false);
    }
}
