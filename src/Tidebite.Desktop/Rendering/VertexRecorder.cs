using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Desktop.Rendering;

/// <summary>
/// Collects a frame's triangles and glyph quads into preallocated vertex and index arrays, as runs
/// that share a texture, a scissor box and blending, and hands them to its sink when an array or
/// the run table is full or the frame ends. A shape or glyph joins the latest run of its kind even
/// when other runs came after it, as long as it overlaps nothing they hold: it would have been
/// drawn over nothing of theirs, so the pixels are the same and labels and panels that alternate
/// share a handful of draws instead of one each. Corners that several triangles share are stored once.
/// </summary>
internal sealed class VertexRecorder : IPrimitiveOutput
{
    /// <summary>As many corners as sixteen-bit indices reach (in whole quads): a busy frame fits in one upload.</summary>
    public const int DefaultVertexCapacity = 6 * 10922;

    public const int DefaultCommandCapacity = 1024;

    /// <summary>How many runs back a shape or glyph may look for one of its kind.</summary>
    public const int LookBack = 8;

    /// <summary>Boxes kept a run for the overlap test; past this a new box widens the nearest one.</summary>
    public const int BoxesPerRun = 16;

    private readonly BatchVertex[] _vertices;
    // Indices in issue order; at a flush they are copied run by run into _indices, which the GPU reads.
    private readonly ushort[] _staged;
    private readonly ushort[] _indices;
    private readonly BatchCommand[] _commands;
    // A run's indices are a chain of pieces of _staged: a run that was joined after others came has several.
    private readonly Piece[] _pieces;
    private readonly int[] _runHead;
    private readonly int[] _runTail;
    private readonly Box[] _boxes;
    private readonly int[] _boxCount;
    private int _pieceCount;
    private readonly IBatchSink _sink;
    private readonly uint _whiteTexture;
    private int _vertexCount;
    private int _indexCount;
    private int _commandCount;
    private ScissorBox _scissor;

    /// <param name="whiteTexture">The 1×1 white texture shapes are drawn with, so they can share the text shader.</param>
    public VertexRecorder(IBatchSink sink, uint whiteTexture, int vertexCapacity = DefaultVertexCapacity, int commandCapacity = DefaultCommandCapacity)
    {
        // A multiple of 6 so that whole triangles and whole quads always fill it exactly.
        int capacity = Math.Clamp(vertexCapacity - vertexCapacity % 6, 6, DefaultVertexCapacity);
        // Pinned: the GPU upload takes its address every flush without a pinning handle.
        _vertices = GC.AllocateArray<BatchVertex>(capacity, pinned: true);
        // A fringe's corners serve six indices each at most; plain triangles use one a corner.
        _indices = GC.AllocateArray<ushort>(capacity * 3, pinned: true);
        _staged = new ushort[_indices.Length];
        int runs = Math.Max(1, commandCapacity);
        _commands = new BatchCommand[runs];
        _pieces = new Piece[runs * 4];
        _runHead = new int[runs];
        _runTail = new int[runs];
        _boxes = new Box[runs * BoxesPerRun];
        _boxCount = new int[runs];
        _sink = sink;
        _whiteTexture = whiteTexture;
    }

    public int VertexCapacity => _vertices.Length;

    public int IndexCapacity => _indices.Length;

    /// <summary>Runs handed to the sink since <see cref="ResetCounters"/>.</summary>
    public int RunsSubmitted { get; private set; }

    int IPrimitiveOutput.Batches => RunsSubmitted;

    /// <summary>Flushes since <see cref="ResetCounters"/>.</summary>
    public int Flushes { get; private set; }

    /// <summary>The scissor box for everything recorded from now on.</summary>
    public ScissorBox Scissor => _scissor;

    public void SetScissor(ScissorBox box) => _scissor = box;

    public void ResetCounters()
    {
        RunsSubmitted = 0;
        Flushes = 0;
        RunsHidden = 0;
        RunsOutOfSight = 0;
    }

    /// <summary>
    /// Opaque shapes at least this many pixels across both ways (a few rasteriser tiles) are drawn
    /// without blending: no read of what lies below, and a software rasteriser can drop what an
    /// opaque tile hides. Smaller ones stay in the blended run so neighbours keep sharing a draw.
    /// </summary>
    public const float OpaqueMinExtent = 128f;

