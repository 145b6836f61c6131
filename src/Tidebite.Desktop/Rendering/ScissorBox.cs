namespace Tidebite.Desktop.Rendering;

/// <summary>A scissor rectangle in GL terms (origin at the bottom left), or none.</summary>
internal readonly record struct ScissorBox(bool Enabled, int X, int Y, int Width, int Height)
{
    public static readonly ScissorBox Off = default;
}
