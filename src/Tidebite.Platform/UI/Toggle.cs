/*
 * Implements a two-state switch whose logical state changes at once while its picture catches up
 * over later frames. A click on an interactable toggle flips the state through the property, which
 * notifies listeners. Each tick then moves the knob fraction toward the state, and drawing takes
 * position and colour from that fraction alone.
 */
using System.Numerics;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>An on/off switch: a pill whose knob slides across, green when on.</summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool _isOn;
    /// <summary>
    /// Slide progress from 0 (off) to 1 (on), kept linear here and eased only when drawn.
    /// </summary>
    private float _knob;

    public UIEvent<bool> onValueChanged { get; } = new();

    public Color onColor { get; set; } = UITheme.Current.On;
    public Color offColor { get; set; } = UITheme.Current.Disabled;

    public bool isOn
    {
        get => _isOn;
        set
        {
            // Assigning the current value raises no event, so a listener that writes the same
            // value back cannot loop.
            if (_isOn == value) return;
            _isOn = value;
            onValueChanged.Invoke(value);
        }
    }

    /// <summary>Sets the state without telling listeners (loading saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value)
    {
        _isOn = value;
        // Jumps the knob to its end so that a loaded setting shows no slide.
        _knob = value ? 1f : 0f;
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (IsInteractable()) isOn = !isOn;
    }

    protected internal override void Tick()
    {
        float target = _isOn ? 1f : 0f;
        // A full slide takes 0.15 s of unscaled time; a 0.03 s frame moves the knob by 0.2.
        _knob = MathUtil.MoveTowards(_knob, target, Clock.UnscaledDeltaTime / 0.15f);
    }

    protected internal override void Draw(DrawContext ctx, Rect rect)
    {
        // Smoothstep eases both ends: a knob at 0.25 gives 0.156, while 0, 0.5 and 1 stay put.
        float t = _knob * _knob * (3f - 2f * _knob);
        var body = Color.Lerp(offColor, onColor, t);
        if (!IsInteractable()) body = Color.Lerp(body, UITheme.Current.Disabled, 0.7f);
        float h = rect.Height;
        ctx.FillRoundedRect(rect.Inflate(2f), h * 0.5f + 2f, UITheme.Current.Outline);
        ctx.FillRoundedRectGradient(rect, h * 0.5f, body.Shade(-0.2f), body.Shade(0.08f));
        float r = h * 0.5f - 3f;
        // The centre stays half a height from either end: on a 96 by 48 pill it runs from X + 24
        // to X + 72.
        var c = new Vector2(rect.X + h * 0.5f + (rect.Width - h) * t, rect.Center.Y);
        ctx.FillCircle(c + new Vector2(0, 2), r, UITheme.Current.Shadow.WithAlpha(0.27f));
        ctx.FillCircle(c, r, Color.White, UITheme.Current.Knob);
    }
}
