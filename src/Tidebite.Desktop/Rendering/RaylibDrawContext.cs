using System.Numerics;
using Raylib_cs;
using Tidebite.Desktop.Text;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Color = Tidebite.Platform.Color;

namespace Tidebite.Desktop.Rendering;

/// <summary>
/// Draws into the window's back buffer. Shapes and glyph quads are recorded for the whole frame
/// and drawn in a few large batches with a shader of our own; when that shader cannot load, they
/// go through rlgl's immediate mode instead. Clipping is a scissor stack. Nothing here allocates
/// per frame.
/// </summary>
internal sealed class RaylibDrawContext : DrawContext, IDisposable
{
    /// <summary>Lines are this many times the text size apart.</summary>
    public const float LineHeight = 1.2f;

    /// <summary>
    /// Set to "off" to draw through rlgl's immediate mode; "broken-shader" feeds the batch a shader
    /// that cannot compile; "fans" keeps the batch but draws round shapes as fans with a fringe.
    /// </summary>
    public const string BatchingVariable = "TIDEBITE_BATCHING";

    /// <summary>Set to "off" to draw every layer directly each frame instead of keeping still ones in textures.</summary>
    public const string LayersVariable = "TIDEBITE_LAYERS";

    private readonly FontSet _fonts;
    private readonly Rect[] _clips = new Rect[32];
    private readonly GpuBatch? _gpu;
    private readonly IPrimitiveOutput _out;
    private readonly LayerCache? _layers;
    private readonly RaylibLayerSurfaces? _surfaces;
    private int _clipDepth;
    private int _renderHeight;
    private readonly bool _fans;

    /// <param name="keepLayers">Keep still layers in textures (needs the batch; the window must not multisample, as textures do not).</param>
    public RaylibDrawContext(FontSet fonts, string? batching = null, bool keepLayers = false)
    {
        _fonts = fonts;
        batching ??= Environment.GetEnvironmentVariable(BatchingVariable);
        _fans = string.Equals(batching, "fans", StringComparison.OrdinalIgnoreCase);
        if (string.Equals(batching, "off", StringComparison.OrdinalIgnoreCase))
        {
            Log.Info($"render: batching off ({BatchingVariable}=off); drawing through rlgl one vertex at a time");
        }
        else
        {
            string fragment = string.Equals(batching, "broken-shader", StringComparison.OrdinalIgnoreCase)
                ? GpuBatch.FragmentSource.Replace("finalColor =", "finalColor = undeclared *", StringComparison.Ordinal)
                : GpuBatch.FragmentSource;
            _gpu = GpuBatch.TryCreate(VertexRecorder.DefaultVertexCapacity, VertexRecorder.DefaultVertexCapacity * 3, Rlgl.GetTextureIdDefault(), GpuBatch.VertexSource, fragment);
        }
        _out = _gpu != null ? new VertexRecorder(_gpu, Rlgl.GetTextureIdDefault()) : new RlglImmediate();
        if (_gpu != null) Log.Info($"render: batched drawing, up to {VertexRecorder.DefaultVertexCapacity} vertices an upload, round shapes {(PerPixelRounds ? "as quads" : "as fans")}");
        if (keepLayers && _out is VertexRecorder recorder)
        {
            if (string.Equals(Environment.GetEnvironmentVariable(LayersVariable), "off", StringComparison.OrdinalIgnoreCase))
                Log.Info($"render: still layers drawn every frame ({LayersVariable}=off)");
            else
            {
                _surfaces = new RaylibLayerSurfaces();
                _out = _layers = new LayerCache(recorder, _surfaces) { ClearTarget = ClearNow };
                Log.Info("render: still layers kept in textures");
            }
        }
    }

    /// <summary>True when shapes and text go through our own batch rather than rlgl's immediate mode.</summary>
    public bool Batched => _gpu != null;

    /// <summary>Draw submissions handed to the GPU this frame (runs of one texture and clip, or rlgl batches).</summary>
    public int Batches => _out.Batches;

    /// <summary>The keeper of still layers, when layers are kept.</summary>
    internal LayerCache? Layers => _layers;

