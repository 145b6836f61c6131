namespace Tidebite.Platform.Serialization;

/// <summary>
/// The values of one record, by member. Values are bool, int, float, string, int[], string?[],
/// NrbfObject?[] or, for an enumeration, its int; null stands for a null reference.
/// </summary>
public sealed class NrbfObject
{
    private readonly object?[] _values;
    private readonly bool[] _present;
    // Booleans, numbers and enumerations set through SetBits live here unboxed, so a record
    // refilled for every save makes no garbage.
    private readonly int[] _bits;
    private readonly bool[] _unboxed;

    public NrbfObject(NrbfClassShape shape)
    {
        Shape = shape;
        int n = shape.Members.Count;
        _values = new object?[n];
        _present = new bool[n];
        _bits = new int[n];
        _unboxed = new bool[n];
    }

    public NrbfClassShape Shape { get; }

    public object? this[string member]
    {
        get
        {
            int i = Index(member);
            return _unboxed[i] ? Boxed(i) : _values[i];
        }
        set
        {
            int i = Index(member);
            _values[i] = value;
            _unboxed[i] = false;
            _present[i] = true;
        }
    }

    /// <summary>
    /// Sets a Boolean (0 or 1), Int32, enumeration or Single (its bit pattern) member by position
    /// without boxing it.
    /// </summary>
    public void SetBits(int index, int bits)
    {
        if (Shape.Members[index].Kind is not (NrbfMemberKind.Boolean or NrbfMemberKind.Int32 or NrbfMemberKind.Single or NrbfMemberKind.Enum))
            throw new ArgumentException($"{Shape.Members[index].Name} is not a Boolean, number or enumeration", nameof(index));
        _bits[index] = bits;
        _values[index] = null;
        _unboxed[index] = true;
        _present[index] = true;
    }

    /// <summary>Sets a member by position (a reference, or a boxed value as the indexer takes it).</summary>
    public void SetAt(int index, object? value)
    {
        _values[index] = value;
        _unboxed[index] = false;
        _present[index] = true;
    }

    /// <summary>The member was set, or was found in the stream it was read from.</summary>
    public bool Has(string member) => _present[Index(member)];

    public bool GetBoolean(string member, bool fallback) => Has(member) && this[member] is bool b ? b : fallback;
    public int GetInt32(string member, int fallback) => Has(member) && this[member] is int v ? v : fallback;
    public float GetSingle(string member, float fallback) => Has(member) && this[member] is float v ? v : fallback;
    public string? GetString(string member, string? fallback) => Has(member) ? this[member] as string : fallback;

    internal object? ValueAt(int index) => _unboxed[index] ? Boxed(index) : _values[index];

    /// <summary>The member's bits when it was set through <see cref="SetBits"/>.</summary>
    internal bool TryBitsAt(int index, out int bits)
    {
        bits = _bits[index];
        return _unboxed[index];
    }

    private object Boxed(int i) => Shape.Members[i].Kind switch
    {
        NrbfMemberKind.Boolean => _bits[i] != 0,
        NrbfMemberKind.Single => BitConverter.Int32BitsToSingle(_bits[i]),
        _ => _bits[i],
    };

    private int Index(string member)
    {
        int i = Shape.IndexOf(member);
        if (i < 0) throw new ArgumentException($"{Shape.Name} has no member {member}", nameof(member));
        return i;
    }
}
