/*
 * Turns pointer samples into interface events once per frame, then updates the named actions and
 * navigation. Each pointer slot keeps one event data object across frames, so a press records its
 * targets there and later hold and release steps act on those rather than on whatever is now
 * underneath. Hover is settled before press, drag or release, and each event goes to the handler
 * found at or above its target object.
 */
using System.Numerics;
using Tidebite.Platform.Input;

namespace Tidebite.Platform.UI;

public sealed partial class UISystem
{
    /// <summary>
    /// Turns this frame's pointers into enter, exit, down, up, click, drag and drop events, and
    /// updates the named actions. Allocates nothing.
    /// </summary>
    /// <summary>Something that reads raw keys for itself (a rebind waiting for a press): the actions ignore the keyboard meanwhile.</summary>
    public object? KeyCapture { get; set; }

    public void ProcessInput()
    {
        var input = _loop.Input();
        // A field that was disabled or hidden must lose focus first, or it would keep the keyboard
        // captured below.
        if (FocusedField != null && !FocusedField.IsActiveAndEnabled) SetFocus(null);
        input.KeyboardCapturedByText = FocusedField != null || KeyCapture != null;
        var samples = input.Pointers;
        // Only the first pointer slot carries the wheel, so several pointers do not scroll the
        // same list repeatedly.
        for (int i = 0; i < samples.Length; i++) ProcessPointer(i, samples[i], i == 0 ? input.Wheel : 0f);
        input.Actions.Update();
        Navigate(input);
    }

    private void ProcessPointer(int slot, PointerSample s, float wheel)
    {
        var data = _pointers[slot];
        if (!s.Present)
        {
            // A pointer that vanishes while pressed still gets its up and end-drag events; the
            // null hit rules out a click or a drop.
            if (data.IsPressed) Release(data, null);
            if (data.pointerEnter != null) Send<IPointerExitHandler>(data.pointerEnter, data, static (h, d) => h.OnPointerExit(d));
            data.Reset();
            _tracked[slot] = false;
            return;
        }

        var hit = Raycast(s.Position, null, out _);
        var pos = WindowToCanvas(s.Position);
        // The first frame of a newly seen pointer has no earlier position to compare with, so its
        // delta is zero instead of a jump.
        data.delta = _tracked[slot] ? pos - data.position : Vector2.Zero;
        _tracked[slot] = true;
        data.position = pos;
        _lastWindowPos[slot] = s.Position;
        data.pointerCurrentRaycast = hit;
        data.scrollDelta = wheel;

        UpdateHover(data, hit);

        if (wheel != 0f) Send<IScrollHandler>(hit, data, static (h, d) => h.OnScroll(d));

        // A press and release inside one frame arrives as Pressed without Down: this branch
        // presses and the check below releases, so a quick tap still clicks.
        if (s.Pressed && !data.IsPressed) Press(data, hit);
        else if (s.Down && data.IsPressed) Hold(data);

        if (!s.Down && data.IsPressed) Release(data, hit);
    }

    private void UpdateHover(PointerEventData data, GameObject? hit)
    {
        FindHandler<IPointerEnterHandler>(hit, out var enterOwner);
        // Objects that handle only exit are tracked too, otherwise they would never be told that
        // the pointer left.
        if (enterOwner == null) FindHandler<IPointerExitHandler>(hit, out enterOwner);
        if (enterOwner == data.pointerEnter) return;
        var old = data.pointerEnter;
        // Stored before either event is sent, so handlers already see the new hover owner; the old
        // one gets its exit first.
        data.pointerEnter = enterOwner;
        if (old != null) Send<IPointerExitHandler>(old, data, static (h, d) => h.OnPointerExit(d));
        if (enterOwner != null) Send<IPointerEnterHandler>(enterOwner, data, static (h, d) => h.OnPointerEnter(d));
    }

    private void Press(PointerEventData data, GameObject? hit)
    {
        data.IsPressed = true;
        data.pressPosition = data.position;
        data.eligibleForClick = true;
        data.dragging = false;
        data.pointerDrop = null;
        FindHandler<IPointerDownHandler>(hit, out var downOwner);
        FindHandler<IPointerClickHandler>(hit, out var clickOwner);
        FindHandler<IDragHandler>(hit, out var dragOwner);
        // With no down handler, the click owner stands as the pressed object and is the one sent
        // the up event on release.
        data.pointerPress = downOwner ?? clickOwner;
        data.pointerClick = clickOwner;
        data.pointerDrag = dragOwner;

        var field = FindHandler<InputField>(hit, out _);
        // Pressing anywhere other than an interactable field clears the text focus.
        SetFocus(field != null && field.IsInteractable() ? field : null);

        if (downOwner != null) Send<IPointerDownHandler>(downOwner, data, static (h, d) => h.OnPointerDown(d));
    }

    private static void Hold(PointerEventData data)
    {
        var drag = data.pointerDrag;
        if (drag == null || drag.IsDestroying) return;
        // Distance is measured from the press point in canvas pixels, so slow movement adds up.
        // Crossing the threshold cancels the click for this press, even if the pointer returns.
        if (!data.dragging && Vector2.Distance(data.position, data.pressPosition) >= DragThreshold)
        {
            data.dragging = true;
            data.eligibleForClick = false;
            Send<IBeginDragHandler>(drag, data, static (h, d) => h.OnBeginDrag(d));
        }
        // Runs in the same frame as the begin event, so the movement that crossed the threshold is
        // delivered as well.
        if (data.dragging && data.delta != Vector2.Zero) Send<IDragHandler>(drag, data, static (h, d) => h.OnDrag(d));
    }

    private void Release(PointerEventData data, GameObject? hit)
    {
        var press = data.pointerPress;
        data.IsPressed = false;
        if (press != null) Send<IPointerUpHandler>(press, data, static (h, d) => h.OnPointerUp(d));

        FindHandler<IPointerClickHandler>(hit, out var clickOwner);
        // A click needs the release to resolve to the same owner as the press, with no drag in
        // between.
        if (data.eligibleForClick && !data.dragging && clickOwner != null && clickOwner == data.pointerClick)
            Send<IPointerClickHandler>(clickOwner, data, static (h, d) => h.OnPointerClick(d));

        if (data.dragging && data.pointerDrag is { } drag)
        {
            // The dragged object usually sits under the pointer; look past it for the target.
            if (hit != null)
            {
                var under = Raycast(_lastWindowPos[data.pointerId], drag);
                FindHandler<IDropHandler>(under, out var dropOwner);
                data.pointerDrop = dropOwner;
                // The drop is sent before the end of the drag, so the dragged object can read
                // pointerDrop in OnEndDrag to learn whether a target was found.
                if (dropOwner != null) Send<IDropHandler>(dropOwner, data, static (h, d) => h.OnDrop(d));
            }
            Send<IEndDragHandler>(drag, data, static (h, d) => h.OnEndDrag(d));
        }
        data.dragging = false;
        data.pointerPress = data.pointerClick = data.pointerDrag = null;
    }

    /// <summary>Sends an event to the first handler on the object or above it.</summary>
    private static void Send<T>(GameObject? target, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        // The handler is looked up again at send time because an earlier event in the frame may
        // have destroyed the target.
        if (target == null || target.IsDestroyed) return;
        var h = FindHandler<T>(target, out _);
        if (h != null) call(h, data);
    }
}
