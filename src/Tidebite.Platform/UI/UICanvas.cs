using System.Numerics;

namespace Tidebite.Platform.UI;

/// <summary>
/// The root of an interface tree. Its children lay out in a canvas of 1280×720 reference pixels,
/// scaled to fit the window with bars as the world view is, and draw after the world: canvases in
/// order of <see cref="sortingOrder"/>, elements in hierarchy order.
/// </summary>
public sealed class UICanvas : UIBehaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Higher canvases draw above and take pointers first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The focus ring visits this canvas's buttons when no popup is open (a menu screen; not a match's heads-up).</summary>
    public bool navigable { get; set; }

    internal int RegistrationSeq;

    /// <summary>The canvas size in reference pixels.</summary>
    public Vector2 Size => new(ReferenceWidth, ReferenceHeight);

    /// <summary>Canvas pixels to window pixels.</summary>
    public Matrix3x2 CanvasToWindow => UI.CanvasToWindowMatrix();

    protected internal override void OnActivated() => UI.Register(this);
    protected internal override void OnDeactivated() => UI.Unregister(this);
}
