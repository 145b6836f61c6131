/*
 * Checks how a 1280 by 720 canvas is fitted into windows of other shapes: one scale for both axes,
 * centred, with bars filling the rest. Points are also sent through the transform and back.
 */
using System.Numerics;
using Tidebite.Desktop.Shell;

namespace Tidebite.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1.0f, 0, 0)]
    [InlineData(1920, 1080, 1.5f, 0, 0)]
    [InlineData(1920, 1200, 1.5f, 0, 60)]   // taller: bars above and below
    [InlineData(1000, 720, 0.78125f, 0, 78)]
    [InlineData(2560, 720, 1.0f, 640, 0)]   // wider: bars left and right
    [InlineData(640, 480, 0.5f, 0, 60)]
    public void Canvas_is_scaled_uniformly_and_centred(int w, int h, float scale, float offX, float offY)
    {
        // The smaller ratio wins. For 1000 by 720 that is 1000 / 1280 = 0.78125, giving a height
        // of 562.5; half of the 157.5 left over is 78.75, and the expected offset is the whole
        // pixel 78.
        var box = Letterbox.Fit(new Vector2(w, h), new Vector2(1280, 720));
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(new Vector2(offX, offY), box.Offset);
        // The canvas corners land on the viewport corners, and back.
        var far = Vector2.Transform(new Vector2(1280, 720), box.Root);
        Assert.Equal(box.Viewport.Max.X, far.X, 2);
        Assert.Equal(box.Viewport.Max.Y, far.Y, 2);
        Assert.True(box.Viewport.XMax <= w + 0.01f && box.Viewport.YMax <= h + 0.01f);
        Assert.Equal(new Vector2(640, 360), box.WindowToCanvas(Vector2.Transform(new Vector2(640, 360), box.Root)));
    }

    [Fact]
    public void A_minimised_window_keeps_a_usable_transform()
    {
        // A zero-sized window would give scale 0, which can't be inverted; 1 is expected instead.
        var box = Letterbox.Fit(Vector2.Zero, new Vector2(1280, 720));
        Assert.Equal(1f, box.Scale);
    }
}
