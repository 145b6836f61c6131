namespace Tidebite.Platform.Serialization;

/// <summary>How one member of a record is stored in an NRBF stream.</summary>
public enum NrbfMemberKind : byte
{
    Boolean,
    Int32,
    Single,
    String,
    Int32Array,
    StringArray,
    /// <summary>A single-dimension array of records of <see cref="NrbfMember.Element"/>.</summary>
    ObjectArray,
    /// <summary>An enumeration with an Int32 underlying value, named by <see cref="NrbfMember.EnumName"/>.</summary>
    Enum,
}

/// <summary>One named member of a record description.</summary>
public sealed class NrbfMember
{
    private NrbfMember(string name, NrbfMemberKind kind, NrbfClassShape? element, string? enumName)
    {
        Name = name;
        Kind = kind;
        Element = element;
        EnumName = enumName;
    }

    public string Name { get; }
    public NrbfMemberKind Kind { get; }

    /// <summary>Record type of the elements of an <see cref="NrbfMemberKind.ObjectArray"/>.</summary>
    public NrbfClassShape? Element { get; }

    /// <summary>Type name of an <see cref="NrbfMemberKind.Enum"/> member.</summary>
    public string? EnumName { get; }

    public static NrbfMember Of(string name, NrbfMemberKind kind)
    {
        if (kind is NrbfMemberKind.ObjectArray or NrbfMemberKind.Enum)
            throw new ArgumentException($"{kind} needs its type: use {nameof(ArrayOf)} or {nameof(EnumOf)}", nameof(kind));
        return new NrbfMember(name, kind, null, null);
    }

    public static NrbfMember ArrayOf(string name, NrbfClassShape element) => new(name, NrbfMemberKind.ObjectArray, element, null);

    public static NrbfMember EnumOf(string name, string enumName) => new(name, NrbfMemberKind.Enum, null, enumName);
}

/// <summary>
/// Describes a record as it appears in the stream: its class name (without the library) and its
/// members in stream order. Reader and writer work from these descriptions alone.
/// </summary>
public sealed class NrbfClassShape
{
    private readonly Dictionary<string, int> _index;

    public NrbfClassShape(string name, params NrbfMember[] members)
    {
        Name = name;
        ArrayName = name + "[]";
        Members = members;
        _index = new Dictionary<string, int>(members.Length, StringComparer.Ordinal);
        for (int i = 0; i < members.Length; i++)
        {
            if (!_index.TryAdd(members[i].Name, i)) throw new ArgumentException($"member {members[i].Name} appears twice in {name}");
        }
    }

    public string Name { get; }

    /// <summary>The name of an array of these records, as a member's type names it.</summary>
    public string ArrayName { get; }

    public IReadOnlyList<NrbfMember> Members { get; }

    /// <summary>Position of a member, or -1.</summary>
    public int IndexOf(string memberName) => _index.TryGetValue(memberName, out int i) ? i : -1;
}
