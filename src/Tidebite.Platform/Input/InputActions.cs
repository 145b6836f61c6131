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

    // Confirm is not rebindable: Enter and the pad's A and Start always press the focused button.
    private static readonly Key[] ConfirmKeys = [Key.Enter, Key.KeypadEnter];
    private static readonly GamepadButton[] ConfirmPad = [GamepadButton.South, GamepadButton.Start];

    private readonly InputState _state;
    private readonly List<ISteerSource> _steerSources = new(2);
    private readonly bool[] _now = new bool[(int)GameAction.Count];
    private readonly bool[] _prev = new bool[(int)GameAction.Count];
    private readonly int[] _held = new int[(int)GameAction.Count];

    internal InputActions(InputState state) => _state = state;

    /// <summary>The bindings read; null (the default) follows <see cref="InputBindings.Current"/>.</summary>
    public InputBindings? Bindings { get; set; }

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
        var bindings = Bindings ?? InputBindings.Current;
        _now[(int)GameAction.Boost] = _held[(int)GameAction.Boost] > 0
            || (keyboard && bindings.IsKeyDown(_state, BoundAction.Boost))
            || bindings.IsPadDown(_state, BoundAction.Boost)
            || _state.GetGamepadAxis(GamepadAxis.RightTrigger) > 0.5f;
        _now[(int)GameAction.Back] = _held[(int)GameAction.Back] > 0
            || (keyboard && bindings.IsKeyDown(_state, BoundAction.Back))
            || bindings.IsPadDown(_state, BoundAction.Back);
        bool confirm = _held[(int)GameAction.Confirm] > 0;
        if (keyboard)
            foreach (var k in ConfirmKeys) confirm |= _state.GetKey(k);
        foreach (var b in ConfirmPad) confirm |= _state.GetGamepadButton(b);
        _now[(int)GameAction.Confirm] = confirm;
        Steer = ReadSteer(keyboard, bindings);
        _now[(int)GameAction.Steer] = Steer != Vector2.Zero;
    }

    private Vector2 ReadSteer(bool keyboard, InputBindings bindings)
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
            (bindings.IsPadDown(_state, BoundAction.SteerRight) ? 1 : 0) - (bindings.IsPadDown(_state, BoundAction.SteerLeft) ? 1 : 0),
            (bindings.IsPadDown(_state, BoundAction.SteerUp) ? 1 : 0) - (bindings.IsPadDown(_state, BoundAction.SteerDown) ? 1 : 0));
        Offer(MathUtil.NormalizedOrZero(pad));

        if (keyboard)
        {
            var keys = new Vector2(
                (bindings.IsKeyDown(_state, BoundAction.SteerRight) ? 1 : 0) - (bindings.IsKeyDown(_state, BoundAction.SteerLeft) ? 1 : 0),
                (bindings.IsKeyDown(_state, BoundAction.SteerUp) ? 1 : 0) - (bindings.IsKeyDown(_state, BoundAction.SteerDown) ? 1 : 0));
            Offer(MathUtil.NormalizedOrZero(keys));
        }
        return best;
    }
}
