using System.Numerics;

namespace Tidebite.Platform.Physics;

/// <summary>
/// A body moved by its velocity each physics step. There is no solver: nothing pushes it but its
/// owner, and the colliders on it and below it move with it and never touch each other.
/// </summary>
public sealed class Body2D : Component
{
    internal int WorldIndex = -1;

    /// <summary>World units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity { get; set; }

    /// <summary>The object's world position.</summary>
    public Vector2 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    internal void Integrate(float dt)
    {
        var v = Velocity;
        if (v != Vector2.Zero)
        {
            if (float.IsFinite(v.X) && float.IsFinite(v.Y)) Transform.Position += v * dt;
            else
            {
                Log.Warning($"Body on '{GameObject.Name}' has a velocity that is not finite ({v}); it is set to zero");
                Velocity = Vector2.Zero;
            }
        }
        float w = AngularVelocity;
        if (w != 0f)
        {
            if (float.IsFinite(w)) Transform.Rotation += w * dt;
            else
            {
                Log.Warning($"Body on '{GameObject.Name}' has an angular velocity that is not finite ({w}); it is set to zero");
                AngularVelocity = 0f;
            }
        }
    }

    protected internal override void OnActivated() => Loop.Physics.Register(this);
    protected internal override void OnDeactivated() => Loop.Physics.Unregister(this);
}
