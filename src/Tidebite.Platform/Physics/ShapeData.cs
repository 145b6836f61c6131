using System.Numerics;

namespace Tidebite.Platform.Physics;

/// <summary>A collider's shape in world space, rebuilt each physics step.</summary>
internal struct ShapeData
{
    public ShapeKind Kind;

    // Round: the core segment and the radius around it.
    public Vector2 P0, P1;
    public float Radius;

    // Box: centre, unit axes and half sizes along them.
    public Vector2 Center, AxisX, AxisY, HalfSize;

    public Rect Bounds;

    public static ShapeData Round(Vector2 p0, Vector2 p1, float radius)
    {
        var min = Vector2.Min(p0, p1) - new Vector2(radius);
        var max = Vector2.Max(p0, p1) + new Vector2(radius);
        return new ShapeData { Kind = ShapeKind.Round, P0 = p0, P1 = p1, Radius = radius, Bounds = Rect.FromMinMax(min, max) };
    }

    public static ShapeData Box(Vector2 center, float rotationDegrees, Vector2 halfSize)
    {
        var ax = MathUtil.FromAngle(rotationDegrees);
        var ay = new Vector2(-ax.Y, ax.X);
        var ext = new Vector2(
            MathF.Abs(ax.X) * halfSize.X + MathF.Abs(ay.X) * halfSize.Y,
            MathF.Abs(ax.Y) * halfSize.X + MathF.Abs(ay.Y) * halfSize.Y);
        return new ShapeData
        {
            Kind = ShapeKind.Box, Center = center, AxisX = ax, AxisY = ay, HalfSize = halfSize,
            Bounds = Rect.FromMinMax(center - ext, center + ext),
        };
    }

    public readonly bool IsFinite() =>
        float.IsFinite(Bounds.X) && float.IsFinite(Bounds.Y) && float.IsFinite(Bounds.Width) && float.IsFinite(Bounds.Height);
}
