using System.Numerics;

namespace Tidebite.Platform.Input;

/// <summary>The game's named actions over the raw devices.</summary>
public enum GameAction : byte
{
    /// <summary>A direction (read it with <see cref="InputActions.Steer"/>).</summary>
    Steer,
    Boost,
    Back,
    Confirm,
    Count,
}

/// <summary>Something on screen that steers, such as the joystick widget.</summary>
public interface ISteerSource
{
    /// <summary>Length at most 1, y up; zero when released or hidden.</summary>
    Vector2 Direction { get; }
}

/// <summary>
/// Reads the named actions: steer from the on-screen joystick, the left stick, WASD or the arrows
/// (whichever pushes hardest); boost, back and confirm from keys, the gamepad or widgets that hold them.
/// Call <see cref="Update"/> once per frame after the devices were written.
/// </summary>
public sealed class InputActions
{
    /// <summary>Stick travel below this is treated as resting.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly Key[][] KeyBindings =
    [
        [],
        [Key.Space, Key.LeftShift, Key.RightShift],
        [Key.Escape],
        [Key.Enter, Key.KeypadEnter],
    ];

    private static readonly GamepadButton[][] PadBindings =
    [
        [],
        [GamepadButton.South, GamepadButton.RightShoulder],
        [GamepadButton.East, GamepadButton.Select],
        [GamepadButton.South, GamepadButton.Start],
    ];

    private readonly InputState _state;
    private readonly List<ISteerSource> _steerSources = new(2);
    private readonly bool[] _now = new bool[(int)GameAction.Count];
    private readonly bool[] _prev = new bool[(int)GameAction.Count];
    private readonly int[] _held = new int[(int)GameAction.Count];

    internal InputActions(InputState state) => _state = state;

    /// <summary>The steering direction this frame: length at most 1, y up.</summary>
    public Vector2 Steer { get; private set; }

    public void AddSteerSource(ISteerSource source)
    {
        if (!_steerSources.Contains(source)) _steerSources.Add(source);
    }

    public void RemoveSteerSource(ISteerSource source) => _steerSources.Remove(source);

    /// <summary>A widget (the boost button) holds an action down, counted per holder.</summary>
    public void Hold(GameAction action, bool down)
    {
        if (action >= GameAction.Count) return;
        _held[(int)action] = Math.Max(0, _held[(int)action] + (down ? 1 : -1));
    }

    public bool IsDown(GameAction action) => action < GameAction.Count && _now[(int)action];
    public bool WasPressed(GameAction action) => action < GameAction.Count && _now[(int)action] && !_prev[(int)action];
    public bool WasReleased(GameAction action) => action < GameAction.Count && !_now[(int)action] && _prev[(int)action];

    public void Update()
    {
        Array.Copy(_now, _prev, _now.Length);
        bool keyboard = !_state.KeyboardCapturedByText;
        for (int a = 1; a < (int)GameAction.Count; a++)
        {
            bool down = _held[a] > 0;
            if (keyboard)
                foreach (var k in KeyBindings[a]) down |= _state.GetKey(k);
            foreach (var b in PadBindings[a]) down |= _state.GetGamepadButton(b);
            if (a == (int)GameAction.Boost) down |= _state.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.5f;
            _now[a] = down;
        }
        Steer = ReadSteer(keyboard);
        _now[(int)GameAction.Steer] = Steer != Vector2.Zero;
    }

    private Vector2 ReadSteer(bool keyboard)
    {
        Vector2 best = Vector2.Zero;
        float bestLen = 0f;
        void Offer(Vector2 v)
        {
            float len = v.Length();
            if (!float.IsFinite(len) || len <= bestLen) return;
            best = len > 1f ? v / len : v;
            bestLen = MathF.Min(len, 1f);
        }

        for (int i = 0; i < _steerSources.Count; i++) Offer(_steerSources[i].Direction);

        // Devices report stick y down; the game steers with y up.
        var stick = new Vector2(_state.GetGamepadAxis(GamepadAxis.LeftX), -_state.GetGamepadAxis(GamepadAxis.LeftY));
        float sl = stick.Length();
        if (sl > StickDeadZone) Offer(stick / sl * MathF.Min(1f, (sl - StickDeadZone) / (1f - StickDeadZone)));
        var pad = new Vector2(
            (_state.GetGamepadButton(GamepadButton.DPadRight) ? 1 : 0) - (_state.GetGamepadButton(GamepadButton.DPadLeft) ? 1 : 0),
            (_state.GetGamepadButton(GamepadButton.DPadUp) ? 1 : 0) - (_state.GetGamepadButton(GamepadButton.DPadDown) ? 1 : 0));
        Offer(MathUtil.NormalizedOrZero(pad));

        if (keyboard)
        {
            var keys = new Vector2(
                (_state.GetKey(Key.D) || _state.GetKey(Key.Right) ? 1 : 0) - (_state.GetKey(Key.A) || _state.GetKey(Key.Left) ? 1 : 0),
                (_state.GetKey(Key.W) || _state.GetKey(Key.Up) ? 1 : 0) - (_state.GetKey(Key.S) || _state.GetKey(Key.Down) ? 1 : 0));
            Offer(MathUtil.NormalizedOrZero(keys));
        }
        return best;
    }
}
