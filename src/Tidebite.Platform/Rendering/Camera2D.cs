using System.Numerics;

namespace Tidebite.Platform.Rendering;

/// <summary>An orthographic camera: a centre and the half-height of the view in world units.</summary>
public sealed class Camera2D
{
    public Vector2 Position { get; set; }

    /// <summary>Half the view's height in world units (what the arena zooms).</summary>
    public float HalfHeight { get; set; } = 5f;

    /// <summary>Width over height of the canvas the camera draws into.</summary>
    public float Aspect { get; set; } = 16f / 9f;

    public Color Background { get; set; } = Color.FromHex("#14171b");

    public float HalfWidth => HalfHeight * Aspect;

    public Rect ViewRect => Rect.FromCenter(Position, new Vector2(HalfWidth * 2, HalfHeight * 2));

    /// <summary>World (y up) to canvas pixels (y down) for a canvas of the given size.</summary>
    public Matrix3x2 WorldToCanvas(Vector2 canvas)
    {
        float ppu = canvas.Y / (2f * HalfHeight);
        return Matrix3x2.CreateTranslation(-Position) * Matrix3x2.CreateScale(ppu, -ppu) * Matrix3x2.CreateTranslation(canvas * 0.5f);
    }

    public Vector2 WorldToScreen(Vector2 world, Vector2 canvas) => Vector2.Transform(world, WorldToCanvas(canvas));

    public Vector2 ScreenToWorld(Vector2 screen, Vector2 canvas) =>
        Matrix3x2.Invert(WorldToCanvas(canvas), out var inv) ? Vector2.Transform(screen, inv) : Position;
}
