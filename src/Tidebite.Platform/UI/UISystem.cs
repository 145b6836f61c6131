using System.Numerics;
using Tidebite.Platform.Input;
using Tidebite.Platform.Rendering;

namespace Tidebite.Platform.UI;

/// <summary>
/// The interface of one game loop: its canvases, their drawing after the world, hit tests in
/// draw order and the pointer events of every pointer. The shell calls <see cref="ProcessInput"/>
/// once a frame after polling the devices and before <see cref="GameLoop.Frame"/>.
/// </summary>
public sealed partial class UISystem
{
    /// <summary>Canvas pixels a pressed pointer must travel before a drag begins.</summary>
    public const float DragThreshold = 8f;

    private readonly GameLoop _loop;
    private readonly List<UICanvas> _canvases = new();
    private readonly Comparison<UICanvas> _order = (a, b) =>
        a.sortingOrder != b.sortingOrder ? a.sortingOrder.CompareTo(b.sortingOrder) : a.RegistrationSeq.CompareTo(b.RegistrationSeq);
    private readonly PointerEventData[] _pointers = new PointerEventData[InputState.MaxPointers];
    private readonly Vector2[] _lastWindowPos = new Vector2[InputState.MaxPointers];
    private readonly bool[] _tracked = new bool[InputState.MaxPointers];
    private bool _sorted = true;
    private int _seq;
    private Matrix3x2? _drawnRoot;

    // What the canvases above hide this frame, in window pixels, and which canvas hides it.
    private readonly List<(Rect Area, int Canvas, Graphic By)> _hidden = new();
    private Graphic? _hiderAhead;
    private Rect _hiddenAbove;
    private int _coverCanvas = -1;
    private Graphic? _cover;
    private bool _underCover;
    private int _drawingCanvas;

    internal UISystem(GameLoop loop)
    {
        _loop = loop;
        for (int i = 0; i < _pointers.Length; i++) _pointers[i] = new PointerEventData { pointerId = i };
        loop.Rendering.ScreenOverlays.Add(Draw);
        loop.Rendering.ScreenCovered = CoversScreen;
    }

    /// <summary>Graphics left out of the last frame because something opaque above hid them wholly.</summary>
    public int GraphicsHidden { get; private set; }

    public GameLoop Loop => _loop;

    /// <summary>The text field that has the keyboard, if any.</summary>
    public InputField? FocusedField { get; private set; }

    /// <summary>The state of a pointer slot (0 is the mouse).</summary>
    public PointerEventData Pointer(int slot) => _pointers[slot];

    /// <summary>Active canvases, lowest first.</summary>
    public IReadOnlyList<UICanvas> Canvases
    {
        get
        {
            SortIfNeeded();
            return _canvases;
        }
    }

    internal void Register(UICanvas canvas)
    {
        if (_canvases.Contains(canvas)) return;
        canvas.RegistrationSeq = _seq++;
        _canvases.Add(canvas);
        _sorted = false;
    }

    internal void Unregister(UICanvas canvas) => _canvases.Remove(canvas);

    private void SortIfNeeded()
    {
        if (_sorted && IsOrdered()) return;
        _canvases.Sort(_order);
        _sorted = true;
    }

    private bool IsOrdered()
    {
        for (int i = 1; i < _canvases.Count; i++) if (_order(_canvases[i - 1], _canvases[i]) > 0) return false;
        return true;
    }

    // ---- window mapping ----

    private Vector2 Window => _loop.Input().WindowSize;

    private float FitScale()
    {
        var w = Window;
        float s = MathF.Min(w.X / UICanvas.ReferenceWidth, w.Y / UICanvas.ReferenceHeight);
        return s > 1e-4f && float.IsFinite(s) ? s : 1f;
    }

    /// <summary>Canvas pixels to window pixels: the shell's root transform once it has drawn, else the same fit computed here.</summary>
    public Matrix3x2 CanvasToWindowMatrix()
    {
        if (_drawnRoot is { } root) return root;
        float s = FitScale();
        var w = Window;
        return Matrix3x2.CreateScale(s) * Matrix3x2.CreateTranslation((w.X - UICanvas.ReferenceWidth * s) * 0.5f, (w.Y - UICanvas.ReferenceHeight * s) * 0.5f);
    }

    public Vector2 WindowToCanvas(Vector2 window) =>
        Matrix3x2.Invert(CanvasToWindowMatrix(), out var inv) ? Vector2.Transform(window, inv) : window;

    public Vector2 CanvasToWindow(Vector2 canvas) => Vector2.Transform(canvas, CanvasToWindowMatrix());

    // ---- drawing ----

    // Asked before the world is drawn: true when an opaque graphic over the whole canvas hides it.
    private bool CoversScreen(DrawContext ctx)
    {
        FindHidden(ctx);
        // The world lies under every canvas: the largest hidden box serves it.
        ctx.HiddenArea = Largest(int.MinValue, out _);
        return _coverCanvas >= 0;
    }

