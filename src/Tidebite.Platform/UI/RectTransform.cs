using System.Numerics;

namespace Tidebite.Platform.UI;

/// <summary>
/// An anchored rectangle on the interface canvas. Anchors, pivot and anchored position are in the
/// parent's rectangle with y up (anchor (0,0) is the bottom-left corner, anchored y 1000 is far
/// above), as layouts are authored; <see cref="Rect"/> is in canvas pixels with y down, as drawn.
/// Scale and rotation come from the object's <see cref="Transform"/> and apply about the pivot.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100, 100);

    /// <summary>Extra scale for the kit's own feedback (the press of a button), kept apart from game tweens.</summary>
    internal float FeedbackScale = 1f;

    // Filled by the canvas each layout pass; hit tests and the dump read them.
    internal Rect LaidOutRect;
    internal Matrix3x2 LaidOutToCanvas = Matrix3x2.Identity;
    internal int LayoutFrame = -1;

    public Vector2 anchorMin { get => _anchorMin; set => _anchorMin = value; }
    public Vector2 anchorMax { get => _anchorMax; set => _anchorMax = value; }
    public Vector2 pivot { get => _pivot; set => _pivot = value; }
    public Vector2 anchoredPosition { get => _anchoredPosition; set => _anchoredPosition = value; }
    public Vector2 sizeDelta { get => _sizeDelta; set => _sizeDelta = value; }

    /// <summary>Anchors and pivot at one point of the parent, with a fixed size (the common case).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 anchoredPos, Vector2 size, Vector2? pivotPoint = null)
    {
        _anchorMin = _anchorMax = anchor;
        _pivot = pivotPoint ?? anchor;
        _anchoredPosition = anchoredPos;
        _sizeDelta = size;
        return this;
    }

    /// <summary>Stretches over the parent, inset by the given margins (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        _anchorMin = Vector2.Zero;
        _anchorMax = Vector2.One;
        _pivot = new Vector2(0.5f, 0.5f);
        _sizeDelta = new Vector2(-(left + right), -(top + bottom));
        _anchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    /// <summary>The rectangle a child is laid out in: the parent element's, or the canvas.</summary>
    internal Rect ParentRect()
    {
        for (var p = GameObject.Parent; p != null; p = p.Parent)
        {
            if (p.GetComponent<RectTransform>() is { } prt) return prt.Rect;
            if (p.GetComponent<UICanvas>() is { } canvas) return new Rect(0, 0, canvas.Size.X, canvas.Size.Y);
        }
        return new Rect(0, 0, UICanvas.ReferenceWidth, UICanvas.ReferenceHeight);
    }

    /// <summary>The rectangle in canvas pixels (y down), before this element's and its parents' scales.</summary>
    public Rect Rect => Compute(ParentRect());

    public Vector2 Size => Rect.Size;

    internal Rect Compute(Rect parent)
    {
        var pSize = parent.Size;
        var aMin = _anchorMin * pSize;
        var aMax = _anchorMax * pSize;
        var size = aMax - aMin + _sizeDelta;
        var pivotUp = aMin + (aMax - aMin) * _pivot + _anchoredPosition;
        var minUp = pivotUp - size * _pivot;
        return new Rect(parent.X + minUp.X, parent.Y + pSize.Y - (minUp.Y + size.Y), size.X, size.Y);
    }

    /// <summary>The pivot point in the same canvas pixels as <see cref="Rect"/>.</summary>
    internal static Vector2 PivotPoint(Rect r, Vector2 pivot) => new(r.X + r.Width * pivot.X, r.YMax - r.Height * pivot.Y);

    /// <summary>This element's own scale and rotation about its pivot, applied to it and its children.</summary>
    internal Matrix3x2 LocalMatrix(Rect r)
    {
        var s = Transform.LocalScale * FeedbackScale;
        float rot = Transform.LocalRotation;
        if (s == Vector2.One && rot == 0f) return Matrix3x2.Identity;
        var p = PivotPoint(r, _pivot);
        // Rotation is counter-clockwise on screen, as with y up; the canvas has y down.
        return Matrix3x2.CreateTranslation(-p) * Matrix3x2.CreateScale(s) * Matrix3x2.CreateRotation(-rot * MathUtil.Deg2Rad) * Matrix3x2.CreateTranslation(p);
    }

    /// <summary>From this element's rectangle space to canvas pixels, through every scale above it.</summary>
    public Matrix3x2 ToCanvasMatrix()
    {
        var m = Matrix3x2.Identity;
        for (var o = GameObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<UICanvas>() != null) break;
            if (o.GetComponent<RectTransform>() is { } rt) m *= rt.LocalMatrix(rt.Rect);
        }
        return m;
    }

    /// <summary>The four corners on the canvas after scales and rotations, as a bounding box.</summary>
    public Rect CanvasBounds()
    {
        var r = Rect;
        var m = ToCanvasMatrix();
        var a = Vector2.Transform(r.Min, m);
        var b = Vector2.Transform(new Vector2(r.XMax, r.Y), m);
        var c = Vector2.Transform(r.Max, m);
        var d = Vector2.Transform(new Vector2(r.X, r.YMax), m);
        return Rect.FromMinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Canvas point (y down) to a point in this rectangle relative to its pivot, y up.</summary>
    public Vector2 CanvasToLocal(Vector2 canvasPoint)
    {
        var r = Rect;
        var p = Matrix3x2.Invert(ToCanvasMatrix(), out var inv) ? Vector2.Transform(canvasPoint, inv) : canvasPoint;
        var pivotPt = PivotPoint(r, _pivot);
        return new Vector2(p.X - pivotPt.X, pivotPt.Y - p.Y);
    }

    /// <summary>True when a canvas point falls inside the drawn (scaled, rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 canvasPoint)
    {
        if (!Matrix3x2.Invert(ToCanvasMatrix(), out var inv)) return false;
        return Rect.Contains(Vector2.Transform(canvasPoint, inv));
    }

    /// <summary>Moves the rectangle by a distance in canvas pixels (y down), such as a drag's delta.</summary>
    public void MoveByCanvas(Vector2 canvasDelta)
    {
        var scale = ParentScale();
        _anchoredPosition += new Vector2(canvasDelta.X / scale, -canvasDelta.Y / scale);
    }

    private float ParentScale()
    {
        float s = 1f;
        for (var o = GameObject.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<UICanvas>() != null) break;
            if (o.GetComponent<RectTransform>() is { } rt) s *= MathF.Max(1e-4f, MathF.Abs(o.Transform.LocalScale.X * rt.FeedbackScale));
        }
        return s;
    }

    /// <summary>
    /// Moves the element under another parent. With <paramref name="keepCanvasPosition"/> it stays
    /// where it is on screen (its anchored position is recomputed); otherwise its anchored values
    /// are kept and it lays out in the new parent.
    /// </summary>
    public void SetParent(GameObject? parent, bool keepCanvasPosition = true)
    {
        if (!keepCanvasPosition)
        {
            GameObject.SetParent(parent, keepWorldPosition: false);
            return;
        }
        var before = Vector2.Transform(PivotPoint(Rect, _pivot), ParentMatrix());
        var size = Rect.Size;
        GameObject.SetParent(parent, keepWorldPosition: false);
        // Keep the size too when the anchors stretch, then solve the anchored position for the same pivot point.
        var pr = ParentRect();
        _sizeDelta = size - (_anchorMax - _anchorMin) * pr.Size;
        _anchoredPosition = Vector2.Zero;
        var pNow = Vector2.Transform(PivotPoint(Rect, _pivot), ParentMatrix());
        var diff = before - pNow;
        var s = ParentScale();
        _anchoredPosition = new Vector2(diff.X / s, -diff.Y / s);
    }

    public void SetParent(RectTransform parent, bool keepCanvasPosition = true) => SetParent(parent.GameObject, keepCanvasPosition);

    private Matrix3x2 ParentMatrix()
    {
        var m = Matrix3x2.Identity;
        for (var o = GameObject.Parent; o != null; o = o.Parent)
        {
            if (o.GetComponent<UICanvas>() != null) break;
            if (o.GetComponent<RectTransform>() is { } rt) m *= rt.LocalMatrix(rt.Rect);
        }
        return m;
    }
}
