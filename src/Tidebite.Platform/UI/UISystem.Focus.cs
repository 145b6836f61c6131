using System.Numerics;
using Tidebite.Platform.Input;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>
/// Menus by keyboard and gamepad: the arrow keys, Tab, the d-pad or the left stick move a focus ring
/// over the buttons of the top popup (or, with none open, of the canvases marked navigable) in
/// reading order; the confirm action presses the ringed button. A pointer press hides the ring.
/// </summary>
public sealed partial class UISystem
{
    private const float StickEdge = 0.55f;
    // Buttons whose tops are closer than this share a line of the reading order.
    private const float LineTolerance = 24f;

    private readonly List<(Button Button, Rect Bounds)> _focusable = new();
    private int _stickStep;

    /// <summary>The button the focus ring is on; null while the ring is hidden.</summary>
    public Button? Focused { get; private set; }

    /// <summary>Puts the ring on a button (or hides it with null).</summary>
    public void SetFocused(Button? button) => Focused = button;

    /// <summary>The buttons the ring can visit now, in reading order: top line first, left to right.</summary>
    public IReadOnlyList<Button> FocusOrder()
    {
        CollectFocusable();
        var list = new Button[_focusable.Count];
        for (int i = 0; i < list.Length; i++) list[i] = _focusable[i].Button;
        return list;
    }

    private void Navigate(InputState input)
    {
        var samples = input.Pointers;
        for (int i = 0; i < samples.Length; i++)
        {
            if (!samples[i].Pressed) continue;
            Focused = null;
            return;
        }
        if (KeyCapture != null || FocusedField != null) return;

        int step = NavigationStep(input);
        if (step != 0)
        {
            CollectFocusable();
            if (_focusable.Count == 0)
            {
                Focused = null;
                return;
            }
            int at = IndexOfFocused();
            at = at < 0 ? (step > 0 ? 0 : _focusable.Count - 1) : (at + step + _focusable.Count) % _focusable.Count;
            Focused = _focusable[at].Button;
            return;
        }
        if (Focused == null) return;
        if (!Focused.IsInteractable() || !StillFocusable(Focused))
        {
            Focused = null;
            return;
        }
        if (input.Actions.WasPressed(GameAction.Confirm)) Focused.onClick.Invoke();
    }

    private int NavigationStep(InputState input)
    {
        bool back = input.Shift && input.GetKeyDown(Key.Tab);
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) || back
            || input.GetGamepadButtonDown(GamepadButton.DPadUp) || input.GetGamepadButtonDown(GamepadButton.DPadLeft)) return -1;
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) || input.GetKeyDown(Key.Tab)
            || input.GetGamepadButtonDown(GamepadButton.DPadDown) || input.GetGamepadButtonDown(GamepadButton.DPadRight)) return 1;
        // The stick steps once each time it is pushed past the edge; holding it does not repeat.
        float x = input.GetGamepadAxis(GamepadAxis.LeftX), y = input.GetGamepadAxis(GamepadAxis.LeftY);
        int now = x > StickEdge || y > StickEdge ? 1 : x < -StickEdge || y < -StickEdge ? -1 : 0;
        int step = now != _stickStep ? now : 0;
        _stickStep = now;
        return step;
    }

    private int IndexOfFocused()
    {
        if (Focused == null) return -1;
        for (int i = 0; i < _focusable.Count; i++)
            if (_focusable[i].Button == Focused) return i;
        return -1;
    }

    private bool StillFocusable(Button button)
    {
        CollectFocusable();
        return IndexOfFocused() >= 0;
    }

    private void CollectFocusable()
    {
        _focusable.Clear();
        if (TopModal() is { } modal)
        {
            var scope = modal.GameObject.Parent ?? modal.GameObject;
            Collect(scope, 1f);
        }
        else
        {
            SortIfNeeded();
            for (int i = 0; i < _canvases.Count; i++)
                if (_canvases[i].navigable && _canvases[i].IsActiveAndEnabled) Collect(_canvases[i].GameObject, 1f);
        }
        _focusable.Sort(static (a, b) =>
        {
            if (MathF.Abs(a.Bounds.Y - b.Bounds.Y) > LineTolerance) return a.Bounds.Y.CompareTo(b.Bounds.Y);
            return a.Bounds.X.CompareTo(b.Bounds.X);
        });
    }

    private void Collect(GameObject go, float alpha)
    {
        if (!go.ActiveInHierarchy || go.IsDestroying) return;
        foreach (var c in go.Components)
        {
            if (c is CanvasGroup g && g.Enabled)
            {
                if (!g.interactable || !g.blocksRaycasts) return;
                alpha *= g.alpha;
            }
        }
        if (alpha <= 0.05f) return;
        if (go.GetComponent<Button>() is { } button && button.IsInteractable() && button.rectTransform is { } rt)
        {
            var bounds = rt.CanvasBounds();
            if (bounds.Width > 1f && bounds.Height > 1f) _focusable.Add((button, bounds));
        }
        foreach (var child in go.Children) Collect(child, alpha);
    }

    /// <summary>A rounded outline in the theme's focus colour just outside the ringed button, breathing gently.</summary>
    private void DrawFocusRing(DrawContext ctx, Rect r)
    {
        float pulse = 0.75f + 0.25f * MathF.Sin((float)_loop.Clock.RealTime * 5f);
        var color = UITheme.Current.Focus.WithAlpha(pulse);
        const float gap = 6f, t = 5f;
        var o = new Rect(r.X - gap, r.Y - gap, r.Width + gap * 2f, r.Height + gap * 2f);
        float rad = MathF.Min(24f, MathF.Min(o.Width, o.Height) * 0.5f);
        ctx.FillRect(new Rect(o.X + rad, o.Y, o.Width - rad * 2f, t), color);
        ctx.FillRect(new Rect(o.X + rad, o.YMax - t, o.Width - rad * 2f, t), color);
        ctx.FillRect(new Rect(o.X, o.Y + rad, t, o.Height - rad * 2f), color);
        ctx.FillRect(new Rect(o.XMax - t, o.Y + rad, t, o.Height - rad * 2f), color);
        ctx.Ring(new Vector2(o.X + rad, o.Y + rad), rad - t, rad, 180f, 270f, color);
        ctx.Ring(new Vector2(o.XMax - rad, o.Y + rad), rad - t, rad, 270f, 360f, color);
        ctx.Ring(new Vector2(o.XMax - rad, o.YMax - rad), rad - t, rad, 0f, 90f, color);
        ctx.Ring(new Vector2(o.X + rad, o.YMax - rad), rad - t, rad, 90f, 180f, color);
    }
}
