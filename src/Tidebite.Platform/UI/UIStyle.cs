using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>The kit's undersea palette and the shapes every panel and button share.</summary>
public static class UIStyle
{
    public static readonly Color Abyss = Color.FromHex("#06243f");
    public static readonly Color Deep = Color.FromHex("#0d4d7a");
    public static readonly Color Shallow = Color.FromHex("#1f8fb8");
    public static readonly Color Caustic = Color.FromHex("#9fe3ff");
    public static readonly Color Coral = Color.FromHex("#ff6b57");
    public static readonly Color Gold = Color.FromHex("#ffc93c");
    public static readonly Color Diamond = Color.FromHex("#6ff3ff");
    public static readonly Color Kelp = Color.FromHex("#3fcf7a");
    public static readonly Color Ink = Color.FromHex("#08203a");
    public static readonly Color Text = Color.FromHex("#f4fbff");
    public static readonly Color MutedText = Color.FromHex("#a9c8dc");
    public static readonly Color Disabled = Color.FromHex("#5d7385");

    public static readonly Color RarityCommon = Color.FromHex("#3f8cff");
    public static readonly Color RarityEpic = Color.FromHex("#a45bff");
    public static readonly Color RarityLegendary = Color.FromHex("#ffc23c");
    public static readonly Color RarityMythic = Color.FromHex("#ff4a4a");

    /// <summary>Rounded panel: soft drop shadow, darker rim, body shaded top to bottom, a lighter top edge.</summary>
    public static void Panel(DrawContext ctx, Rect r, Color body, float radius = 18f, bool shadow = true)
    {
        if (r.Width <= 1 || r.Height <= 1) return;
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (shadow)
        {
            for (int i = 3; i >= 1; i--)
            {
                float grow = i * 2.5f;
                var s = new Rect(r.X - grow * 0.6f, r.Y + 3f + grow * 0.8f, r.Width + grow * 1.2f, r.Height + grow * 0.4f);
                ctx.FillRoundedRect(s, radius + grow, new Color(0, 8, 20, (byte)(34 - i * 7)));
            }
        }
        ctx.FillRoundedRect(r, radius, body.Shade(-0.45f));
        var inner = r.Inflate(-2f);
        float ir = MathF.Max(0, radius - 2f);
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
        if (!enabled) body = Color.Lerp(body, Disabled, 0.8f);
        var lip = r with { Y = r.Y + 5f };
        for (int i = 2; i >= 1; i--)
            ctx.FillRoundedRect(lip.Inflate(i * 2f) with { Y = lip.Y + i * 2f }, radius + i * 2f, new Color(0, 8, 20, (byte)(40 - i * 12)));
        ctx.FillRoundedRect(lip, radius, body.Shade(-0.5f));
        Panel(ctx, r, body, radius, shadow: false);
    }

    /// <summary>A dim layer behind popups that also stops pointers reaching the screen below.</summary>
    public static readonly Color Scrim = new(2, 12, 26, 170);
}
