/*
 * Exercises keyboard and gamepad focus on UI buttons: which buttons the ring visits, in what
 * order, and which one a confirm key presses. Menu builds a navigable canvas and returns its
 * buttons with a list that click listeners add names to. Tests send input through the fixture's
 * Step, then compare UI.Focused and that list. Input is seen per frame, so a key must be let go in
 * a later step before it can count as pressed again.
 */
using System.Numerics;
using Tidebite.Platform.Input;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

public class FocusRingTests
{
    /// <summary>
    /// Uses one frame for the press and one for the release, so two taps of the same key in a row
    /// are two presses.
    /// </summary>
    private static void Tap(UiFixture f, Key key)
    {
        f.Step(i => i.SetKey(key, true));
        f.Step(i => i.SetKey(key, false));
    }

    /// <summary>A menu screen laid out out of order: two buttons on the top line, one below, built bottom first.</summary>
    private static (UiFixture F, Button TopLeft, Button TopRight, Button Below, List<string> Pressed) Menu()
    {
        var f = new UiFixture();
        f.Canvas.navigable = true;
        var pressed = new List<string>();
        var below = UIKit.Button(f.Canvas, "below", "Below", new Vector2(0, -100), new Vector2(200, 60));
        var right = UIKit.Button(f.Canvas, "right", "Right", new Vector2(200, 100), new Vector2(200, 60));
        // Left sits 10 pixels higher than right, yet both count as one line, so reading order is
        // left, right, below. This differs from the order in which they are built.
        var left = UIKit.Button(f.Canvas, "left", "Left", new Vector2(-200, 110), new Vector2(200, 60));
        var off = UIKit.Button(f.Canvas, "off", "Off", new Vector2(0, -250), new Vector2(200, 60));
        // A button that cannot be used must stay out of the focus order, which is why the tests
        // expect three buttons and not four.
        off.interactable = false;
        foreach (var b in new[] { below, right, left, off }) b.onClick.AddListener(() => pressed.Add(b.GameObject.Name));
        f.Step();
        return (f, left, right, below, pressed);
    }

    [Fact]
    public void Arrows_walk_the_buttons_in_reading_order_and_Enter_presses_the_ringed_one()
    {
        var (f, left, right, below, pressed) = Menu();
        Assert.Equal([left, right, below], f.UI.FocusOrder());
        Assert.Null(f.UI.Focused);

        // With no ring showing, the first arrow only brings it up on the first button; it does not
        // step past it.
        Tap(f, Key.Down);
        Assert.Same(left, f.UI.Focused);
        Tap(f, Key.Right);
        Assert.Same(right, f.UI.Focused);
        Tap(f, Key.Tab);
        Assert.Same(below, f.UI.Focused);
        // Moving on from the last button wraps to the first, and Up from the first wraps back to
        // the last.
        Tap(f, Key.Down);
        Assert.Same(left, f.UI.Focused);
        Tap(f, Key.Up);
        Assert.Same(below, f.UI.Focused);

        Tap(f, Key.Enter);
        Assert.Equal(["below"], pressed);
        Assert.Same(below, f.UI.Focused);
    }

    [Fact]
    public void A_pointer_press_hides_the_ring_and_Enter_then_presses_nothing()
    {
        var (f, left, _, _, pressed) = Menu();
        Tap(f, Key.Down);
        Assert.Same(left, f.UI.Focused);
        // The corner is clear of the buttons, so the click itself adds nothing to the pressed
        // list.
        f.Click(5, 5);
        Assert.Null(f.UI.Focused);
        Tap(f, Key.Enter);
        Assert.Empty(pressed);
    }

    [Fact]
    public void An_open_popup_keeps_the_ring_on_its_own_buttons_and_the_gamepad_moves_it_too()
    {
        var (f, left, _, _, pressed) = Menu();
        var popup = UIKit.Canvas(f.Scene, "Popup", 50);
        var holder = UIKit.Fill(popup.GameObject, "holder");
        UIKit.Scrim(holder);
        var panel = UIKit.Panel(holder, "panel", Vector2.Zero, new Vector2(500, 300));
        var no = UIKit.Button(panel, "no", "No", new Vector2(-100, 0), new Vector2(160, 60));
        var yes = UIKit.Button(panel, "yes", "Yes", new Vector2(100, 0), new Vector2(160, 60));
        yes.onClick.AddListener(() => pressed.Add("yes"));
        f.Step();

        Assert.Equal([no, yes], f.UI.FocusOrder());
        f.Step(i => { i.GamepadConnected = true; i.SetGamepadButton(GamepadButton.DPadRight, true); });
        f.Step(i => i.SetGamepadButton(GamepadButton.DPadRight, false));
        Assert.Same(no, f.UI.Focused);
        // A stick push steps once, however long it is held.
        f.Step(i => { i.GamepadConnected = true; i.SetGamepadAxis(GamepadAxis.LeftX, 0.9f); });
        f.Step(i => { i.GamepadConnected = true; i.SetGamepadAxis(GamepadAxis.LeftX, 0.9f); });
        // Two held frames moved the ring once, from no to yes. A second move would have wrapped
        // round to no.
        Assert.Same(yes, f.UI.Focused);
        f.Step(i => { i.GamepadConnected = true; i.SetGamepadButton(GamepadButton.South, true); });
        Assert.Equal(["yes"], pressed);

        // Hiding the popup takes away the ringed button, so focus is cleared and the next arrow
        // starts at the first button of the menu below.
        holder.GameObject.SetActive(false);
        f.Step();
        Assert.Null(f.UI.Focused);
        Tap(f, Key.Down);
        Assert.Same(left, f.UI.Focused);
    }
}
