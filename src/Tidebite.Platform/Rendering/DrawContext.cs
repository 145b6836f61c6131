using System.Numerics;

namespace Tidebite.Platform.Rendering;

/// <summary>A vertex of a filled triangle, already in canvas (window) coordinates when the backend sees it.</summary>
public readonly record struct Vertex(Vector2 Position, Color Color);

public enum TextAlign : byte
{
    Left,
    Center,
    Right,
}

/// <summary>
/// Everything draws through this: a transform stack and shape helpers over three primitives the
/// backend supplies (triangles, text, clipping). Shapes are tessellated here, so a headless
/// recorder and the raylib window see exactly the same geometry.
/// </summary>
public abstract class DrawContext
{
    private readonly Stack<Matrix3x2> _stack = new();
    private Vertex[] _scratch = new Vertex[1024];
    private Vector2[] _pts = new Vector2[256];
    private Vector2[] _px = new Vector2[256];
    private Vector2[] _edges = new Vector2[256];
    private float[] _lengths = new float[256];
    private Matrix3x2 _root = Matrix3x2.Identity;
    private Color[] _pc = new Color[256];
    private int[] _indices = new int[1024];
    private Color[] _holeColours = new Color[256];
    private Vertex[] _expanded = new Vertex[1024];
    private Vector2[] _unit = new Vector2[512];

    // Half the width of the feathered fringe, in pixels: coverage runs from 1 half a pixel
    // inside an edge to 0 half a pixel outside, so an edge on a pixel boundary stays sharp.
    private const float Feather = 0.5f;

    /// <summary>The current transform from drawing coordinates to the backend's pixels.</summary>
    public Matrix3x2 Transform { get; set; } = Matrix3x2.Identity;

    /// <summary>
    /// A box in the backend's pixels that something opaque drawn later covers: shapes wholly
    /// inside it are dropped, and a rectangle drawn bare is filled around it. Empty by default.
    /// </summary>
    public Rect HiddenArea { get; set; }

    /// <summary>Multiplies the alpha of everything drawn (canvas groups, fades).</summary>
    public float Alpha { get; set; } = 1f;

    public int DrawCalls { get; protected set; }

    /// <summary>The weight the backend draws and measures text with; prefer the overloads that take one.</summary>
    public FontWeight Weight { get; set; }

    /// <summary>
    /// When on, fills and strokes get a one-pixel fringe whose coverage falls off with the distance
    /// to the edge: smooth edges without multisampling. Off, shapes are their bare triangles.
    /// </summary>
    public bool SmoothEdges { get; set; }

    /// <summary>The reference size of the interface canvas.</summary>
    public virtual Vector2 CanvasSize => new(1280, 720);

    // ---- backend primitives, in backend pixels ----
    protected abstract void RawTriangles(ReadOnlySpan<Vertex> vertices);
    protected abstract void RawText(string text, Vector2 position, float size, Color color);
    public abstract Vector2 MeasureTextRaw(string text, float size);
    protected abstract void RawPushClip(Rect pixels);
    protected abstract void RawPopClip();