    /// <summary>
    /// The largest box hidden from canvas <paramref name="canvas"/>: by a higher canvas, or by its
    /// own canvas later on (<paramref name="ahead"/>, to be dropped when the drawing reaches it).
    /// </summary>
    private Rect Largest(int canvas, out Graphic? ahead)
    {
        Rect best = default;
        ahead = null;
        foreach (var (area, c, by) in _hidden)
        {
            if (c < canvas || area.Width * area.Height <= best.Width * best.Height) continue;
            best = area;
            ahead = c == canvas ? by : null;
        }
        return best;
    }

    private void Draw(DrawContext ctx)
    {
        var root = ctx.Transform;
        _drawnRoot = root;
        SortIfNeeded();
        float alpha = ctx.Alpha;
        GraphicsHidden = 0;
        for (int i = Math.Max(0, _coverCanvas); i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            ctx.Transform = root;
            _drawingCanvas = i;
            _underCover = i == _coverCanvas;
            ctx.HiddenArea = Largest(i, out _hiderAhead);
            if (_hiderAhead != null) _hiddenAbove = Largest(i + 1, out _);
            var size = canvas.Size;
            DrawNode(ctx, canvas.GameObject, new Rect(0, 0, size.X, size.Y), alpha, this);
        }
        ctx.Transform = root;
        ctx.Alpha = alpha;
        ctx.HiddenArea = default;
        _underCover = false;
        _hiderAhead = null;
    }

    /// <summary>
    /// Walks the canvases from the top down for opaque graphics at full alpha that nothing clips:
    /// large ones hide what lies wholly under them on lower canvases; one over the whole canvas
    /// hides every lower canvas, what its own canvas draws before it, and the world. The lowest
    /// canvas (the screen's own layout) hides nothing of its own, so it is not walked.
    /// </summary>
    private void FindHidden(DrawContext ctx)
    {
        _hidden.Clear();
        _coverCanvas = -1;
        _cover = null;
        SortIfNeeded();
        var root = ctx.Transform;
        var canvasPixels = PixelBox(root, new Rect(0, 0, UICanvas.ReferenceWidth, UICanvas.ReferenceHeight));
        int lowest = 0;
        while (lowest < _canvases.Count && !_canvases[lowest].IsActiveAndEnabled) lowest++;
        for (int i = _canvases.Count - 1; i > lowest && _coverCanvas < 0; i--)
        {
            var canvas = _canvases[i];
            if (!canvas.IsActiveAndEnabled) continue;
            ctx.Transform = root;
            var size = canvas.Size;
            FindIn(ctx, canvas.GameObject, new Rect(0, 0, size.X, size.Y), 1f, i, canvasPixels);
        }
        ctx.Transform = root;
    }

    // Anything smaller than this hides too little to be worth a test for every graphic below it.
    private const float HidingSide = 96f;

