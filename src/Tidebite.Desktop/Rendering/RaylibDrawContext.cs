using System.Numerics;
using Raylib_cs;
using Tidebite.Desktop.Text;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Color = Tidebite.Platform.Color;

namespace Tidebite.Desktop.Rendering;

/// <summary>
/// Draws into the window's back buffer through rlgl's batch: triangles with the blank texture,
/// text as one textured quad per glyph from the cached atlases, clipping with a scissor stack.
/// Nothing here allocates per frame.
/// </summary>
internal sealed class RaylibDrawContext : DrawContext
{
    /// <summary>Lines are this many times the text size apart.</summary>
    public const float LineHeight = 1.2f;

    // Well inside rlgl's default batch (8192 quads' worth of vertices), and a multiple of 3.
    private const int TriangleChunk = 3 * 1024;

    private readonly FontSet _fonts;
    private readonly Rect[] _clips = new Rect[32];
    private int _clipDepth;
    private int _renderHeight;

    public RaylibDrawContext(FontSet fonts) => _fonts = fonts;

    /// <summary>Batches handed to rlgl this frame (shapes, glyph runs and clip changes).</summary>
    public int Batches { get; private set; }

    /// <summary>Starts a frame: the root transform and the window's render height (scissor boxes count from the bottom).</summary>
    public void Begin(Matrix3x2 root, int renderHeight)
    {
        BeginFrame(root);
        _renderHeight = renderHeight;
        _clipDepth = 0;
        Batches = 0;
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>Ends a frame: drops any clip left open.</summary>
    public void End()
    {
        if (_clipDepth > 0)
        {
            _clipDepth = 0;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableScissorTest();
        }
    }

    protected override void RawTriangles(ReadOnlySpan<Vertex> vertices)
    {
        int count = vertices.Length - vertices.Length % 3;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int start = 0; start < count; start += TriangleChunk)
        {
            int n = Math.Min(TriangleChunk, count - start);
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.TexCoord2f(0f, 0f);
            for (int i = start; i < start + n; i++)
            {
                var v = vertices[i];
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            Batches++;
        }
        Rlgl.SetTexture(0);
    }

    protected override void RawText(string text, Vector2 position, float size, Color color)
    {
        if (size <= 0.5f || color.A == 0) return;
        var weight = Weight;
        float lineStep = MathF.Round(size * LineHeight);
        float x = MathF.Round(position.X), y = MathF.Round(position.Y);
        float penX = x;
        FontFace? current = null;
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
                if (face != current)
                {
                    if (current != null) EndGlyphRun();
                    BeginGlyphRun(face);
                    current = face;
                }
                float gx = penX + g.OffsetX * k;
                float gy = y + g.OffsetY * k + face.BaselineShift * size;
                Quad(face, g, gx, gy, k, color);
                // No bold cut exists for Chinese: a second pass a hair to the right thickens the strokes.
                if (weight == FontWeight.Bold && face == _fonts.Chinese) Quad(face, g, gx + MathF.Max(1f, size * 0.03f), gy, k, color);
            }
            penX += g.Advance * k;
        }
        if (current != null) EndGlyphRun();
    }

    private void BeginGlyphRun(FontFace face)
    {
        Rlgl.SetTexture(face.TextureId);
        Rlgl.Begin((int)DrawMode.Quads);
        Batches++;
    }

    private static void EndGlyphRun()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private static void Quad(FontFace face, in GlyphInfoCache g, float x, float y, float k, Color c)
    {
        // A full batch is drawn and restarted with the same texture and mode.
        Rlgl.CheckRenderBatchLimit(4);
        float tw = face.TextureWidth, th = face.TextureHeight;
        float u0 = g.SrcX / tw, v0 = g.SrcY / th, u1 = (g.SrcX + g.SrcW) / tw, v1 = (g.SrcY + g.SrcH) / th;
        float w = g.SrcW * k, h = g.SrcH * k;
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x, y);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x, y + h);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x + w, y + h);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x + w, y);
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
        ApplyScissor(clip);
    }

    protected override void RawPopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        Rlgl.DrawRenderBatchActive();
        if (_clipDepth == 0) Rlgl.DisableScissorTest();
        else ApplyScissor(_clips[Math.Min(_clipDepth, _clips.Length) - 1]);
    }

    private void ApplyScissor(Rect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        int x0 = (int)MathF.Floor(r.X), y0 = (int)MathF.Floor(r.Y);
        int x1 = (int)MathF.Ceiling(r.XMax), y1 = (int)MathF.Ceiling(r.YMax);
        Rlgl.Scissor(x0, _renderHeight - y1, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
        Batches++;
    }

    internal static Rect Intersect(Rect a, Rect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
}
