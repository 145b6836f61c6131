using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tutorial;

/// <summary>The tutorials' pointing hand, drawn in code; its fingertip is the image's pivot.</summary>
public static class PointingHand
{
    private const float W = 80f, H = 112f;
    private static readonly Vector2 Tip = new(31f, 2f);

    /// <summary>The lean that points the finger up-left, so the hand never covers what it points at.</summary>
    public const float Lean = 22f;

    /// <summary>The drawn size of a hand at scale 1.</summary>
    public static Vector2 Size => new Vector2(W, H) * 1.15f;

    private static readonly Color Ink = Palette.Ink;
    private static readonly Color Skin = Color.FromHex("#ffe4c8");
    private static readonly Color SkinShade = Color.FromHex("#f1b688");
    private static readonly Color Nail = Palette.Foam;

    public static Sprite Sprite { get; } = new DrawnSprite("hand", new Vector2(W, H), Draw);

    /// <summary>The pivot that puts the fingertip on the image's anchored position.</summary>
    public static Vector2 Pivot => new(Tip.X / W, 1f - Tip.Y / H);

    /// <summary>A hand image under a parent, anchored bottom-left so its position reads in canvas pixels, y up.</summary>
    public static Image Build(GameObject parent, string name = "hand")
    {
        var rt = UIKit.Element(parent, name, Vector2.Zero, Size, UIKit.BottomLeft);
        rt.pivot = Pivot;
        rt.Transform.LocalRotation = Lean;
        var img = rt.GameObject.AddComponent<Image>();
        img.sprite = Sprite;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// Puts the fingertip of a hand that sits directly under the canvas (or a full-canvas parent)
    /// on the middle of an element: from below where the hand fits under it, else from above.
    /// </summary>
    public static void PointAt(Image hand, RectTransform element)
    {
        var b = element.CanvasBounds();
        var rt = hand.rectTransform;
        rt.sizeDelta = Size;
        bool roomBelow = b.YMax + Size.Y * 0.9f < UICanvas.ReferenceHeight;
        rt.Transform.LocalRotation = roomBelow ? Lean : 180f + Lean;
        // Touch the element off its middle, on the side away from the hand, so its label stays readable.
        var target = roomBelow ? new Vector2(b.Center.X, b.Y + b.Height * 0.8f) : new Vector2(b.X + b.Width * 0.78f, b.Y + b.Height * 0.3f);
        rt.anchoredPosition = new Vector2(target.X, UICanvas.ReferenceHeight - target.Y);
    }

    private static void Draw(DrawContext ctx, Rect rect, Color tint)
    {
        float s = MathF.Min(rect.Width / W, rect.Height / H);
        var o = rect.Center - new Vector2(W, H) * 0.5f * s;
        Rect R(float x, float y, float w, float h) => new(o.X + x * s, o.Y + y * s, w * s, h * s);
        Vector2 P(float x, float y) => o + new Vector2(x, y) * s;
        var ink = Ink.Multiply(tint);
        var top = Skin.Multiply(tint);
        var bottom = SkinShade.Multiply(tint);
        float rim = 3.2f * s;

        // Soft shadow first, so the hand floats above what it points at.
        ctx.FillRoundedRect(R(20, 48, 58, 60), 18 * s, Palette.Shadow.WithAlpha(0.24f).Multiply(tint));

        (Rect r, float radius)[] parts =
        [
            (R(12, 42, 60, 56), 17f),   // palm and curled fingers
            (R(22, 0, 19, 60), 9.5f),   // index finger
            (R(39, 40, 15, 22), 7.5f),  // knuckles of the curled fingers
            (R(51, 43, 14, 21), 7f),
            (R(61, 47, 12, 19), 6f),
            (R(16, 90, 54, 20), 6f),    // cuff
        ];
        foreach (var (r, radius) in parts) ctx.FillRoundedRect(r.Inflate(rim), (radius + 3.2f) * s, ink);
        ctx.FillEllipse(P(12, 68), new Vector2(12, 17) * s + new Vector2(rim), ink);

        ctx.FillRoundedRectGradient(R(12, 42, 60, 56), 17 * s, top, bottom);
        ctx.FillEllipse(P(12, 68), new Vector2(12, 17) * s, Color.Lerp(top, bottom, 0.35f));
        ctx.FillRoundedRectGradient(R(22, 0, 19, 60), 9.5f * s, top, Color.Lerp(top, bottom, 0.5f));
        for (int i = 2; i <= 4; i++)
            ctx.FillRoundedRectGradient(parts[i].r, parts[i].radius * s, top, bottom);
        // Creases between the curled fingers and a nail on the index.
        ctx.Line(P(52, 46), P(52, 58), 1.6f * s, bottom.Shade(-0.25f));
        ctx.Line(P(63, 50), P(63, 60), 1.6f * s, bottom.Shade(-0.25f));
        ctx.FillRoundedRect(R(26, 3, 11, 11), 5 * s, Nail.Multiply(tint));
        ctx.FillRoundedRectGradient(R(16, 90, 54, 20), 6 * s, Palette.Shallow.Multiply(tint), Palette.Deep.Multiply(tint));
        ctx.FillRoundedRect(R(18, 92, 50, 4), 2 * s, Color.White.WithAlpha(0.3f).Multiply(tint));
    }
}
