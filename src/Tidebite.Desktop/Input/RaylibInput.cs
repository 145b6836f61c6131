using System.Numerics;
using Raylib_cs;
using Tidebite.Platform;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;
using PadAxis = Tidebite.Platform.Input.GamepadAxis;
using PadButton = Tidebite.Platform.Input.GamepadButton;

namespace Tidebite.Desktop.Input;

/// <summary>
/// Polls raylib once a frame into the loop's input state, then lets the interface turn pointers
/// into events. Raylib's key codes name physical key positions (as on a US keyboard), so WASD is
/// the same four keys on any layout. Typed text comes from the character queue, which follows the
/// layout. The mouse is pointer 0, so a click counts as a touch.
/// </summary>
internal sealed class RaylibInput
{
    private const int Pad = 0;

    private static readonly (Key Key, KeyboardKey Raylib)[] KeyMap = BuildKeyMap();

    private static readonly (PadButton Button, Raylib_cs.GamepadButton Raylib)[] PadMap =
    [
        (PadButton.South, Raylib_cs.GamepadButton.RightFaceDown),
        (PadButton.East, Raylib_cs.GamepadButton.RightFaceRight),
        (PadButton.West, Raylib_cs.GamepadButton.RightFaceLeft),
        (PadButton.North, Raylib_cs.GamepadButton.RightFaceUp),
        (PadButton.LeftShoulder, Raylib_cs.GamepadButton.LeftTrigger1),
        (PadButton.RightShoulder, Raylib_cs.GamepadButton.RightTrigger1),
        (PadButton.Select, Raylib_cs.GamepadButton.MiddleLeft),
        (PadButton.Start, Raylib_cs.GamepadButton.MiddleRight),
        (PadButton.DPadUp, Raylib_cs.GamepadButton.LeftFaceUp),
        (PadButton.DPadDown, Raylib_cs.GamepadButton.LeftFaceDown),
        (PadButton.DPadLeft, Raylib_cs.GamepadButton.LeftFaceLeft),
        (PadButton.DPadRight, Raylib_cs.GamepadButton.LeftFaceRight),
        (PadButton.LeftStick, Raylib_cs.GamepadButton.LeftThumb),
        (PadButton.RightStick, Raylib_cs.GamepadButton.RightThumb),
    ];

    private readonly GameLoop _loop;
    private readonly bool[] _tapped = new bool[512];
    private bool _padWasConnected;

    public RaylibInput(GameLoop loop) => _loop = loop;

    private static (Key, KeyboardKey)[] BuildKeyMap()
    {
        var map = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) map.Add(((Key)((int)Key.A + i), KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) map.Add(((Key)((int)Key.D0 + i), KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) map.Add(((Key)((int)Key.F1 + i), KeyboardKey.F1 + i));
        map.AddRange(
        [
            (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Enter, KeyboardKey.Enter),
            (Key.Tab, KeyboardKey.Tab), (Key.Backspace, KeyboardKey.Backspace), (Key.Delete, KeyboardKey.Delete),
            (Key.Insert, KeyboardKey.Insert), (Key.Left, KeyboardKey.Left), (Key.Right, KeyboardKey.Right),
            (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Home, KeyboardKey.Home), (Key.End, KeyboardKey.End),
            (Key.PageUp, KeyboardKey.PageUp), (Key.PageDown, KeyboardKey.PageDown),
            (Key.LeftShift, KeyboardKey.LeftShift), (Key.RightShift, KeyboardKey.RightShift),
            (Key.LeftControl, KeyboardKey.LeftControl), (Key.RightControl, KeyboardKey.RightControl),
            (Key.LeftAlt, KeyboardKey.LeftAlt), (Key.RightAlt, KeyboardKey.RightAlt), (Key.KeypadEnter, KeyboardKey.KpEnter),
        ]);
        return map.ToArray();
    }

    /// <summary>The key table, for tests that every key has a raylib code.</summary>
    internal static IReadOnlyList<(Key Key, KeyboardKey Raylib)> Keys => KeyMap;

    /// <summary>Reads the devices for this frame and dispatches pointer events.</summary>
    public void Poll()
    {
        var s = _loop.Input();
        s.BeginFrame();
        s.WindowSize = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());

        if (!Raylib.IsWindowFocused())
        {
            // Nothing may stay held down while another window has the keyboard.
            s.ReleaseAll();
        }
        else
        {
            // A tap pressed and released between two frames (a slow frame, a synthetic key) is down for this one.
            Array.Clear(_tapped);
            for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
                if ((uint)k < (uint)_tapped.Length) _tapped[k] = true;
            foreach (var (key, code) in KeyMap) s.SetKey(key, Raylib.IsKeyDown(code) || _tapped[(int)code]);
            for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
                if (c is > 0 and <= char.MaxValue) s.TypeChar((char)c);
            PollGamepad(s);
        }
        // The pointer only reaches the window it is over, and the click that brings a window to the
        // front must count: without a window manager focus arrives a few frames after the press.
        s.SetMouse(Raylib.GetMousePosition(), Raylib.IsMouseButtonDown(MouseButton.Left));
        s.Wheel = Raylib.GetMouseWheelMove();
        _loop.UI().ProcessInput();
    }

    private void PollGamepad(InputState s)
    {
        bool connected = Raylib.IsGamepadAvailable(Pad);
        if (connected != _padWasConnected)
        {
            _padWasConnected = connected;
            Log.Info(connected ? $"input: gamepad connected ({Raylib.GetGamepadName_(Pad)})" : "input: gamepad disconnected");
        }
        s.GamepadConnected = connected;
        if (!connected) return;
        foreach (var (button, code) in PadMap) s.SetGamepadButton(button, Raylib.IsGamepadButtonDown(Pad, code));
        s.SetGamepadAxis(PadAxis.LeftX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftX));
        s.SetGamepadAxis(PadAxis.LeftY, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftY));
        s.SetGamepadAxis(PadAxis.RightX, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightX));
        s.SetGamepadAxis(PadAxis.RightY, Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightY));
        // Raylib reports triggers from -1 at rest to 1 pulled.
        s.SetGamepadAxis(PadAxis.LeftTrigger, (Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.LeftTrigger) + 1f) * 0.5f);
        s.SetGamepadAxis(PadAxis.RightTrigger, (Raylib.GetGamepadAxisMovement(Pad, Raylib_cs.GamepadAxis.RightTrigger) + 1f) * 0.5f);
    }
}
