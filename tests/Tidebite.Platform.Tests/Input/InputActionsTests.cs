/*
 * Checks how raw key, gamepad and widget input becomes game actions and a steer direction. Each
 * test writes device state into an InputState through Frame, then reads Actions. Press and release
 * edges compare one update with the one before, so tests run several frames on the same state.
 */
using System.Numerics;
using Tidebite.Platform.Input;

namespace Tidebite.Platform.Tests.Input;

public class InputActionsTests
{
    /// <summary>
    /// The order matters: BeginFrame opens the frame, the writes come next, and Update derives the
    /// actions from them. Anything written after Update shows only at the next one.
    /// </summary>
    private static InputState Frame(InputState s, Action<InputState> write)
    {
        s.BeginFrame();
        write(s);
        s.Actions.Update();
        return s;
    }

    [Theory]
    [InlineData(Key.Space, GameAction.Boost)]
    [InlineData(Key.LeftShift, GameAction.Boost)]
    [InlineData(Key.Escape, GameAction.Back)]
    [InlineData(Key.Enter, GameAction.Confirm)]
    [InlineData(Key.KeypadEnter, GameAction.Confirm)]
    public void Keys_drive_actions_with_one_press_edge(Key key, GameAction action)
    {
        var s = new InputState();
        Frame(s, i => i.SetKey(key, true));
        Assert.True(s.Actions.WasPressed(action));
        Assert.True(s.Actions.IsDown(action));
        // The key is reported down a second time, as with a held key: the action stays down but
        // gives no second press edge.
        Frame(s, i => i.SetKey(key, true));
        Assert.False(s.Actions.WasPressed(action));
        Assert.True(s.Actions.IsDown(action));
        Frame(s, i => i.SetKey(key, false));
        Assert.True(s.Actions.WasReleased(action));
        for (var other = GameAction.Boost; other < GameAction.Count; other++)
            if (other != action) Assert.False(s.Actions.IsDown(other));
    }

    [Theory]
    [InlineData(GamepadButton.South, GameAction.Boost)]
    [InlineData(GamepadButton.East, GameAction.Back)]
    [InlineData(GamepadButton.Start, GameAction.Confirm)]
    public void Gamepad_buttons_drive_actions_only_when_connected(GamepadButton button, GameAction action)
    {
        var s = new InputState();
        Frame(s, i => i.SetGamepadButton(button, true));
        Assert.False(s.Actions.IsDown(action));
        // The ignored press left the action up, so the same button counts as a new press in the
        // frame where the pad is connected.
        Frame(s, i => { i.GamepadConnected = true; i.SetGamepadButton(button, true); });
        Assert.True(s.Actions.WasPressed(action));
    }

    [Theory]
    // keys held, expected steer (y up)
    [InlineData(new[] { Key.W }, 0f, 1f)]
    [InlineData(new[] { Key.Down }, 0f, -1f)]
    [InlineData(new[] { Key.A, Key.W }, -0.7071f, 0.7071f)]
    [InlineData(new[] { Key.Left, Key.Right }, 0f, 0f)]
    [InlineData(new[] { Key.D, Key.Right }, 1f, 0f)]
    public void Keys_steer_with_unit_length(Key[] keys, float x, float y)
    {
        // A and W give (-1, 1), which is scaled to length 1 as (-0.7071, 0.7071). Opposite keys
        // cancel, and D with Right counts once, not as 2.
        var s = Frame(new InputState(), i => { foreach (var k in keys) i.SetKey(k, true); });
        Assert.Equal(x, s.Actions.Steer.X, 3);
        Assert.Equal(y, s.Actions.Steer.Y, 3);
    }

    [Theory]
    // stick x, stick y (device y down), expected steer
    [InlineData(0.1f, 0.1f, 0f, 0f)] // dead zone
    [InlineData(0f, -1f, 0f, 1f)] // pushed up
    [InlineData(0.6f, 0f, 0.5f, 0f)] // rescaled past the dead zone
    [InlineData(1f, 1f, 0.7071f, -0.7071f)]
    public void The_left_stick_steers_past_its_dead_zone(float sx, float sy, float x, float y)
    {
        // The rows fit a dead zone of 0.2: (0.1, 0.1) has length 0.14 and reads as rest, while 0.6
        // becomes (0.6 - 0.2) / (1 - 0.2) = 0.5. A full diagonal is cut to length 1, and y changes
        // sign because the device counts down as positive.
        var s = Frame(new InputState(), i =>
        {
            i.GamepadConnected = true;
            i.SetGamepadAxis(GamepadAxis.LeftX, sx);
            i.SetGamepadAxis(GamepadAxis.LeftY, sy);
        });
        Assert.Equal(x, s.Actions.Steer.X, 3);
        Assert.Equal(y, s.Actions.Steer.Y, 3);
    }

    [Fact]
    public void The_strongest_source_steers_and_widgets_can_hold_an_action()
    {
        var s = new InputState();
        var stick = new FixedSource(new Vector2(0.3f, 0f));
        s.Actions.AddSteerSource(stick);
        Frame(s, i => { });
        Assert.Equal(new Vector2(0.3f, 0f), s.Actions.Steer);
        // W has length 1 against the source's 0.3, so it replaces that direction entirely; a sum
        // would give an X of 0.3.
        Frame(s, i => i.SetKey(Key.W, true));
        Assert.Equal(new Vector2(0f, 1f), s.Actions.Steer);
        s.SetKey(Key.W, false);

        s.Actions.Hold(GameAction.Boost, true);
        Frame(s, _ => { });
        Assert.True(s.Actions.WasPressed(GameAction.Boost));
        s.Actions.Hold(GameAction.Boost, false);
        s.Actions.Hold(GameAction.Boost, false); // an extra release does not go negative
        // If the extra release had taken the count to -1, this hold would only bring it back to 0
        // and Boost would read as up.
        s.Actions.Hold(GameAction.Boost, true);
        Frame(s, _ => { });
        Assert.True(s.Actions.IsDown(GameAction.Boost));
    }

    [Fact]
    public void Focus_loss_releases_everything_and_bad_axis_values_read_as_rest()
    {
        var s = Frame(new InputState(), i => { i.SetKey(Key.Space, true); i.GamepadConnected = true; i.SetGamepadAxis(GamepadAxis.LeftX, float.NaN); });
        Assert.Equal(Vector2.Zero, s.Actions.Steer);
        s.ReleaseAll();
        // ReleaseAll clears the inputs, and the actions follow at this Update.
        s.Actions.Update();
        Assert.False(s.Actions.IsDown(GameAction.Boost));
    }

    private sealed class FixedSource(Vector2 d) : ISteerSource
    {
        public Vector2 Direction => d;
    }
}
