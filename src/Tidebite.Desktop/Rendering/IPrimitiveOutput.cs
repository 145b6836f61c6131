using Tidebite.Platform;
using Tidebite.Platform.Rendering;

namespace Tidebite.Desktop.Rendering;

/// <summary>What the draw context's primitives become: batched runs of our own, or rlgl's immediate mode.</summary>
internal interface IPrimitiveOutput
{
    /// <summary>Draw submissions handed to the GPU since <see cref="ResetCounters"/>.</summary>
    int Batches { get; }

    void ResetCounters();

    /// <summary>Untextured triangles in window pixels; a trailing partial triangle is dropped.</summary>
    void Triangles(ReadOnlySpan<Vertex> vertices);

    /// <summary>Untextured triangles over shared corners in window pixels, three indices a triangle.</summary>
    void IndexedTriangles(ReadOnlySpan<Vertex> vertices, ReadOnlySpan<int> indices);

    /// <summary>A glyph quad from an atlas, corners in window pixels and atlas coordinates in 0..1.</summary>
    void Glyph(uint texture, float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1, Color color);

    /// <summary>Clips everything issued from now on.</summary>
    void SetScissor(ScissorBox box);

    /// <summary>Everything issued so far reaches the GPU, in order.</summary>
    void Flush();
}
