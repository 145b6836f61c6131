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
        if (shadow)
        {
            var shade = UITheme.Current.Shadow;
            for (int i = 3; i >= 1; i--)
            {
                float grow = i * 2.5f;
                var s = new Rect(r.X - grow * 0.6f, r.Y + 3f + grow * 0.8f, r.Width + grow * 1.2f, r.Height + grow * 0.4f);
                var c = shade with { A = (byte)(shade.A * (34 - i * 7) / 40) };
                if (solid) ctx.FillRoundedRectUnder(s, radius + grow, c, r, radius);
                else ctx.FillRoundedRect(s, radius + grow, c);
            }
        }
        if (solid) ctx.FillRoundedRectUnder(r, radius, body.Shade(-0.45f), inner, ir);
        else ctx.FillRoundedRect(r, radius, body.Shade(-0.45f));
        ctx.FillRoundedRectGradient(inner, ir, body.Shade(0.10f), body.Shade(-0.16f));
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
