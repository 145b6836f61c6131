/*
 * Asks the UI which element lies under a point and compares names. Boxes are placed in canvas
 * pixels with y down, and sample points are chosen where they overlap, so the answer shows which
 * one wins. The tests cover stacking within and between canvases, subtrees that are hidden or let
 * pointers through, and clipping by a scrolling list. The stacking test also checks that drawing
 * runs in the opposite order to hitting.
 */
using System.Numerics;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

public class HitTestTests
{
    /// <summary>
    /// Gives null when nothing is hit, which the tests tell apart from hitting a background box.
    /// </summary>
    private static string? HitName(UiFixture f, float x, float y) => f.UI.Raycast(new Vector2(x, y))?.Name;

    [Fact]
    public void Later_siblings_children_and_higher_canvases_are_on_top()
    {
        var f = new UiFixture();
        // The red channel numbers the boxes 1 to 5, so the draw order can later be read from the
        // fill colours.
        var back = f.Box(f.Canvas, "back", 100, 100, 400, 400, new Color(1, 0, 0));
        var child = f.Box(back, "child", 150, 150, 100, 100, new Color(2, 0, 0));
        f.Box(f.Canvas, "front", 300, 300, 400, 400, new Color(3, 0, 0));
        var popupCanvas = UIKit.Canvas(f.Scene, "Popup", sortingOrder: 10);
        f.Box(popupCanvas, "popup", 600, 600, 100, 100, new Color(4, 0, 0));
        // A canvas registered later but lower in order still draws and hits below.
        var under = UIKit.Canvas(f.Scene, "Under", sortingOrder: -1);
        f.Box(under, "under", 0, 0, 1280, 720, new Color(5, 0, 0));

        Assert.Equal("child", HitName(f, 160, 160));
        Assert.Equal("back", HitName(f, 120, 120));
        // The point lies in both back (100..500) and front (300..700); front wins as the later
        // sibling.
        Assert.Equal("front", HitName(f, 350, 350));
        Assert.Equal("popup", HitName(f, 650, 650));
        Assert.Equal("under", HitName(f, 1000, 50));

        // Draw order is the reverse: lower canvas, then each tree depth first in sibling order.
        var drawn = f.Draw().FillColors.Select(c => (int)c.R).Where(r => r is >= 1 and <= 5).ToArray();
        Assert.Equal(new[] { 5, 1, 2, 3, 4 }, drawn);

        child.GameObject.SetAsFirstSibling(); // alone under its parent: no change
        // Back now comes after front, so the same point hits back. The child ends at 250 and does
        // not reach it.
        back.GameObject.SetAsLastSibling();
        Assert.Equal("back", HitName(f, 350, 350));
    }

    [Fact]
    public void Hidden_untargeted_and_pass_through_subtrees_are_skipped()
    {
        var f = new UiFixture();
        // Covers the whole canvas, so a skipped element shows up as a hit on the floor and not as
        // null.
        var floor = f.Box(f.Canvas, "floor", 0, 0, 1280, 720);
        var hidden = f.Box(f.Canvas, "hidden", 100, 100, 200, 200);
        hidden.SetActive(false);
        var label = f.Box(f.Canvas, "decor", 400, 100, 200, 200);
        label.raycastTarget = false;
        var group = f.Box(f.Canvas, "ghost", 700, 100, 200, 200);
        var cg = group.GameObject.AddComponent<CanvasGroup>();
        // The setting on the parent also covers its child, which has no group of its own; turning
        // it back on makes the child the top hit again.
        cg.blocksRaycasts = false;
        f.Box(group, "ghostChild", 720, 120, 50, 50);
        var faded = f.Box(f.Canvas, "faded", 1000, 100, 200, 200);
        faded.GameObject.AddComponent<CanvasGroup>().alpha = 0f;

        Assert.Equal("floor", HitName(f, 150, 150));
        Assert.Equal("floor", HitName(f, 450, 150));
        Assert.Equal("floor", HitName(f, 730, 130));
        // A transparent group still stops pointers unless it says otherwise.
        Assert.Equal("faded", HitName(f, 1050, 150));
        cg.blocksRaycasts = true;
        Assert.Equal("ghostChild", HitName(f, 730, 130));
        floor.SetActive(false);
        Assert.Null(HitName(f, 20, 700));
    }

    [Fact]
    public void A_scrolling_list_clips_what_is_outside_it()
    {
        var f = new UiFixture();
        var list = UIKit.List(f.Canvas, "list", Vector2.Zero, new Vector2(300, 200), out var content);
        for (int i = 0; i < 6; i++)
        {
            var row = UIKit.Element(content, $"row[{i}]", Vector2.Zero, new Vector2(280, 80));
            // The bare element gets an Image so that there is something for the pointer to hit.
            row.GameObject.AddComponent<Image>();
        }
        f.Step();
        // The list spans y 260..460; rows are 80 tall with 12 spacing from 272.
        Assert.Equal("row[0]", HitName(f, 640, 300));
        // Rows start every 92 pixels: row[1] spans 364..444 and row[2] begins at 456. Y 455 falls
        // in the gap, where the list's own background is hit.
        Assert.Equal("list", HitName(f, 640, 455)); // between rows
        Assert.Null(HitName(f, 640, 560)); // row[3] lies here but outside the list

        // Position 1 is the end of the content, which brings row[5] up to the bottom of the list.
        list.normalizedPosition = 1f;
        f.Step();
        Assert.Equal("row[5]", HitName(f, 640, 420));
    }
}
