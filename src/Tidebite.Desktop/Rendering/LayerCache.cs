using System.Runtime.InteropServices;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Desktop.Rendering;

/// <summary>
/// Keeps what stays still drawn once. A frame is logged element by element (the draw context marks
/// where each renderer and interface graphic starts) and every element is fingerprinted by what it
/// sent: corners, colours, glyphs and clips. Elements that have sent the same for
/// <see cref="StillFrames"/> frames are gathered into layers; a layer is drawn into a texture of its
/// own and blitted in its place while its fingerprint holds. Nothing depends on anyone saying what
/// changed: an animation, a fade, a new text or a moved element changes the fingerprint, and that
/// very frame the layer is drawn directly again.
/// </summary>
internal sealed class LayerCache : IPrimitiveOutput
{
    /// <summary>Frames an element must send the same before it is kept in a texture.</summary>
    public const int StillFrames = 60;

    /// <summary>A layer sending fewer corners than this costs less to draw than to keep and blit.</summary>
    public const int MinCorners = 400;

    public const int MaxLayers = 4;

    /// <summary>Kept textures together hold at most this many screens of pixels; idle ones go first.</summary>
    public const float MaxScreens = 2f;

    /// <summary>
    /// Drawing a layer into its texture costs more than drawing it directly once: a screen whose
    /// still parts keep regrouping (badges sliding past a HUD, scores ticking) would pay that every few
    /// frames. Each drawing adds one to a debt that decays by <see cref="DebtDecay"/> a frame; while
    /// the debt is above this, no layer is drawn anew (kept ones are still blitted).
    /// </summary>
    public const float MaxDebt = 2f;

    public const float DebtDecay = 0.98f;

    /// <summary>A texture no layer used for this many frames is freed: its screen or state is gone.</summary>
    public const int KeepUnusedFrames = 30;

    /// <summary>Blits are cut to the tiles of this size that the layer's shapes touch, so empty parts cost no fill.</summary>
    public const int Tile = 16;

    // Elements drawn between members of a layer that moved or changed: later members may only join
    // while they overlap none of these (the layer is drawn under them all).
    private const int MaxSkipped = 16;
    private const int MaxBlits = 1024;

    private readonly VertexRecorder _recorder;
    private readonly ILayerSurfaces _surfaces;

    // The frame's log, sized for a busy match or a crowd of fish from the start: grown at a new peak
    // mid-match, it made ~650 KB of garbage in one frame.
    private Vertex[] _vertices = new Vertex[65536];
    // Where a round shape's corners lie on the unit disc, beside their corners in the log.
    private System.Numerics.Vector2[] _units = new System.Numerics.Vector2[65536];
    private int[] _indices = new int[131072];
    private GlyphQuad[] _glyphs = new GlyphQuad[4096];
    private Op[] _ops = new Op[4096];
    private Element[] _elements = new Element[2048];
    private Vertex[] _shifted = new Vertex[1024];
    private int _vertexCount, _indexCount, _glyphCount, _opCount, _elementCount;
    private ScissorBox _scissor;
    private bool _flushedEarly;
    private long _frame;
    private bool _announced;
    private long _lastDrawn = -1;
    private float _debt;
    // Ops logged before this one lie wholly under opaque bands drawn later: never sent.
    private int _hiddenBefore;
    // Opaque bands drawn directly paint every pixel of the target this frame.
    private bool _covered;
    private bool _clearPending;
    private Color _clearColor;
    private (float Y0, float Y1)[] _bands = new (float, float)[16];

    // Fingerprint -> frames unchanged, for the frame before and the one being judged.
    private Ages _before = new(512), _now = new(512);

    private readonly Layer[] _chosen = new Layer[MaxLayers];
    private int _chosenCount;
    private int[] _members = new int[256];
    private readonly Kept[] _kept = new Kept[MaxLayers];
    private readonly bool[] _tiles;
    private int _tileColumns, _tileRows;
    private int _targetWidth, _targetHeight;

    public LayerCache(VertexRecorder recorder, ILayerSurfaces surfaces)
    {
        _recorder = recorder;
        _surfaces = surfaces;
        for (int i = 0; i < _kept.Length; i++) _kept[i] = new Kept();
        _tiles = new bool[(4096 / Tile) * (4096 / Tile)];
    }

    /// <summary>Layers blitted from a texture in the last frame.</summary>
    public int LayersBlitted { get; private set; }

    /// <summary>Layers drawn into their texture in the last frame (new or changed).</summary>
    public int LayersDrawn { get; private set; }

    /// <summary>Shapes of the last frame left out because opaque full-width bands drawn after them hide all of it (a backdrop over the clear colour).</summary>
    public int OpsHidden { get; private set; }

    /// <summary>Clears the window (the scissor off) with a colour; set once by the window.</summary>
    public Action<Color>? ClearTarget { get; set; }

