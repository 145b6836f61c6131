/*
 * Collider size and radius setters pass the new value in with the current one and store whatever
 * comes back, so bad input costs a warning, not an exception.
 */
using System.Numerics;

namespace Tidebite.Platform.Physics;

/// <summary>Guards the authored sizes of colliders: a negative or non-finite size keeps the old one.</summary>
internal static class ColliderSize
{
    public static float Checked(float value, float current, string what, Collider owner)
    {
        // NaN and both infinities fail IsFinite; zero passes.
        if (float.IsFinite(value) && value >= 0f) return value;
        Log.Warning($"Collider {what} {value} on '{owner.GameObject?.Name}' is not a finite size of zero or more; keeping {current}");
        return current;
    }

    public static Vector2 Checked(Vector2 value, Vector2 current, string what, Collider owner)
    {
        // One bad component rejects the whole vector: (2, -1) over (1, 1) keeps (1, 1).
        if (float.IsFinite(value.X) && float.IsFinite(value.Y) && value.X >= 0f && value.Y >= 0f) return value;
        Log.Warning($"Collider {what} {value} on '{owner.GameObject?.Name}' is not a finite size of zero or more; keeping {current}");
        return current;
    }
}
