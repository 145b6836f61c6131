/*
 * Turns a press on this element into a held input action: the first pointer down claims the button
 * and starts the hold, and that pointer's release, or deactivation, ends it.
 */
using Tidebite.Platform.Input;

namespace Tidebite.Platform.UI;

/// <summary>Holds a named action down while a pointer presses this element (the arena's boost button).</summary>
public sealed class HoldButton : UIBehaviour, IPointerDownHandler, IPointerUpHandler
{
    /// <summary>
    /// Id of the pointer holding the button; -1 means none.
    /// </summary>
    private int _pointer = -1;

    public GameAction action { get; set; } = GameAction.Boost;

    public bool isHeld => _pointer >= 0;

    public void OnPointerDown(PointerEventData e)
    {
        // A second finger is ignored while the first holds.
        if (_pointer >= 0) return;
        _pointer = e.pointerId;
        Loop.Input().Actions.Hold(action, true);
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.pointerId == _pointer) Let();
    }

    private void Let()
    {
        if (_pointer < 0) return;
        _pointer = -1;
        Loop.Input().Actions.Hold(action, false);
    }

    protected internal override void OnDeactivated() => Let();
}
