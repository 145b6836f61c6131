/*
 * Decides whether world-space shapes overlap, contain a point or are met by a ray, for the contact
 * pass and queries of PhysicsWorld. Overlaps drops pairs whose bounds are apart, then picks the
 * test by kind, handing a mixed pair to RoundBox with the round shape first. RoundBox and the box
 * ray both move into the box's own frame and clip there with SlabClip. Round shapes compare
 * squared distances from their core segment with a squared radius. No state is kept between calls,
 * but Bounds must enclose the shape, since a rejection there is final.
 */
using System.Numerics;

namespace Tidebite.Platform.Physics;

/// <summary>
/// Exact overlap, point and ray tests. Every shape is either round (a segment with a radius,
/// which covers circles and capsules) or an oriented box, so three pair cases cover all shapes.
/// Touching counts as overlapping.
/// </summary>
internal static class ShapeTests
{
    public static bool Overlaps(in ShapeData a, in ShapeData b)
    {
        if (!a.Bounds.Overlaps(b.Bounds)) return false;
        if (a.Kind == ShapeKind.Round)
        {
            if (b.Kind == ShapeKind.Round)
            {
                // Two round shapes touch when their core segments are no further apart than both
                // radii together: radii 1 and 2 with cores 3 apart give 9 <= 9, a touch.
                float r = a.Radius + b.Radius;
                return SegmentSegmentDistanceSq(a.P0, a.P1, b.P0, b.P1) <= r * r;
            }
            return RoundBox(a, b);
        }
        return b.Kind == ShapeKind.Round ? RoundBox(b, a) : BoxBox(a, b);
    }

    public static bool ContainsPoint(in ShapeData s, Vector2 p)
    {
        if (!s.Bounds.Contains(p)) return false;
        if (s.Kind == ShapeKind.Round) return PointSegmentDistanceSq(p, s.P0, s.P1) <= s.Radius * s.Radius;
        var d = p - s.Center;
        return MathF.Abs(Vector2.Dot(d, s.AxisX)) <= s.HalfSize.X && MathF.Abs(Vector2.Dot(d, s.AxisY)) <= s.HalfSize.Y;
    }

    /// <summary>Distance along a unit direction at which the ray first meets the shape; 0 when it starts inside.</summary>
    public static bool Raycast(in ShapeData s, Vector2 origin, Vector2 dir, float maxDistance, out float distance)
    {
        distance = 0f;
        // From here on the origin is outside, so the nearest outline crossing is the entry point.
        if (ContainsPoint(s, origin)) return true;
        float best = float.PositiveInfinity;
        if (s.Kind == ShapeKind.Box)
        {
            var o = ToLocal(s, origin);
            // The direction is only rotated, not shifted, so it stays a unit vector and tIn is
            // still a world distance.
            var d = new Vector2(Vector2.Dot(dir, s.AxisX), Vector2.Dot(dir, s.AxisY));
            if (SlabClip(o, d, s.HalfSize, 0f, maxDistance, out float tIn, out _)) best = tIn;
        }
        else
        {
            RayCircle(origin, dir, s.P0, s.Radius, ref best);
            // A capsule's outline lies on its two end circles and two sides, so the smallest hit
            // among the four is the entry. A circle has equal end points and stops here, as
            // normalizing a zero axis would give NaN.
            if (s.P0 != s.P1)
            {
                RayCircle(origin, dir, s.P1, s.Radius, ref best);
                var axis = Vector2.Normalize(s.P1 - s.P0);
                var n = new Vector2(-axis.Y, axis.X) * s.Radius;
                RaySegment(origin, dir, s.P0 + n, s.P1 + n, ref best);
                RaySegment(origin, dir, s.P0 - n, s.P1 - n, ref best);
            }
        }
        // A miss leaves best at infinity, so maxDistance has to be finite for it to be rejected
        // here.
        if (best > maxDistance) return false;
        distance = best;
        return true;
    }

    private static bool RoundBox(in ShapeData round, in ShapeData box)
    {
        // In the box's frame the box is axis-aligned around the origin.
        var a = ToLocal(box, round.P0);
        var b = ToLocal(box, round.P1);
        var h = box.HalfSize;
        // The core segment runs from t = 0 at a to t = 1 at b; any part left after clipping means
        // it enters the box, whatever the radius.
        if (SlabClip(a, b - a, h, 0f, 1f, out _, out _)) return true;
        float r2 = round.Radius * round.Radius;
        if (PointBoxDistanceSq(a, h) <= r2 || PointBoxDistanceSq(b, h) <= r2) return true;
        // Apart, the closest points of a segment and a rectangle include an endpoint or a corner.
        return PointSegmentDistanceSq(new Vector2(h.X, h.Y), a, b) <= r2
            || PointSegmentDistanceSq(new Vector2(-h.X, h.Y), a, b) <= r2
            || PointSegmentDistanceSq(new Vector2(h.X, -h.Y), a, b) <= r2
            || PointSegmentDistanceSq(new Vector2(-h.X, -h.Y), a, b) <= r2;
    }

    /// <summary>
    /// Separating axis test: two rectangles that are apart have a gap along an edge normal of one
    /// of them, so these four axes are enough.
    /// </summary>
    private static bool BoxBox(in ShapeData a, in ShapeData b)
    {
        var d = b.Center - a.Center;
        return !SeparatedOn(a.AxisX, d, a, b) && !SeparatedOn(a.AxisY, d, a, b)
            && !SeparatedOn(b.AxisX, d, a, b) && !SeparatedOn(b.AxisY, d, a, b);
    }

