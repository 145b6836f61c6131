using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>
/// A button: click listeners run when a press is released over it while it is usable. It presses
/// down to 0.95 and pops back with a little overshoot. With <see cref="face"/> set it draws the
/// kit's raised face; otherwise an image on the same object (or nothing) gives its look.
/// </summary>
public sealed class Button : Selectable, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    public const float PressedScale = 0.95f;
    private const float PressSeconds = 0.06f;
    private const float PopSeconds = 0.22f;

    private bool _pressed;
    private bool _over;
    private float _anim;
    private float _from = 1f;
    private float _to = 1f;
    private float _dur = 1f;

    public UIEvent onClick { get; } = new();

    /// <summary>Colour of the raised face, or null for a button that draws nothing itself.</summary>
    public Color? face { get; set; }
    public float cornerRadius { get; set; } = 18f;

    public bool IsPressed => _pressed && _over;

    public Button() => color = Color.Clear;

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _pressed = true;
        _over = true;
        Animate(PressedScale, PressSeconds);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (!_pressed) return;
        _pressed = false;
        Animate(1f, PopSeconds);
    }

    public void OnPointerEnter(PointerEventData e)
    {
        _over = true;
        if (_pressed) Animate(PressedScale, PressSeconds);
    }

    public void OnPointerExit(PointerEventData e)
    {
        _over = false;
        if (_pressed) Animate(1f, PopSeconds);
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (!IsInteractable()) return;
        onClick.Invoke();
    }

    private void Animate(float to, float seconds)
    {
        _from = rectTransform.FeedbackScale;
        _to = to;
        _dur = seconds;
        _anim = 0f;
    }

    protected internal override void Tick()
    {
        if (_anim >= _dur) return;
        // Interface feedback runs on real time, so it still answers while the game is paused.
        _anim = MathF.Min(_dur, _anim + Clock.UnscaledDeltaTime);
        float t = _anim / _dur;
        float e = _to < _from ? 1f - (1f - t) * (1f - t) : BackOut(t);
        rectTransform.FeedbackScale = _from + (_to - _from) * e;
    }

    private static float BackOut(float t)
    {
        const float s = 2.2f;
        float u = t - 1f;
        return 1f + (s + 1f) * u * u * u + s * u * u;
    }

    protected internal override void OnDeactivated()
    {
        _pressed = _over = false;
        _anim = _dur;
        rectTransform.FeedbackScale = 1f;
    }

    protected internal override void Draw(DrawContext ctx, Rect rect)
    {
        if (face is { } f) UIShapes.ButtonFace(ctx, rect, f, cornerRadius, IsInteractable());
        else if (color.A > 0) ctx.FillRoundedRect(rect, cornerRadius, color);
    }

    protected internal override bool PaintBounds(Rect rect, out Rect bounds)
    {
        bounds = rect.Inflate(Image.ShadowReach);
        return true;
    }

    /// <summary>Without a face or colour the button still takes pointers over its rectangle.</summary>
    protected internal override bool HitTest(System.Numerics.Vector2 point, Rect rect) => true;
}
