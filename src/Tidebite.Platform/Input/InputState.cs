using System.Numerics;

namespace Tidebite.Platform.Input;

/// <summary>
/// The raw devices as polled for one frame: keys, typed characters, pointers, wheel and one
/// gamepad. A backend (or a test) calls <see cref="BeginFrame"/>, writes what it sees, then the
/// game reads it. Nothing here allocates after construction.
/// </summary>
public sealed class InputState
{
    /// <summary>Pointer slots: the mouse and up to nine fingers.</summary>
    public const int MaxPointers = 10;
    private const int MaxTyped = 64;

    private readonly bool[] _keys = new bool[(int)Key.Count];
    private readonly bool[] _prevKeys = new bool[(int)Key.Count];
    private readonly bool[] _pad = new bool[(int)GamepadButton.Count];
    private readonly bool[] _prevPad = new bool[(int)GamepadButton.Count];
    private readonly float[] _axes = new float[(int)GamepadAxis.Count];
    private readonly char[] _typed = new char[MaxTyped];
    private readonly PointerSample[] _pointers = new PointerSample[MaxPointers];
    private int _typedCount;

    public InputState()
    {
        Actions = new InputActions(this);
        _pointers[0] = new PointerSample { Id = 0, Present = true };
    }

    /// <summary>Named actions (steer, boost, back, confirm) read over these devices.</summary>
    public InputActions Actions { get; }

    /// <summary>Render size of the window in pixels.</summary>
    public Vector2 WindowSize { get; set; } = new(1280, 720);

    /// <summary>Wheel movement this frame; positive scrolls content up (towards its start).</summary>
    public float Wheel { get; set; }

    public bool GamepadConnected { get; set; }

    /// <summary>
    /// Set while a text field has the keyboard, so letters typed into it do not steer the fish and
    /// Escape leaves the field instead of acting as the back key.
    /// </summary>
    public bool KeyboardCapturedByText { get; set; }

    /// <summary>Frame counter, bumped by <see cref="BeginFrame"/>.</summary>
    public int Frame { get; private set; }

    /// <summary>Rolls this frame's state into the previous frame's; call once before writing a new frame.</summary>
    public void BeginFrame()
    {
        Frame++;
        Array.Copy(_keys, _prevKeys, _keys.Length);
        Array.Copy(_pad, _prevPad, _pad.Length);
        _typedCount = 0;
        Wheel = 0f;
        for (int i = 0; i < MaxPointers; i++)
        {
            ref var p = ref _pointers[i];
            // A finger that lifted last frame frees its slot now.
            if (i > 0 && p.Present && !p.Down) p.Present = false;
            p.WasDown = p.Down;
        }
    }

    // ---- writing (backend, tests) ----

    public void SetKey(Key key, bool down)
    {
        if (key is > Key.None and < Key.Count) _keys[(int)key] = down;
    }

    /// <summary>A character typed this frame (text entry; control characters are ignored).</summary>
    public void TypeChar(char c)
    {
        if (char.IsControl(c) || _typedCount >= MaxTyped) return;
        _typed[_typedCount++] = c;
    }

    public void SetMouse(Vector2 windowPosition, bool leftDown)
    {
        ref var p = ref _pointers[0];
        p.Position = windowPosition;
        p.Down = leftDown;
        p.Present = true;
    }

    /// <summary>Reports a finger (id 1 and up) as touching or not; a finger that is not reported stays as it was.</summary>
    public void SetTouch(int id, Vector2 windowPosition, bool down)
    {
        if (id <= 0) return;
        int slot = FindSlot(id);
        if (slot < 0)
        {
            if (!down) return;
            slot = FreeSlot();
            if (slot < 0) return;
            _pointers[slot] = new PointerSample { Id = id };
        }
        ref var p = ref _pointers[slot];
        p.Present = true;
        p.Position = windowPosition;
        p.Down = down;
    }

