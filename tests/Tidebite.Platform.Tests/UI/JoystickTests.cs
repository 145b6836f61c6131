/*
 * Presses and drags an on-screen stick with a mouse-like pointer or numbered touches, and checks
 * its Direction and the Steer action fed from it. Offsets are taken from the stick's centre in
 * canvas pixels, where y points down, while directions have y up. The tests cover scaling,
 * clamping and the dead zone, then which finger owns the stick and what ends its hold.
 */
using System.Numerics;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

public class JoystickTests
{
    /// <summary>
    /// The stick is 200 wide, so 100 pixels is full deflection and 50 gives 0.5. The offset (300,
    /// 300) is cut to length 1, about 0.7071 each way, with y negated. The offset (2, 2) is under 3
    /// pixels long and reads as zero.
    /// </summary>
    [Theory]
    // pointer offset from the centre in canvas pixels (y down), expected direction (y up)
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -100f, 0f, 1f)]
    [InlineData(-300f, 0f, -1f, 0f)] // beyond the rim: clamped to length 1
    [InlineData(300f, 300f, 0.7071f, -0.7071f)]
    [InlineData(2f, 2f, 0f, 0f)] // inside the dead zone
    public void Direction_points_at_the_pointer_and_is_at_most_one_long(float dx, float dy, float ex, float ey)
    {
        var f = new UiFixture();
        var stick = UIKit.Joystick(f.Canvas, "joystick", new Vector2(-400, -150), 200f);
        var c = stick.rectTransform.CanvasBounds().Center;
        f.Press(c.X + 1, c.Y); // pressing anywhere on it takes hold
        f.MoveTo(c.X + dx, c.Y + dy);
        Assert.True(stick.IsHeld, $"held; pointer pressed={f.UI.Pointer(0).IsPressed} pos={f.UI.Pointer(0).position} c={c}");
        Assert.Equal(ex, stick.Direction.X, 3);
        Assert.Equal(ey, stick.Direction.Y, 3);
        Assert.True(stick.Direction.Length() <= 1.0001f);
        Assert.Equal(stick.Direction, f.Input.Actions.Steer);
    }

    [Fact]
    public void Release_and_hiding_zero_it_and_a_second_finger_does_not_steal_it()
    {
        var f = new UiFixture();
        var stick = UIKit.Joystick(f.Canvas, "joystick", new Vector2(-400, -150), 200f);
        var boost = UIKit.Button(f.Canvas, "boostBtn", "", new Vector2(400, -150), new Vector2(120, 120));
        var c = stick.rectTransform.CanvasBounds().Center;

        f.Step(i => i.SetTouch(1, c + new Vector2(0, -80), true));
        Assert.Equal(new Vector2(0, 0.8f), stick.Direction);
        // A second finger presses the boost button; the stick keeps following the first.
        f.Step(i => { i.SetTouch(1, c + new Vector2(60, 0), true); i.SetTouch(2, new Vector2(1040, 510), true); });
        Assert.Equal(new Vector2(0.6f, 0f), stick.Direction);
        Assert.True(boost.IsPressed);

        f.Step(i => i.SetTouch(1, c + new Vector2(60, 0), false));
        Assert.Equal(Vector2.Zero, stick.Direction);

        // A finger with a new number can take hold once the first has let go.
        f.Step(i => i.SetTouch(3, c + new Vector2(0, 80), true));
        Assert.NotEqual(Vector2.Zero, stick.Direction);
        // The finger is still down and moves in the next step, yet a hidden stick must read zero
        // and must not leave the last steering value behind.
        stick.SetActive(false);
        f.Step(i => i.SetTouch(3, c + new Vector2(0, 90), true));
        Assert.Equal(Vector2.Zero, stick.Direction);
        Assert.Equal(Vector2.Zero, f.Input.Actions.Steer);
    }
}
