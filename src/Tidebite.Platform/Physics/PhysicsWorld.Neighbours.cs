/*
 * Finds the colliders overlapping a circle by walking the grid cells under its bounds, then the
 * grid's separate oversized list. Both walks feed ConsiderNeighbour, which filters each candidate
 * and appends hits to the caller's list. A new stamp per query, written on each collider as it is
 * met, keeps one that appears in several cells from being added twice.
 */
using System.Numerics;

namespace Tidebite.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Like <see cref="OverlapCircle(Vector2, float, LayerMask, List{Collider})"/> but in no set
    /// order: for per-frame neighbour searches of many agents. The shape is tested before the
    /// layer, so the many near misses never touch their objects.
    /// </summary>
    public int OverlapCircleUnordered(Vector2 center, float radius, LayerMask layerMask, List<Collider> results)
    {
        results.Clear();
        if (!ValidCircle(center, radius)) return 0;
        if (_gridDirty) SyncTransforms();
        var query = ShapeData.Round(center, center, radius);
        int stamp = ++_queryStamp;
        // A range of more than 4096 cells skips the grid and tests each collider directly.
        if (_grid.CellRange(query.Bounds, out int x0, out int y0, out int x1, out int y1) > 4096)
        {
            for (int i = 0; i < _colliders.Count; i++) ConsiderNeighbour(_colliders[i], query, layerMask, stamp, results);
            return results.Count;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                for (int e = _grid.First(x, y); e >= 0;)
                    ConsiderNeighbour(_grid.At(e, out e), query, layerMask, stamp, results);
        var big = _grid.Oversized;
        for (int k = 0; k < big.Count; k++) ConsiderNeighbour(big[k], query, layerMask, stamp, results);
        return results.Count;
    }

    private void ConsiderNeighbour(Collider c, in ShapeData query, LayerMask mask, int stamp, List<Collider> results)
    {
        if (c.QueryStamp == stamp) return;
        // Stamped before any test, so a miss is not tested again from the next cell.
        c.QueryStamp = stamp;
        if (!c.ShapeValid) return;
        ref readonly var s = ref c.Shape;
        bool hit;
        if (s.Kind == ShapeKind.Round && s.P0 == s.P1)
        {
            // Equal end points make a full circle, so comparing squared distance is enough.
            // Touching counts: radii 2 and 1 at distance 3 give 9 <= 9.
            float r = query.Radius + s.Radius;
            hit = Vector2.DistanceSquared(query.P0, s.P0) <= r * r;
        }
        else hit = ShapeTests.Overlaps(query, s);
        if (!hit || !c.IsRegistered || !mask.Contains(c.Layer)) return;
        if (c.IsTrigger && !QueriesHitTriggers) return;
        results.Add(c);
    }
}
