/*
 * Edits one line of text, with _caret and _anchor marking the two ends of the selection. While the
 * field has focus, Tick turns typed characters and keys into calls to Insert, Erase and MoveCaret,
 * and the pointer handlers place the caret through IndexAt. Draw measures the text into _prefix
 * and updates _scroll and _lastTextRect; IndexAt reads all three, so a pointer is matched against
 * the layout last drawn. UI owns the focus, and OnFocusChanged adjusts the selection and raises
 * onEndEdit.
 */
using System.Numerics;
using Tidebite.Platform.Input;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>
/// A one-line text field: click to focus, type (characters as the keyboard layout makes them),
/// a blinking caret, selection with Shift, Ctrl+A or a drag, Backspace and Delete that repeat
/// while held, Enter to submit and Escape to leave.
/// </summary>
public sealed class InputField : Selectable, IPointerDownHandler, IDragHandler
{
    private const float RepeatDelay = 0.45f;
    private const float RepeatEvery = 0.05f;

    private string _text = "";
    private int _caret;
    /// <summary>
    /// The end of the selection that stays put while the caret moves; equal to _caret when nothing
    /// is selected.
    /// </summary>
    private int _anchor;
    private float _blink;
    private float _repeatTimer;
    private Key _repeatKey;
    /// <summary>
    /// Entry i is the width of the first i characters, so there is one entry more than there are
    /// characters.
    /// </summary>
    private float[] _prefix = [0f];
    private string _measuredFor = "";
    private float _measuredSize = -1f;
    /// <summary>
    /// Pixels by which the text is shifted left inside the field.
    /// </summary>
    private float _scroll;
    private Rect _lastTextRect;

    public InputField() => color = UITheme.Current.Well;

    public UIEvent<string> onValueChanged { get; } = new();
    public UIEvent<string> onEndEdit { get; } = new();
    public UIEvent<string> onSubmit { get; } = new();

    public string placeholder { get; set; } = "";

    /// <summary>Most characters allowed; 0 for no limit.</summary>
    public int characterLimit { get; set; }
    public float fontSize { get; set; } = 28f;
    public Color textColor { get; set; } = UITheme.Current.Text;

    public bool isFocused => GameObject != null && UI.FocusedField == this;