    /// <summary>Starts a frame: the root transform and the window's render height (scissor boxes count from the bottom).</summary>
    public void Begin(Matrix3x2 root, int renderHeight, int renderWidth = 0, bool keepLayers = true)
    {
        BeginFrame(root);
        _renderHeight = renderHeight;
        if (_layers != null)
        {
            _layers.Enabled = keepLayers;
            _layers.SetTarget(renderWidth, renderHeight);
        }
        else if (_out is VertexRecorder recorder) recorder.SetTarget(renderWidth, renderHeight);
        _clipDepth = 0;
        _out.ResetCounters();
        _out.SetScissor(ScissorBox.Off);
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Starts the window from a colour: at once, or once the frame shows whether anything of it would be seen.</summary>
    public void ClearWindow(Color color)
    {
        if (_layers != null) _layers.ClearLater(color);
        else ClearNow(color);
    }

    private static void ClearNow(Color color)
    {
        // A clear obeys the scissor, and the last draw may have left one on.
        Rlgl.DisableScissorTest();
        Raylib.ClearBackground(new Raylib_cs.Color(color.R, color.G, color.B, color.A));
    }

    /// <summary>Ends a frame: draws what is still recorded and drops any clip left open.</summary>
    public void End()
    {
        _clipDepth = 0;
        _out.Flush();
        Rlgl.DisableScissorTest();
    }

    /// <summary>Drops what this frame recorded and not yet handed over, to record the frame again.</summary>
    public void Discard()
    {
        // rlgl's own batch cannot be dropped: drawn now, it lands before the clear that starts the second pass.
        if (_layers != null) _layers.Clear();
        else if (_out is VertexRecorder recorder) recorder.Clear();
        else _out.Flush();
    }

    /// <summary>Hands everything drawn so far to the GPU now.</summary>
    public override void Flush()
    {
        if (_layers != null) _layers.FlushNow();
        else _out.Flush();
    }

    public override void BeginElement() => _layers?.BeginElement();

    protected override void RawTriangles(ReadOnlySpan<Vertex> vertices) => _out.Triangles(vertices);

    protected override bool PerPixelRounds => _gpu is { RoundsPerPixel: true } && !_fans;

    protected override void RawRoundTriangles(ReadOnlySpan<Vertex> corners, ReadOnlySpan<Vector2> unit, ReadOnlySpan<int> indices, bool fading)
    {
        if (_layers != null) _layers.RoundTriangles(corners, unit, indices, fading);
        else ((VertexRecorder)_out).RoundTriangles(corners, unit, indices, fading);
    }

    protected override void RawIndexedTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices) => _out.IndexedTriangles(vertices, indices);

    protected override void RawText(string text, Vector2 position, float size, Color color)
    {
        if (size <= 0.5f || color.A == 0) return;
        var weight = Weight;
        float lineStep = MathF.Round(size * LineHeight);
        float x = MathF.Round(position.X), y = MathF.Round(position.Y);
        float penX = x;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.Next(text, ref i);
            if (cp == '\n')
            {
                penX = x;
                y += lineStep;
                continue;
            }
            if (cp is '\r' or '\u200B') continue;
            if (cp == '\t') cp = ' ';
            if (!_fonts.Resolve(cp, weight, out var face, out var g)) continue;
            float k = size / face.BaseSize * face.ScaleFactor;
            if (cp != ' ' && g.SrcW > 0)
            {
                float gx = penX + g.OffsetX * k;
                float gy = y + g.OffsetY * k + face.BaselineShift * size;
                Quad(face, g, gx, gy, k, color);
                // No bold cut exists for Chinese: a second pass a hair to the right thickens the strokes.
                if (weight == FontWeight.Bold && face == _fonts.Chinese) Quad(face, g, gx + MathF.Max(1f, size * 0.03f), gy, k, color);
            }
            penX += g.Advance * k;
        }
    }

    private void Quad(FontFace face, in GlyphInfoCache g, float x, float y, float k, Color c)
    {
        float tw = face.TextureWidth, th = face.TextureHeight;
        float w = g.SrcW * k, h = g.SrcH * k;
        _out.Glyph(face.TextureId, x, y, x + w, y + h, g.SrcX / tw, g.SrcY / th, (g.SrcX + g.SrcW) / tw, (g.SrcY + g.SrcH) / th, c);
    }

    public override Vector2 MeasureTextRaw(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        var weight = Weight;
        float width = 0, line = 0;
        int lines = 1;
        for (int i = 0; i < text.Length; i++)
        {
            int cp = Codepoints.Next(text, ref i);
            if (cp == '\n')
            {
                width = MathF.Max(width, line);
                line = 0;
                lines++;
                continue;
            }
            if (cp is '\r' or '\u200B') continue;
            if (cp == '\t') cp = ' ';
            if (_fonts.Resolve(cp, weight, out var face, out var g)) line += g.Advance * (size / face.BaseSize * face.ScaleFactor);
        }
        width = MathF.Max(width, line);
        return new Vector2(width, size + (lines - 1) * MathF.Round(size * LineHeight));
    }

    protected override void RawPushClip(Rect pixels)
    {
        var clip = _clipDepth > 0 ? Intersect(_clips[Math.Min(_clipDepth, _clips.Length) - 1], pixels) : pixels;
        if (_clipDepth < _clips.Length) _clips[_clipDepth] = clip;
        _clipDepth++;
        _out.SetScissor(ToScissor(clip));
    }

    protected override void RawPopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        _out.SetScissor(_clipDepth == 0 ? ScissorBox.Off : ToScissor(_clips[Math.Min(_clipDepth, _clips.Length) - 1]));
    }

    private ScissorBox ToScissor(Rect r)
    {
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        return new ScissorBox(true, x0, _renderHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    public void Dispose()
    {
        _layers?.FreeAll();
        _surfaces?.Dispose();
        _gpu?.Dispose();
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
