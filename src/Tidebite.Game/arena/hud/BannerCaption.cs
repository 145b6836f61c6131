using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Hud;

/// <summary>
/// A banner's word, centred and outlined, measured afresh at every draw so it stays whole while
/// its banner swells from nothing.
/// </summary>
public class BannerCaption : Graphic
{
    public string text = "";
    public float fontSize = 52f;
    public float outlineWidth = 4f;
    public Color outlineColor = Palette.Ink;

    public BannerCaption() => raycastTarget = false;

    protected override void Draw(DrawContext ctx, Rect rect)
    {
        if (text.Length == 0 || ctx.Scale < 0.05f) return;
        var size = ctx.MeasureText(text, fontSize, FontWeight.Bold);
        var p = rect.Center - size * 0.5f;
        if (outlineWidth > 0f)
            for (int i = 0; i < 8; i++)
                ctx.Text(text, p + MathUtil.FromAngle(i * 45f) * outlineWidth, fontSize, outlineColor, TextAlign.Left, FontWeight.Bold);
        ctx.Text(text, p + new Vector2(0f, outlineWidth * 0.6f), fontSize, outlineColor, TextAlign.Left, FontWeight.Bold);
        ctx.Text(text, p, fontSize, color, TextAlign.Left, FontWeight.Bold);
    }
}
