/*
 * Describes one collider as plain values, so that table-driven tests can list shapes without a
 * scene. Build turns the values into an object with its collider in the given scene; the caller
 * must sync transforms or run a frame before reading the collider's Shape.
 */
using System.Numerics;
using Tidebite.Platform.Physics;

namespace Tidebite.Platform.Tests.Physics;

/// <summary>One collider of a table case: kind ("circle", "box", "vcapsule", "hcapsule"), place, turn, size and scale.</summary>
public sealed record ShapeCase(string Kind, float X, float Y, float W, float H = 0f, float Rot = 0f, float Sx = 1f, float Sy = 1f, float Ox = 0f, float Oy = 0f)
{
    internal Collider Build(Scene scene)
    {
        var go = scene.CreateObject(Kind);
        go.Transform.LocalPosition = new Vector2(X, Y);
        go.Transform.LocalRotation = Rot;
        go.Transform.LocalScale = new Vector2(Sx, Sy);
        // A circle takes W as its radius and ignores H; the other kinds take W and H as full width
        // and height.
        Collider c = Kind switch
        {
            "circle" => Attach(go, new CircleCollider { Radius = W }),
            "box" => Attach(go, new BoxCollider { Size = new Vector2(W, H) }),
            "vcapsule" => Attach(go, new CapsuleCollider { Size = new Vector2(W, H), Direction = CapsuleDirection.Vertical }),
            "hcapsule" => Attach(go, new CapsuleCollider { Size = new Vector2(W, H), Direction = CapsuleDirection.Horizontal }),
            _ => throw new ArgumentException(Kind),
        };
        c.Offset = new Vector2(Ox, Oy);
        return c;
    }

    private static Collider Attach(GameObject go, Collider c) => go.AttachComponent(c);

    /// <summary>
    /// Names the case in test output; the offset is left out.
    /// </summary>
    public override string ToString() => $"{Kind}({X},{Y} {W}x{H} rot {Rot} scale {Sx},{Sy})";
}
