namespace Tidebite.Platform.Serialization;

/// <summary>
/// The values of one record, by member. Values are bool, int, float, string, int[], string?[],
/// NrbfObject?[] or, for an enumeration, its int; null stands for a null reference.
/// </summary>
public sealed class NrbfObject
{
    private readonly object?[] _values;
    private readonly bool[] _present;

    public NrbfObject(NrbfClassShape shape)
    {
        Shape = shape;
        _values = new object?[shape.Members.Count];
        _present = new bool[shape.Members.Count];
    }

    public NrbfClassShape Shape { get; }

    public object? this[string member]
    {
        get => _values[Index(member)];
        set
        {
            int i = Index(member);
            _values[i] = value;
            _present[i] = true;
        }
    }

    /// <summary>The member was set, or was found in the stream it was read from.</summary>
    public bool Has(string member) => _present[Index(member)];

    public bool GetBoolean(string member, bool fallback) => Has(member) && this[member] is bool b ? b : fallback;
    public int GetInt32(string member, int fallback) => Has(member) && this[member] is int v ? v : fallback;
    public float GetSingle(string member, float fallback) => Has(member) && this[member] is float v ? v : fallback;
    public string? GetString(string member, string? fallback) => Has(member) ? this[member] as string : fallback;

    internal object? ValueAt(int index) => _values[index];

    private int Index(string member)
    {
        int i = Shape.IndexOf(member);
        if (i < 0) throw new ArgumentException($"{Shape.Name} has no member {member}", nameof(member));
        return i;
    }
}
