namespace Tidebite.Platform.Rendering;

/// <summary>Active renderers, drawn world pass first through the camera, then the screen pass.</summary>
public sealed class RenderList
{
    private readonly List<Renderer> _items = new();
    private readonly Comparison<Renderer> _order = Compare;
    private int _seq;

    public int Count => _items.Count;

    /// <summary>Screen-space drawing that is not a component (the interface canvas hooks in here).</summary>
    public List<Action<DrawContext>> ScreenOverlays { get; } = new();

    /// <summary>Asked before the renderers draw: true while an overlay covers the whole canvas opaquely, so none of them could show.</summary>
    public Func<DrawContext, bool>? ScreenCovered { get; set; }

    internal void Add(Renderer r)
    {
        if (r.RenderListIndex >= 0) return;
        r.RenderSeq = _seq++;
        r.RenderListIndex = _items.Count;
        _items.Add(r);
    }

    internal void Remove(Renderer r)
    {
        int i = r.RenderListIndex;
        if (i < 0) return;
        int last = _items.Count - 1;
        _items[i] = _items[last];
        _items[i].RenderListIndex = i;
        _items.RemoveAt(last);
        r.RenderListIndex = -1;
    }

    private static int Compare(Renderer a, Renderer b)
    {
        // Compared as numbers: Enum.CompareTo takes an object and would box twice per comparison.
        int c = ((byte)a.Space).CompareTo((byte)b.Space);
        if (c != 0) return c;
        c = a.SortingLayer.CompareTo(b.SortingLayer);
        if (c != 0) return c;
        c = a.SortingOrder.CompareTo(b.SortingOrder);
        return c != 0 ? c : a.RenderSeq.CompareTo(b.RenderSeq);
    }

    internal void Draw(DrawContext ctx, Camera2D camera)
    {
        _items.Sort(_order);
        for (int i = 0; i < _items.Count; i++) _items[i].RenderListIndex = i;
        var root = ctx.Transform;
        var view = camera.WorldToCanvas(ctx.CanvasSize) * root;
        var viewRect = camera.ViewRect;
        bool covered = ScreenCovered?.Invoke(ctx) == true;
        ctx.Transform = root;
        for (int i = 0; i < _items.Count && !covered; i++)
        {
            var r = _items[i];
            if (!r.Visible) continue;
            if (r.Space == RenderSpace.World)
            {
                if (r.WorldBounds is { } b && !viewRect.Overlaps(b)) continue;
                ctx.Transform = view;
            }
            else ctx.Transform = root;
            ctx.Alpha = 1f;
            ctx.BeginElement();
            r.Draw(ctx);
        }
        ctx.Transform = root;
        ctx.Alpha = 1f;
        foreach (var overlay in ScreenOverlays)
        {
            ctx.BeginElement();
            overlay(ctx);
        }
        ctx.Transform = root;
    }
}
