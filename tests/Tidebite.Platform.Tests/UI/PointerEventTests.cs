/*
 * Drives a pointer through UiFixture to check the order and the targets of hover, press, click,
 * drag and drop events, and how buttons and scroll lists answer them. DragToken, DropCell and
 * EventLog note their callbacks in lists, which the tests compare with the expected sequence.
 * Coordinates are canvas pixels, so an element anchored at (x, y) from the centre is hit at (640 +
 * x, 360 - y). Several tests run more than one gesture on one fixture, so the pointer's place,
 * moved elements and scroll position carry over.
 */
using System.Numerics;
using Tidebite.Platform.UI;

namespace Tidebite.Platform.Tests.UI;

/// <summary>A token that follows the pointer while dragged, the way merge-board tokens do.</summary>
internal sealed class DragToken : UIBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public readonly List<string> Journal = new();
    public void OnBeginDrag(PointerEventData e) => Journal.Add("begin");
    public void OnDrag(PointerEventData e)
    {
        rectTransform.MoveByCanvas(e.delta);
        // Repeated drag events become one entry, so the journal does not depend on how many steps
        // a drag takes. Reading the last entry needs OnBeginDrag to have run first; on an empty
        // journal the index throws.
        if (Journal[^1] != "drag") Journal.Add("drag");
    }
    /// <summary>
    /// The drop target must already be in pointerDrop when the drag ends; over nothing it is null
    /// and the entry reads "end:none".
    /// </summary>
    public void OnEndDrag(PointerEventData e) => Journal.Add($"end:{e.pointerDrop?.Name ?? "none"}");
}

internal sealed class DropCell : UIBehaviour, IDropHandler
{
    public readonly List<string> Dropped = new();
    public void OnDrop(PointerEventData e) => Dropped.Add(e.pointerDrag!.Name);
}

internal sealed class EventLog : UIBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public readonly List<string> Journal = new();
    public void OnPointerEnter(PointerEventData e) => Journal.Add("enter");
    public void OnPointerExit(PointerEventData e) => Journal.Add("exit");
    public void OnPointerDown(PointerEventData e) => Journal.Add("down");
    public void OnPointerUp(PointerEventData e) => Journal.Add("up");
    public void OnPointerClick(PointerEventData e) => Journal.Add("click");
}

public class PointerEventTests
{
    [Fact]
    public void Pointer_events_arrive_in_order_and_a_click_needs_the_release_over_the_target()
    {
        var f = new UiFixture();
        var rt = UIKit.Element(f.Canvas, "log", Vector2.Zero, new Vector2(200, 200));
        rt.GameObject.AddComponent<Image>();
        var log = rt.GameObject.AddComponent<EventLog>();
        // A caption inside does not take the events away from its parent.
        UIKit.Label(rt.GetComponent<EventLog>()!, "caption", "Play", Vector2.Zero, new Vector2(180, 40)).raycastTarget = true;

        // The element covers x 540..740 and y 260..460, so starting outside it makes the next move
        // produce the "enter".
        f.MoveTo(100, 100);
        f.MoveTo(640, 360);
        f.Click(640, 360);
        Assert.Equal(new[] { "enter", "down", "up", "click" }, log.Journal);

        log.Journal.Clear();
        f.Press(640, 360);
        // Leaving while the button is held gives the exit at once; the up still goes to the
        // element that was pressed, but no click follows.
        f.MoveTo(100, 100);
        f.Release();
        Assert.Equal(new[] { "down", "exit", "up" }, log.Journal);
    }

    [Fact]
    public void Buttons_click_only_when_usable_and_listeners_can_be_replaced()
    {
        var f = new UiFixture();
        var group = UIKit.Element(f.Canvas, "group", Vector2.Zero, new Vector2(600, 400)).GameObject.AddComponent<CanvasGroup>();
        var btn = UIKit.Button(group, "claimBtn", "Claim", Vector2.Zero, new Vector2(200, 80));
        var calls = new List<string>();
        void First() => calls.Add("first");
        // A named function, because RemoveListener below has to be given an equal delegate, and a
        // lambda written out a second time would not be one.
        btn.onClick.AddListener(First);
        btn.onClick.AddListener(() => calls.Add("second"));

        f.Click(640, 360);
        Assert.Equal(new[] { "first", "second" }, calls);

        // The second listener stays attached, so it would add to calls if either the button's own
        // flag or the group's let a click through.
        btn.onClick.RemoveListener(First);
        btn.interactable = false;
        f.Click(640, 360);
        btn.interactable = true;
        group.interactable = false;
        f.Click(640, 360);
        group.interactable = true;
        Assert.Equal(new[] { "first", "second" }, calls);

        btn.onClick.RemoveAllListeners();
        btn.onClick.AddListener(() => calls.Add("replaced"));
        f.Click(640, 360);
        Assert.Equal(new[] { "first", "second", "replaced" }, calls);
    }

