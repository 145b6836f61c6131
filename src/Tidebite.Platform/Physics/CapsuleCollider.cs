using System.Numerics;

namespace Tidebite.Platform.Physics;

/// <summary>
/// A rectangle with round ends, long along <see cref="Direction"/>. The ends' radius is half the
/// short side; a capsule whose long side is the shorter one is a circle.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    private Vector2 _size = new(0.5f, 1f);

    /// <summary>Full width and height in local units, round ends included.</summary>
    public Vector2 Size
    {
        get => _size;
        set
        {
            _size = ColliderSize.Checked(value, _size, "size", this);
            ShapeChanged();
        }
    }

    public CapsuleDirection Direction
    {
        get => _direction;
        set
        {
            _direction = value;
            ShapeChanged();
        }
    }

    private CapsuleDirection _direction = CapsuleDirection.Vertical;

    internal override void BuildShape(in Matrix3x2 world, float rotationDegrees, Vector2 scale, out ShapeData shape)
    {
        var s = _size * Vector2.Abs(scale);
        bool vertical = Direction == CapsuleDirection.Vertical;
        float radius = (vertical ? s.X : s.Y) * 0.5f;
        float half = MathF.Max(0f, (vertical ? s.Y : s.X) * 0.5f - radius);
        var axis = MathUtil.FromAngle(rotationDegrees + (vertical ? 90f : 0f));
        var c = Vector2.Transform(Offset, world);
        shape = ShapeData.Round(c - axis * half, c + axis * half, radius);
    }
}
