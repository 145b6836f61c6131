using System.Numerics;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>The shape an image draws when it has no sprite.</summary>
public enum ImageShape : byte
{
    Rect,
    RoundedRect,

    /// <summary>The kit's panel: soft shadow, darker rim, lighter top edge.</summary>
    Panel,
    Circle,

    /// <summary>A bar with fully round ends.</summary>
    Pill,
}

public enum FillMethod : byte
{
    /// <summary>Shows the whole image.</summary>
    None,
    Horizontal,
    Vertical,

    /// <summary>A clock sweep from the top, clockwise.</summary>
    Radial360,
}

/// <summary>An image: a sprite or a shape, a colour, a fill fraction and its own material floats.</summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;
    private UIMaterial? _material;

    public Sprite? sprite { get; set; }
    public ImageShape shape { get; set; } = ImageShape.Rect;
    public float cornerRadius { get; set; } = 14f;
    public FillMethod fillMethod { get; set; } = FillMethod.None;

    /// <summary>Fill starts at the left (or bottom) unless this is set.</summary>
    public bool fillFromEnd { get; set; }

    /// <summary>Sprites keep their aspect inside the rectangle.</summary>
    public bool preserveAspect { get; set; } = true;

    public float fillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f;
    }

    /// <summary>This image's own material; created on first use.</summary>
    public UIMaterial material => _material ??= new UIMaterial();

    public bool HasMaterial => _material != null;

    public void SetNativeSize()
    {
        if (sprite != null) rectTransform.sizeDelta = sprite.NativeSize;
    }

    protected internal override void Draw(DrawContext ctx, Rect rect)
    {
        if (color.A == 0) return;
        if (_material?.Painter is { } painter)
        {
            painter(ctx, rect, this);
            return;
        }
        if (fillMethod == FillMethod.Radial360)
        {
            DrawRadial(ctx, rect);
            return;
        }
        bool clipped = fillMethod != FillMethod.None && _fillAmount < 1f;
        if (clipped)
        {
            if (_fillAmount <= 0f) return;
            ctx.PushClip(FillRect(rect));
        }
        DrawWhole(ctx, rect);
        if (clipped) ctx.PopClip();
    }

    private Rect FillRect(Rect r)
    {
        if (fillMethod == FillMethod.Horizontal)
        {
            float w = r.Width * _fillAmount;
            return fillFromEnd ? r with { X = r.XMax - w, Width = w } : r with { Width = w };
        }
        float h = r.Height * _fillAmount;
        return fillFromEnd ? r with { Height = h } : r with { Y = r.YMax - h, Height = h };
    }

    private void DrawWhole(DrawContext ctx, Rect rect)
    {
        if (sprite != null)
        {
            var r = rect;
            if (preserveAspect && sprite.NativeSize.X > 0 && sprite.NativeSize.Y > 0)
            {
                float s = MathF.Min(rect.Width / sprite.NativeSize.X, rect.Height / sprite.NativeSize.Y);
                r = Rect.FromCenter(rect.Center, sprite.NativeSize * s);
            }
            sprite.Draw(ctx, r, color);
            return;
        }
        switch (shape)
        {
            case ImageShape.Rect: ctx.FillRect(rect, color); break;
            case ImageShape.RoundedRect: ctx.FillRoundedRect(rect, cornerRadius, color); break;
            case ImageShape.Panel: UIShapes.Panel(ctx, rect, color, cornerRadius); break;
            case ImageShape.Circle: ctx.FillEllipse(rect.Center, rect.Size * 0.5f, color); break;
            case ImageShape.Pill: ctx.FillRoundedRect(rect, MathF.Min(rect.Width, rect.Height) * 0.5f, color); break;
        }
    }

    private void DrawRadial(DrawContext ctx, Rect rect)
    {
        if (_fillAmount <= 0f) return;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        // Angles run clockwise on a y-down canvas; -90 is twelve o'clock.
        ctx.Ring(rect.Center, 0.01f, radius, -90f, -90f + 360f * _fillAmount, color);
    }

    // A panel's or button's shadow reaches 12 pixels below its rectangle and 5 to the sides.
    internal const float ShadowReach = 16f;

    protected internal override bool OpaqueArea(Rect rect, out Rect area)
    {
        area = default;
        if (color.A != 255 || sprite != null || _material?.Painter != null || fillMethod != FillMethod.None) return false;
        float r = shape switch
        {
            ImageShape.Rect => 0f,
            ImageShape.RoundedRect or ImageShape.Panel => MathF.Min(cornerRadius, MathF.Min(rect.Width, rect.Height) * 0.5f),
            ImageShape.Pill => MathF.Min(rect.Width, rect.Height) * 0.5f,
            _ => -1f,
        };
        if (r < 0f) return false;
        // Inside the rounded corners (0.3 of the radius clears them) and a pixel past the edge's fringe.
        area = rect.Inflate(-(r * 0.3f + 2f));
        return area.Width > 0f && area.Height > 0f;
    }

    protected internal override bool PaintBounds(Rect rect, out Rect bounds)
    {
        bounds = rect.Inflate(ShadowReach);
        return _material?.Painter == null;
    }

    protected internal override bool HitTest(Vector2 point, Rect rect) =>
        shape != ImageShape.Circle || sprite != null || Vector2.Distance(point, rect.Center) <= MathF.Min(rect.Width, rect.Height) * 0.5f;
}
