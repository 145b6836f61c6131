using System.Numerics;

namespace Tidebite.Platform.Physics;

/// <summary>
/// Moves bodies and reports trigger contacts once per physics step. Every collider that is active
/// and enabled takes part. Reports go out after the whole step's overlaps are known, exits first,
/// then enters, each in the order the colliders were registered, so a seeded run replays exactly.
/// </summary>
/// <remarks>
/// Queries see colliders where the last physics step left them (a collider that has just been
/// switched on is picked up at once); call <see cref="SyncTransforms"/> after moving things by hand.
/// </remarks>
public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _colliders = new();
    private readonly List<Body2D> _bodies = new();
    private readonly SpatialGrid _grid = new();
    private readonly List<Collider> _candidates = new();
    private readonly List<Collider> _triggers = new();
    private readonly ContactTable _contacts = new();
    private float _cellSize = 4f;
    private bool _gridDirty = true;
    private int _nextSeq;
    private int _queryStamp;

    /// <summary>Side of a broad-phase cell in world units; about the size of a typical collider works best.</summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!float.IsFinite(value) || value <= 0f)
            {
                Log.Warning($"Physics cell size {value} is not a positive number; keeping {_cellSize}");
                return;
            }
            _cellSize = value;
            _gridDirty = true;
        }
    }

    /// <summary>Queries also return trigger areas (on by default).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public int ColliderCount => _colliders.Count;
    public int BodyCount => _bodies.Count;

    /// <summary>Pairs currently touching with a trigger among them.</summary>
    public int ContactCount => _contacts.Count;

    internal void Register(Collider c)
    {
        if (c.WorldIndex >= 0) return;
        // A fresh number per registration: switching off and on makes every pair new, so it enters again.
        c.Seq = _nextSeq++;
        c.WorldIndex = _colliders.Count;
        _colliders.Add(c);
        _gridDirty = true;
    }

    internal void Unregister(Collider c)
    {
        int i = c.WorldIndex;
        if (i < 0) return;
        int last = _colliders.Count - 1;
        _colliders[i] = _colliders[last];
        _colliders[i].WorldIndex = i;
        _colliders.RemoveAt(last);
        c.WorldIndex = -1;
        // Its contacts end at the next step, which reports the exits.
    }

    internal void Register(Body2D b)
    {
        if (b.WorldIndex >= 0) return;
        b.WorldIndex = _bodies.Count;
        _bodies.Add(b);
    }

    internal void Unregister(Body2D b)
    {
        int i = b.WorldIndex;
        if (i < 0) return;
        int last = _bodies.Count - 1;
        _bodies[i] = _bodies[last];
        _bodies[i].WorldIndex = i;
        _bodies.RemoveAt(last);
        b.WorldIndex = -1;
    }

    /// <summary>One physics step: move bodies, rebuild the broad phase, find and report trigger contacts.</summary>
    internal void Step(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++) _bodies[i].Integrate(dt);
        SyncTransforms();
        FindContacts();
        _contacts.Dispatch();
    }

    /// <summary>Brings every collider's shape and the broad phase up to date with the transforms now.</summary>
    public void SyncTransforms()
    {
        int n = _colliders.Count;
        _grid.Clear(_cellSize, n * 2);
        _triggers.Clear();
        // One pass: each collider is refreshed and filed while it is at hand.
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            c.RefreshShape();
            if (!c.ShapeValid) continue;
            _grid.Insert(c);
            if (c.IsTrigger) _triggers.Add(c);
        }
        _gridDirty = false;
    }

    private void FindContacts()
    {
        _contacts.BeginStep();
        int n = _colliders.Count;
        // The step's sync just listed the valid triggers, in the colliders' order.
        var triggers = _triggers;
        for (int i = 0; i < triggers.Count; i++)
        {
            var t = triggers[i];
            int stamp = ++_queryStamp;
            t.QueryStamp = stamp;
            if (_grid.CellRange(t.Shape.Bounds, out int x0, out int y0, out int x1, out int y1) > SpatialGrid.MaxCellsPerCollider)
            {
                for (int k = 0; k < n; k++) ConsiderPair(t, _colliders[k], stamp);
                continue;
            }
            var bounds = t.Shape.Bounds;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                    for (int e = _grid.First(x, y); e >= 0;)
                        if (_grid.Candidate(e, out e, stamp, bounds) is { } other) ConsiderCandidate(t, other);
            var big = _grid.Oversized;
            for (int k = 0; k < big.Count; k++) ConsiderPair(t, big[k], stamp);
        }
        _contacts.EndStep();
    }

    private void ConsiderPair(Collider trigger, Collider other, int stamp)
    {
        if (other.QueryStamp == stamp) return;
        other.QueryStamp = stamp;
        ConsiderCandidate(trigger, other);
    }

    private void ConsiderCandidate(Collider trigger, Collider other)
    {
        // Two triggers find each other twice; the later-registered one keeps the pair.
        if (other.IsTrigger && other.Seq < trigger.Seq) return;
        if (!other.ShapeValid || !ShapeTests.Overlaps(trigger.Shape, other.Shape)) return;
        if (SameBody(trigger, other)) return;
        _contacts.Touch(trigger, other);
    }

    /// <summary>Colliders of one object, or of one body, never touch each other.</summary>
    private static bool SameBody(Collider a, Collider b)
    {
        var ga = a.GameObject;
        var gb = b.GameObject;
        if (ga == gb) return true;
        if (Root(ga) != Root(gb)) return false;
        var body = a.AttachedBody;
        return body != null && body == b.AttachedBody;
    }

    private static GameObject Root(GameObject go)
    {
        while (go.Parent != null) go = go.Parent;
        return go;
    }

    // ---- queries ----

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders on the mask's layers that touch the circle; returns how many.</summary>
    public int OverlapCircle(Vector2 center, float radius, LayerMask layerMask, List<Collider> results)
    {
        results.Clear();
        if (!ValidCircle(center, radius)) return 0;
        var query = ShapeData.Round(center, center, radius);
        Gather(query.Bounds, layerMask);
        for (int i = 0; i < _candidates.Count; i++)
            if (ShapeTests.Overlaps(query, _candidates[i].Shape)) results.Add(_candidates[i]);
        _candidates.Clear();
        SortBySeq(results);
        return results.Count;
    }

    /// <summary>The first-registered collider on the mask's layers that touches the circle, or null.</summary>
    public Collider? OverlapCircle(Vector2 center, float radius, LayerMask layerMask)
    {
        if (!ValidCircle(center, radius)) return null;
        var query = ShapeData.Round(center, center, radius);
        Gather(query.Bounds, layerMask);
        Collider? best = null;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if ((best == null || c.Seq < best.Seq) && ShapeTests.Overlaps(query, c.Shape)) best = c;
        }
        _candidates.Clear();
        return best;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders on the mask's layers that contain the point; returns how many.</summary>
    public int OverlapPoint(Vector2 point, LayerMask layerMask, List<Collider> results)
    {
        results.Clear();
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return 0;
        Gather(new Rect(point.X, point.Y, 0f, 0f), layerMask);
        for (int i = 0; i < _candidates.Count; i++)
            if (ShapeTests.ContainsPoint(_candidates[i].Shape, point)) results.Add(_candidates[i]);
        _candidates.Clear();
        SortBySeq(results);
        return results.Count;
    }

    /// <summary>The first-registered collider on the mask's layers that contains the point, or null.</summary>
    public Collider? OverlapPoint(Vector2 point, LayerMask layerMask)
    {
        if (!float.IsFinite(point.X) || !float.IsFinite(point.Y)) return null;
        Gather(new Rect(point.X, point.Y, 0f, 0f), layerMask);
        Collider? best = null;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if ((best == null || c.Seq < best.Seq) && ShapeTests.ContainsPoint(c.Shape, point)) best = c;
        }
        _candidates.Clear();
        return best;
    }

    /// <summary>The nearest collider on the mask's layers along the ray within <paramref name="maxDistance"/>.</summary>
    public bool Raycast(Vector2 origin, Vector2 direction, float maxDistance, LayerMask layerMask, out RaycastHit hit)
    {
        hit = default;
        float len = direction.Length();
        if (!(len > 1e-12f) || !float.IsFinite(len) || !float.IsFinite(origin.X) || !float.IsFinite(origin.Y) || float.IsNaN(maxDistance) || maxDistance < 0f)
            return false;
        var dir = direction / len;
        // An endless ray is cut at a length far beyond any arena, so the broad phase stays bounded.
        float reach = MathF.Min(maxDistance, 1e6f);
        var end = origin + dir * reach;
        Gather(Rect.FromMinMax(Vector2.Min(origin, end), Vector2.Max(origin, end)), layerMask);
        Collider? best = null;
        float bestT = float.PositiveInfinity;
        for (int i = 0; i < _candidates.Count; i++)
        {
            var c = _candidates[i];
            if (!ShapeTests.Raycast(c.Shape, origin, dir, reach, out float t)) continue;
            if (t < bestT || (t == bestT && best != null && c.Seq < best.Seq))
            {
                best = c;
                bestT = t;
            }
        }
        _candidates.Clear();
        if (best == null) return false;
        hit = new RaycastHit(best, origin + dir * bestT, bestT);
        return true;
    }

    private static bool ValidCircle(Vector2 center, float radius)
    {
        if (float.IsFinite(center.X) && float.IsFinite(center.Y) && float.IsFinite(radius) && radius >= 0f) return true;
        Log.Warning($"Overlap circle at {center} with radius {radius} is not a valid circle; nothing is found");
        return false;
    }

    /// <summary>Registered colliders on the mask's layers whose bounds touch <paramref name="bounds"/>, once each, into the candidate list.</summary>
    private void Gather(Rect bounds, LayerMask mask)
    {
        if (_gridDirty) SyncTransforms();
        _candidates.Clear();
        int stamp = ++_queryStamp;
        if (_grid.CellRange(bounds, out int x0, out int y0, out int x1, out int y1) > 4096)
        {
            for (int i = 0; i < _colliders.Count; i++) Consider(_colliders[i], bounds, mask, stamp);
            return;
        }
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
                for (int e = _grid.First(x, y); e >= 0;)
                    Consider(_grid.At(e, out e), bounds, mask, stamp);
        var big = _grid.Oversized;
        for (int k = 0; k < big.Count; k++) Consider(big[k], bounds, mask, stamp);
    }

    private void Consider(Collider c, Rect bounds, LayerMask mask, int stamp)
    {
        if (c.QueryStamp == stamp) return;
        c.QueryStamp = stamp;
        if (!c.IsRegistered || !c.ShapeValid || !mask.Contains(c.Layer)) return;
        if (c.IsTrigger && !QueriesHitTriggers) return;
        if (!c.Shape.Bounds.Overlaps(bounds)) return;
        _candidates.Add(c);
    }

    private static void SortBySeq(List<Collider> list)
    {
        // Short lists: an insertion sort keeps this free of allocation and stable.
        for (int i = 1; i < list.Count; i++)
        {
            var c = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].Seq > c.Seq)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = c;
        }
    }
}