    private static bool SeparatedOn(Vector2 axis, Vector2 d, in ShapeData a, in ShapeData b)
    {
        // A box's reach along the axis is the sum of its projected half sizes: half sizes 2 and 1
        // turned 45 degrees reach about 1.41 + 0.71 = 2.12.
        float ra = a.HalfSize.X * MathF.Abs(Vector2.Dot(a.AxisX, axis)) + a.HalfSize.Y * MathF.Abs(Vector2.Dot(a.AxisY, axis));
        float rb = b.HalfSize.X * MathF.Abs(Vector2.Dot(b.AxisX, axis)) + b.HalfSize.Y * MathF.Abs(Vector2.Dot(b.AxisY, axis));
        return MathF.Abs(Vector2.Dot(d, axis)) > ra + rb;
    }

    private static Vector2 ToLocal(in ShapeData box, Vector2 p)
    {
        var d = p - box.Center;
        return new Vector2(Vector2.Dot(d, box.AxisX), Vector2.Dot(d, box.AxisY));
    }

    /// <summary>Clips p + t·d, t in [t0, t1], to the box [-h, h]; false when nothing is left.</summary>
    private static bool SlabClip(Vector2 p, Vector2 d, Vector2 h, float t0, float t1, out float tIn, out float tOut)
    {
        tIn = t0;
        tOut = t1;
        return Slab(p.X, d.X, h.X, ref tIn, ref tOut) && Slab(p.Y, d.Y, h.Y, ref tIn, ref tOut);
    }

    private static bool Slab(float p, float d, float h, ref float tIn, ref float tOut)
    {
        // Motion parallel to this slab never crosses its faces, so it is either within for the
        // whole interval or outside for all of it; this also avoids dividing by zero.
        if (MathF.Abs(d) < 1e-12f) return p >= -h && p <= h;
        float inv = 1f / d;
        float ta = (-h - p) * inv, tb = (h - p) * inv;
        // Moving in the negative direction meets the +h face first, so the two are put in order.
        // With p = -5, d = 1, h = 2 the slab spans t = 3 to 7.
        if (ta > tb) (ta, tb) = (tb, ta);
        if (ta > tIn) tIn = ta;
        if (tb < tOut) tOut = tb;
        return tIn <= tOut;
    }

    private static float PointBoxDistanceSq(Vector2 p, Vector2 h)
    {
        // An axis on which the point lies within the box adds nothing, so a point inside gets 0.
        float dx = MathF.Max(MathF.Abs(p.X) - h.X, 0f);
        float dy = MathF.Max(MathF.Abs(p.Y) - h.Y, 0f);
        return dx * dx + dy * dy;
    }

    internal static float PointSegmentDistanceSq(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // Clamping keeps the closest point between the ends; a zero-length segment uses a, which
        // makes a capsule test serve circles too.
        float t = len2 > 0f ? Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        return Vector2.DistanceSquared(p, a + ab * t);
    }

    internal static float SegmentSegmentDistanceSq(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        if (a0 == a1 && b0 == b1) return Vector2.DistanceSquared(a0, b0);
        if (SegmentsCross(a0, a1, b0, b1)) return 0f;
        // Segments that do not cross are closest at an end point of one of them.
        return MathF.Min(
            MathF.Min(PointSegmentDistanceSq(a0, b0, b1), PointSegmentDistanceSq(a1, b0, b1)),
            MathF.Min(PointSegmentDistanceSq(b0, a0, a1), PointSegmentDistanceSq(b1, a0, a1)));
    }

    private static bool SegmentsCross(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1)
    {
        float o1 = Cross(a1 - a0, b0 - a0), o2 = Cross(a1 - a0, b1 - a0);
        float o3 = Cross(b1 - b0, a0 - b0), o4 = Cross(b1 - b0, a1 - b0);
        // Each segment's ends must lie strictly on opposite sides of the other. Touching or
        // collinear segments fail this, and the end-point distances then give their 0.
        return o1 * o2 < 0f && o3 * o4 < 0f;
    }

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>
    /// Solves t² + 2bt + cc = 0, which holds only for a unit d. From 5 away, heading at the centre
    /// of a circle of radius 2: b = -5, cc = 21, disc = 4, so t = 5 - 2 = 3.
    /// </summary>
    private static void RayCircle(Vector2 o, Vector2 d, Vector2 c, float r, ref float best)
    {
        var m = o - c;
        float b = Vector2.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        // Outside the circle and heading away from its centre.
        if (cc > 0f && b > 0f) return;
        float disc = b * b - cc;
        if (disc < 0f) return;
        float t = MathF.Max(0f, -b - MathF.Sqrt(disc));
        if (t < best) best = t;
    }

    private static void RaySegment(Vector2 o, Vector2 d, Vector2 a, Vector2 b, ref float best)
    {
        var e = b - a;
        float denom = Cross(d, e);
        // A ray parallel to a capsule's side can enter only through an end circle, which RayCircle
        // covers.
        if (MathF.Abs(denom) < 1e-12f) return;
        var ao = a - o;
        // From o + t·d = a + u·e, crossing with e leaves t, and crossing with d leaves u, the
        // fraction along the segment.
        float t = Cross(ao, e) / denom;
        float u = Cross(ao, d) / denom;
        if (t >= 0f && u >= 0f && u <= 1f && t < best) best = t;
    }
}
