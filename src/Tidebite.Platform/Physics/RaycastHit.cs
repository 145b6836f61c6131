using System.Numerics;

namespace Tidebite.Platform.Physics;

/// <summary>Where a ray first met a collider.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector2 Point, float Distance);
