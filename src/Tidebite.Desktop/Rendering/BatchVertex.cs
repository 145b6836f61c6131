using System.Runtime.InteropServices;
using Tidebite.Platform;

namespace Tidebite.Desktop.Rendering;

/// <summary>One vertex as the GPU reads it: position in window pixels, atlas coordinates, RGBA (20 bytes).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct BatchVertex
{
    public float X, Y, U, V;
    public Color Color;

    public const int Stride = 20;

    public BatchVertex(float x, float y, float u, float v, Color color)
    {
        X = x; Y = y; U = u; V = v; Color = color;
    }
}
