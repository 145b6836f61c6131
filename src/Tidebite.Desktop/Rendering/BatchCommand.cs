namespace Tidebite.Desktop.Rendering;

/// <summary>A run of triangles that share one texture and one scissor box, in the order it was issued: Count indices from First.</summary>
/// <param name="Opaque">Every pixel of the run is fully opaque, so it is drawn without blending.</param>
internal readonly record struct BatchCommand(uint Texture, ScissorBox Scissor, int First, int Count, bool Opaque = false);
