/*
 * Supplies stateless easing, angle and vector helpers that take and return degrees, converting to
 * radians only around the trigonometric calls. The angle functions build on Repeat: DeltaAngle
 * wraps a difference into half a turn, and MoveTowardsAngle steps along it. SmoothDamp alone needs
 * memory between calls, which the caller keeps in velocity.
 */
using System.Numerics;

namespace Tidebite.Platform;

/// <summary>Scalar and vector helpers in degrees, the unit rotations are stored in.</summary>
public static class MathUtil
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;

    public static float Clamp01(float v) => v < 0 ? 0 : v > 1 ? 1 : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// An empty range gives 0 instead of dividing by zero.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));

    public static float MoveTowards(float current, float target, float maxDelta) =>
        MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;

    /// <summary>Wraps t into [0, length).</summary>
    public static float Repeat(float t, float length) => Math.Clamp(t - MathF.Floor(t / length) * length, 0f, length);

    /// <summary>The shortest signed difference between two angles in degrees, in (-180, 180].</summary>
    public static float DeltaAngle(float current, float target)
    {
        // From 350 to 10 the raw -340 wraps to 20; from 10 to 350 the 340 becomes -20 below.
        float d = Repeat(target - current, 360f);
        return d > 180f ? d - 360f : d;
    }

    public static float MoveTowardsAngle(float current, float target, float maxDelta)
    {
        float d = DeltaAngle(current, target);
        // Aiming at current + d takes the short way round, so the result may leave 0 to 360: from
        // 355 towards 10 by 10 gives 365.
        return -maxDelta < d && d < maxDelta ? target : MoveTowards(current, current + d, maxDelta);
    }

    /// <summary>
    /// Eases like a critically damped spring; pass the same velocity variable back on each call, or
    /// the motion loses its momentum.
    /// </summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Polynomial approximation of e^-x, which stays between 0 and 1 for any non-negative step.
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Both comparisons agree when the result has reached or passed the target, from either
        // side; it then lands there and stops.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = 0f;
        }
        return result;
    }

    public static Vector2 FromAngle(float degrees) => new(MathF.Cos(degrees * Deg2Rad), MathF.Sin(degrees * Deg2Rad));
    public static float Angle(Vector2 v) => MathF.Atan2(v.Y, v.X) * Rad2Deg;

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static Vector2 ClampMagnitude(Vector2 v, float max)
    {
        // Comparing squares avoids a root for short vectors. (3, 4) with max 2 has 25 > 4 and
        // becomes (1.2, 1.6).
        float sq = v.LengthSquared();
        return sq > max * max ? v / MathF.Sqrt(sq) * max : v;
    }

    public static Vector2 NormalizedOrZero(Vector2 v)
    {
        float len = v.Length();
        return len > 1e-6f ? v / len : Vector2.Zero;
    }
}
