using Raylib_cs;
using Tidebite.Platform.Rendering;
using Color = Tidebite.Platform.Color;

namespace Tidebite.Desktop.Rendering;

/// <summary>
/// The plain path through rlgl's own batch, one native call per vertex attribute: slow, but it
/// needs nothing beyond what raylib itself draws with. Used when our batch shader cannot load.
/// </summary>
internal sealed class RlglImmediate : IPrimitiveOutput
{
    // Well inside rlgl's default batch (8192 quads' worth of vertices), and a multiple of 3.
    private const int TriangleChunk = 3 * 1024;

    private uint _glyphTexture;
    private bool _glyphRun;

    public int Batches { get; private set; }

    public void ResetCounters() => Batches = 0;

    public void Triangles(ReadOnlySpan<Vertex> vertices) => Draw(vertices, default, vertices.Length - vertices.Length % 3);

    public void IndexedTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices) => Draw(vertices, indices, indices.Length - indices.Length % 3);

    // Without indices the corners are taken in order.
    private void Draw(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices, int count)
    {
        EndGlyphRun();
        bool indexed = !indices.IsEmpty;
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        for (int start = 0; start < count; start += TriangleChunk)
        {
            int n = Math.Min(TriangleChunk, count - start);
            Rlgl.CheckRenderBatchLimit(n);
            Rlgl.Begin((int)DrawMode.Triangles);
            Rlgl.TexCoord2f(0f, 0f);
            for (int i = start; i < start + n; i++)
            {
                var v = vertices[indexed ? indices[i] : i];
                Rlgl.Color4ub(v.Color.R, v.Color.G, v.Color.B, v.Color.A);
                Rlgl.Vertex2f(v.Position.X, v.Position.Y);
            }
            Rlgl.End();
            Batches++;
        }
        Rlgl.SetTexture(0);
    }

    public void Glyph(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color c)
    {
        if (!_glyphRun || texture != _glyphTexture)
        {
            EndGlyphRun();
            Rlgl.SetTexture(texture);
            Rlgl.Begin((int)DrawMode.Quads);
            _glyphTexture = texture;
            _glyphRun = true;
            Batches++;
        }
        // A full batch is drawn and restarted with the same texture and mode.
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex2f(x1, y0);
    }

    public void SetScissor(ScissorBox box)
    {
        EndGlyphRun();
        Rlgl.DrawRenderBatchActive();
        GpuBatch.Apply(box);
        Batches++;
    }

    public void Flush()
    {
        EndGlyphRun();
        Rlgl.DrawRenderBatchActive();
    }

    private void EndGlyphRun()
    {
        if (!_glyphRun) return;
        Rlgl.End();
        Rlgl.SetTexture(0);
        _glyphRun = false;
    }
}
