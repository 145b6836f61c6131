using System.Numerics;

namespace Tidebite.Platform.UI;

/// <summary>
/// One pointer's state as the interface sees it. Positions and deltas are canvas pixels with y
/// down; one instance per pointer slot is reused every frame.
/// </summary>
public sealed class PointerEventData
{
    public int pointerId { get; internal set; }
    public Vector2 position { get; internal set; }
    public Vector2 delta { get; internal set; }
    public Vector2 pressPosition { get; internal set; }

    /// <summary>Wheel movement this frame (positive scrolls towards the start).</summary>
    public float scrollDelta { get; internal set; }

    /// <summary>The top object under the pointer this frame.</summary>
    public GameObject? pointerCurrentRaycast { get; internal set; }

    /// <summary>The object that handles enter/exit under the pointer.</summary>
    public GameObject? pointerEnter { get; internal set; }

    /// <summary>The object that took the press.</summary>
    public GameObject? pointerPress { get; internal set; }

    /// <summary>The object that will get the click when the press ends over it.</summary>
    public GameObject? pointerClick { get; internal set; }

    /// <summary>The object being dragged (or that would be, once the pointer moves far enough).</summary>
    public GameObject? pointerDrag { get; internal set; }

    public bool dragging { get; internal set; }

    /// <summary>The drop target the release landed on, if any.</summary>
    public GameObject? pointerDrop { get; internal set; }

    public bool IsPressed { get; internal set; }

    /// <summary>Set by a handler to stop the click that would follow the release.</summary>
    public bool eligibleForClick { get; set; }

    internal void Reset()
    {
        pointerEnter = pointerPress = pointerClick = pointerDrag = pointerDrop = pointerCurrentRaycast = null;
        dragging = IsPressed = eligibleForClick = false;
        delta = Vector2.Zero;
        scrollDelta = 0f;
    }
}
