namespace Tidebite.Desktop.Rendering;

/// <summary>A run of triangles that share one texture and one scissor box, in the order it was issued: Count indices from First.</summary>
/// <param name="Opaque">Every pixel of the run is fully opaque, so it is drawn without blending.</param>
/// <param name="Premultiplied">The texture holds colours already multiplied by their alpha (a kept layer), blended as such.</param>
internal readonly record struct BatchCommand(uint Texture, ScissorBox Scissor, int First, int Count, bool Opaque = false, bool Premultiplied = false);
