/*
 * Plays clicks, key presses and typed characters into a text field and checks its text, selection,
 * focus and events. Setup centres the field on the canvas, so a click at (640, 360) focuses it,
 * and logs submit and end-edit in one list to show their order. Key state and typed characters are
 * separate inputs: editing keys go through Tap, Hold and Lift, text through Type or TypeChar.
 */
using System.Numerics;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

public class InputFieldTests
{
    private static (UiFixture F, InputField Field, List<string> Events) Setup()
    {
        var f = new UiFixture();
        var field = UIKit.Input(f.Canvas, "inputField", "Your name", Vector2.Zero, new Vector2(400, 60));
        field.fontSize = 20f;
        var events = new List<string>();
        field.onSubmit.AddListener(t => events.Add("submit:" + t));
        field.onEndEdit.AddListener(t => events.Add("end:" + t));
        f.Draw();
        return (f, field, events);
    }

    [Fact]
    public void Click_focus_type_edit_and_submit()
    {
        var (f, field, events) = Setup();
        f.Type("abc");
        Assert.Equal("", field.text); // not focused yet

        f.Click(640, 360);
        Assert.True(field.isFocused);
        f.Type("Nemo Fish");
        Assert.Equal("Nemo Fish", field.text);

        // Backspace leaves "Nemo Fis", Home and Delete leave "emo Fis", and the typed M goes in at
        // the front.
        f.Tap(Key.Backspace);
        f.Tap(Key.Home);
        f.Tap(Key.Delete);
        f.Type("M");
        Assert.Equal("Memo Fis", field.text);

        // Shift+End selects the rest; typing replaces the selection.
        f.Hold(Key.LeftShift);
        f.Tap(Key.End);
        f.Lift(Key.LeftShift);
        // The caret stood after the M, so the selection runs from 1 to the text's length of 8.
        // Typing over it leaves "M" plus "ax".
        Assert.Equal((1, 8), (field.selectionStart, field.selectionEnd));
        f.Type("ax");
        Assert.Equal("Max", field.text);

        f.Tap(Key.Enter);
        Assert.False(field.isFocused);
        // Enter submits before it ends the edit, and both events carry the final text.
        Assert.Equal(new[] { "submit:Max", "end:Max" }, events);
    }

    [Fact]
    public void Held_backspace_repeats_select_all_and_the_character_limit()
    {
        var (f, field, _) = Setup();
        field.characterLimit = 5;
        f.Click(640, 360);
        f.Type("abcdefgh");
        Assert.Equal("abcde", field.text);

        f.Hold(Key.Backspace);
        f.Step(frames: 20); // 0.33 s: only the first erase
        Assert.Equal("abcd", field.text);
        f.Step(frames: 12); // past the repeat delay, every 50 ms
        f.Lift(Key.Backspace);
        f.Step();
        // A range is used because the exact number of repeats depends on how the frames fall. At
        // least two more erases must have followed "abcd".
        Assert.InRange(field.text.Length, 0, 2);

        field.text = "hello";
        f.Hold(Key.LeftControl);
        f.Tap(Key.A);
        f.Lift(Key.LeftControl);
        f.Tap(Key.Delete);
        Assert.Equal("", field.text);
    }

    [Fact]
    public void While_typing_letters_do_not_steer_and_Escape_only_leaves_the_field()
    {
        var (f, field, events) = Setup();
        f.Click(640, 360);
        f.Hold(Key.W);
        // The held key would steer by itself; the typed character is what puts "w" in the field.
        f.Step(i => i.TypeChar('w'));
        Assert.Equal(Vector2.Zero, f.Input.Actions.Steer);
        f.Lift(Key.W);

        f.Hold(Key.Escape);
        f.Step();
        // The field uses up Escape, so the game does not see Back in that frame. Only the end
        // event is logged, with no submit.
        Assert.False(f.Input.Actions.WasPressed(GameAction.Back));
        Assert.False(field.isFocused);
        Assert.Equal(new[] { "end:w" }, events);
        f.Lift(Key.Escape);
        f.Step();

        // The same key steers again once focus is gone, so the field blocks steering only while it
        // is being edited.
        f.Hold(Key.W);
        f.Step();
        Assert.Equal(new Vector2(0, 1), f.Input.Actions.Steer);
    }
}
