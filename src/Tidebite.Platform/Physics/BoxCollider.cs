using System.Numerics;

namespace Tidebite.Platform.Physics;

/// <summary>A rectangle that turns and scales with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector2 _size = Vector2.One;

    /// <summary>Full width and height in local units.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = ColliderSize.Checked(value, _size, "size", this);
            ShapeChanged();
        }
    }

    internal override void BuildShape(in Matrix3x2 world, float rotationDegrees, Vector2 scale, out ShapeData shape) =>
        shape = ShapeData.Box(Vector2.Transform(Offset, world), rotationDegrees, _size * 0.5f * Vector2.Abs(scale));
}
