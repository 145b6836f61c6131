using System.Numerics;
using Tidebite.Platform.Input;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>
/// A fixed on-screen joystick. While a pointer holds it, <see cref="Direction"/> points from its
/// centre to the pointer (y up, length at most 1); it is zero when released or hidden. It also
/// feeds the steer action.
/// </summary>
public sealed class Joystick : Graphic, IPointerDownHandler, IPointerUpHandler, ISteerSource
{
    private int _pointer = -1;
    private Vector2 _direction;
    private int _frame = -1;

    public Joystick() => color = Color.White;

    /// <summary>Travel below this fraction of the radius reads as zero.</summary>
    public float deadZone { get; set; } = 0.05f;

    /// <summary>Read from the pointer on demand, so it is current whichever component asks first in a frame.</summary>
    public Vector2 Direction
    {
        get
        {
            Refresh();
            return _direction;
        }
    }

    public float Horizontal => Direction.X;
    public float Vertical => Direction.Y;
    public bool IsHeld => _pointer >= 0;

    public void OnPointerDown(PointerEventData e)
    {
        _pointer = e.pointerId;
        Follow(e.position);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.pointerId != _pointer) return;
        _pointer = -1;
        _direction = Vector2.Zero;
    }

    private void Refresh()
    {
        if (_pointer < 0 || GameObject == null) return;
        var input = Loop.Input();
        if (_frame == input.Frame) return;
        _frame = input.Frame;
        var p = UI.Pointer(_pointer);
        if (!p.IsPressed)
        {
            _pointer = -1;
            _direction = Vector2.Zero;
            return;
        }
        Follow(p.position);
    }

    private void Follow(Vector2 canvasPoint)
    {
        var local = rectTransform.CanvasToLocal(canvasPoint);
        var r = rectTransform.Rect;
        float radius = MathF.Max(1f, MathF.Min(r.Width, r.Height) * 0.5f);
        // Offset of the pointer from the centre, y up, in radii.
        var centreOffset = new Vector2((0.5f - rectTransform.pivot.X) * r.Width, (0.5f - rectTransform.pivot.Y) * r.Height);
        var d = (local - centreOffset) / radius;
        if (!float.IsFinite(d.X) || !float.IsFinite(d.Y)) d = Vector2.Zero;
        float len = d.Length();
        _direction = len < deadZone ? Vector2.Zero : len > 1f ? d / len : d;
    }

    protected internal override void OnActivated() => Loop.Input().Actions.AddSteerSource(this);

    protected internal override void OnDeactivated()
    {
        _pointer = -1;
        _direction = Vector2.Zero;
        Loop.Input().Actions.RemoveSteerSource(this);
    }

    protected internal override bool HitTest(Vector2 point, Rect rect) =>
        Vector2.Distance(point, rect.Center) <= MathF.Min(rect.Width, rect.Height) * 0.5f;

    protected internal override void Draw(DrawContext ctx, Rect rect)
    {
        var theme = UITheme.Current;
        var c = rect.Center;
        float radius = MathF.Min(rect.Width, rect.Height) * 0.5f;
        ctx.FillCircle(c, radius, theme.Well.WithAlpha(0.35f), theme.Panel.WithAlpha(0.55f));
        ctx.Ring(c, radius - 4f, radius, 0, 360, theme.Highlight.WithAlpha(0.55f));
        ctx.Ring(c, radius * 0.55f, radius * 0.55f + 2f, 0, 360, theme.Highlight.WithAlpha(0.18f));
        var knob = c + new Vector2(_direction.X, -_direction.Y) * (radius - radius * 0.38f);
        float kr = radius * 0.38f;
        ctx.FillCircle(knob + new Vector2(0, 3), kr, theme.Shadow.WithAlpha(0.35f));
        ctx.FillCircle(knob, kr + 2f, theme.Outline.WithAlpha(0.8f));
        ctx.FillCircle(knob, kr, theme.Highlight.Multiply(color), theme.Fill.Multiply(color));
        ctx.FillEllipse(knob + new Vector2(-kr * 0.25f, -kr * 0.4f), new Vector2(kr * 0.45f, kr * 0.22f), Color.White.WithAlpha(0.45f));
    }
}