    [Fact]
    public void A_button_presses_down_and_pops_back()
    {
        var f = new UiFixture();
        var btn = UIKit.Button(f.Canvas, "playBtn", "Play", Vector2.Zero, new Vector2(200, 80));
        f.Press(640, 360);
        f.Step(frames: 10);
        Assert.Equal(Button.PressedScale, btn.rectTransform.FeedbackScale, 3);
        f.Release();
        float peak = 0f;
        for (int i = 0; i < 30; i++)
        {
            f.Step();
            // The overshoot passes within a few frames, so the highest value is kept instead of
            // sampling one frame.
            peak = MathF.Max(peak, btn.rectTransform.FeedbackScale);
        }
        Assert.True(peak > 1.005f, "the pop overshoots a little");
        Assert.Equal(1f, btn.rectTransform.FeedbackScale, 3);
    }

    /// <summary>
    /// The cells cover x 365..515 and 765..915, both y 285..435. The token is a child of the first
    /// cell and starts centred on (440, 360).
    /// </summary>
    private static (DragToken Token, DropCell A, DropCell B) Board(UiFixture f)
    {
        static T With<T>(RectTransform rt) where T : Component, new()
        {
            rt.GameObject.AddComponent<Image>();
            return rt.GameObject.AddComponent<T>();
        }
        var a = With<DropCell>(UIKit.Element(f.Canvas, "slotLst[0]", new Vector2(-200, 0), new Vector2(150, 150)));
        var b = With<DropCell>(UIKit.Element(f.Canvas, "slotLst[1]", new Vector2(200, 0), new Vector2(150, 150)));
        var token = With<DragToken>(UIKit.Element(a, "token", Vector2.Zero, new Vector2(100, 100)));
        return (token, a, b);
    }

    [Fact]
    public void Dragging_a_token_onto_another_cell_drops_it_there()
    {
        var f = new UiFixture();
        var (token, a, b) = Board(f);
        f.Drag(new Vector2(440, 360), new Vector2(840, 360));

        // The token itself is under the pointer at the release, yet the drop has to reach the
        // cell, which is the one with a drop handler.
        Assert.Equal(new[] { "begin", "drag", "end:slotLst[1]" }, token.Journal);
        Assert.Equal(new[] { "token" }, b.Dropped);
        Assert.Empty(a.Dropped);
        // The token followed the pointer the whole way.
        Assert.Equal(new Vector2(840, 360), token.rectTransform.CanvasBounds().Center);
    }

    [Fact]
    public void Released_over_nothing_or_barely_moved_there_is_no_drop()
    {
        var f = new UiFixture();
        var (token, a, b) = Board(f);
        // This point lies below both cells. Nothing puts the token back afterwards, so the next
        // drag takes hold of it here.
        f.Drag(new Vector2(440, 360), new Vector2(640, 650));
        Assert.Equal("end:none", token.Journal[^1]);
        Assert.Empty(a.Dropped);
        Assert.Empty(b.Dropped);

        token.Journal.Clear();
        f.Drag(new Vector2(640, 650), new Vector2(644, 652)); // under the drag threshold
        // A move of 4 px across and 2 down is about 4.5 px, too short for even a "begin".
        Assert.Empty(token.Journal);
    }
}

public class ScrollListTests
{
    [Fact]
    public void Dragging_over_a_row_button_scrolls_instead_of_clicking_and_springs_back_at_the_end()
    {
        var f = new UiFixture();
        var list = UIKit.List(f.Canvas, "questLst", Vector2.Zero, new Vector2(300, 300), out var content);
        int clicks = 0;
        for (int i = 0; i < 10; i++) UIKit.Button(content, $"row[{i}]", "Claim", Vector2.Zero, new Vector2(260, 80)).onClick.AddListener(() => clicks++);
        f.Step(frames: 2);

        f.Drag(new Vector2(640, 450), new Vector2(640, 300));
        Assert.Equal(0, clicks);
        float after = list.normalizedPosition;
        // normalizedPosition runs from 0 at the start to 1 at the end. Ten rows of 80 px need at
        // least 800 px in a 300 px view, so dragging 150 px stops part of the way.
        Assert.InRange(after, 0.1f, 0.9f);

        // Far past the end it follows at half speed, then settles exactly at the end.
        f.Drag(new Vector2(640, 500), new Vector2(640, -900), steps: 20);
        // Gives the list a second to spring back from beyond the end.
        f.Step(frames: 60);
        Assert.Equal(1f, list.normalizedPosition, 3);

        f.MoveTo(640, 360);
        f.Step(i => i.Wheel = 2f);
        // A positive wheel value scrolls back towards the start.
        Assert.True(list.normalizedPosition < 1f);
        f.Click(640, 360);
        // A press and release in place still clicks after all that scrolling, and only the one row
        // under the pointer answers.
        Assert.Equal(1, clicks);
    }
}
