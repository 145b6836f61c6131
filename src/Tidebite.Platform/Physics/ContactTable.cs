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
        public long Key;
        public bool Enter;
    }

    private sealed class EventOrder : IComparer<AreaEvent>
    {
        public static readonly EventOrder Instance = new();

        public int Compare(AreaEvent x, AreaEvent y)
        {
            if (x.Enter != y.Enter) return x.Enter ? 1 : -1;
            return x.Key.CompareTo(y.Key);
        }
    }

    private readonly Dictionary<long, int> _index = new();
    private readonly List<AreaEvent> _events = new();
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
        _events.Add(new AreaEvent { A = a, B = b, SeqA = a.Seq, SeqB = b.Seq, Slot = slot, Key = key, Enter = true });
    }

    /// <summary>Pairs not seen in this step have ended.</summary>
    public void EndStep()
    {
        for (int i = 0; i < _high; i++)
        {
            ref var c = ref _slots[i];
            if (!c.Live || c.Seen == _stamp) continue;
            if (c.Delivered) _events.Add(new AreaEvent { A = c.A, B = c.B, SeqA = c.SeqA, SeqB = c.SeqB, Slot = -1, Key = c.Key, Enter = false });
            _index.Remove(c.Key);
            c = default;
            if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
            _free[_freeCount++] = i;
        }
        if (_events.Count > 1) _events.Sort(EventOrder.Instance);
    }

    /// <summary>Sends the step's reports; handlers may switch off or destroy anything.</summary>
    public void Dispatch()
    {
        try
        {
            for (int i = 0; i < _events.Count; i++)
            {
                var e = _events[i];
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
        finally
        {
            // Drop the references so destroyed objects are not kept alive by the list.
            for (int i = 0; i < _events.Count; i++) _events[i] = default;
            _events.Clear();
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
