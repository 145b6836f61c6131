namespace Tidebite.Platform.Physics;

/// <summary>
/// A spatial hash of collider bounds, rebuilt each step. Cells hash into a power-of-two bucket
/// table; a bucket shared by distant cells only adds candidates that the bounds test drops.
/// Rebuilding reuses its arrays, so a steady scene allocates nothing.
/// </summary>
/// <remarks>
/// Each collider is written once into the build's own list and entries hold its place there, so
/// an entry is two ints and the rebuild stores no references cell by cell.
/// </remarks>
internal sealed class SpatialGrid
{
    /// <summary>A collider spanning more cells than this is kept aside and tested against everything.</summary>
    public const int MaxCellsPerCollider = 64;

    // Far beyond any arena; keeps cell maths inside int range for absurd but finite positions.
    private const float CellLimit = 1 << 24;

    private struct Entry
    {
        public int Member;
        public int Next;
    }

    // The bounds filed with the collider let the contact pass drop most candidates without reading the collider itself.
    private struct Member
    {
        public Collider Collider;
        public Rect Bounds;
        public int Stamp;
    }

    private int[] _heads = new int[1024];
    private int _mask = 1023;
    private Entry[] _entries = new Entry[1024];
    private int _count;
    private Member[] _members = new Member[256];
    private int _memberCount;
    private float _inv = 0.25f;

    public readonly List<Collider> Oversized = new();

    public float CellSize { get; private set; } = 4f;

    public void Clear(float cellSize, int expectedEntries)
    {
        CellSize = cellSize;
        _inv = 1f / cellSize;
        int want = 1024;
        while (want < expectedEntries * 2 && want < (1 << 22)) want <<= 1;
        if (_heads.Length < want)
        {
            _heads = new int[want];
            _mask = want - 1;
        }
        Array.Fill(_heads, -1);
        // Most colliders straddle a few cells; sizing for that up front keeps a busy step from growing the table.
        if (_entries.Length < expectedEntries * 2) _entries = new Entry[expectedEntries * 2];
        // Drop the references so destroyed colliders are not kept alive by the grid.
        Array.Clear(_members, 0, _memberCount);
        _memberCount = 0;
        _count = 0;
        Oversized.Clear();
    }

    public void Insert(Collider c)
    {
        if (CellRange(c.Shape.Bounds, out int x0, out int y0, out int x1, out int y1) > MaxCellsPerCollider)
        {
            Oversized.Add(c);
            return;
        }
        if (_memberCount == _members.Length) Array.Resize(ref _members, _members.Length * 2);
        int member = _memberCount++;
        ref var m = ref _members[member];
        m.Collider = c;
        m.Bounds = c.Shape.Bounds;
        m.Stamp = 0;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                if (_count == _entries.Length) Array.Resize(ref _entries, _entries.Length * 2);
                int h = Hash(x, y);
                ref var e = ref _entries[_count];
                e.Member = member;
                e.Next = _heads[h];
                _heads[h] = _count++;
            }
    }

    /// <summary>The cells the bounds cover; returns how many.</summary>
    public long CellRange(Rect b, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = ToCell(b.X);
        y0 = ToCell(b.Y);
        x1 = ToCell(b.XMax);
        y1 = ToCell(b.YMax);
        return (long)(x1 - x0 + 1) * (y1 - y0 + 1);
    }

    /// <summary>First entry of a cell's bucket, or -1.</summary>
    public int First(int x, int y) => _heads[Hash(x, y)];

    public Collider At(int entry, out int next)
    {
        ref var e = ref _entries[entry];
        next = e.Next;
        return _members[e.Member].Collider;
    }

    /// <summary>The entry's collider the first time a stamp meets it, when its bounds touch <paramref name="bounds"/>; otherwise null.</summary>
    public Collider? Candidate(int entry, out int next, int stamp, in Rect bounds)
    {
        ref var e = ref _entries[entry];
        next = e.Next;
        ref var m = ref _members[e.Member];
        if (m.Stamp == stamp) return null;
        m.Stamp = stamp;
        return m.Bounds.Overlaps(bounds) ? m.Collider : null;
    }

    private int ToCell(float v) => (int)MathF.Floor(Math.Clamp(v * _inv, -CellLimit, CellLimit));

    private int Hash(int x, int y) => (int)(((uint)x * 73856093u) ^ ((uint)y * 19349663u)) & _mask;
}