    /// <summary>
    /// The window is to start from this colour. The clear waits until the frame is logged: a frame
    /// whose opaque bands paint every pixel (the home's water) needs none, and clearing the whole
    /// window costs a software rasteriser as much as filling it.
    /// </summary>
    public void ClearLater(Color color)
    {
        _clearColor = color;
        _clearPending = true;
    }

    /// <summary>Whether the last frame skipped its clear because a cover painted every pixel.</summary>
    public bool ClearSkipped { get; private set; }

    private void ClearIfSeen()
    {
        if (!_clearPending) return;
        _clearPending = false;
        ClearSkipped = _covered;
        if (!_covered) ClearTarget?.Invoke(_clearColor);
    }

    /// <summary>Textures kept now.</summary>
    public int LayersKept
    {
        get
        {
            int n = 0;
            foreach (var k in _kept) if (k.Surface != 0) n++;
            return n;
        }
    }

    public int Batches => _recorder.RunsSubmitted;

    public void ResetCounters() => _recorder.ResetCounters();

    public void SetTarget(int width, int height)
    {
        _targetWidth = width;
        _targetHeight = height;
        _recorder.SetTarget(width, height);
    }

    /// <summary>Where the next element starts.</summary>
    public void BeginElement()
    {
        ref var open = ref _elements[_elementCount];
        if (_opCount == open.OpStart)
        {
            // Nothing drawn since the last mark: the open element just starts later.
            open.Scissor = _scissor;
            open.Hash = Fingerprint.Start(_scissor);
            return;
        }
        Close();
        Open();
    }

    public void SetScissor(ScissorBox box)
    {
        if (box == _scissor) return;
        _scissor = box;
        ref var op = ref NextOp();
        op = new Op(OpKind.Scissor, 0, 0, 0, 0, box, default);
        ref var e = ref _elements[_elementCount];
        e.Hash = Fingerprint.Mix(e.Hash, box);
    }

    public void Triangles(ReadOnlySpan<Vertex> vertices)
    {
        int count = vertices.Length - vertices.Length % 3;
        if (count == 0) return;
        int at = Reserve(ref _vertices, _vertexCount, count);
        vertices[..count].CopyTo(_vertices.AsSpan(at));
        _vertexCount += count;
        var box = Bounds(vertices[..count]);
        NextOp() = new Op(OpKind.Triangles, at, count, 0, 0, default, box);
        ref var e = ref _elements[_elementCount];
        e.Hash = Fingerprint.Mix(e.Hash, MemoryMarshal.AsBytes(vertices[..count]));
        e.Corners += count;
        e.Box = e.Box.Union(Clipped(box));
    }