    public void SetGamepadButton(GamepadButton button, bool down)
    {
        if (button < GamepadButton.Count) _pad[(int)button] = down;
    }

    public void SetGamepadAxis(GamepadAxis axis, float value)
    {
        if (axis < GamepadAxis.Count) _axes[(int)axis] = float.IsFinite(value) ? Math.Clamp(value, -1f, 1f) : 0f;
    }

    /// <summary>Releases everything (focus lost: no key may stay stuck down).</summary>
    public void ReleaseAll()
    {
        Array.Clear(_keys);
        Array.Clear(_pad);
        Array.Clear(_axes);
        for (int i = 0; i < MaxPointers; i++) _pointers[i].Down = false;
    }

    // ---- reading ----

    public bool GetKey(Key key) => key is > Key.None and < Key.Count && _keys[(int)key];
    public bool GetKeyDown(Key key) => key is > Key.None and < Key.Count && _keys[(int)key] && !_prevKeys[(int)key];
    public bool GetKeyUp(Key key) => key is > Key.None and < Key.Count && !_keys[(int)key] && _prevKeys[(int)key];

    public bool Shift => GetKey(Key.LeftShift) || GetKey(Key.RightShift);
    public bool Control => GetKey(Key.LeftControl) || GetKey(Key.RightControl);

    public ReadOnlySpan<char> TypedChars => _typed.AsSpan(0, _typedCount);

    public bool GetGamepadButton(GamepadButton b) => GamepadConnected && b < GamepadButton.Count && _pad[(int)b];
    public bool GetGamepadButtonDown(GamepadButton b) => GamepadConnected && b < GamepadButton.Count && _pad[(int)b] && !_prevPad[(int)b];
    public float GetGamepadAxis(GamepadAxis a) => GamepadConnected && a < GamepadAxis.Count ? _axes[(int)a] : 0f;

    /// <summary>All pointer slots; check <see cref="PointerSample.Present"/>.</summary>
    public ReadOnlySpan<PointerSample> Pointers => _pointers;

    public PointerSample Mouse => _pointers[0];

    /// <summary>Pointers pressed now, the mouse's left button counting as a touch.</summary>
    public int TouchCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < MaxPointers; i++) if (_pointers[i].Present && _pointers[i].Down) n++;
            return n;
        }
    }

    /// <summary>The i-th pointer pressed now (mouse first), or false past the last.</summary>
    public bool TryGetTouch(int index, out PointerSample touch)
    {
        for (int i = 0; i < MaxPointers; i++)
        {
            if (!_pointers[i].Present || !_pointers[i].Down) continue;
            if (index-- == 0)
            {
                touch = _pointers[i];
                return true;
            }
        }
        touch = default;
        return false;
    }

    /// <summary>Someone is at the controls: a key, a pointer or a gamepad button held, a stick off centre, or the wheel turned.</summary>
    public bool AnyActivity
    {
        get
        {
            if (Wheel != 0f || TouchCount > 0) return true;
            for (int i = 1; i < _keys.Length; i++) if (_keys[i]) return true;
            if (!GamepadConnected) return false;
            for (int i = 0; i < _pad.Length; i++) if (_pad[i]) return true;
            for (int i = 0; i < _axes.Length; i++) if (MathF.Abs(_axes[i]) > InputActions.StickDeadZone) return true;
            return false;
        }
    }

    /// <summary>A mouse press or finger touched down this frame.</summary>
    public bool AnyTouchBegan
    {
        get
        {
            for (int i = 0; i < MaxPointers; i++) if (_pointers[i].Present && _pointers[i].Pressed) return true;
            return false;
        }
    }

    private int FindSlot(int id)
    {
        for (int i = 1; i < MaxPointers; i++) if (_pointers[i].Present && _pointers[i].Id == id) return i;
        return -1;
    }

    private int FreeSlot()
    {
        for (int i = 1; i < MaxPointers; i++) if (!_pointers[i].Present) return i;
        return -1;
    }
}
