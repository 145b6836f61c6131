namespace Tidebite.Platform.Rendering;

/// <summary>Which pass a renderer draws in.</summary>
public enum RenderSpace : byte
{
    /// <summary>Through the camera, in world units (y up).</summary>
    World,

    /// <summary>On the interface canvas, in reference pixels (y down).</summary>
    Screen,
}

/// <summary>
/// A component that draws. Drawing never changes game state; the loop calls <see cref="Draw"/>
/// after the frame's update, in order of layer, then order, then registration.
/// </summary>
public abstract class Renderer : Component
{
    internal int RenderSeq;
    internal int RenderListIndex = -1;

    public RenderSpace Space { get; set; } = RenderSpace.World;
    public int SortingLayer { get; set; }
    public int SortingOrder { get; set; }

    /// <summary>Hidden renderers keep their place but draw nothing.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>Multiplies the colours drawn, for fades and flashes.</summary>
    public Color Tint { get; set; } = Color.White;

    /// <summary>World-space bounds used for the camera visibility test; null means always drawn.</summary>
    public virtual Rect? WorldBounds => null;

    /// <summary>The renderer lies at least partly inside the camera's view.</summary>
    public bool IsVisibleTo(Camera2D camera) => WorldBounds is not { } b || camera.ViewRect.Overlaps(b);

    public abstract void Draw(DrawContext ctx);

    protected internal override void OnActivated() => Loop.Rendering.Add(this);
    protected internal override void OnDeactivated() => Loop.Rendering.Remove(this);
}
