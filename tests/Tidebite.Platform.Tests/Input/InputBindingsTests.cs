/*
 * Checks rebinding of keys and pad buttons, its effect on actions, and the saved text form. A bind
 * attempt returns false and names the owner when the input is taken. Tests compare whole binding
 * sets through Save, whose lines read "Action=key,key;pad".
 */
using Tidebite.Platform.Input;

namespace Tidebite.Platform.Tests.Input;

public class InputBindingsTests
{
    private static InputState Frame(InputState s, Action<InputState> write)
    {
        s.BeginFrame();
        write(s);
        s.Actions.Update();
        return s;
    }

    [Fact]
    public void A_key_in_use_is_refused_and_names_its_owner_and_reset_restores_the_defaults()
    {
        var b = InputBindings.Defaults();
        Assert.False(b.TryBindKey(BoundAction.Boost, 0, Key.W, out var owner));
        Assert.Equal(BoundAction.SteerUp, owner);
        // A refused bind leaves the slot as it was, so Boost keeps Space.
        Assert.Equal(Key.Space, b.GetKey(BoundAction.Boost, 0));
        // The other slot of the same action counts as taken too; its own slot is no conflict.
        Assert.False(b.TryBindKey(BoundAction.SteerUp, 0, Key.Up, out owner));
        Assert.Equal(BoundAction.SteerUp, owner);
        Assert.True(b.TryBindKey(BoundAction.SteerUp, 0, Key.W, out _));
        Assert.False(b.TryBindPad(BoundAction.Back, GamepadButton.South, out owner));
        Assert.Equal(BoundAction.Boost, owner);

        // Changes one key and one pad button first, so Reset has both kinds to restore.
        Assert.True(b.TryBindKey(BoundAction.SteerUp, 0, Key.I, out _));
        Assert.True(b.TryBindPad(BoundAction.Boost, GamepadButton.RightShoulder, out _));
        b.Reset();
        Assert.Equal(InputBindings.Defaults().Save(), b.Save());
    }

    [Fact]
    public void Rebound_keys_steer_boost_and_go_back_and_the_old_key_no_longer_does()
    {
        var b = InputBindings.Defaults();
        Assert.True(b.TryBindKey(BoundAction.SteerUp, 0, Key.I, out _));
        Assert.True(b.TryBindKey(BoundAction.Boost, 0, Key.J, out _));
        // Slot 1 of Back is None by default, so P is added beside Escape instead of replacing it.
        Assert.True(b.TryBindKey(BoundAction.Back, 1, Key.P, out _));
        var s = new InputState();
        s.Actions.Bindings = b;
        Frame(s, i => i.SetKey(Key.I, true));
        Assert.Equal(1f, s.Actions.Steer.Y, 3);
        Frame(s, i => { i.SetKey(Key.I, false); i.SetKey(Key.W, true); });
        Assert.Equal(0f, s.Actions.Steer.Y, 3);
        Frame(s, i => { i.SetKey(Key.W, false); i.SetKey(Key.J, true); });
        Assert.True(s.Actions.WasPressed(GameAction.Boost));
        Frame(s, i => { i.SetKey(Key.J, false); i.SetKey(Key.P, true); });
        Assert.True(s.Actions.WasPressed(GameAction.Back));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("garbage")]
    [InlineData("SteerUp=Q,Q;DPadUp\n")]
    [InlineData("SteerUp=Space,None;DPadUp\n")]
    public void Unreadable_or_doubled_stored_bindings_give_the_defaults(string? stored)
    {
        // The last two rows are well formed but clash: Q fills both slots of one action, and Space
        // already belongs to Boost.
        Assert.Equal(InputBindings.Defaults().Save(), InputBindings.Load(stored).Save());
    }

    [Fact]
    public void Saved_bindings_read_back_and_a_bad_line_keeps_only_its_own_defaults()
    {
        var b = InputBindings.Defaults();
        b.TryBindKey(BoundAction.SteerLeft, 1, Key.J, out _);
        b.TryBindPad(BoundAction.Back, GamepadButton.Select, out _);
        Assert.Equal(b.Save(), InputBindings.Load(b.Save()).Save());
        // The replaced text matches only because Back was bound to Select above. If the save
        // format changed, nothing would be replaced and the East check below would fail.
        var damaged = InputBindings.Load(b.Save().Replace("Back=Escape,None;Select", "Back=Nope;???"));
        Assert.Equal(Key.J, damaged.GetKey(BoundAction.SteerLeft, 1));
        // The damaged line falls back to the default East, not the saved Select, while SteerLeft
        // on its own line keeps J.
        Assert.Equal(GamepadButton.East, damaged.GetPad(BoundAction.Back));
    }
}
