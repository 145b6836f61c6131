using System.Numerics;

namespace Tidebite.Platform.UI;

/// <summary>How the reference canvas maps onto a window of another size.</summary>
public enum CanvasScaleMode : byte
{
    /// <summary>The canvas stays 1280×720 and is scaled to fit, with bars, like the world view.</summary>
    Letterbox,

    /// <summary>The canvas grows along the window's longer side, so edge anchors reach the window's edges.</summary>
    Expand,
}

/// <summary>
/// The root of an interface tree. Its children lay out in a canvas of reference pixels and draw
/// after the world, canvases in order of <see cref="sortingOrder"/>, elements in hierarchy order.
/// </summary>
public sealed class UICanvas : UIBehaviour
{
    public const float ReferenceWidth = 1280f;
    public const float ReferenceHeight = 720f;

    /// <summary>Higher canvases draw above and take pointers first.</summary>
    public int sortingOrder { get; set; }

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.Letterbox;

    internal int RegistrationSeq;

    /// <summary>The canvas size in reference pixels for the current window.</summary>
    public Vector2 Size => UI.CanvasSizeFor(ScaleMode);

    /// <summary>Canvas pixels to window pixels.</summary>
    public Matrix3x2 CanvasToWindow => UI.CanvasToWindowFor(ScaleMode);

    protected internal override void OnActivated() => UI.Register(this);
    protected internal override void OnDeactivated() => UI.Unregister(this);
}
