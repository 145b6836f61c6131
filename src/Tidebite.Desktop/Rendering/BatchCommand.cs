namespace Tidebite.Desktop.Rendering;

/// <summary>A run of triangles that share one texture and one scissor box, in the order it was issued.</summary>
internal readonly record struct BatchCommand(uint Texture, ScissorBox Scissor, int First, int Count);
