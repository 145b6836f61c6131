/*
 * Checks how anchors, pivots, margins, scale and window size turn into rectangles. Each test
 * builds elements on its own UiFixture canvas and compares either RectTransform.Rect, in canvas
 * units, or the window rectangle that WindowRect finds in a dump of the UI. The expected numbers
 * rest on a 1280×720 canvas with y running down from the top-left, while anchoredPosition has y
 * running up.
 */
using System.Numerics;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

public class LayoutTests
{
    /// <summary>
    /// The match is on the last part of the dumped path, and Single throws on none or on two, so an
    /// element looked up here needs a name that no other dumped element ends with.
    /// </summary>
    private static Rect WindowRect(UiFixture f, RectTransform rt)
    {
        var el = UiDump.Collect(f.Loop).Single(e => e.Name.EndsWith("/" + rt.GameObject.Name, StringComparison.Ordinal));
        return el.Rect;
    }

    /// <summary>
    /// The scale is the smaller of w/1280 and h/720, and the canvas is centred in the window. For
    /// 640×720 that is 0.5: the canvas is 360 px high with 180 px above it, so y = 180 + 20 × 0.5 =
    /// 190 and x = 640 - 10 - 50 = 580.
    /// </summary>
    [Theory]
    // window, expected window rect of a 100×50 element pinned 20 px in from the canvas's top-right corner
    [InlineData(1280, 720, 1160, 20, 100, 50)]
    [InlineData(1920, 1080, 1740, 30, 150, 75)]
    [InlineData(1280, 1024, 1160, 172, 100, 50)] // bars above and below
    [InlineData(640, 720, 580, 190, 50, 25)]
    [InlineData(2560, 720, 1800, 20, 100, 50)] // bars left and right
    [InlineData(320, 180, 290, 5, 25, 12.5)]
    public void Corner_anchored_element_follows_the_window(float w, float h, float x, float y, float rw, float rh)
    {
        var f = new UiFixture(w, h);
        var rt = UIKit.Element(f.Canvas, "badge", new Vector2(-20, -20), new Vector2(100, 50), UIKit.TopRight);
        rt.pivot = UIKit.TopRight;
        rt.GameObject.AddComponent<Image>();
        var r = WindowRect(f, rt);
        Assert.Equal(new Rect(x, y, rw, rh), r);
    }

    [Fact]
    public void Stretch_margins_pivot_and_anchored_y_up()
    {
        var f = new UiFixture();
        var panel = UIKit.Element(f.Canvas, "panel", Vector2.Zero, Vector2.Zero).Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // Width is 1280 - 10 - 30 and height is 720 - 20 - 40.
        Assert.Equal(new Rect(10, 40, 1240, 660), panel.Rect);

        // Anchored y is up: a panel moved to anchored y 1000 sits far above the canvas.
        var popup = UIKit.Element(f.Canvas, "popup", new Vector2(0, 1000), new Vector2(400, 300));
        Assert.Equal(new Rect(440, 210 - 1000, 400, 300), popup.Rect);

        // Child anchored to its parent's bottom-left corner, pivot at its own bottom-left.
        var child = UIKit.Element(panel, "child", new Vector2(5, 5), new Vector2(50, 50), UIKit.BottomLeft);
        child.pivot = UIKit.BottomLeft;
        Assert.Equal(new Rect(15, 700 - 5 - 50, 50, 50), child.Rect);
    }

    [Fact]
    public void Scale_applies_about_the_pivot_to_children_too()
    {
        var f = new UiFixture();
        var panel = UIKit.Element(f.Canvas, "panel", Vector2.Zero, new Vector2(400, 200));
        panel.Transform.LocalScale = new Vector2(0.5f, 0.5f);
        var child = UIKit.Element(panel, "child", new Vector2(100, 0), new Vector2(100, 100));
        child.GameObject.AddComponent<Image>();
        // Unscaled the child spans 690..790 in x; halved about the canvas centre, 665..715.
        var r = WindowRect(f, child);
        Assert.Equal(new Rect(665, 335, 50, 50), r);
        Assert.True(child.ContainsCanvasPoint(new Vector2(700, 360)));
        // x 760 lies only in the unscaled span, so this fails if the hit test ignores the parent's
        // scale.
        Assert.False(child.ContainsCanvasPoint(new Vector2(760, 360)));
    }

    [Fact]
    public void Moving_to_another_parent_keeps_the_place_on_screen()
    {
        var f = new UiFixture();
        var board = UIKit.Element(f.Canvas, "board", new Vector2(-300, 100), new Vector2(400, 400));
        var overlay = UIKit.Canvas(f.Scene, "Overlay", sortingOrder: 5);
        var overlayRoot = UIKit.Element(overlay, "holder", new Vector2(50, -80), new Vector2(200, 200), UIKit.TopRight);
        var button = UIKit.Element(board, "playBtn", new Vector2(40, -60), new Vector2(120, 60));
        var before = button.Rect;

        button.SetParent(overlayRoot);
        Assert.Same(overlayRoot.GameObject, button.GameObject.Parent);
        AssertClose(before, button.Rect);

        button.SetParent(board);
        AssertClose(before, button.Rect);
        // anchoredPosition is relative to the parent, so it has to be worked out anew on each move
        // and return to its first value here, give or take rounding.
        Assert.Equal(new Vector2(40, -60), button.anchoredPosition, new Vector2Comparer());
    }

    private static void AssertClose(Rect a, Rect b)
    {
        Assert.InRange(MathF.Abs(a.X - b.X) + MathF.Abs(a.Y - b.Y) + MathF.Abs(a.Width - b.Width) + MathF.Abs(a.Height - b.Height), 0f, 0.01f);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) < 1e-3f;
        /// <summary>
        /// Values that count as equal within a tolerance must share a hash, which one constant
        /// guarantees.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
