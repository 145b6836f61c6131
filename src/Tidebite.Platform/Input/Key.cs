namespace Tidebite.Platform.Input;

/// <summary>
/// A keyboard key by its physical position, named after the US layout: <see cref="W"/> is the key
/// left of E wherever the layout puts its letter, so WASD steering works on any keyboard.
/// </summary>
public enum Key : byte
{
    None,
    A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    D0, D1, D2, D3, D4, D5, D6, D7, D8, D9,
    Space, Escape, Enter, Tab, Backspace, Delete, Insert,
    Left, Right, Up, Down, Home, End, PageUp, PageDown,
    LeftShift, RightShift, LeftControl, RightControl, LeftAlt, RightAlt,
    F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12,
    KeypadEnter,
    Count,
}

/// <summary>Gamepad buttons by position (south is A on one brand, cross on another).</summary>
public enum GamepadButton : byte
{
    South, East, West, North,
    LeftShoulder, RightShoulder,
    Select, Start,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStick, RightStick,
    Count,
}

/// <summary>Gamepad axes; sticks run -1 to 1 with y down as the devices report it, triggers 0 to 1.</summary>
public enum GamepadAxis : byte
{
    LeftX, LeftY, RightX, RightY, LeftTrigger, RightTrigger,
    Count,
}
