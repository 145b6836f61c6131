using System.Numerics;

namespace Tidebite.Platform.Physics;

/// <summary>A circle; the radius grows with the larger of the object's world scales.</summary>
public sealed class CircleCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            _radius = ColliderSize.Checked(value, _radius, "radius", this);
            ShapeChanged();
        }
    }

    internal override void BuildShape(in Matrix3x2 world, float rotationDegrees, Vector2 scale, out ShapeData shape)
    {
        var c = Vector2.Transform(Offset, world);
        shape = ShapeData.Round(c, c, _radius * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y)));
    }
}