    public void IndexedTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices)
    {
        int count = indices.Length - indices.Length % 3;
        if (count == 0) return;
        int at = Reserve(ref _vertices, _vertexCount, vertices.Length);
        vertices.CopyTo(_vertices.AsSpan(at));
        _vertexCount += vertices.Length;
        int ix = Reserve(ref _indices, _indexCount, count);
        indices[..count].CopyTo(_indices.AsSpan(ix));
        _indexCount += count;
        var box = Bounds(vertices);
        NextOp() = new Op(OpKind.Indexed, at, vertices.Length, ix, count, default, box);
        ref var e = ref _elements[_elementCount];
        e.Hash = Fingerprint.Mix(Fingerprint.Mix(e.Hash, MemoryMarshal.AsBytes(vertices)), MemoryMarshal.AsBytes(indices[..count]));
        e.Corners += vertices.Length;
        e.Box = e.Box.Union(Clipped(box));
    }

    /// <summary>A round shape whose edge the shape shader smooths: corners, their unit-disc places and indices.</summary>
    public void RoundTriangles(ReadOnlySpan<Vertex> corners, ReadOnlySpan<System.Numerics.Vector2> unit, ReadOnlySpan<int> indices, bool fading)
    {
        int count = indices.Length - indices.Length % 3;
        if (count == 0 || unit.Length < corners.Length) return;
        int at = Reserve(ref _vertices, _vertexCount, corners.Length);
        if (_units.Length < _vertices.Length) Array.Resize(ref _units, _vertices.Length);
        corners.CopyTo(_vertices.AsSpan(at));
        unit[..corners.Length].CopyTo(_units.AsSpan(at));
        _vertexCount += corners.Length;
        int ix = Reserve(ref _indices, _indexCount, count);
        indices[..count].CopyTo(_indices.AsSpan(ix));
        _indexCount += count;
        var box = Bounds(corners);
        NextOp() = new Op(fading ? OpKind.FadingRound : OpKind.Round, at, corners.Length, ix, count, default, box);
        ref var e = ref _elements[_elementCount];
        e.Hash = Fingerprint.Mix(e.Hash, MemoryMarshal.AsBytes(corners));
        e.Hash = Fingerprint.Mix(e.Hash, MemoryMarshal.AsBytes(unit[..corners.Length]));
        e.Hash = Fingerprint.Mix(Fingerprint.Mix(e.Hash, MemoryMarshal.AsBytes(indices[..count])), fading ? 1UL : 0UL);
        e.Corners += corners.Length;
        e.Box = e.Box.Union(Clipped(box));
    }

    public void Glyph(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color)
    {
        var g = new GlyphQuad(texture, x0, y0, x1, y1, u0, v0, u1, v1, color);
        var box = new Box(MathF.Min(x0, x1), MathF.Min(y0, y1), MathF.Max(x0, x1), MathF.Max(y0, y1));
        ref var e = ref _elements[_elementCount];
        // Glyphs in a row share one entry of the log.
        if (_opCount > e.OpStart && _ops[_opCount - 1].Kind == OpKind.Glyphs)
        {
            ref var last = ref _ops[_opCount - 1];
            last.Count++;
            last.Box = last.Box.Union(box);
        }
        else NextOp() = new Op(OpKind.Glyphs, Reserve(ref _glyphs, _glyphCount, 1), 1, 0, 0, default, box);
        Reserve(ref _glyphs, _glyphCount, 1);
        _glyphs[_glyphCount++] = g;
        e.Hash = Fingerprint.Mix(e.Hash, MemoryMarshal.AsBytes(new ReadOnlySpan<GlyphQuad>(in g)));
        e.Corners += 4;
        e.Box = e.Box.Union(Clipped(box));
    }

    /// <summary>
    /// Draws the frame: kept layers whose fingerprint holds are blitted, layers newly still are
    /// drawn into their textures first, everything else goes to the recorder as it came.
    /// </summary>
    public void Flush()
    {
        Close();
        LayersBlitted = LayersDrawn = 0;
        if (_flushedEarly || !Enabled)
        {
            FindHidden(layers: false);
            // Part of this frame is already on its way: no layer can stand for a whole stretch of it.
            Replay(layers: false);
            _flushedEarly = false;
            if (!Enabled) LetGo();
        }
        else
        {
            Judge();
            Choose();
            DrawLayers();
            FindHidden(layers: true);
            ClearIfSeen();
            Replay(layers: true);
            FreeUnused();
            (_before, _now) = (_now, _before);
            _frame++;
            _debt *= DebtDecay;
        }
        _recorder.Flush();
        Reset();
    }

    /// <summary>Hands on what is logged now, for a caller that times what follows (the frame keeps no layers).</summary>
    public void FlushNow()
    {
        Close();
        FindHidden(layers: false);
        ClearIfSeen();
        Replay(layers: false);
        _recorder.Flush();
        var scissor = _scissor;
        Reset();
        _scissor = scissor;
        _elements[0].Scissor = scissor;
        _elements[0].Hash = Fingerprint.Start(scissor);
        _flushedEarly = true;
    }

    /// <summary>Drops what this frame logged (the frame is recorded again).</summary>
    public void Clear()
    {
        Reset();
        _scissor = ScissorBox.Off;
        _elements[0].Scissor = _scissor;
        _elements[0].Hash = Fingerprint.Start(_scissor);
        _flushedEarly = false;
        _recorder.Clear();
    }

    /// <summary>Frees every texture (the window is closing, or layers must not be kept any more).</summary>
    /// <summary>False for a screen that gains nothing from kept layers: its frames go straight through and what was kept is let go.</summary>
    public bool Enabled { get; set; } = true;

    private void LetGo()
    {
        bool holding = _lastDrawn >= 0;
        foreach (var k in _kept) holding |= k.Surface != 0;
        if (!holding) return;
        FreeAll();
        _surfaces.Trim();
        _lastDrawn = -1;
    }

    public void FreeAll()
    {
        foreach (var k in _kept) k.Free(_surfaces);
        _before.Clear();
        _now.Clear();
    }

    private void Reset()
    {
        _hiddenBefore = 0;
        _covered = false;
        _vertexCount = _indexCount = _glyphCount = _opCount = _elementCount = 0;
        _elements[0] = new Element { Scissor = _scissor, Hash = Fingerprint.Start(_scissor), Box = Box.Empty };
    }

    private void Close()
    {
        ref var e = ref _elements[_elementCount];
        e.OpEnd = _opCount;
    }

    private void Open()
    {
        _elementCount++;
        if (_elementCount == _elements.Length) Array.Resize(ref _elements, _elements.Length * 2);
        _elements[_elementCount] = new Element { OpStart = _opCount, OpEnd = _opCount, Scissor = _scissor, Hash = Fingerprint.Start(_scissor), Box = Box.Empty };
    }

    private int Count => _elementCount + 1;

    /// <summary>How long each element has looked the same, from the frame before.</summary>
    private void Judge()
    {
        _now.Clear();
        for (int i = 0; i < Count; i++)
        {
            ref var e = ref _elements[i];
            e.Age = _before.TryGet(e.Hash, out int age) ? age + 1 : 0;
            _now.Set(e.Hash, e.Age);
        }
    }

    /// <summary>
    /// Gathers still elements into layers in drawing order. A layer is drawn where its first
    /// element was, so an element that changed in between stays above all of it; a later still
    /// element joins only if it overlaps none of those, else it starts the next layer. The layers
    /// that send the most corners are kept.
    /// </summary>
    private void Choose()
    {
        _chosenCount = 0;
        int memberCount = 0;
        Span<Box> skipped = stackalloc Box[MaxSkipped];
        int skippedCount = 0;
        var layer = default(Layer);
        bool open = false;
        for (int i = 0; i < Count; i++)
        {
            ref var e = ref _elements[i];
            e.Layer = -1;
            if (e.OpEnd == e.OpStart) continue;
            if (e.Age >= StillFrames)
            {
                bool joins = open;
                for (int k = 0; joins && k < skippedCount; k++) joins = !skipped[k].Touches(e.Box);
                if (!joins)
                {
                    if (open) Offer(layer);
                    layer = new Layer { First = memberCount, Hash = Fingerprint.Start(default), Box = Box.Empty };
                    skippedCount = 0;
                    open = true;
                }
                if (memberCount == _members.Length) Array.Resize(ref _members, _members.Length * 2);
                _members[memberCount++] = i;
                layer.Count++;
                layer.Corners += e.Corners;
                layer.Box = layer.Box.Union(e.Box);
                layer.Hash = Fingerprint.Mix(layer.Hash, e.Hash);
            }
            else if (open && !e.Box.IsEmpty)
            {
                if (skippedCount == MaxSkipped)
                {
                    Offer(layer);
                    open = false;
                }
                else skipped[skippedCount++] = e.Box;
            }
        }
        if (open) Offer(layer);
        for (int c = 0; c < _chosenCount; c++)
            for (int m = 0; m < _chosen[c].Count; m++) _elements[_members[_chosen[c].First + m]].Layer = c;
    }

    /// <summary>Keeps the layer if it is worth a texture, in place of the least worthy kept so far.</summary>
    private void Offer(Layer layer)
    {
        if (layer.Corners < MinCorners || layer.Box.IsEmpty) return;
        if (_chosenCount < MaxLayers)
        {
            _chosen[_chosenCount++] = layer;
            return;
        }
        int least = 0;
        for (int c = 1; c < _chosenCount; c++)
            if (_chosen[c].Corners < _chosen[least].Corners) least = c;
        if (_chosen[least].Corners < layer.Corners) _chosen[least] = layer;
    }

    /// <summary>Finds each chosen layer's texture, drawing those that are new or changed.</summary>
    private void DrawLayers()
    {
        LayersBlitted = LayersDrawn = 0;
        foreach (var k in _kept) k.Used = false;
        for (int c = 0; c < _chosenCount; c++)
        {
            ref var layer = ref _chosen[c];
            var pixels = PixelBox(layer.Box);
            layer.Kept = -1;
            for (int k = 0; k < _kept.Length; k++)
                if (_kept[k].Surface != 0 && !_kept[k].Used && _kept[k].Hash == layer.Hash && _kept[k].Pixels == pixels)
                {
                    layer.Kept = k;
                    break;
                }
            if (layer.Kept < 0 && _debt <= MaxDebt) layer.Kept = Draw(ref layer, pixels);
            if (layer.Kept >= 0)
            {
                _kept[layer.Kept].Used = true;
                _kept[layer.Kept].LastUsed = _frame;
                LayersBlitted++;
            }
        }
    }

    private int Draw(ref Layer layer, PixelRect pixels)
    {
        // An idle texture of the same size is drawn over (a counter that ticks keeps its box), else
        // an empty slot, else the one idle longest; never one another layer of this frame matches.
        int slot = -1;
        for (int k = 0; k < _kept.Length && slot < 0; k++)
            if (Idle(k) && _kept[k].Pixels.Width == pixels.Width && _kept[k].Pixels.Height == pixels.Height) slot = k;
        for (int k = 0; k < _kept.Length && slot < 0; k++)
            if (_kept[k].Surface == 0) slot = k;
        if (slot < 0)
        {
            for (int k = 0; k < _kept.Length; k++)
                if (Idle(k) && (slot < 0 || _kept[k].LastUsed < _kept[slot].LastUsed)) slot = k;
        }
        if (slot < 0) return -1;
        var kept = _kept[slot];
        if (kept.Surface == 0 || kept.Pixels.Width != pixels.Width || kept.Pixels.Height != pixels.Height)
        {
            kept.Free(_surfaces);
            kept.Surface = _surfaces.Create(pixels.Width, pixels.Height);
            if (kept.Surface == 0) return -1;
        }
        kept.Hash = layer.Hash;
        kept.Pixels = pixels;
        kept.Texture = _surfaces.Texture(kept.Surface);

        int height = _surfaces.BeginDrawing(kept.Surface);
        if (height == 0)
        {
            kept.Free(_surfaces);
            return -1;
        }
        _recorder.SetTarget(pixels.Width, height);
        ClearTiles(pixels);
        for (int m = 0; m < layer.Count; m++)
        {
            ref var e = ref _elements[_members[layer.First + m]];
            var scissor = e.Scissor;
            _recorder.SetScissor(Shift(scissor, pixels, height));
            for (int o = e.OpStart; o < e.OpEnd; o++)
            {
                ref var op = ref _ops[o];
                if (op.Kind == OpKind.Scissor)
                {
                    scissor = op.Scissor;
                    _recorder.SetScissor(Shift(scissor, pixels, height));
                    continue;
                }
                MarkTiles(Clip(op.Box, scissor), pixels);
                Emit(op, -pixels.X, -pixels.Y);
            }
        }
        _recorder.Flush();
        _recorder.SetScissor(ScissorBox.Off);
        _recorder.SetTarget(_targetWidth, _targetHeight);
        _surfaces.EndDrawing();
        // A shape's box holds more than the shape (a rounded corner, a ring's hole): tiles left clear are not blitted.
        for (int r = 0; r < _tileRows; r++)
            for (int c = 0; c < _tileColumns; c++)
                if (_tiles[r * _tileColumns + c] && !_surfaces.Inked(c * Tile, r * Tile, (c + 1) * Tile, (r + 1) * Tile)) _tiles[r * _tileColumns + c] = false;
        kept.BlitCount = Blits(pixels, kept.Blits);
        LayersDrawn++;
        _lastDrawn = _frame;
        _debt += 1f;
        if (!_announced)
        {
            _announced = true;
            Log.Info($"render: first still layer kept, {layer.Count} elements, {layer.Corners} corners in a {pixels.Width}x{pixels.Height} texture");
        }
        return slot;
    }

    private bool Idle(int k) => _kept[k].Surface != 0 && !_kept[k].Used && !Wanted(k);

    // A kept texture some other chosen layer of this frame still matches.
    private bool Wanted(int k)
    {
        for (int c = 0; c < _chosenCount; c++)
            if (_kept[k].Hash == _chosen[c].Hash) return true;
        return false;
    }

    private void FreeUnused()
    {
        // Kept a little while, so an element that comes and goes does not draw its layer again each time.
        long area = 0;
        foreach (var k in _kept)
        {
            if (!k.Used && _frame - k.LastUsed > KeepUnusedFrames) k.Free(_surfaces);
            if (k.Surface != 0) area += (long)k.Pixels.Width * k.Pixels.Height;
        }
        // The framebuffer layers are drawn through is only wanted while layers change.
        if (_lastDrawn >= 0 && _frame - _lastDrawn == KeepUnusedFrames) _surfaces.Trim();
        // Over the memory budget: the idle ones longest unused go.
        long budget = (long)(MaxScreens * Math.Max(1, _targetWidth) * Math.Max(1, _targetHeight));
        while (area > budget)
        {
            Kept? oldest = null;
            foreach (var k in _kept)
                if (k.Surface != 0 && !k.Used && (oldest == null || k.LastUsed < oldest.LastUsed)) oldest = k;
            if (oldest == null) break;
            area -= (long)oldest.Pixels.Width * oldest.Pixels.Height;
            oldest.Free(_surfaces);
        }
    }

    /// <summary>
    /// Finds where the frame's last full cover starts: opaque rectangles drawn directly that span the
    /// target's width and together its height (a backdrop in bands of gradient). Whatever was logged
    /// before the first of them would be painted over whole, so it is not sent at all.
    /// </summary>
    private void FindHidden(bool layers)
    {
        _hiddenBefore = 0;
        _covered = false;
        OpsHidden = 0;
        if (_targetWidth <= 0 || _targetHeight <= 0) return;
        int bands = 0;
        for (int i = Count - 1; i >= 0; i--)
        {
            ref var e = ref _elements[i];
            // A blitted layer's texture holds its own shapes; those are not sent as such.
            if (layers && e.Layer >= 0 && _chosen[e.Layer].Kept >= 0) continue;
            for (int o = e.OpEnd - 1; o >= e.OpStart; o--)
            {
                // The scissor is looked up only for the rare op that could be a band.
                ref var op = ref _ops[o];
                if (op.Kind != OpKind.Triangles || op.Count != 6 || op.Box.X0 > 0 || op.Box.X1 < _targetWidth) continue;
                if (!Band(o, ScissorAt(i, o), out float y0, out float y1)) continue;
                if (bands == _bands.Length) return;
                _bands[bands++] = (y0, y1);
                if (!Spans(_bands.AsSpan(0, bands), _targetHeight)) continue;
                _hiddenBefore = o;
                _covered = true;
                for (int h = 0; h < o; h++)
                    if (_ops[h].Kind != OpKind.Scissor) OpsHidden++;
                return;
            }
        }
    }

    // The scissor an op of element i is drawn under.
    private ScissorBox ScissorAt(int i, int op)
    {
        ref var e = ref _elements[i];
        var scissor = e.Scissor;
        for (int o = e.OpStart; o < op; o++)
            if (_ops[o].Kind == OpKind.Scissor) scissor = _ops[o].Scissor;
        return scissor;
    }

    /// <summary>Whether op o is one opaque upright rectangle across the whole width; the rows it paints, after the scissor.</summary>
    private bool Band(int o, ScissorBox scissor, out float y0, out float y1)
    {
        y0 = y1 = 0;
        ref var op = ref _ops[o];
        if (op.Kind != OpKind.Triangles || op.Count != 6) return false;
        if (op.Box.X0 > 0 || op.Box.X1 < _targetWidth) return false;
        var v = _vertices.AsSpan(op.Start, 6);
        foreach (var c in v)
        {
            if (c.Color.A != 255) return false;
            var p = c.Position;
            if ((p.X != op.Box.X0 && p.X != op.Box.X1) || (p.Y != op.Box.Y0 && p.Y != op.Box.Y1)) return false;
        }
        // Two triangles on the rectangle's corners cover it when together they are as large as it.
        double area = 0;
        for (int t = 0; t < 6; t += 3)
        {
            System.Numerics.Vector2 a = v[t].Position, b = v[t + 1].Position, c = v[t + 2].Position;
            area += Math.Abs((double)(b.X - a.X) * (c.Y - a.Y) - (double)(c.X - a.X) * (b.Y - a.Y)) * 0.5;
        }
        double whole = (double)(op.Box.X1 - op.Box.X0) * (op.Box.Y1 - op.Box.Y0);
        if (whole <= 0 || Math.Abs(area - whole) > whole * 1e-4) return false;
        y0 = op.Box.Y0;
        y1 = op.Box.Y1;
        if (scissor.Enabled)
        {
            if (scissor.X > 0 || scissor.X + scissor.Width < _targetWidth) return false;
            float top = _targetHeight - (scissor.Y + scissor.Height);
            y0 = MathF.Max(y0, top);
            y1 = MathF.Min(y1, top + scissor.Height);
        }
        return y1 > y0;
    }

    /// <summary>Whether the rows from 0 to <paramref name="height"/> all lie in some band (sorted in place).</summary>
    private static bool Spans(Span<(float Y0, float Y1)> bands, float height)
    {
        for (int i = 1; i < bands.Length; i++)
            for (int j = i; j > 0 && bands[j].Y0 < bands[j - 1].Y0; j--) (bands[j], bands[j - 1]) = (bands[j - 1], bands[j]);
        float reached = 0;
        foreach (var (y0, y1) in bands)
        {
            if (y0 > reached) return false;
            reached = MathF.Max(reached, y1);
            if (reached >= height) return true;
        }
        return false;
    }

    /// <summary>Sends the frame to the recorder in order, each kept layer as blits where its first element was.</summary>
    private void Replay(bool layers)
    {
        for (int i = 0; i < Count; i++)
        {
            ref var e = ref _elements[i];
            if (layers && e.Layer >= 0)
            {
                ref var layer = ref _chosen[e.Layer];
                if (layer.Kept >= 0)
                {
                    if (_members[layer.First] == i) Blit(_kept[layer.Kept]);
                    continue;
                }
            }
            _recorder.SetScissor(e.Scissor);
            for (int o = e.OpStart; o < e.OpEnd; o++)
            {
                ref var op = ref _ops[o];
                if (op.Kind == OpKind.Scissor) _recorder.SetScissor(op.Scissor);
                else if (o >= _hiddenBefore) Emit(op, 0, 0);
            }
        }
        _recorder.SetScissor(_scissor);
    }

    private void Blit(Kept kept)
    {
        // What the layer clipped is already cut out of its texture.
        _recorder.SetScissor(ScissorBox.Off);
        var p = kept.Pixels;
        float w = p.Width, h = p.Height;
        for (int b = 0; b < kept.BlitCount; b++)
        {
            var r = kept.Blits[b];
            // The texture's rows run bottom up.
            _recorder.Blit(kept.Texture, p.X + r.X0, p.Y + r.Y0, p.X + r.X1, p.Y + r.Y1, r.X0 / w, 1f - r.Y0 / h, r.X1 / w, 1f - r.Y1 / h);
        }
    }

    private void Emit(in Op op, float dx, float dy)
    {
        switch (op.Kind)
        {
            case OpKind.Triangles:
                _recorder.Triangles(Shifted(_vertices.AsSpan(op.Start, op.Count), dx, dy));
                break;
            case OpKind.Indexed:
                _recorder.IndexedTriangles(Shifted(_vertices.AsSpan(op.Start, op.Count), dx, dy), _indices.AsSpan(op.IndexStart, op.IndexCount));
                break;
            case OpKind.Round:
            case OpKind.FadingRound:
                _recorder.RoundTriangles(Shifted(_vertices.AsSpan(op.Start, op.Count), dx, dy), _units.AsSpan(op.Start, op.Count),
                    _indices.AsSpan(op.IndexStart, op.IndexCount), op.Kind == OpKind.FadingRound);
                break;
            case OpKind.Glyphs:
                foreach (ref readonly var g in _glyphs.AsSpan(op.Start, op.Count))
                    _recorder.Glyph(g.Texture, g.X0 + dx, g.Y0 + dy, g.X1 + dx, g.Y1 + dy, g.U0, g.V0, g.U1, g.V1, g.Color);
                break;
        }
    }

    private ReadOnlySpan<Vertex> Shifted(Span<Vertex> v, float dx, float dy)
    {
        if (dx == 0f && dy == 0f) return v;
        if (_shifted.Length < v.Length) _shifted = new Vertex[Math.Max(v.Length, _shifted.Length * 2)];
        var d = new System.Numerics.Vector2(dx, dy);
        var dst = _shifted.AsSpan(0, v.Length);
        for (int i = 0; i < v.Length; i++) dst[i] = new Vertex(v[i].Position + d, v[i].Color);
        return dst;
    }

    /// <summary>A window scissor box in the terms of a target <paramref name="height"/> rows high whose top left shows these pixels of the window.</summary>
    private ScissorBox Shift(ScissorBox box, PixelRect p, int height)
    {
        if (!box.Enabled) return box;
        // Rows count from the bottom of each target.
        return box with { X = box.X - p.X, Y = box.Y + height - _targetHeight + p.Y };
    }

    private Box Clip(Box b, ScissorBox s)
    {
        if (!s.Enabled || _targetHeight <= 0) return b;
        float top = _targetHeight - (s.Y + s.Height);
        return new Box(MathF.Max(b.X0, s.X), MathF.Max(b.Y0, top), MathF.Min(b.X1, s.X + s.Width), MathF.Min(b.Y1, top + s.Height));
    }

    private Box Clipped(Box b)
    {
        b = Clip(b, _scissor);
        if (_targetWidth > 0) b = new Box(MathF.Max(b.X0, 0), MathF.Max(b.Y0, 0), MathF.Min(b.X1, _targetWidth), MathF.Min(b.Y1, _targetHeight));
        return b.X1 <= b.X0 || b.Y1 <= b.Y0 ? Box.Empty : b;
    }

    private PixelRect PixelBox(Box b)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(b.X0)), y0 = Math.Max(0, (int)MathF.Floor(b.Y0));
        int x1 = (int)MathF.Ceiling(b.X1), y1 = (int)MathF.Ceiling(b.Y1);
        if (_targetWidth > 0)
        {
            x1 = Math.Min(x1, _targetWidth);
            y1 = Math.Min(y1, _targetHeight);
        }
        return new PixelRect(x0, y0, Math.Max(1, x1 - x0), Math.Max(1, y1 - y0));
    }

    private void ClearTiles(PixelRect p)
    {
        _tileColumns = Math.Min((p.Width + Tile - 1) / Tile, 4096 / Tile);
        _tileRows = Math.Min((p.Height + Tile - 1) / Tile, 4096 / Tile);
        Array.Clear(_tiles, 0, _tileColumns * _tileRows);
    }

    private void MarkTiles(Box b, PixelRect p)
    {
        if (b.X1 <= b.X0 || b.Y1 <= b.Y0) return;
        int c0 = Math.Clamp((int)MathF.Floor(b.X0 - p.X) / Tile, 0, _tileColumns - 1), c1 = Math.Clamp((int)MathF.Ceiling(b.X1 - p.X - 1) / Tile, 0, _tileColumns - 1);
        int r0 = Math.Clamp((int)MathF.Floor(b.Y0 - p.Y) / Tile, 0, _tileRows - 1), r1 = Math.Clamp((int)MathF.Ceiling(b.Y1 - p.Y - 1) / Tile, 0, _tileRows - 1);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++) _tiles[r * _tileColumns + c] = true;
    }

    /// <summary>The touched tiles as few rectangles: runs along each row, rows with the same runs merged.</summary>
    private int Blits(PixelRect p, BlitRect[] into)
    {
        int n = 0, rowStart = 0;
        for (int r = 0; r < _tileRows; r++)
        {
            int y0 = r * Tile, y1 = Math.Min(p.Height, y0 + Tile);
            int thisRow = n;
            for (int c = 0; c < _tileColumns; c++)
            {
                if (!_tiles[r * _tileColumns + c]) continue;
                int start = c;
                while (c + 1 < _tileColumns && _tiles[r * _tileColumns + c + 1]) c++;
                if (n == into.Length)
                {
                    into[0] = new BlitRect(0, 0, p.Width, p.Height);
                    return 1;
                }
                into[n++] = new BlitRect(start * Tile, y0, Math.Min(p.Width, (c + 1) * Tile), y1);
            }
            // The same runs as the row above: grow those instead.
            int runs = n - thisRow, above = thisRow - rowStart;
            bool same = runs > 0 && runs == above;
            for (int k = 0; same && k < runs; k++) same = into[rowStart + k].X0 == into[thisRow + k].X0 && into[rowStart + k].X1 == into[thisRow + k].X1 && into[rowStart + k].Y1 == y0;
            if (same)
            {
                for (int k = 0; k < runs; k++) into[rowStart + k] = into[rowStart + k] with { Y1 = y1 };
                n = thisRow;
            }
            else rowStart = thisRow;
        }
        return n;
    }

    private ref Op NextOp()
    {
        if (_opCount == _ops.Length) Array.Resize(ref _ops, _ops.Length * 2);
        return ref _ops[_opCount++];
    }

    /// <summary>Grows a log array to hold <paramref name="more"/> past <paramref name="count"/>; returns where they go.</summary>
    private static int Reserve<T>(ref T[] array, int count, int more)
    {
        if (count + more > array.Length) Array.Resize(ref array, Math.Max(count + more, array.Length * 2));
        return count;
    }

    private static Box Bounds(ReadOnlySpan<Vertex> v)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in v)
        {
            x0 = MathF.Min(x0, p.Position.X);
            y0 = MathF.Min(y0, p.Position.Y);
            x1 = MathF.Max(x1, p.Position.X);
            y1 = MathF.Max(y1, p.Position.Y);
        }
        return new Box(x0, y0, x1, y1);
    }

    private enum OpKind : byte
    {
        Triangles,
        Indexed,
        Round,
        FadingRound,
        Glyphs,
        Scissor,
    }

    private record struct Op(OpKind Kind, int Start, int Count, int IndexStart, int IndexCount, ScissorBox Scissor, Box Box);

    [StructLayout(LayoutKind.Sequential)]
    private readonly record struct GlyphQuad(uint Texture, float X0, float Y0, float X1, float Y1, float U0, float V0, float U1, float V1, Color Color);

    private struct Element
    {
        public int OpStart, OpEnd, Corners, Age, Layer;
        public ulong Hash;
        public ScissorBox Scissor;
        public Box Box;
    }

    private struct Layer
    {
        public int First, Count, Corners, Kept;
        public ulong Hash;
        public Box Box;
    }

    private readonly record struct PixelRect(int X, int Y, int Width, int Height);

    private readonly record struct BlitRect(int X0, int Y0, int X1, int Y1);

    private sealed class Kept
    {
        public int Surface;
        public uint Texture;
        public ulong Hash;
        public PixelRect Pixels;
        public bool Used;
        public long LastUsed;
        public readonly BlitRect[] Blits = new BlitRect[MaxBlits];
        public int BlitCount;

        public void Free(ILayerSurfaces surfaces)
        {
            if (Surface != 0) surfaces.Free(Surface);
            Surface = 0;
            Hash = 0;
        }
    }

    /// <summary>Where something may touch pixels, in window pixels.</summary>
    private readonly record struct Box(float X0, float Y0, float X1, float Y1)
    {
        public static readonly Box Empty = new(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);

        public bool IsEmpty => X1 < X0 || Y1 < Y0;

        public bool Touches(Box o) => X0 <= o.X1 + 1f && o.X0 <= X1 + 1f && Y0 <= o.Y1 + 1f && o.Y0 <= Y1 + 1f;

        public Box Union(Box o) => new(MathF.Min(X0, o.X0), MathF.Min(Y0, o.Y0), MathF.Max(X1, o.X1), MathF.Max(Y1, o.Y1));
    }

    /// <summary>Fingerprint to frames unchanged: open addressing over preallocated arrays, so judging a frame allocates nothing.</summary>
    private sealed class Ages(int capacity)
    {
        private ulong[] _keys = new ulong[capacity];
        private int[] _values = new int[capacity];
        private int _count;

        public void Clear()
        {
            Array.Clear(_keys);
            _count = 0;
        }

        public bool TryGet(ulong key, out int value)
        {
            key = key == 0 ? 1 : key;
            int mask = _keys.Length - 1;
            for (int i = (int)(key & (ulong)mask); ; i = (i + 1) & mask)
            {
                if (_keys[i] == key)
                {
                    value = _values[i];
                    return true;
                }
                if (_keys[i] == 0)
                {
                    value = 0;
                    return false;
                }
            }
        }

        public void Set(ulong key, int value)
        {
            if ((_count + 1) * 2 > _keys.Length) Grow();
            key = key == 0 ? 1 : key;
            int mask = _keys.Length - 1;
            int i = (int)(key & (ulong)mask);
            while (_keys[i] != 0 && _keys[i] != key) i = (i + 1) & mask;
            if (_keys[i] == 0) _count++;
            _keys[i] = key;
            _values[i] = value;
        }

        private void Grow()
        {
            var keys = _keys;
            var values = _values;
            _keys = new ulong[keys.Length * 2];
            _values = new int[keys.Length * 2];
            _count = 0;
            for (int i = 0; i < keys.Length; i++)
                if (keys[i] != 0) Set(keys[i], values[i]);
        }
    }
}
