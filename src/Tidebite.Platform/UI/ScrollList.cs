using System.Numerics;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>
/// A scrolling list: its <see cref="content"/> child moves under drags and the wheel, keeps
/// gliding after a flick and springs back inside its bounds. Children are clipped to the list.
/// </summary>
public sealed class ScrollList : Graphic, IClipRegion, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 _velocity;
    private bool _dragging;

    public ScrollList() => color = Color.Clear;

    public RectTransform? content { get; set; }
    public bool vertical { get; set; } = true;
    public bool horizontal { get; set; }

    /// <summary>Fraction of the flick speed kept after one second.</summary>
    public float decelerationRate { get; set; } = 0.135f;
    public float wheelStep { get; set; } = 60f;
    public float cornerRadius { get; set; } = 12f;

    /// <summary>0 at the start (top or left), 1 at the end.</summary>
    public float normalizedPosition
    {
        get
        {
            if (content == null) return 0f;
            var (range, axis) = Range();
            return range <= 0f ? 0f : MathUtil.Clamp01(Offset(axis) / range);
        }
        set
        {
            if (content == null) return;
            var (range, axis) = Range();
            SetOffset(axis, MathUtil.Clamp01(value) * MathF.Max(0f, range));
        }
    }

    private (float Range, int Axis) Range()
    {
        var view = rectTransform.Rect;
        var c = content!.Rect;
        return vertical ? (c.Height - view.Height, 1) : (c.Width - view.Width, 0);
    }

    // Content offset along the scroll axis, positive as it scrolls towards the end.
    private float Offset(int axis) => axis == 1 ? content!.anchoredPosition.Y : -content!.anchoredPosition.X;

    private void SetOffset(int axis, float v)
    {
        var p = content!.anchoredPosition;
        content.anchoredPosition = axis == 1 ? p with { Y = v } : p with { X = -v };
    }

    public void OnBeginDrag(PointerEventData e)
    {
        _dragging = true;
        _velocity = Vector2.Zero;
    }

    public void OnDrag(PointerEventData e)
    {
        if (content == null) return;
        var (range, axis) = Range();
        // Content follows the pointer: moving it up or left scrolls towards the end.
        float delta = axis == 1 ? -e.delta.Y : -e.delta.X;
        float off = Offset(axis);
        // Past either end the content follows at half speed, a rubber band.
        if (off < 0f || off > MathF.Max(0f, range)) delta *= 0.5f;
        SetOffset(axis, off + delta);
        float dt = MathF.Max(1e-3f, Clock.UnscaledDeltaTime);
        var v = axis == 1 ? new Vector2(0f, delta / dt) : new Vector2(delta / dt, 0f);
        _velocity = Vector2.Lerp(_velocity, v, 0.5f);
    }

    public void OnEndDrag(PointerEventData e) => _dragging = false;

    public void OnScroll(PointerEventData e)
    {
        if (content == null) return;
        var (range, axis) = Range();
        SetOffset(axis, Math.Clamp(Offset(axis) - e.scrollDelta * wheelStep, 0f, MathF.Max(0f, range)));
        _velocity = Vector2.Zero;
    }

    protected internal override void LateTick()
    {
        if (content == null || _dragging) return;
        var (range, axis) = Range();
        range = MathF.Max(0f, range);
        float dt = Clock.UnscaledDeltaTime;
        float off = Offset(axis);
        float v = axis == 1 ? _velocity.Y : _velocity.X;
        if (off < 0f || off > range)
        {
            float target = off < 0f ? 0f : range;
            off = MathUtil.Lerp(off, target, 1f - MathF.Exp(-dt * 14f));
            if (MathF.Abs(off - target) < 0.5f) off = target;
            v = 0f;
        }
        else if (MathF.Abs(v) > 1f)
        {
            off += v * dt;
            v *= MathF.Pow(decelerationRate, dt);
        }
        else v = 0f;
        _velocity = axis == 1 ? new Vector2(0, v) : new Vector2(v, 0);
        SetOffset(axis, off);
    }

    protected internal override void Draw(DrawContext ctx, Rect rect)
    {
        if (color.A > 0) ctx.FillRoundedRect(rect, cornerRadius, color);
    }

    /// <summary>The list takes pointers over its whole area even where it draws nothing.</summary>
    protected internal override bool HitTest(Vector2 point, Rect rect) => true;
}
