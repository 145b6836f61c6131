using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>Something the canvas draws in an element's rectangle, and that pointers can hit.</summary>
public abstract class Graphic : UIBehaviour
{
    public Color color { get; set; } = Color.White;

    /// <summary>Whether pointers stop here (and reach handlers on this object or its parents).</summary>
    public bool raycastTarget { get; set; } = true;

    /// <summary>Refines the rectangle test (a round knob); the point is in the same pixels as the rectangle.</summary>
    protected internal virtual bool HitTest(System.Numerics.Vector2 point, Rect rect) => true;

    /// <summary>
    /// The part of <paramref name="rect"/> this graphic paints fully opaque when drawn at full alpha,
    /// in the rectangle's pixels; false when it hides nothing for certain. The canvas leaves out
    /// what lies wholly under it on the canvases below (and, over the whole canvas, the world).
    /// </summary>
    protected internal virtual bool OpaqueArea(Rect rect, out Rect area)
    {
        area = default;
        return false;
    }

    /// <summary>Where this graphic can paint, drawn in <paramref name="rect"/> (shadows included); false when it may paint anywhere.</summary>
    protected internal virtual bool PaintBounds(Rect rect, out Rect bounds)
    {
        bounds = default;
        return false;
    }

    /// <summary>Draws in the element's rectangle, in canvas pixels; the context carries the group alpha.</summary>
    protected internal abstract void Draw(DrawContext ctx, Rect rect);
}
