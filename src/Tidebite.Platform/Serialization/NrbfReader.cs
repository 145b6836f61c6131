/*
 * Turns a saved stream into a tree of NrbfObject values that follow a caller's description. Read
 * decodes the whole stream first, then ReadClass checks a record's class name and fills in the
 * described members one at a time. ReadMember converts each raw value by its declared kind and
 * calls ReadClass again for the elements of an object array, so nesting goes down through those
 * two methods. No state is kept between calls. Decoding errors and mismatches surface as
 * NrbfReadException, which GuardedSaveFile.TryRead turns into a false result with a reason.
 */
using System.Formats.Nrbf;
using System.Runtime.Serialization;

namespace Tidebite.Platform.Serialization;

/// <summary>
/// Reads one record graph from an MS-NRBF stream through the safe decoder. Classes and members are
/// matched by name whatever library wrote them; members the description does not know are ignored,
/// and members the stream lacks are left unset (<see cref="NrbfObject.Has"/> is false).
/// </summary>
public static class NrbfReader
{
    /// <summary>Longest array accepted; a larger declared length is treated as damage, not allocated.</summary>
    public const int MaxArrayLength = 1 << 16;

    /// <summary>Decodes the stream (left open) or throws <see cref="NrbfReadException"/> saying why it cannot.</summary>
    public static NrbfObject Read(Stream stream, NrbfClassShape shape)
    {
        SerializationRecord root;
        // Only decoding sits inside this try, so the filter translates the decoder's own failures;
        // the later checks throw NrbfReadException themselves.
        try
        {
            root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
        }
        catch (Exception e) when (e is SerializationException or EndOfStreamException or NotSupportedException
                                      or InvalidOperationException or ArgumentException or FormatException
                                      or OverflowException or IOException)
        {
            throw new NrbfReadException($"not a readable NRBF stream: {e.GetType().Name}: {e.Message}", e);
        }
        if (root is not ClassRecord rootClass)
            throw new NrbfReadException($"root is a {root.RecordType} record, not the class {shape.Name}");
        return ReadClass(rootClass, shape, depth: 0);
    }

    private static NrbfObject ReadClass(ClassRecord record, NrbfClassShape shape, int depth)
    {
        string name = record.TypeName.FullName;
        if (!string.Equals(name, shape.Name, StringComparison.Ordinal))
            throw new NrbfReadException($"found class {name} where {shape.Name} was expected");
        // The root is depth 0 and each object array adds one, so depth 8 still passes and depth 9
        // is refused. This bounds the recursion.
        if (depth > 8) throw new NrbfReadException("records nested too deep");
        var result = new NrbfObject(shape);
        foreach (var member in shape.Members)
        {
            // Skipping leaves the member unset, so the getters of NrbfObject return their
            // fallback. A member stored as null is different: it is set, and Has is true.
            if (!record.HasMember(member.Name)) continue;
            try
            {
                // An NrbfReadException thrown in here, by WrongType or a nested record, is not
                // matched by the filter below and keeps its more exact message.
                result[member.Name] = ReadMember(record, member, depth);
            }
            catch (Exception e) when (e is InvalidOperationException or InvalidCastException or KeyNotFoundException
                                          or SerializationException or OverflowException)
            {
                throw new NrbfReadException($"member {shape.Name}.{member.Name} is not a {member.Kind}: {e.Message}", e);
            }
        }
        return result;
    }

    private static object? ReadMember(ClassRecord record, NrbfMember member, int depth)
    {
        object? raw = record.GetRawValue(member.Name);
        switch (member.Kind)
        {
            case NrbfMemberKind.Boolean: return raw is bool b ? b : throw WrongType(member, raw);
            case NrbfMemberKind.Int32: return raw is int i ? i : throw WrongType(member, raw);
            case NrbfMemberKind.Single: return raw is float f ? f : throw WrongType(member, raw);
            case NrbfMemberKind.String:
                // The text may come as a plain string or wrapped in its own string record; both
                // give the same result.
                return raw switch
                {
                    null => null,
                    string s => s,
                    PrimitiveTypeRecord<string> p => p.Value,
                    _ => throw WrongType(member, raw),
                };
            case NrbfMemberKind.Enum:
                // An enumeration arrives either as a bare int or as a small class record whose
                // number is in value__. Null matches neither and is refused.
                return raw switch
                {
                    int v => v,
                    ClassRecord c when c.HasMember("value__") => c.GetRawValue("value__") is int v
                        ? v
                        : throw WrongType(member, raw),
                    _ => throw WrongType(member, raw),
                };
        }
        // The kinds above have all returned, so only arrays get here, and for them null is a legal
        // value.
        if (raw == null) return null;
        if (raw is not SZArrayRecord<int> and not SZArrayRecord<string> and not SZArrayRecord<SerializationRecord>)
            throw WrongType(member, raw);
        var array = (ArrayRecord)raw;
        // This must come before GetArray, which allocates the full length: a long run of nulls
        // takes only a few bytes in the stream but declares a huge array. 65536 elements pass,
        // 65537 do not.
        if (array.Lengths.Length != 1 || array.Lengths[0] > MaxArrayLength)
            throw new NrbfReadException($"member {member.Name} declares an array of {string.Join("x", array.Lengths.ToArray())} elements");
        switch (member.Kind)
        {
            case NrbfMemberKind.Int32Array:
                return raw is SZArrayRecord<int> ints ? ints.GetArray() : throw WrongType(member, raw);
            case NrbfMemberKind.StringArray:
                return raw is SZArrayRecord<string> strings ? strings.GetArray() : throw WrongType(member, raw);
            default:
                if (raw is not SZArrayRecord<SerializationRecord> objects) throw WrongType(member, raw);
                var items = objects.GetArray();
                var result = new NrbfObject?[items.Length];
                for (int k = 0; k < items.Length; k++)
                {
                    // Null elements keep their positions, and ReadClass refuses an element whose
                    // class name differs from the described one.
                    result[k] = items[k] switch
                    {
                        null => null,
                        ClassRecord c => ReadClass(c, member.Element!, depth + 1),
                        var other => throw new NrbfReadException($"element {k} of {member.Name} is a {other.RecordType} record"),
                    };
                }
                return result;
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so callers can use it in throw expressions.
    /// </summary>
    private static NrbfReadException WrongType(NrbfMember member, object? raw) =>
        new($"member {member.Name} should be a {member.Kind} but holds {(raw == null ? "null" : raw is SerializationRecord r ? r.RecordType.ToString() : raw.GetType().Name)}");
}