    public int caretPosition => _caret;
    public int selectionStart => Math.Min(_caret, _anchor);
    public int selectionEnd => Math.Max(_caret, _anchor);
    public bool HasSelection => _caret != _anchor;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            value = StripControl(value);
            if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
            // Returns before the event, so a listener that writes the same text back does not set
            // off another round.
            if (value == _text) return;
            _text = value;
            // The caret keeps its place if it still fits: at 5, a new text of "abc" moves it to 3.
            // Any selection is dropped.
            _caret = _anchor = Math.Min(_caret, _text.Length);
            onValueChanged.Invoke(_text);
        }
    }

    /// <summary>Sets the text without telling listeners (filling in a stored name).</summary>
    public void SetTextWithoutNotify(string value)
    {
        value = StripControl(value ?? "");
        if (characterLimit > 0 && value.Length > characterLimit) value = value[..characterLimit];
        _text = value;
        _caret = _anchor = _text.Length;
    }

    private static string StripControl(string s)
    {
        // A new string is built only when a control character turns up; "a\nb" becomes "ab".
        foreach (char c in s)
            if (char.IsControl(c)) return string.Concat(s.Where(ch => !char.IsControl(ch)));
        return s;
    }

    public void ActivateInputField() => UI.SetFocus(this);
    public void DeactivateInputField() { if (isFocused) UI.SetFocus(null); }

    internal void OnFocusChanged(bool focused)
    {
        _blink = 0f;
        if (focused)
        {
            _caret = _anchor = _text.Length;
            return;
        }
        _anchor = _caret;
        // Escape restores nothing, so listeners get the text as edited.
        onEndEdit.Invoke(_text);
    }

    public void SelectAll()
    {
        _anchor = 0;
        _caret = _text.Length;
    }

    public void OnPointerDown(PointerEventData e)
    {
        if (!IsInteractable()) return;
        _caret = _anchor = IndexAt(e.position);
        _blink = 0f;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!isFocused) return;
        // Only the caret moves; the anchor stays where the press put it, which makes the
        // selection.
        _caret = IndexAt(e.position);
    }

    private int IndexAt(Vector2 canvasPoint)
    {
        // A transform squashed to zero size has no inverse, so the caret goes to the end.
        if (!Matrix3x2.Invert(rectTransform.ToCanvasMatrix(), out var inv)) return _text.Length;
        float x = Vector2.Transform(canvasPoint, inv).X - _lastTextRect.X + _scroll;
        // The caret goes to the nearer side of a character. With prefixes 0, 10, 30 the midpoints
        // are 5 and 20, so x = 4 gives 0, x = 12 gives 1 and x = 25 gives 2.
        for (int i = 0; i < _prefix.Length - 1; i++)
            if (x < (_prefix[i] + _prefix[i + 1]) * 0.5f) return i;
        return _text.Length;
    }

    protected internal override void Tick()
    {
        if (!isFocused) return;
        if (!IsInteractable())
        {
            // A field that becomes unusable while focused gives the focus up.
            UI.SetFocus(null);
            return;
        }
        var input = Loop.Input();
        float dt = Clock.UnscaledDeltaTime;
        _blink += dt;

        foreach (char c in input.TypedChars) Insert(c.ToString());

        bool shift = input.Shift;
        if (input.Control && input.GetKeyDown(Key.A)) SelectAll();
        // Without Shift, an arrow collapses a selection to its edge: anchor 2 and caret 5 go to 2,
        // not 4.
        if (input.GetKeyDown(Key.Left)) MoveCaret(HasSelection && !shift ? selectionStart : _caret - 1, shift);
        if (input.GetKeyDown(Key.Right)) MoveCaret(HasSelection && !shift ? selectionEnd : _caret + 1, shift);
        if (input.GetKeyDown(Key.Home)) MoveCaret(0, shift);
        if (input.GetKeyDown(Key.End)) MoveCaret(_text.Length, shift);

        foreach (var key in EraseKeys)
        {
            if (input.GetKeyDown(key))
            {
                Erase(key == Key.Backspace);
                _repeatKey = key;
                _repeatTimer = RepeatDelay;
            }
            else if (_repeatKey == key && input.GetKey(key))
            {
                _repeatTimer -= dt;
                // A long frame erases several times. With 0.01 s left and a frame of 0.12 s the
                // timer goes to -0.11, -0.06, -0.01, then 0.04: three erasures, with the remainder
                // kept.
                while (_repeatTimer <= 0f)
                {
                    Erase(key == Key.Backspace);
                    _repeatTimer += RepeatEvery;
                }
            }
            else if (_repeatKey == key) _repeatKey = Key.None;
        }

        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))
        {
            // Listeners get the text before the focus is dropped.
            onSubmit.Invoke(_text);
            UI.SetFocus(null);
        }
        else if (input.GetKeyDown(Key.Escape)) UI.SetFocus(null);
    }

    private static readonly Key[] EraseKeys = [Key.Backspace, Key.Delete];

    private void MoveCaret(int to, bool extend)
    {
        // Arrow keys may ask for -1 or one past the end; the clamp absorbs both.
        _caret = Math.Clamp(to, 0, _text.Length);
        if (!extend) _anchor = _caret;
        _blink = 0f;
    }

    private void Insert(string s)
    {
        int start = selectionStart;
        string rest = _text.Remove(start, selectionEnd - start);
        // The limit is checked with the selection already taken out, so a full field still accepts
        // a character that replaces selected ones. A refusal leaves text and selection untouched.
        if (characterLimit > 0 && rest.Length + s.Length > characterLimit) return;
        _text = rest.Insert(start, s);
        _caret = _anchor = start + s.Length;
        _blink = 0f;
        onValueChanged.Invoke(_text);
    }

    private void Erase(bool backwards)
    {
        // A selection is removed whole, whichever key was pressed. At either end of the text with
        // nothing to remove, the method returns without telling listeners.
        if (HasSelection)
        {
            int start = selectionStart;
            _text = _text.Remove(start, selectionEnd - start);
            _caret = _anchor = start;
        }
        else if (backwards && _caret > 0)
        {
            _text = _text.Remove(_caret - 1, 1);
            _caret = _anchor = _caret - 1;
        }
        else if (!backwards && _caret < _text.Length) _text = _text.Remove(_caret, 1);
        else return;
        _blink = 0f;
        onValueChanged.Invoke(_text);
    }

    protected internal override void Draw(DrawContext ctx, Rect rect)
    {
        bool focus = isFocused;
        float radius = MathF.Min(14f, rect.Height * 0.5f);
        ctx.FillRoundedRect(rect.Inflate(focus ? 3f : 2f), radius + 2f, focus ? UITheme.Current.Highlight : UITheme.Current.Outline);
        ctx.FillRoundedRectGradient(rect, radius, color.Shade(-0.25f), color.Shade(0.05f));

        var textRect = rect.Inflate(-14f);
        _lastTextRect = textRect;
        // Measuring every prefix is costly, so it is redone only when the text or font size
        // changes.
        if (_measuredFor != _text || _measuredSize != fontSize)
        {
            _prefix = new float[_text.Length + 1];
            for (int i = 1; i <= _text.Length; i++) _prefix[i] = ctx.MeasureText(_text[..i], fontSize).X;
            _measuredFor = _text;
            _measuredSize = fontSize;
        }
        // Keep the caret in view when the text is wider than the field.
        float caretX = _prefix[Math.Min(_caret, _prefix.Length - 1)];
        // In a field 100 wide, a caret at 130 scrolls the text by 30. If the text then shrinks to
        // 110, the last step pulls the scroll back to 10 so no gap opens on the right.
        if (caretX - _scroll > textRect.Width) _scroll = caretX - textRect.Width;
        if (caretX - _scroll < 0) _scroll = caretX;
        if (_prefix[^1] - _scroll < textRect.Width) _scroll = MathF.Max(0, _prefix[^1] - textRect.Width);

        float y = textRect.Center.Y - fontSize * 0.5f;
        ctx.PushClip(textRect.Inflate(2f));
        if (focus && HasSelection)
        {
            float a = _prefix[selectionStart] - _scroll, b = _prefix[selectionEnd] - _scroll;
            ctx.FillRect(new Rect(textRect.X + a, y - 2, b - a, fontSize + 4), UITheme.Current.Fill.WithAlpha(0.7f));
        }
        if (_text.Length > 0) ctx.Text(_text, new Vector2(textRect.X - _scroll, y), fontSize, textColor);
        else if (!focus && placeholder.Length > 0) ctx.Text(placeholder, new Vector2(textRect.X, y), fontSize, UITheme.Current.MutedText);
        // Shown for the first half of each 1.06 s cycle; edits and caret keys reset _blink to
        // zero, so the caret is visible straight after them.
        if (focus && (_blink % 1.06f) < 0.53f)
            ctx.FillRect(new Rect(textRect.X + caretX - _scroll - 1f, y - 2, 2.5f, fontSize + 4), UITheme.Current.Highlight);
        ctx.PopClip();
    }
}