    private void FindIn(DrawContext ctx, GameObject go, Rect parentRect, float alpha, int canvas, Rect canvasPixels)
    {
        if (!go.ActiveInHierarchy || go.IsDestroying) return;
        var rt = go.GetComponent<RectTransform>();
        var r = rt != null ? rt.Compute(parentRect) : parentRect;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.Enabled) alpha *= g.alpha;
            // What a clip cuts away does not hide anything: the subtree is left to draw.
            else if (comps[i] is IClipRegion && comps[i].Enabled) return;
        }
        // Something fading or see-through hides nothing, nor do its children.
        if (alpha < 1f) return;
        bool pushed = PushLocal(ctx, rt, r);
        var t = ctx.Transform;
        if (t.M12 == 0f && t.M21 == 0f)
        {
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Graphic gr || !gr.Enabled || !gr.OpaqueArea(r, out var area)) continue;
                var px = PixelBox(t, area);
                if (px.X <= canvasPixels.X && px.Y <= canvasPixels.Y && px.XMax >= canvasPixels.XMax && px.YMax >= canvasPixels.YMax)
                {
                    _coverCanvas = canvas;
                    _cover = gr;
                }
                else if (px.Width >= HidingSide && px.Height >= HidingSide) _hidden.Add((px, canvas, gr));
            }
        }
        var children = go.Children;
        for (int i = children.Count - 1; i >= 0 && _cover == null; i--) FindIn(ctx, children[i], r, alpha, canvas, canvasPixels);
        if (pushed) ctx.PopTransform();
    }

    /// <summary>Pushes an element's own transform when it has one; true when something was pushed.</summary>
    private static bool PushLocal(DrawContext ctx, RectTransform? rt, Rect r)
    {
        if (rt == null) return false;
        var m = rt.LocalMatrix(r);
        if (m.IsIdentity) return false;
        ctx.PushTransform(m);
        return true;
    }

    private static Rect PixelBox(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(r.Max, m);
        return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
    }

    /// <summary>Whether a graphic about to draw is wholly hidden by something opaque drawn later.</summary>
    private bool IsHidden(DrawContext ctx, Graphic g, Rect r)
    {
        if (_underCover)
        {
            if (g != _cover) return true;
            _underCover = false;
            return false;
        }
        if (_hidden.Count == 0 || !g.PaintBounds(r, out var bounds)) return false;
        var m = ctx.Transform;
        // Every corner, so a turned or scaled element is judged by all it can cover.
        var a = Vector2.Transform(bounds.Min, m);
        var b = Vector2.Transform(bounds.Max, m);
        var c = Vector2.Transform(new Vector2(bounds.X, bounds.YMax), m);
        var d = Vector2.Transform(new Vector2(bounds.XMax, bounds.Y), m);
        var lo = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var hi = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        foreach (var (area, canvas, _) in _hidden)
            if (canvas > _drawingCanvas && lo.X >= area.X && lo.Y >= area.Y && hi.X <= area.XMax && hi.Y <= area.YMax) return true;
        return false;
    }

    private static void DrawNode(DrawContext ctx, GameObject go, Rect parentRect, float alpha, UISystem ui)
    {
        if (!go.ActiveInHierarchy || go.IsDestroying) return;
        var rt = go.GetComponent<RectTransform>();
        var r = rt != null ? rt.Compute(parentRect) : parentRect;
        bool clip = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.Enabled) alpha *= g.alpha;
            else if (comps[i] is IClipRegion && comps[i].Enabled) clip = true;
        }
        if (alpha <= 0.002f) return;
        bool pushed = PushLocal(ctx, rt, r);
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is Graphic g && g.Enabled)
            {
                // From the graphic that hides a box on its own canvas on, that box shows again.
                if (g == ui._hiderAhead)
                {
                    ctx.HiddenArea = ui._hiddenAbove;
                    ui._hiderAhead = null;
                }
                if (ui.IsHidden(ctx, g, r))
                {
                    ui.GraphicsHidden++;
                    continue;
                }
                ctx.Alpha = alpha;
                ctx.BeginElement();
                g.Draw(ctx, r);
            }
        }
        if (clip) ctx.PushClip(r);
        var children = go.Children;
        for (int i = 0; i < children.Count; i++) DrawNode(ctx, children[i], r, alpha, ui);
        if (clip) ctx.PopClip();
        if (ui.Focused is { } focused && focused.GameObject == go)
        {
            ctx.Alpha = alpha;
            ctx.BeginElement();
            ui.DrawFocusRing(ctx, r);
        }
        if (pushed) ctx.PopTransform();
    }

    // ---- hit testing ----

    /// <summary>
    /// The top object under a window point that stops pointers, in reverse draw order: higher
    /// canvases first, later siblings before earlier ones, children before their parent.
    /// </summary>
    public GameObject? Raycast(Vector2 windowPoint, GameObject? exclude = null) => Raycast(windowPoint, exclude, out _);

    public GameObject? Raycast(Vector2 windowPoint, GameObject? exclude, out UICanvas? canvas)
    {
        SortIfNeeded();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var c = _canvases[i];
            if (!c.IsActiveAndEnabled) continue;
            var p = WindowToCanvas(windowPoint);
            var size = c.Size;
            var hit = HitNode(c.GameObject, new Rect(0, 0, size.X, size.Y), Matrix3x2.Identity, p, exclude);
            if (hit != null)
            {
                canvas = c;
                return hit;
            }
        }
        canvas = null;
        return null;
    }

    private static GameObject? HitNode(GameObject go, Rect parentRect, Matrix3x2 parentToCanvas, Vector2 point, GameObject? exclude)
    {
        if (!go.ActiveInHierarchy || go.IsDestroying || go == exclude) return null;
        var rt = go.GetComponent<RectTransform>();
        var r = rt != null ? rt.Compute(parentRect) : parentRect;
        var toCanvas = rt != null ? rt.LocalMatrix(r) * parentToCanvas : parentToCanvas;
        bool clip = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is CanvasGroup g && g.Enabled && !g.blocksRaycasts) return null;
            if (comps[i] is IClipRegion && comps[i].Enabled) clip = true;
        }
        var local = Matrix3x2.Invert(toCanvas, out var inv) ? Vector2.Transform(point, inv) : new Vector2(float.NaN);
        bool inside = r.Contains(local);
        if (!clip || inside)
        {
            var children = go.Children;
            for (int i = children.Count - 1; i >= 0; i--)
            {
                var hit = HitNode(children[i], r, toCanvas, point, exclude);
                if (hit != null) return hit;
            }
        }
        if (!inside) return null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && g.Enabled && g.raycastTarget && g.HitTest(local, r)) return go;
        return null;
    }

    /// <summary>The first enabled component of type T on the object or its parents, up to its canvas.</summary>
    public static T? FindHandler<T>(GameObject? from, out GameObject? owner) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                if (comps[i] is T t && comps[i].IsActiveAndEnabled)
                {
                    owner = o;
                    return t;
                }
            }
            if (o.GetComponent<UICanvas>() != null) break;
        }
        owner = null;
        return null;
    }

    internal static bool IsSelfOrBelow(GameObject? candidate, GameObject ancestor)
    {
        for (var o = candidate; o != null; o = o.Parent) if (o == ancestor) return true;
        return false;
    }

    // ---- focus ----

    public void SetFocus(InputField? field)
    {
        if (FocusedField == field) return;
        var old = FocusedField;
        FocusedField = field;
        old?.OnFocusChanged(false);
        field?.OnFocusChanged(true);
    }
}
