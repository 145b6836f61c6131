using System.Numerics;
using Tidebite.Platform;

namespace Tidebite.Desktop.Shell;

/// <summary>
/// Fits the fixed interface canvas into a window of any size: uniform scale, centred, with bars
/// on the sides that do not match the aspect.
/// </summary>
internal readonly record struct Letterbox(float Scale, Vector2 Offset, Vector2 Canvas)
{
    public static Letterbox Fit(Vector2 window, Vector2 canvas)
    {
        if (window.X <= 0 || window.Y <= 0) return new Letterbox(1f, Vector2.Zero, canvas);
        float scale = MathF.Min(window.X / canvas.X, window.Y / canvas.Y);
        var size = canvas * scale;
        var offset = new Vector2(MathF.Floor((window.X - size.X) * 0.5f), MathF.Floor((window.Y - size.Y) * 0.5f));
        return new Letterbox(scale, offset, canvas);
    }

    /// <summary>Canvas coordinates to window pixels.</summary>
    public Matrix3x2 Root => Matrix3x2.CreateScale(Scale) * Matrix3x2.CreateTranslation(Offset);

    /// <summary>The canvas area in window pixels.</summary>
    public Rect Viewport => new(Offset.X, Offset.Y, Canvas.X * Scale, Canvas.Y * Scale);

    public Vector2 WindowToCanvas(Vector2 window) => (window - Offset) / Scale;
}