    private float _targetWidth, _targetHeight;

    /// <summary>The size of what is drawn into, in pixels; 0 by 0 (the default) never counts anything as covering it.</summary>
    public void SetTarget(int width, int height)
    {
        _targetWidth = width;
        _targetHeight = height;
    }

    /// <summary>Runs dropped since <see cref="ResetCounters"/> because an opaque rectangle over the whole target hid them.</summary>
    public int RunsHidden { get; private set; }

    /// <summary>Shapes dropped since <see cref="ResetCounters"/> because they lay wholly outside the target or the scissor.</summary>
    public int RunsOutOfSight { get; private set; }

    /// <summary>Filled triangles with the white texture; a trailing partial triangle is dropped.</summary>
    public void Triangles(ReadOnlySpan<Vertex> vertices)
    {
        int count = vertices.Length - vertices.Length % 3;
        if (count == 0) return;
        var (x0, y0, x1, y1, opaque) = Measure(vertices[..count]);
        if (OutOfSight(x0, y0, x1, y1))
        {
            RunsOutOfSight++;
            return;
        }
        // Everything still recorded lies under an opaque rectangle over the whole target: it would never be seen.
        if (opaque && ScissorHoldsTarget() && CoversTarget(vertices[..count]))
        {
            RunsHidden += _commandCount;
            Reset();
        }
        int done = 0;
        while (done < count)
        {
            int room = Math.Min(_vertices.Length - _vertexCount, _indices.Length - _indexCount);
            if (room < 3)
            {
                Flush();
                room = _vertices.Length;
            }
            int n = Math.Min(count - done, room);
            n -= n % 3;
            int first = Open(n, n, _whiteTexture, new Box(x0, y0, x1, y1), opaque);
            var dst = _vertices.AsSpan(first, n);
            var src = vertices.Slice(done, n);
            for (int i = 0; i < dst.Length; i++)
            {
                var v = src[i];
                dst[i] = new BatchVertex(v.Position.X, v.Position.Y, 0f, 0f, v.Color);
            }
            var idx = _staged.AsSpan(_indexCount - n, n);
            for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)(first + i);
            done += n;
        }
    }

    /// <summary>Filled triangles over shared corners, three indices a triangle; a trailing partial triangle is dropped.</summary>
    public void IndexedTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        int count = indices.Length - indices.Length % 3;
        if (count == 0) return;
        if (vertices.Length > _vertices.Length || count > _indices.Length)
        {
            // More than one upload holds: as plain triangles, which split anywhere.
            for (int t = 0; t < count; t += 3)
            {
                Span<Vertex> tri = [vertices[indices[t]], vertices[indices[t + 1]], vertices[indices[t + 2]]];
                Triangles(tri);
            }
            return;
        }
        if (_vertices.Length - _vertexCount < vertices.Length || _indices.Length - _indexCount < count)
        {
            // Only a shape that will be drawn hands over what came before it.
            var (ox0, oy0, ox1, oy1, _) = Measure(vertices);
            if (OutOfSight(ox0, oy0, ox1, oy1))
            {
                RunsOutOfSight++;
                return;
            }
            Flush();
        }
        // The corners go straight to where they will be drawn from, measured on the way; a shape out
        // of sight claims nothing, and the next one writes over them.
        int at = _vertexCount;
        var (x0, y0, x1, y1, opaque) = CopyMeasured(vertices, _vertices.AsSpan(at, vertices.Length));
        if (OutOfSight(x0, y0, x1, y1))
        {
            RunsOutOfSight++;
            return;
        }
        int first = Open(vertices.Length, count, _whiteTexture, new Box(x0, y0, x1, y1), opaque);
        // Opening flushed a full table: the corners move to the start of the next upload.
        if (first != at) Array.Copy(_vertices, at, _vertices, first, vertices.Length);
        var idx = _staged.AsSpan(_indexCount - count, count);
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)(first + indices[i]);
    }

    /// <summary>Where the shape shader finds a fading round quad's unit positions: this far along x.</summary>
    public const float FadingOffset = 1000f;

    /// <summary>
    /// A round shape's triangles over shared corners, drawn with the white texture: where each corner
    /// lies on the unit disc (the shape shader's coverage) goes in its atlas place, moved by
    /// <see cref="FadingOffset"/> when the shape fades out towards its rim. Always blended: its edge
    /// fades. A shape is a handful of corners, so it never needs more than one upload.
    /// </summary>
    public void RoundTriangles(ReadOnlySpan<Vertex> corners, ReadOnlySpan<System.Numerics.Vector2> unit, ReadOnlySpan<int> indices, bool fading)
    {
        int count = indices.Length - indices.Length % 3;
        if (count == 0 || unit.Length < corners.Length || corners.Length > _vertices.Length || count > _indices.Length) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var v in corners)
        {
            x0 = MathF.Min(x0, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X);
            y1 = MathF.Max(y1, v.Position.Y);
        }
        if (OutOfSight(x0, y0, x1, y1))
        {
            RunsOutOfSight++;
            return;
        }
        if (_vertices.Length - _vertexCount < corners.Length || _indices.Length - _indexCount < count) Flush();
        int first = Open(corners.Length, count, _whiteTexture, new Box(x0, y0, x1, y1));
        float shift = fading ? FadingOffset : 0f;
        var d = _vertices.AsSpan(first, corners.Length);
        for (int i = 0; i < d.Length; i++)
        {
            var v = corners[i];
            d[i] = new BatchVertex(v.Position.X, v.Position.Y, unit[i].X + shift, unit[i].Y, v.Color);
        }
        var idx = _staged.AsSpan(_indexCount - count, count);
        for (int i = 0; i < idx.Length; i++) idx[i] = (ushort)(first + indices[i]);
    }

    /// <summary>A textured, axis-aligned quad as two triangles (top-left, bottom-left, bottom-right; top-left, bottom-right, top-right).</summary>
    public void Glyph(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        if (_vertices.Length - _vertexCount < 4 || _indices.Length - _indexCount < 6) Flush();
        int first = Open(4, 6, texture, new Box(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1)));
        Quad(first, x0, y0, x1, y1, u0, v0, u1, v1, color);
    }

    private void Quad(int first, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        var d = _vertices.AsSpan(first, 4);
        d[0] = new BatchVertex(x0, y0, u0, v0, color);
        d[1] = new BatchVertex(x0, y1, u0, v1, color);
        d[2] = new BatchVertex(x1, y1, u1, v1, color);
        d[3] = new BatchVertex(x1, y0, u1, v0, color);
        var q = _staged.AsSpan(_indexCount - 6, 6);
        q[0] = (ushort)first; q[1] = (ushort)(first + 1); q[2] = (ushort)(first + 2);
        q[3] = (ushort)first; q[4] = (ushort)(first + 2); q[5] = (ushort)(first + 3);
    }

    /// <summary>A quad of a texture that holds premultiplied colours (a kept layer), corners as <see cref="Glyph"/>.</summary>
    public void Blit(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        if (_vertices.Length - _vertexCount < 4 || _indices.Length - _indexCount < 6) Flush();
        int first = Open(4, 6, texture, new Box(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1)), premultiplied: true);
        Quad(first, x0, y0, x1, y1, u0, v0, u1, v1, Color.White);
    }

    /// <summary>Hands everything recorded to the sink and starts empty; the scissor box stays.</summary>
    public void Flush()
    {
        if (_commandCount == 0) return;
        int at = 0;
        for (int run = 0; run < _commandCount; run++)
        {
            int first = at;
            for (int p = _runHead[run]; p >= 0; p = _pieces[p].Next)
            {
                var piece = _pieces[p];
                _staged.AsSpan(piece.First, piece.Count).CopyTo(_indices.AsSpan(at));
                at += piece.Count;
            }
            _commands[run] = _commands[run] with { First = first, Count = at - first };
        }
        _sink.Submit(_vertices.AsSpan(0, _vertexCount), _indices.AsSpan(0, at), _commands.AsSpan(0, _commandCount));
        RunsSubmitted += _commandCount;
        Flushes++;
        Reset();
    }

    private void Reset()
    {
        _vertexCount = 0;
        _indexCount = 0;
        _commandCount = 0;
        _pieceCount = 0;
    }

    /// <summary>Drops what was recorded without drawing it (a frame abandoned part way).</summary>
    public void Clear()
    {
        Reset();
        _scissor = ScissorBox.Off;
    }

    private bool ScissorHoldsTarget() =>
        !_scissor.Enabled || (_scissor.X <= 0 && _scissor.Y <= 0 && _scissor.X + _scissor.Width >= _targetWidth && _scissor.Y + _scissor.Height >= _targetHeight);

    /// <summary>Two triangles making one axis-aligned rectangle that contains the whole target.</summary>
    private bool CoversTarget(ReadOnlySpan<Vertex> v)
    {
        if (v.Length != 6 || _targetWidth <= 0 || _targetHeight <= 0) return false;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in v)
        {
            x0 = MathF.Min(x0, p.Position.X);
            y0 = MathF.Min(y0, p.Position.Y);
            x1 = MathF.Max(x1, p.Position.X);
            y1 = MathF.Max(y1, p.Position.Y);
        }
        if (x0 > 0 || y0 > 0 || x1 < _targetWidth || y1 < _targetHeight) return false;
        // Every corner on the bounds, and the two triangles together as large as the rectangle: no hole, no sliver.
        double area = 0;
        for (int i = 0; i < 6; i += 3)
        {
            var a = v[i].Position;
            var b = v[i + 1].Position;
            var c = v[i + 2].Position;
            area += Math.Abs((double)(b.X - a.X) * (c.Y - a.Y) - (double)(c.X - a.X) * (b.Y - a.Y)) * 0.5;
        }
        foreach (var p in v)
            if (p.Position.X != x0 && p.Position.X != x1 || p.Position.Y != y0 && p.Position.Y != y1) return false;
        return Math.Abs(area - (double)(x1 - x0) * (y1 - y0)) <= 1e-3 * (x1 - x0) * (y1 - y0);
    }

    /// <summary>Where a shape falls and whether it goes unblended: fully opaque and large (see <see cref="OpaqueMinExtent"/>).</summary>
    private static (float X0, float Y0, float X1, float Y1, bool Opaque) Measure(ReadOnlySpan<Vertex> vertices)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool solid = true;
        foreach (var v in vertices)
        {
            solid &= v.Color.A == 255;
            x0 = MathF.Min(x0, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X);
            y1 = MathF.Max(y1, v.Position.Y);
        }
        return (x0, y0, x1, y1, solid && x1 - x0 >= OpaqueMinExtent && y1 - y0 >= OpaqueMinExtent);
    }

    /// <summary><see cref="Measure"/> while copying the corners into the upload's layout.</summary>
    private static (float X0, float Y0, float X1, float Y1, bool Opaque) CopyMeasured(ReadOnlySpan<Vertex> vertices, Span<BatchVertex> dst)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool solid = true;
        for (int i = 0; i < dst.Length; i++)
        {
            var v = vertices[i];
            solid &= v.Color.A == 255;
            x0 = MathF.Min(x0, v.Position.X);
            y0 = MathF.Min(y0, v.Position.Y);
            x1 = MathF.Max(x1, v.Position.X);
            y1 = MathF.Max(y1, v.Position.Y);
            dst[i] = new BatchVertex(v.Position.X, v.Position.Y, 0f, 0f, v.Color);
        }
        return (x0, y0, x1, y1, solid && x1 - x0 >= OpaqueMinExtent && y1 - y0 >= OpaqueMinExtent);
    }

    /// <summary>A box wholly outside the target or the scissor: the rasteriser would fill none of it.</summary>
    private bool OutOfSight(float x0, float y0, float x1, float y1)
    {
        if (_targetWidth <= 0 || _targetHeight <= 0) return false;
        if (x1 < 0 || y1 < 0 || x0 > _targetWidth || y0 > _targetHeight) return true;
        if (!_scissor.Enabled) return false;
        // Scissor boxes count rows from the bottom of the target.
        float top = _targetHeight - (_scissor.Y + _scissor.Height), bottom = _targetHeight - _scissor.Y;
        return x1 < _scissor.X || x0 > _scissor.X + _scissor.Width || y1 < top || y0 > bottom;
    }

    /// <summary>
    /// Claims corners and indices (room already checked) in a run of this texture, the current
    /// scissor and this blending: the latest such run that nothing after it overlaps, else a new
    /// one. Returns where the corners start; the caller fills both, the indices last in the array.
    /// </summary>
    private int Open(int corners, int indices, uint texture, Box box, bool opaque = false, bool premultiplied = false)
    {
        int run = Joinable(texture, opaque, premultiplied, box);
        if (run >= 0 && !Extend(run, indices))
        {
            // The piece table is full: whatever the caller was about to write starts the next upload.
            Flush();
            run = -1;
        }
        if (run < 0)
        {
            if (_commandCount == _commands.Length || _pieceCount == _pieces.Length) Flush();
            run = _commandCount++;
            _commands[run] = new BatchCommand(texture, _scissor, 0, 0, opaque, premultiplied);
            _runHead[run] = _runTail[run] = _pieceCount;
            _pieces[_pieceCount++] = new Piece(_indexCount, indices, -1);
            _boxCount[run] = 0;
        }
        AddBox(run, box);
        int first = _vertexCount;
        _vertexCount += corners;
        _indexCount += indices;
        return first;
    }

    /// <summary>The run a shape of this kind and box may join without changing a pixel, or -1.</summary>
    private int Joinable(uint texture, bool opaque, bool premultiplied, Box box)
    {
        int last = _commandCount - 1;
        for (int run = last; run >= 0 && run > last - LookBack; run--)
        {
            var c = _commands[run];
            if (c.Texture == texture && c.Scissor == _scissor && c.Opaque == opaque && c.Premultiplied == premultiplied) return run;
            // Drawn earlier than this run, the shape would end up under what it was issued over.
            if (Overlaps(run, box)) return -1;
        }
        return -1;
    }

    /// <summary>Adds the next indices to a run's chain; false when that needs a piece and none is left.</summary>
    private bool Extend(int run, int indices)
    {
        ref var tail = ref _pieces[_runTail[run]];
        if (tail.First + tail.Count == _indexCount)
        {
            tail.Count += indices;
            return true;
        }
        if (_pieceCount == _pieces.Length) return false;
        tail.Next = _pieceCount;
        _runTail[run] = _pieceCount;
        _pieces[_pieceCount++] = new Piece(_indexCount, indices, -1);
        return true;
    }

    private bool Overlaps(int run, Box box)
    {
        var boxes = _boxes.AsSpan(run * BoxesPerRun, _boxCount[run]);
        foreach (var b in boxes)
            if (b.Touches(box)) return true;
        return false;
    }

    /// <summary>
    /// Remembers where a run draws: widening its last box when the new one touches it (the glyphs
    /// of a line), else in a free slot; with none free, widening the box that grows least. (Merging
    /// the best pair instead keeps tighter boxes but costs ~1 ms a frame on a busy scene.)
    /// </summary>
    private void AddBox(int run, Box box)
    {
        var boxes = _boxes.AsSpan(run * BoxesPerRun, BoxesPerRun);
        int n = _boxCount[run];
        if (n > 0 && boxes[n - 1].Touches(box))
        {
            boxes[n - 1] = boxes[n - 1].Union(box);
            return;
        }
        if (n == BoxesPerRun)
        {
            int best = 0;
            float growth = float.MaxValue;
            for (int i = 0; i < n; i++)
            {
                float g = boxes[i].Union(box).Area - boxes[i].Area;
                if (g < growth)
                {
                    growth = g;
                    best = i;
                }
            }
            boxes[best] = boxes[best].Union(box);
            return;
        }
        boxes[n] = box;
        _boxCount[run] = n + 1;
    }

    private struct Piece(int first, int count, int next)
    {
        public int First = first;
        public int Count = count;
        public int Next = next;
    }

    /// <summary>Where a shape may touch pixels, in window pixels.</summary>
    private readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        // A pixel of slack: edges that only meet may still share a pixel's coverage.
        public bool Touches(Box o) => X0 <= o.X1 + 1f && o.X0 <= X1 + 1f && Y0 <= o.Y1 + 1f && o.Y0 <= Y1 + 1f;

        public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));

        public float Area => (X1 - X0) * (Y1 - Y0);
    }
}
