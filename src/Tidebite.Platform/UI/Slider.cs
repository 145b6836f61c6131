/*
 * Holds a number within a range, reports its changes and draws it as a track with a fill and an
 * optional knob. Pointer presses and drags become a 0 to 1 position, which normalizedValue maps
 * onto the range; that and the other public setters end in Set, the one place that limits, rounds
 * and notifies. Draw and SetFromPointer share the same knob geometry, so a change to one needs the
 * same change in the other.
 */
using System.Numerics;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>A horizontal slider (a volume control) or, with <see cref="showHandle"/> off, a progress bar.</summary>
public sealed class Slider : Selectable, IPointerDownHandler, IDragHandler
{
    private float _value;
    private float _min;
    private float _max = 1f;

    public UIEvent<float> onValueChanged { get; } = new();

    public Color fillColor { get; set; } = UITheme.Current.Fill;
    public Color trackColor { get; set; } = UITheme.Current.Outline;
    public bool showHandle { get; set; } = true;
    public bool wholeNumbers { get; set; }

    public float minValue
    {
        get => _min;
        // The current value is limited again to the new range, which can change it and notify
        // listeners. Set the range before the value: with a maximum of 1, assigning 5 stores 1.
        set { _min = value; Set(_value, notify: true); }
    }

    public float maxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public float value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    public float normalizedValue
    {
        // An empty range reads as 0, which avoids dividing by zero.
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        set => this.value = MathUtil.LerpUnclamped(_min, _max, MathUtil.Clamp01(value));
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    private void Set(float v, bool notify)
    {
        // NaN would pass through the clamp, so it and the infinities become the minimum.
        if (!float.IsFinite(v)) v = _min;
        float lo = MathF.Min(_min, _max), hi = MathF.Max(_min, _max);
        v = Math.Clamp(v, lo, hi);
        if (wholeNumbers) v = MathF.Round(v);
        // Listeners hear only real changes, so a drag that rounds to the same whole number stays
        // silent.
        if (v == _value) return;
        _value = v;
        if (notify) onValueChanged.Invoke(v);
    }

    public void OnPointerDown(PointerEventData e) => SetFromPointer(e);
    public void OnDrag(PointerEventData e) => SetFromPointer(e);

    private void SetFromPointer(PointerEventData e)
    {
        if (!IsInteractable() || !showHandle) return;
        var local = rectTransform.CanvasToLocal(e.position);
        var r = rectTransform.Rect;
        // The knob's centre travels from half a height inside the left edge to half a height
        // inside the right. With a 200 by 40 slider and a central pivot, left is -80 and width
        // 160, so a press at local x 0 gives 80 / 160 = 0.5.
        float left = -r.Width * rectTransform.pivot.X + r.Height * 0.5f;
        float width = MathF.Max(1f, r.Width - r.Height);
        normalizedValue = (local.X - left) / width;
    }

    protected internal override void Draw(DrawContext ctx, Rect rect)
    {
        float h = rect.Height;
        var track = showHandle ? new Rect(rect.X, rect.Center.Y - h * 0.22f, rect.Width, h * 0.44f) : rect;
        float rad = track.Height * 0.5f;
        ctx.FillRoundedRect(track.Inflate(2f), rad + 2f, UITheme.Current.Outline.Shade(-0.3f));
        ctx.FillRoundedRect(track, rad, trackColor);
        float t = MathUtil.Clamp01(normalizedValue);
        var fill = IsInteractable() || !showHandle ? fillColor : UITheme.Current.Disabled;
        // With a knob the fill ends at the knob's centre; a progress bar fills its plain share and
        // draws no fill at 0.
        float fw = showHandle ? (rect.Width - h) * t + h * 0.5f : track.Width * t;
        if (fw >= 1f)
        {
            // A short fill is widened to the track's height so its rounded ends keep their shape,
            // but not beyond the track's width.
            var fr = track with { Width = MathF.Max(fw, MathF.Min(track.Height, track.Width)) };
            ctx.FillRoundedRectGradient(fr, rad, fill.Shade(0.25f), fill.Shade(-0.1f));
            ctx.FillRoundedRect(new Rect(fr.X + rad * 0.6f, fr.Y + 2f, MathF.Max(0, fr.Width - rad * 1.2f), fr.Height * 0.3f), rad * 0.3f, Color.White.WithAlpha(0.25f));
        }
        if (!showHandle) return;
        var c = new Vector2(rect.X + h * 0.5f + (rect.Width - h) * t, rect.Center.Y);
        float kr = h * 0.42f;
        ctx.FillCircle(c + new Vector2(0, 2.5f), kr + 1f, UITheme.Current.Shadow.WithAlpha(0.31f));
        ctx.FillCircle(c, kr + 2f, UITheme.Current.Outline);
        ctx.FillCircle(c, kr, Color.White, UITheme.Current.Knob);
    }
}