    /// <summary>
    /// Triangles as shared corners and three indices a triangle: a fringe's corners serve up to
    /// six triangles, so backends that draw indexed shade each once. By default expanded into
    /// <see cref="RawTriangles"/>.
    /// </summary>
    protected virtual void RawIndexedTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        if (_expanded.Length < indices.Length) _expanded = new Vertex[Math.Max(indices.Length, _expanded.Length * 2)];
        var flat = _expanded.AsSpan(0, indices.Length);
        for (int i = 0; i < flat.Length; i++) flat[i] = vertices[indices[i]];
        RawTriangles(flat);
    }

    /// <summary>
    /// True when the backend works out coverage per pixel from where each pixel lies on a unit
    /// disc (see <see cref="RawRoundTriangles"/>), so smoothed discs, ellipses and rounded
    /// rectangles need a handful of corners instead of a fan and a fringe.
    /// </summary>
    protected virtual bool PerPixelRounds => false;

    /// <summary>
    /// Triangles over shared corners (in pixels) that cover a round shape and a pixel past its
    /// edge; <paramref name="unit"/> is where each corner lies on the unit disc, interpolated
    /// across each triangle. The backend fills what lies within radius 1, fading to clear from half
    /// a pixel inside that edge to half a pixel outside it, and when <paramref name="fading"/> also
    /// from the middle to the rim (coverage 1 - radius). Called only when <see cref="PerPixelRounds"/> holds.
    /// </summary>
    protected virtual void RawRoundTriangles(ReadOnlySpan<Vertex> corners, ReadOnlySpan<Vector2> unit, ReadOnlySpan<int> indices, bool fading) { }

    /// <summary>True when smoothed discs and ellipses are drawn as quads (see <see cref="TryFillRoundQuad"/>).</summary>
    public bool RoundsAsQuads => SmoothEdges && PerPixelRounds;

    /// <summary>
    /// A disc or ellipse shading from <paramref name="inner"/> at the middle to <paramref name="outer"/>
    /// at the rim, as one quad (two for a gradient between opaque colours) whose edge the backend
    /// smooths per pixel. False, drawing nothing, where that is not on or the colours need a fan
    /// (a gradient through see-through colours); callers that build their own outline then draw it.
    /// </summary>
    public bool TryFillRoundQuad(Vector2 center, Vector2 radii, Color inner, Color outer)
    {
        if (!RoundsAsQuads) return false;
        if (inner == outer)
        {
            RoundQuad(center, radii, inner, fading: false);
            return true;
        }
        // Fading to clear in its own colour: coverage falls with the radius.
        if (outer == inner with { A = 0 })
        {
            RoundQuad(center, radii, inner, fading: true);
            return true;
        }
        // Between opaque colours: the inner one fading out over the outer one blends to the same mix.
        if (Tint(inner).A == 255 && Tint(outer).A == 255)
        {
            RoundQuad(center, radii, outer, fading: false);
            RoundQuad(center, radii, inner, fading: true);
            return true;
        }
        return false;
    }

    /// <summary>
    /// A mesh in drawing coordinates whose corners carry where they lie on the unit disc, smoothed
    /// per pixel by the backend as round quads are (a band whose unit position runs across it is
    /// covered by its distance to the nearer edge). False, drawing nothing, where that is not on.
    /// </summary>
    public bool TryRoundTriangles(ReadOnlySpan<Vertex> corners, ReadOnlySpan<Vector2> unit, ReadOnlySpan<int> indices)
    {
        if (!RoundsAsQuads) return false;
        var pixels = OnTarget(corners);
        if (indices.Length < 3 || Clear(pixels) || Hidden(pixels)) return true;
        DrawCalls++;
        RawRoundTriangles(pixels, unit, indices, fading: false);
        return true;
    }

    /// <summary>
    /// Hands everything drawn so far to the backend now, so what follows (a timing mark) starts
    /// from an empty batch. Backends that draw at once need not override it.
    /// </summary>
    public virtual void Flush() { }

    /// <summary>
    /// Where one element's drawing starts (a renderer, an interface graphic): a backend that keeps
    /// runs of unchanged elements drawn once cuts the frame here. Others need not override it.
    /// </summary>
    public virtual void BeginElement() { }

    public void PushTransform(Matrix3x2 local)
    {
        _stack.Push(Transform);
        Transform = local * Transform;
    }

    public void PopTransform() => Transform = _stack.Count > 0 ? _stack.Pop() : Matrix3x2.Identity;

    /// <summary>Uniform scale of the current transform (text sizes and stroke widths follow it).</summary>
    public float Scale
    {
        get
        {
            var t = Transform;
            return MathF.Sqrt(MathF.Abs(t.M11 * t.M22 - t.M12 * t.M21));
        }
    }

    public Vector2 ToPixels(Vector2 p) => Vector2.Transform(p, Transform);

    private Color Tint(Color c) => Alpha >= 1f ? c : c.Faded(Alpha);

    private Span<Vertex> Scratch(int n)
    {
        if (_scratch.Length < n) _scratch = new Vertex[Math.Max(n, _scratch.Length * 2)];
        return _scratch.AsSpan(0, n);
    }

    private Span<int> Indices(int n)
    {
        if (_indices.Length < n) _indices = new int[Math.Max(n, _indices.Length * 2)];
        return _indices.AsSpan(0, n);
    }

    private Span<Color> HoleColours(int n)
    {
        if (_holeColours.Length < n) _holeColours = new Color[Math.Max(n, _holeColours.Length * 2)];
        return _holeColours.AsSpan(0, n);
    }

    private Span<Vector2> Points(int n)
    {
        if (_pts.Length < n) _pts = new Vector2[Math.Max(n, _pts.Length * 2)];
        return _pts.AsSpan(0, n);
    }

    /// <summary>Triangles in drawing coordinates (count a multiple of 3).</summary>
    public void Triangles(ReadOnlySpan<Vertex> vertices) => Emit(OnTarget(vertices));

    /// <summary>A mesh in drawing coordinates whose triangles share corners by index.</summary>
    public void IndexedTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices) => EmitIndexed(OnTarget(vertices), indices);

    private Span<Vertex> OnTarget(ReadOnlySpan<Vertex> vertices)
    {
        var dst = Scratch(vertices.Length);
        var m = Transform;
        for (int i = 0; i < vertices.Length; i++)
            dst[i] = new Vertex(Vector2.Transform(vertices[i].Position, m), Tint(vertices[i].Color));
        return dst;
    }

    private void Emit(ReadOnlySpan<Vertex> pixels)
    {
        if (pixels.Length < 3 || Clear(pixels) || Hidden(pixels)) return;
        DrawCalls++;
        RawTriangles(pixels);
    }

    // Corners all without coverage blend to nothing: a glow's rim fringe, a shape faded out.
    private static bool Clear(ReadOnlySpan<Vertex> pixels)
    {
        foreach (var v in pixels)
            if (v.Color.A != 0) return false;
        return true;
    }

    private bool Hidden(ReadOnlySpan<Vertex> pixels)
    {
        var box = HiddenArea;
        if (box.Width <= 0f) return false;
        foreach (var v in pixels)
        {
            var p = v.Position;
            if (p.X < box.X || p.Y < box.Y || p.X > box.XMax || p.Y > box.YMax) return false;
        }
        return true;
    }

    private void EmitIndexed(ReadOnlySpan<Vertex> pixels, ReadOnlySpan<int> indices)
    {
        if (indices.Length < 3 || Clear(pixels) || Hidden(pixels)) return;
        DrawCalls++;
        RawIndexedTriangles(pixels, indices);
    }

    /// <summary>A fan from the first point; fine for convex and star-shaped outlines.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> outline, Color color) => FillPolygon(outline, color, color, CentroidOf(outline));

    /// <summary>A fan around a centre whose colour blends to the edge colour (soft glows, shading).</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> outline, Color center, Color edge, Vector2 centerPoint)
    {
        int n = outline.Length;
        if (n < 3) return;
        var m = Transform;
        var c = new Vertex(Vector2.Transform(centerPoint, m), Tint(center));
        var e = Tint(edge);
        if (SmoothEdges)
        {
            var px = PixelOutline(n);
            var pc = _pc.AsSpan(0, n);
            for (int i = 0; i < n; i++)
            {
                px[i] = Vector2.Transform(outline[i], m);
                pc[i] = e;
            }
            SmoothFan(c, px, pc);
            return;
        }
        var dst = Scratch(n * 3);
        for (int i = 0; i < n; i++)
        {
            dst[i * 3] = c;
            dst[i * 3 + 1] = new Vertex(Vector2.Transform(outline[i], m), e);
            dst[i * 3 + 2] = new Vertex(Vector2.Transform(outline[(i + 1) % n], m), e);
        }
        Emit(dst);
    }

    /// <summary>Fills an outline with a vertical gradient, colour picked per vertex by its height in the bounds.</summary>
    public void FillPolygonGradient(ReadOnlySpan<Vector2> outline, Vector2 centerPoint, Color top, Color bottom, float minY, float maxY)
    {
        int n = outline.Length;
        if (n < 3) return;
        var m = Transform;
        Color At(Vector2 p) => Tint(Color.Lerp(bottom, top, MathUtil.InverseLerp(minY, maxY, p.Y)));
        var c = new Vertex(Vector2.Transform(centerPoint, m), At(centerPoint));
        if (SmoothEdges)
        {
            var px = PixelOutline(n);
            var pc = _pc.AsSpan(0, n);
            for (int i = 0; i < n; i++)
            {
                px[i] = Vector2.Transform(outline[i], m);
                pc[i] = At(outline[i]);
            }
            SmoothFan(c, px, pc);
            return;
        }
        var dst = Scratch(n * 3);
        for (int i = 0; i < n; i++)
        {
            var a = outline[i];
            var b = outline[(i + 1) % n];
            dst[i * 3] = c;
            dst[i * 3 + 1] = new Vertex(Vector2.Transform(a, m), At(a));
            dst[i * 3 + 2] = new Vertex(Vector2.Transform(b, m), At(b));
        }
        Emit(dst);
    }

    private static Vector2 CentroidOf(ReadOnlySpan<Vector2> pts)
    {
        var sum = Vector2.Zero;
        foreach (var p in pts) sum += p;
        return pts.Length > 0 ? sum / pts.Length : sum;
    }

    public void FillRect(Rect r, Color color) => FillRectGradient(r, color, color);

    /// <summary>Top is the smaller y (canvas space); in world space with y up pass colours the other way round.</summary>
    public void FillRectGradient(Rect r, Color top, Color bottom)
    {
        var m = Transform;
        var (a, b, c2, d) = Corners(r, top, bottom);
        // A rectangle on whole pixels has no partly covered pixel to smooth, nor one past the canvas's edges.
        if (SmoothEdges && !OnPixelGrid(a.Position, c2.Position, m) && !CoversCanvas(a.Position, c2.Position, m))
        {
            var px = PixelOutline(4);
            var pc = _pc.AsSpan(0, 4);
            px[0] = a.Position; px[1] = b.Position; px[2] = c2.Position; px[3] = d.Position;
            pc[0] = a.Color; pc[1] = b.Color; pc[2] = c2.Color; pc[3] = d.Color;
            var mid = new Vertex((a.Position + c2.Position) * 0.5f, Color.Lerp(a.Color, d.Color, 0.5f));
            SmoothFan(mid, px, pc);
            return;
        }
        if (HiddenArea.Width > 0f && m.M12 == 0f && m.M21 == 0f && FillAroundHidden(a, c2, d))
            return;
        EmitQuad(a, b, c2, d);
    }

    /// <summary>A rectangle's corners on the target, clockwise from the top left, shaded top to bottom.</summary>
    private (Vertex A, Vertex B, Vertex C, Vertex D) Corners(Rect r, Color top, Color bottom)
    {
        var m = Transform;
        Vertex V(float x, float y, Color c) => new(Vector2.Transform(new Vector2(x, y), m), Tint(c));
        return (V(r.X, r.Y, top), V(r.XMax, r.Y, top), V(r.XMax, r.YMax, bottom), V(r.X, r.YMax, bottom));
    }

    private void EmitQuad(Vertex a, Vertex b, Vertex c, Vertex d)
    {
        var dst = Scratch(6);
        dst[0] = a; dst[1] = b; dst[2] = c;
        dst[3] = a; dst[4] = c; dst[5] = d;
        Emit(dst);
    }

    /// <summary>
    /// A bare upright rectangle (corners a and c, d below a) as up to four strips around the hidden
    /// box; its colour follows the height as the whole rectangle's does. False when the box misses it.
    /// </summary>
    private bool FillAroundHidden(Vertex a, Vertex c, Vertex d)
    {
        var lo = Vector2.Min(a.Position, c.Position);
        var hi = Vector2.Max(a.Position, c.Position);
        var box = HiddenArea;
        float x0 = MathF.Max(lo.X, box.X), y0 = MathF.Max(lo.Y, box.Y), x1 = MathF.Min(hi.X, box.XMax), y1 = MathF.Min(hi.Y, box.YMax);
        if (x1 <= x0 || y1 <= y0) return false;
        float ya = a.Position.Y, yd = d.Position.Y;
        Color At(float y) => MathF.Abs(yd - ya) < 1e-6f ? a.Color : Color.Lerp(a.Color, d.Color, (y - ya) / (yd - ya));
        var dst = Scratch(24);
        int n = 0;
        void Strip(Span<Vertex> into, float sx0, float sy0, float sx1, float sy1)
        {
            if (sx1 <= sx0 || sy1 <= sy0) return;
            Color top = At(sy0), bottom = At(sy1);
            var p = new Vertex(new Vector2(sx0, sy0), top);
            var q = new Vertex(new Vector2(sx1, sy0), top);
            var s = new Vertex(new Vector2(sx1, sy1), bottom);
            var t = new Vertex(new Vector2(sx0, sy1), bottom);
            Quad(into.Slice(n, 6), p, q, s, t);
            n += 6;
        }
        Strip(dst, lo.X, lo.Y, hi.X, y0);
        Strip(dst, lo.X, y1, hi.X, hi.Y);
        Strip(dst, lo.X, y0, x0, y1);
        Strip(dst, x1, y0, hi.X, y1);
        if (n > 0) Emit(dst[..n]);
        return true;
    }

    public void FillRoundedRect(Rect r, float radius, Color color) => FillRoundedRectGradient(r, radius, color, color);

    public void FillRoundedRectGradient(Rect r, float radius, Color top, Color bottom)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        if (radius <= 0.5f)
        {
            FillRectGradient(r, top, bottom);
            return;
        }
        if (RoundsAsQuads && RoundedRectAsQuads(r, radius, top, bottom)) return;
        int seg = SegmentsFor(radius, 90f);
        var pts = Points(seg * 4 + 4);
        var dirs = UnitCircle.QuarterSteps(seg);
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            float cx = corner is 0 or 3 ? r.XMax - radius : r.X + radius;
            float cy = corner is 0 or 1 ? r.YMax - radius : r.Y + radius;
            for (int i = 0; i <= seg; i++)
            {
                var d = dirs[k];
                pts[k++] = new Vector2(cx + d.X * radius, cy + d.Y * radius);
            }
        }
        FillPolygonGradient(pts[..k], r.Center, top, bottom, r.YMax, r.Y);
    }

    /// <summary>
    /// A rounded rectangle as a grid of four by four corners: each corner cell a quarter of a disc
    /// of the corner's radius, each side cell a straight edge (its unit position runs across it
    /// alone), both reaching a pixel past the edge; the middle goes apart as a bare quad, so a large
    /// opaque one can still be drawn without blending. False where the corners are too small for it.
    /// </summary>
    private bool RoundedRectAsQuads(Rect r, float radius, Color top, Color bottom)
    {
        var m = Transform;
        float sx = new Vector2(m.M11, m.M12).Length(), sy = new Vector2(m.M21, m.M22).Length();
        float rx = radius * sx, ry = radius * sy;
        if (!(rx >= 0.05f && ry >= 0.05f)) return false;
        Span<float> xs = [r.X - 1f / sx, r.X + radius, r.XMax - radius, r.XMax + 1f / sx];
        Span<float> ys = [r.Y - 1f / sy, r.Y + radius, r.YMax - radius, r.YMax + 1f / sy];
        float kx = 1f + 1f / rx, ky = 1f + 1f / ry;
        Span<Vertex> corners = stackalloc Vertex[16];
        Span<Vector2> unit = stackalloc Vector2[16];
        for (int j = 0; j < 4; j++)
        {
            var c = Tint(Color.Lerp(bottom, top, MathUtil.InverseLerp(r.YMax, r.Y, ys[j])));
            for (int i = 0; i < 4; i++)
            {
                corners[j * 4 + i] = new Vertex(Vector2.Transform(new Vector2(xs[i], ys[j]), m), c);
                unit[j * 4 + i] = new Vector2(i is 0 or 3 ? kx : 0f, j is 0 or 3 ? ky : 0f);
            }
        }
        if (Clear(corners) || Hidden(corners)) return true;
        // The eight cells around the middle one.
        Span<int> idx = stackalloc int[48];
        int n = 0;
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                if (i == 1 && j == 1) continue;
                int a = j * 4 + i;
                QuadIndices(idx.Slice(n, 6), a, a + 1, a + 5, a + 4);
                n += 6;
            }
        DrawCalls++;
        RawRoundTriangles(corners, unit, idx, fading: false);
        EmitQuad(corners[5], corners[6], corners[10], corners[9]);
        return true;
    }

    /// <summary>
    /// A rounded rectangle that the opaque rounded rectangle <paramref name="cover"/>, drawn next,
    /// hides in part (a panel's shadow or rim): the hidden middle is left out, as a band between
    /// the edge and a hole safely inside both shapes, since nothing drawn there could show. The
    /// edge is drawn as <see cref="FillRoundedRect"/> draws it; with no room for a hole it draws whole.
    /// </summary>
    public void FillRoundedRectUnder(Rect r, float radius, Color color, Rect cover, float coverRadius)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        float scale = Scale;
        if (radius <= 0.5f || scale < 1e-3f)
        {
            FillRoundedRect(r, radius, color);
            return;
        }
        coverRadius = MathF.Min(coverRadius, MathF.Min(cover.Width, cover.Height) * 0.5f);
        // Two pixels clear of both edges: past the feathers, pixel centres and the corners' chords.
        float margin = 2f / scale;
        var hole = Intersect(r.Inflate(-margin), cover.Inflate(-margin));
        // A hole rounded at least as much as either shape lies inside both wherever its rectangle does.
        float holeRadius = MathF.Max(radius, coverRadius);
        if (hole.Width < holeRadius * 2f || hole.Height < holeRadius * 2f || !Band(r, radius, color, color, hole, holeRadius))
            FillRoundedRect(r, radius, color);
    }

    /// <summary>
    /// The largest rectangle of whole coverage inside a rounded rectangle: every pixel whose centre
    /// lies in it gets the shape's full fill, corners and feathered edge kept clear. Empty when none.
    /// </summary>
    public Rect CoreOf(Rect r, float radius)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(r.Width, r.Height) * 0.5f);
        float scale = Scale;
        if (scale < 1e-3f) return default;
        // 0.3 of the radius clears a round corner; two pixels clear the feather and the corners' chords.
        var core = r.Inflate(-(radius * 0.3f + 2f / scale));
        return core.Width > 0f && core.Height > 0f ? core : default;
    }

    /// <summary>
    /// A rounded rectangle shaded top to bottom, all but a rectangular hole inside its
    /// <see cref="CoreOf"/>. The hole's edges are bare, so <see cref="FillHole"/> over the same
    /// rectangle meets them without a seam or an overlap; the outer edge is as
    /// <see cref="FillRoundedRectGradient"/> draws it. False, drawing nothing, when the hole does not fit.
    /// </summary>
    public bool FillRoundedRectAround(Rect r, float radius, Color top, Color bottom, Rect hole)
    {
        radius = MathF.Min(radius, MathF.Min(r.Width, r.Height) * 0.5f);
        var core = CoreOf(r, radius);
        if (radius <= 0.5f || hole.Width <= 0f || hole.Height <= 0f || hole.X < core.X || hole.Y < core.Y || hole.XMax > core.XMax || hole.YMax > core.YMax)
            return false;
        return Band(r, radius, top, bottom, hole, 0f);
    }

    /// <summary>A rectangle shaded top to bottom with bare edges: the hole left by <see cref="FillRoundedRectAround"/>.</summary>
    public void FillHole(Rect hole, Color top, Color bottom)
    {
        var (a, b, c, d) = Corners(hole, top, bottom);
        EmitQuad(a, b, c, d);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        return new Rect(x0, y0, MathF.Min(a.XMax, b.XMax) - x0, MathF.Min(a.YMax, b.YMax) - y0);
    }

    /// <summary>
    /// The band between a rounded rectangle's edge and a hole inside it (a rounded one, or with
    /// radius 0 a bare rectangle): strips between points of the same corner angle, then the edge's
    /// fringe. False, drawing nothing, for a shape too thin to smooth.
    /// </summary>
    private bool Band(Rect r, float radius, Color top, Color bottom, Rect hole, float holeRadius)
    {
        int seg = SegmentsFor(radius, 90f);
        int count = seg * 4 + 4;
        var m = Transform;
        var px = PixelOutline(count);
        var pc = _pc.AsSpan(0, count);
        var hp = Points(count);
        var hc = HoleColours(count);
        Color At(float y) => Tint(Color.Lerp(bottom, top, MathUtil.InverseLerp(r.YMax, r.Y, y)));
        var dirs = UnitCircle.QuarterSteps(seg);
        int k = 0;
        for (int corner = 0; corner < 4; corner++)
        {
            bool right = corner is 0 or 3, down = corner is 0 or 1;
            var c = new Vector2(right ? r.XMax - radius : r.X + radius, down ? r.YMax - radius : r.Y + radius);
            var h = new Vector2(right ? hole.XMax - holeRadius : hole.X + holeRadius, down ? hole.YMax - holeRadius : hole.Y + holeRadius);
            for (int i = 0; i <= seg; i++)
            {
                var d = dirs[k];
                var p = c + d * radius;
                var q = h + d * holeRadius;
                px[k] = Vector2.Transform(p, m);
                pc[k] = At(p.Y);
                hp[k] = Vector2.Transform(q, m);
                hc[k] = At(q.Y);
                k++;
            }
        }
        int n = count;
        float side = 1f, inset = 0f;
        if (SmoothEdges)
        {
            n = Distinct(px, pc, hp, hc);
            float thickness = n >= 3 ? Thickness(px[..n], out side) : 0f;
            if (thickness < 1f) return false;
            inset = 1f;
        }
        // Corners: the hole, the edge pulled in by the feather, and the edge pushed out by it.
        var dst = Scratch(3 * n);
        for (int i = 0; i < n; i++)
        {
            var o = SmoothEdges ? MitreAt(px[..n], i == 0 ? n - 1 : i - 1, i, i + 1 == n ? 0 : i + 1, side) : Vector2.Zero;
            dst[i] = new Vertex(hp[i], hc[i]);
            dst[n + i] = new Vertex(px[i] - o * inset, pc[i]);
            dst[2 * n + i] = new Vertex(px[i] + o, pc[i] with { A = 0 });
        }
        var idx = Indices(n * 12);
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            QuadIndices(idx.Slice(i * 6, 6), i, n + i, n + j, j);
            QuadIndices(idx.Slice(n * 6 + i * 6, 6), i, n + i, n + j, j);
        }
        // The band and its fringe go apart, as a fill and its fringe do.
        EmitIndexed(dst[..(2 * n)], idx[..(n * 6)]);
        if (SmoothEdges) EmitIndexed(dst[n..], idx[(n * 6)..]);
        return true;
    }

    public void FillCircle(Vector2 center, float radius, Color color) => FillCircle(center, radius, color, color);

    public void FillCircle(Vector2 center, float radius, Color inner, Color outer)
    {
        if (TryFillRoundQuad(center, new Vector2(radius), inner, outer)) return;
        int seg = SegmentsFor(radius, 360f);
        var pts = Points(seg);
        var dirs = UnitCircle.Steps(seg);
        for (int i = 0; i < seg; i++) pts[i] = center + dirs[i] * radius;
        FillPolygon(pts, inner, outer, center);
    }

    public void FillEllipse(Vector2 center, Vector2 radii, Color color)
    {
        if (TryFillRoundQuad(center, radii, color, color)) return;
        int seg = SegmentsFor(MathF.Max(radii.X, radii.Y), 360f);
        var pts = Points(seg);
        var dirs = UnitCircle.Steps(seg);
        for (int i = 0; i < seg; i++) pts[i] = center + new Vector2(dirs[i].X * radii.X, dirs[i].Y * radii.Y);
        FillPolygon(pts, color, color, center);
    }

    private void RoundQuad(Vector2 center, Vector2 radii, Color color, bool fading)
    {
        var m = Transform;
        // Pixels a unit along each of the shape's own axes: its edge is a pixel wide whatever the transform.
        float sx = new Vector2(m.M11, m.M12).Length() * MathF.Abs(radii.X);
        float sy = new Vector2(m.M21, m.M22).Length() * MathF.Abs(radii.Y);
        if (!(sx > 1e-4f && sy > 1e-4f)) return;
        var col = Tint(color).Faded(SmallRoundFade(MathF.Min(sx, sy)));
        // A pixel past the edge: coverage is gone half a pixel out, and the quad must hold all of it.
        float ux = 1f + 1f / sx, uy = 1f + 1f / sy;
        var e = new Vector2(MathF.Abs(radii.X) * ux, MathF.Abs(radii.Y) * uy);
        Span<Vertex> corners = stackalloc Vertex[4];
        corners[0] = new Vertex(Vector2.Transform(center - e, m), col);
        corners[1] = new Vertex(Vector2.Transform(center + new Vector2(e.X, -e.Y), m), col);
        corners[2] = new Vertex(Vector2.Transform(center + e, m), col);
        corners[3] = new Vertex(Vector2.Transform(center + new Vector2(-e.X, e.Y), m), col);
        if (Clear(corners) || Hidden(corners)) return;
        Span<Vector2> unit = [new(-ux, -uy), new(ux, -uy), new(ux, uy), new(-ux, uy)];
        Span<int> quad = [0, 1, 2, 0, 2, 3];
        DrawCalls++;
        RawRoundTriangles(corners, unit, quad, fading);
    }

    /// <summary>
    /// A pixel-wide ramp at the edge spreads a small disc's colour over more than its area (by a
    /// twelfth of a pixel's worth of radius squared, more once the ramp reaches the middle): below a
    /// few pixels of radius the disc is drawn fainter by that much, so a speck does not swell.
    /// </summary>
    internal static float SmallRoundFade(float radiusPx)
    {
        float r = radiusPx;
        if (r >= 4f) return 1f;
        if (r >= 0.5f) return r * r / (r * r + 1f / 12f);
        float reach = r + 0.5f;
        return 3f * r * r / (reach * reach * reach);
    }

    /// <summary>An arc band between two radii; degrees counter-clockwise from +x in drawing space.</summary>
    public void Ring(Vector2 center, float innerRadius, float outerRadius, float startDeg, float endDeg, Color color)
    {
        float sweep = endDeg - startDeg;
        int seg = Math.Max(2, SegmentsFor(outerRadius, MathF.Abs(sweep)));
        var m = Transform;
        var col = Tint(color);
        if (SmoothEdges && PerPixelRounds && innerRadius > 0f && outerRadius > innerRadius)
        {
            BandAcross(center, innerRadius, outerRadius, startDeg, sweep, seg, color);
            return;
        }
        if (SmoothEdges)
        {
            SmoothRing(center, innerRadius, outerRadius, startDeg, sweep, seg, col);
            return;
        }
        var dst = Scratch(seg * 6);
        for (int i = 0; i < seg; i++)
        {
            float a0 = (startDeg + sweep * i / seg) * MathUtil.Deg2Rad, a1 = (startDeg + sweep * (i + 1) / seg) * MathUtil.Deg2Rad;
            var d0 = new Vector2(MathF.Cos(a0), MathF.Sin(a0));
            var d1 = new Vector2(MathF.Cos(a1), MathF.Sin(a1));
            var i0 = new Vertex(Vector2.Transform(center + d0 * innerRadius, m), col);
            var o0 = new Vertex(Vector2.Transform(center + d0 * outerRadius, m), col);
            var i1 = new Vertex(Vector2.Transform(center + d1 * innerRadius, m), col);
            var o1 = new Vertex(Vector2.Transform(center + d1 * outerRadius, m), col);
            dst[i * 6] = i0; dst[i * 6 + 1] = o0; dst[i * 6 + 2] = o1;
            dst[i * 6 + 3] = i0; dst[i * 6 + 4] = o1; dst[i * 6 + 5] = i1;
        }
        Emit(dst);
    }

    public void Line(Vector2 a, Vector2 b, float thickness, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return;
        if (SmoothEdges)
        {
            Span<Vector2> ends = [a, b];
            Polyline(ends, thickness, color, closed: false);
            return;
        }
        var n = new Vector2(-d.Y, d.X) / len * (thickness * 0.5f);
        var m = Transform;
        var col = Tint(color);
        EmitQuad(new Vertex(Vector2.Transform(a + n, m), col), new Vertex(Vector2.Transform(b + n, m), col),
            new Vertex(Vector2.Transform(b - n, m), col), new Vertex(Vector2.Transform(a - n, m), col));
    }

    /// <summary>A stroked path with mitred joins (bevelled where the mitre would spike).</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed)
    {
        int n = points.Length;
        if (n < 2) return;
        int segs = closed ? n : n - 1;
        var m = Transform;
        var col = Tint(color);
        float h = thickness * 0.5f;
        // Smooth strokes: a core narrower by the feather and a fringe either side fading out.
        float scale = Scale;
        bool smooth = SmoothEdges && h > 0 && scale > 1e-6f;
        float feather = smooth ? Feather / scale : 0f;
        float core = smooth ? MathF.Max(0f, h - feather) / h : 1f;
        float rim = smooth ? (h + feather) / h : 1f;
        // A stroke thinner than a pixel covers only part of each pixel it crosses.
        if (smooth && h < feather) col = col.Faded(h / feather);
        var clear = col with { A = 0 };
        if (smooth && PerPixelRounds && GentleTurns(points, closed))
        {
            // Two corners a point, a pixel past either edge; the unit position runs across the
            // stroke alone, so the backend's coverage is the distance to the nearer edge.
            var across = EdgeScratch(n, out _);
            for (int i = 0; i < n; i++) across[i] = MathUtil.NormalizedOrZero(points[i + 1 == n ? 0 : i + 1] - points[i]);
            float reach = (h + 1f / scale) / h;
            float hPx = h * scale;
            // Under a pixel across, the ramp at the edges would spread more colour than the stroke holds.
            var ink = hPx < 0.5f ? Tint(color).Faded(2f * hPx / ((hPx + 0.5f) * (hPx + 0.5f))) : Tint(color);
            var ends = Scratch(n * 2);
            if (_unit.Length < n * 2) _unit = new Vector2[Math.Max(n * 2, _unit.Length * 2)];
            var unit = _unit.AsSpan(0, n * 2);
            for (int i = 0; i < n; i++)
            {
                var dIn = closed || i > 0 ? across[i == 0 ? n - 1 : i - 1] : Vector2.Zero;
                var dOut = closed || i < n - 1 ? across[i] : Vector2.Zero;
                var o = Mitred(dIn, dOut, h) * reach;
                ends[i * 2] = new Vertex(Vector2.Transform(points[i] + o, m), ink);
                ends[i * 2 + 1] = new Vertex(Vector2.Transform(points[i] - o, m), ink);
                unit[i * 2] = new Vector2(0f, reach);
                unit[i * 2 + 1] = new Vector2(0f, -reach);
            }
            if (Clear(ends) || Hidden(ends)) return;
            var strip = Indices(segs * 6);
            for (int s = 0; s < segs; s++)
            {
                int i = s * 2, j = (s + 1) % n * 2;
                QuadIndices(strip.Slice(s * 6, 6), i, j, j + 1, i + 1);
            }
            DrawCalls++;
            RawRoundTriangles(ends, unit, strip, fading: false);
            return;
        }
        if (smooth)
        {
            // Each segment's direction once: it leaves one point and enters the next.
            var dirs = EdgeScratch(n, out _);
            for (int i = 0; i < n; i++) dirs[i] = MathUtil.NormalizedOrZero(points[i + 1 == n ? 0 : i + 1] - points[i]);
            // Four corners a point, shared by the segments either side: core and rim, both sides.
            var corners = Scratch(n * 4);
            for (int i = 0; i < n; i++)
            {
                var dIn = closed || i > 0 ? dirs[i == 0 ? n - 1 : i - 1] : Vector2.Zero;
                var dOut = closed || i < n - 1 ? dirs[i] : Vector2.Zero;
                var o = Mitred(dIn, dOut, h);
                corners[i * 4] = new Vertex(Vector2.Transform(points[i] + o * core, m), col);
                corners[i * 4 + 1] = new Vertex(Vector2.Transform(points[i] - o * core, m), col);
                corners[i * 4 + 2] = new Vertex(Vector2.Transform(points[i] + o * rim, m), clear);
                corners[i * 4 + 3] = new Vertex(Vector2.Transform(points[i] - o * rim, m), clear);
            }
            var idx = Indices(segs * 18);
            for (int s = 0; s < segs; s++)
            {
                int i = s * 4, j = (s + 1) % n * 4;
                var q = idx.Slice(s * 18, 18);
                QuadIndices(q, i, j, j + 1, i + 1);
                QuadIndices(q[6..], i + 2, j + 2, j, i);
                QuadIndices(q[12..], i + 1, j + 1, j + 3, i + 3);
            }
            EmitIndexed(corners, idx);
            return;
        }
        var dst = Scratch(segs * 6);
        static Vector2 Offset(ReadOnlySpan<Vector2> points, int i, int n, bool closed, float h)
        {
            Vector2 prev = closed || i > 0 ? points[(i - 1 + n) % n] : points[i];
            Vector2 next = closed || i < n - 1 ? points[(i + 1) % n] : points[i];
            return Mitred(MathUtil.NormalizedOrZero(points[i] - prev), MathUtil.NormalizedOrZero(next - points[i]), h);
        }
        static Vector2 Mitred(Vector2 dIn, Vector2 dOut, float h)
        {
            if (dIn == Vector2.Zero) dIn = dOut;
            if (dOut == Vector2.Zero) dOut = dIn;
            var nIn = new Vector2(-dIn.Y, dIn.X);
            var miter = MathUtil.NormalizedOrZero(nIn + new Vector2(-dOut.Y, dOut.X));
            if (miter == Vector2.Zero) miter = nIn;
            float dot = Vector2.Dot(miter, nIn);
            float len = dot > 0.35f ? h / dot : h;
            return miter * len;
        }
        for (int s = 0; s < segs; s++)
        {
            int i = s, j = (s + 1) % n;
            var oi = Offset(points, i, n, closed, h);
            var oj = Offset(points, j, n, closed, h);
            var a0 = new Vertex(Vector2.Transform(points[i] + oi, m), col);
            var a1 = new Vertex(Vector2.Transform(points[i] - oi, m), col);
            var b0 = new Vertex(Vector2.Transform(points[j] + oj, m), col);
            var b1 = new Vertex(Vector2.Transform(points[j] - oj, m), col);
            dst[s * 6] = a0; dst[s * 6 + 1] = b0; dst[s * 6 + 2] = b1;
            dst[s * 6 + 3] = a0; dst[s * 6 + 4] = b1; dst[s * 6 + 5] = a1;
        }
        Emit(dst);
    }

    /// <summary>
    /// No join of the path turns by more than 40°: past that the strip's quads skew so far at the
    /// join that a distance read across them thins the stroke, and the fringe does better.
    /// </summary>
    private static bool GentleTurns(ReadOnlySpan<Vector2> points, bool closed)
    {
        const float MinCos = 0.766f;
        int n = points.Length;
        for (int i = closed ? 0 : 1; i < (closed ? n : n - 1); i++)
        {
            var dIn = points[i] - points[i == 0 ? n - 1 : i - 1];
            var dOut = points[i + 1 == n ? 0 : i + 1] - points[i];
            float lengths = dIn.Length() * dOut.Length();
            if (lengths > 1e-12f && Vector2.Dot(dIn, dOut) < MinCos * lengths) return false;
        }
        return true;
    }

    /// <summary>Text whose anchor point follows the transform; glyphs stay upright and scale with it.</summary>
    public void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Left)
    {
        if (string.IsNullOrEmpty(text)) return;
        float scale = Scale;
        float px = size * scale;
        var p = Vector2.Transform(position, Transform);
        if (align != TextAlign.Left)
        {
            float w = MeasureTextRaw(text, px).X;
            p.X -= align == TextAlign.Center ? w * 0.5f : w;
        }
        DrawCalls++;
        RawText(text, p, px, Tint(color));
    }

    /// <summary>Text in the given weight; the previous weight is restored afterwards.</summary>
    public void Text(string text, Vector2 position, float size, Color color, TextAlign align, FontWeight weight)
    {
        var previous = Weight;
        Weight = weight;
        Text(text, position, size, color, align);
        Weight = previous;
    }

    /// <summary>Text size in drawing units, in the given weight.</summary>
    public Vector2 MeasureText(string text, float size, FontWeight weight)
    {
        var previous = Weight;
        Weight = weight;
        var result = MeasureText(text, size);
        Weight = previous;
        return result;
    }

    /// <summary>Text size in drawing units.</summary>
    public Vector2 MeasureText(string text, float size)
    {
        float scale = Scale;
        if (scale < 1e-6f) return Vector2.Zero;
        return MeasureTextRaw(text, size * scale) / scale;
    }

    /// <summary>Clips to a rectangle in drawing coordinates (its transformed bounds).</summary>
    public void PushClip(Rect r)
    {
        var a = ToPixels(r.Min);
        var b = ToPixels(r.Max);
        RawPushClip(Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b)));
    }

    public void PopClip() => RawPopClip();

    /// <summary>Called by the backend at the start of a frame.</summary>
    public void BeginFrame(Matrix3x2 root)
    {
        _stack.Clear();
        _root = root;
        Transform = root;
        Alpha = 1f;
        Weight = FontWeight.Regular;
        DrawCalls = 0;
    }

    private Span<Vector2> EdgeScratch(int n, out Span<float> lengths)
    {
        if (_edges.Length < n)
        {
            _edges = new Vector2[Math.Max(n, _edges.Length * 2)];
            _lengths = new float[_edges.Length];
        }
        lengths = _lengths.AsSpan(0, n);
        return _edges.AsSpan(0, n);
    }

    private Span<Vector2> PixelOutline(int n)
    {
        if (_px.Length < n)
        {
            _px = new Vector2[Math.Max(n, _px.Length * 2)];
            _pc = new Color[_px.Length];
        }
        return _px.AsSpan(0, n);
    }

    private static void Quad(Span<Vertex> dst, in Vertex a, in Vertex b, in Vertex c, in Vertex d)
    {
        dst[0] = a; dst[1] = b; dst[2] = c;
        dst[3] = a; dst[4] = c; dst[5] = d;
    }

    /// <summary>An axis-aligned rectangle (corners a and c in pixels) over the whole canvas as the root places it.</summary>
    private bool CoversCanvas(Vector2 a, Vector2 c, Matrix3x2 m)
    {
        if (m.M12 != 0 || m.M21 != 0) return false;
        var lo = Vector2.Min(a, c);
        var hi = Vector2.Max(a, c);
        var c0 = Vector2.Transform(Vector2.Zero, _root);
        var c1 = Vector2.Transform(CanvasSize, _root);
        return lo.X <= MathF.Min(c0.X, c1.X) && lo.Y <= MathF.Min(c0.Y, c1.Y) && hi.X >= MathF.Max(c0.X, c1.X) && hi.Y >= MathF.Max(c0.Y, c1.Y);
    }

    private static bool OnPixelGrid(Vector2 a, Vector2 c, Matrix3x2 m)
    {
        static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 0.01f;
        return m.M12 == 0 && m.M21 == 0 && Whole(a.X) && Whole(a.Y) && Whole(c.X) && Whole(c.Y);
    }

    /// <summary>
    /// A fan around the centre over an outline pulled in by the feather, and a one-pixel fringe
    /// from there to the outline pushed out by it, fading to clear. Outline in pixels, either winding.
    /// </summary>
    private void SmoothFan(Vertex center, Span<Vector2> px, Span<Color> colors)
    {
        int n = Distinct(px, colors, default, default);
        if (n < 3) return;
        px = px[..n];
        colors = colors[..n];
        // Each edge's direction and length once: the thickness sums them, both corners' mitres share them.
        var normals = EdgeScratch(n, out var lengths);
        float area = 0f, perimeter = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = px[i];
            var q = px[i + 1 == n ? 0 : i + 1];
            area += p.X * q.Y - q.X * p.Y;
            var d = q - p;
            float len = d.Length();
            perimeter += len;
            normals[i] = d;
            lengths[i] = len;
        }
        float side = area >= 0f ? 1f : -1f;
        float thickness = perimeter < 1e-4f ? 0f : MathF.Abs(area) / perimeter;
        if (thickness <= 0f) return;
        for (int i = 0; i < n; i++)
        {
            var d = normals[i];
            float len = lengths[i];
            normals[i] = len < 1e-4f ? Vector2.Zero : new Vector2(d.Y, -d.X) * (side / len);
        }
        // A shape under a pixel across cannot be pulled in by a whole feather; it is drawn fainter instead.
        float inset = MathF.Min(1f, thickness);
        if (thickness < 1f)
        {
            var centerColor = center.Color;
            center = center with { Color = centerColor.Faded(thickness) };
        }
        // Corners: the centre, the outline pulled in (fill and fringe share them) and pushed out.
        var dst = Scratch(3 * n + 1);
        var fill = dst[..(n + 1)];
        var inner = dst.Slice(1, n);
        var fringe = dst.Slice(1, 2 * n);
        var outer = dst.Slice(n + 1, n);
        fill[0] = center;
        for (int i = 0; i < n; i++)
        {
            // Each vertex moves along its mitre by the feather: inward for the fill, outward for the rim.
            var o = Mitre(normals[i == 0 ? n - 1 : i - 1], normals[i]);
            var c = thickness < 1f ? colors[i].Faded(thickness) : colors[i];
            inner[i] = new Vertex(px[i] - o * inset, c);
            outer[i] = new Vertex(px[i] + o, c with { A = 0 });
        }
        var idx = Indices(n * 9);
        var fillIdx = idx[..(n * 3)];
        var fringeIdx = idx[(n * 3)..];
        for (int i = 0; i < n; i++)
        {
            int j = i + 1 == n ? 0 : i + 1;
            fillIdx[i * 3] = 0;
            fillIdx[i * 3 + 1] = 1 + i;
            fillIdx[i * 3 + 2] = 1 + j;
            // Within the fringe's corners the inner ones come first, then the outer ones.
            QuadIndices(fringeIdx.Slice(i * 6, 6), i, n + i, n + j, j);
        }
        // The fill and its fringe go separately: an opaque fill can then be drawn without blending.
        EmitIndexed(fill, fillIdx);
        EmitIndexed(fringe, fringeIdx);
    }

    /// <summary>
    /// Keeps one of each run of repeated points (where a rounded rectangle's straight side has no
    /// length), which would otherwise give their vertex two mitres and a sliver between them.
    /// A companion outline of the same length loses the same points. Returns the points kept.
    /// </summary>
    private static int Distinct(Span<Vector2> px, Span<Color> colors, Span<Vector2> companion, Span<Color> companionColors)
    {
        int n = 0;
        for (int i = 0; i < px.Length; i++)
        {
            if (n > 0 && Vector2.DistanceSquared(px[i], px[n - 1]) < 1e-6f) continue;
            px[n] = px[i];
            colors[n] = colors[i];
            if (!companion.IsEmpty)
            {
                companion[n] = companion[i];
                companionColors[n] = companionColors[i];
            }
            n++;
        }
        while (n > 1 && Vector2.DistanceSquared(px[n - 1], px[0]) < 1e-6f) n--;
        return n;
    }

    /// <summary>Twice the area over the perimeter: about the width of a sliver, the radius of a disc; 0 for no outline.</summary>
    private static float Thickness(ReadOnlySpan<Vector2> px, out float side)
    {
        int n = px.Length;
        float area = 0f, perimeter = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = px[i];
            var q = px[(i + 1) % n];
            area += p.X * q.Y - q.X * p.Y;
            perimeter += Vector2.Distance(p, q);
        }
        side = area >= 0f ? 1f : -1f;
        return perimeter < 1e-4f ? 0f : MathF.Abs(area) / perimeter;
    }

    private static void QuadIndices(Span<int> dst, int a, int b, int c, int d)
    {
        dst[0] = a; dst[1] = b; dst[2] = c;
        dst[3] = a; dst[4] = c; dst[5] = d;
    }

    /// <summary>The feather offset at vertex b between edges a→b and b→c: along the outward mitre, capped at sharp tips.</summary>
    private static Vector2 MitreAt(ReadOnlySpan<Vector2> px, int a, int b, int c, float side) =>
        Mitre(EdgeNormal(px[a], px[b], side), EdgeNormal(px[b], px[c], side));

    /// <summary>The feather offset at a corner from the outward normals of the edges into and out of it.</summary>
    private static Vector2 Mitre(Vector2 nIn, Vector2 nOut)
    {
        if (nIn == Vector2.Zero) nIn = nOut;
        if (nOut == Vector2.Zero) nOut = nIn;
        var mitre = MathUtil.NormalizedOrZero(nIn + nOut);
        if (mitre == Vector2.Zero) return nIn * Feather;
        float dot = Vector2.Dot(mitre, nIn);
        return mitre * (Feather / MathF.Max(dot, 0.5f));
    }

    private static Vector2 EdgeNormal(Vector2 a, Vector2 b, float side)
    {
        var d = b - a;
        float len = d.Length();
        return len < 1e-4f ? Vector2.Zero : new Vector2(d.Y, -d.X) * (side / len);
    }

    /// <summary>
    /// A band around a hole as a strip of two corners a step, cut along the radius at its ends,
    /// reaching a pixel past both edges; the unit position runs across it alone, so the backend
    /// smooths both edges per pixel.
    /// </summary>
    private void BandAcross(Vector2 center, float innerRadius, float outerRadius, float startDeg, float sweep, int seg, Color color)
    {
        var m = Transform;
        float scale = Scale;
        if (scale < 1e-6f) return;
        float mid = (innerRadius + outerRadius) * 0.5f, h = (outerRadius - innerRadius) * 0.5f;
        float reach = (h + 1f / scale) / h;
        float hPx = h * scale;
        var ink = hPx < 0.5f ? Tint(color).Faded(2f * hPx / ((hPx + 0.5f) * (hPx + 0.5f))) : Tint(color);
        // Its edges are chords, now drawn crisp: steps fine enough that none strays a tenth of a pixel from the curve.
        float outerPx = MathF.Max(outerRadius * scale, 0.1f);
        int full = Math.Clamp((int)MathF.Ceiling(MathF.PI / MathF.Acos(1f - MathF.Min(1f, 0.08f / outerPx))), 12, 160);
        seg = Math.Max(seg, (int)MathF.Ceiling(full * MathF.Abs(sweep) / 360f));
        float r0 = MathF.Max(0f, mid - h * reach), r1 = mid + h * reach;
        // Where the corners fall across the band: the inner ones may stop at the middle of a small hole.
        float t0 = (mid - r0) / h;
        var corners = Scratch((seg + 1) * 2);
        if (_unit.Length < corners.Length) _unit = new Vector2[Math.Max(corners.Length, _unit.Length * 2)];
        var unit = _unit.AsSpan(0, corners.Length);
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + sweep * i / seg) * MathUtil.Deg2Rad;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            corners[i * 2] = new Vertex(Vector2.Transform(center + d * r1, m), ink);
            corners[i * 2 + 1] = new Vertex(Vector2.Transform(center + d * r0, m), ink);
            unit[i * 2] = new Vector2(0f, reach);
            unit[i * 2 + 1] = new Vector2(0f, -t0);
        }
        if (Clear(corners) || Hidden(corners)) return;
        var idx = Indices(seg * 6);
        for (int i = 0; i < seg; i++) QuadIndices(idx.Slice(i * 6, 6), i * 2, i * 2 + 2, i * 2 + 3, i * 2 + 1);
        DrawCalls++;
        RawRoundTriangles(corners, unit, idx, fading: false);
    }

    private void SmoothRing(Vector2 center, float innerRadius, float outerRadius, float startDeg, float sweep, int seg, Color col)
    {
        var m = Transform;
        float scale = Scale;
        float feather = scale > 1e-6f ? Feather / scale : 0f;
        float r0 = MathF.Max(0f, innerRadius - feather), r1 = innerRadius + feather;
        float r2 = MathF.Max(r1, outerRadius - feather), r3 = outerRadius + feather;
        // A band thinner than a pixel: no full core, the fringes carry it at part coverage.
        if (outerRadius - innerRadius < 2f * feather) col = col.Faded((outerRadius - innerRadius) / (2f * feather));
        var clear = col with { A = 0 };
        bool innerEdge = innerRadius > 0f;
        // Per step along the arc: the core's inner and outer corners, the outer rim, and the inner rim when there is a hole.
        int per = innerEdge ? 4 : 3;
        var corners = Scratch((seg + 1) * per);
        float coreIn = innerEdge ? r1 : 0f;
        for (int i = 0; i <= seg; i++)
        {
            float a = (startDeg + sweep * i / seg) * MathUtil.Deg2Rad;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            var k = corners.Slice(i * per, per);
            k[0] = new Vertex(Vector2.Transform(center + d * coreIn, m), col);
            k[1] = new Vertex(Vector2.Transform(center + d * r2, m), col);
            k[2] = new Vertex(Vector2.Transform(center + d * r3, m), clear);
            if (innerEdge) k[3] = new Vertex(Vector2.Transform(center + d * r0, m), clear);
        }
        var idx = Indices(seg * (innerEdge ? 18 : 12));
        int n = 0;
        for (int i = 0; i < seg; i++)
        {
            int p0 = i * per, p1 = (i + 1) * per;
            QuadIndices(idx.Slice(n, 6), p0, p0 + 1, p1 + 1, p1);
            QuadIndices(idx.Slice(n + 6, 6), p0 + 1, p0 + 2, p1 + 2, p1 + 1);
            n += 12;
            if (innerEdge)
            {
                QuadIndices(idx.Slice(n, 6), p0 + 3, p0, p1, p1 + 3);
                n += 6;
            }
        }
        EmitIndexed(corners, idx[..n]);
    }

    private int SegmentsFor(float radius, float degrees)
    {
        float px = radius * Scale;
        int full = Math.Clamp((int)(MathF.Sqrt(MathF.Max(px, 1f)) * 4f), 12, 96);
        return Math.Max(2, (int)MathF.Ceiling(full * degrees / 360f));
    }
}
