using System.Runtime.InteropServices;

namespace Tidebite.Platform.Physics;

/// <summary>
/// Trigger contacts that last from step to step, and the enter and exit reports they produce.
/// A pair is keyed by the registration numbers of its two colliders, so a collider switched off
/// and on again (a new number) ends its old pairs and starts new ones.
/// </summary>
internal sealed class ContactTable
{
    private struct Contact
    {
        public Collider A, B;
        public int SeqA, SeqB;
        public long Key;
        public int Seen;
        public bool Live;

        // The enter went out; only then is an exit owed.
        public bool Delivered;
    }

    private struct AreaEvent
    {
        public Collider A, B;
        public int SeqA, SeqB;
        public int Slot;
        public bool Enter;
    }

    private readonly Dictionary<long, int> _index = new(PairKeyComparer.Instance);
    // Exits go out before enters; each list is sorted by its key list, which holds the pair keys.
    private readonly List<AreaEvent> _exits = new();
    private readonly List<long> _exitKeys = new();
    private readonly List<AreaEvent> _enters = new();
    private readonly List<long> _enterKeys = new();
    private Contact[] _slots = new Contact[256];
    private int[] _free = new int[256];
    private int _freeCount;
    private int _high;
    private int _stamp;

    public int Count => _index.Count;

    public void BeginStep() => _stamp++;

    /// <summary>The two colliders overlap in this step.</summary>
    public void Touch(Collider a, Collider b)
    {
        if (b.Seq < a.Seq) (a, b) = (b, a);
        long key = ((long)a.Seq << 32) | (uint)b.Seq;
        if (_index.TryGetValue(key, out int slot))
        {
            _slots[slot].Seen = _stamp;
            return;
        }
        slot = Allocate();
        _slots[slot] = new Contact { A = a, B = b, SeqA = a.Seq, SeqB = b.Seq, Key = key, Seen = _stamp, Live = true };
        _index.Add(key, slot);
        _enters.Add(new AreaEvent { A = a, B = b, SeqA = a.Seq, SeqB = b.Seq, Slot = slot, Enter = true });
        _enterKeys.Add(key);
    }

    /// <summary>Pairs not seen in this step have ended.</summary>
    public void EndStep()
    {
        for (int i = 0; i < _high; i++)
        {
            ref var c = ref _slots[i];
            if (!c.Live || c.Seen == _stamp) continue;
            if (c.Delivered)
            {
                _exits.Add(new AreaEvent { A = c.A, B = c.B, SeqA = c.SeqA, SeqB = c.SeqB, Slot = -1, Enter = false });
                _exitKeys.Add(c.Key);
            }
            _index.Remove(c.Key);
            c = default;
            if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
            _free[_freeCount++] = i;
        }
        // Sorting by a key span with the default order allocates nothing, unlike a comparer.
        CollectionsMarshal.AsSpan(_exitKeys).Sort(CollectionsMarshal.AsSpan(_exits));
        CollectionsMarshal.AsSpan(_enterKeys).Sort(CollectionsMarshal.AsSpan(_enters));
    }

    /// <summary>Sends the step's reports; handlers may switch off or destroy anything.</summary>
    public void Dispatch()
    {
        try
        {
            Send(_exits);
            Send(_enters);
        }
        finally
        {
            // Drop the references so destroyed objects are not kept alive by the lists.
            CollectionsMarshal.AsSpan(_exits).Clear();
            CollectionsMarshal.AsSpan(_enters).Clear();
            _exits.Clear();
            _enters.Clear();
            _exitKeys.Clear();
            _enterKeys.Clear();
        }
    }

    private void Send(List<AreaEvent> events)
    {
        for (int i = 0; i < events.Count; i++)
        {
            var e = events[i];
            if (e.Enter)
            {
                // A handler earlier in this step may have switched either side off: then the
                // pair never started, and no exit is owed for it either.
                if (!Current(e.A, e.SeqA) || !Current(e.B, e.SeqB)) continue;
                _slots[e.Slot].Delivered = true;
            }
            var first = e.B.IsTrigger && !e.A.IsTrigger ? e.B : e.A;
            var second = first == e.A ? e.B : e.A;
            Deliver(first.GameObject, second, e.Enter);
            Deliver(second.GameObject, first, e.Enter);
        }
    }

    private static bool Current(Collider c, int seq) => c.IsRegistered && c.Seq == seq;

    private static void Deliver(GameObject target, Collider other, bool enter)
    {
        var comps = target.ComponentList;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.TornDown) continue;
            if (enter)
            {
                if (c.IsActiveAndEnabled) c.OnAreaEnter(other);
            }
            else c.OnAreaExit(other);
        }
    }

    private int Allocate()
    {
        if (_freeCount > 0) return _free[--_freeCount];
        if (_high == _slots.Length) Array.Resize(ref _slots, _slots.Length * 2);
        return _high++;
    }
}

/// <summary>
/// Pair keys are two nearby registration numbers packed into a long; the default long hash folds
/// the halves together and collides badly on them, so the bits are mixed first.
/// </summary>
internal sealed class PairKeyComparer : IEqualityComparer<long>
{
    public static readonly PairKeyComparer Instance = new();

    public bool Equals(long x, long y) => x == y;

    public int GetHashCode(long key) => (int)(((ulong)key * 0x9E3779B97F4A7C15UL) >> 32);
}
