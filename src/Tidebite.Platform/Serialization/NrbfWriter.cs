/*
 * Lays out a tree of NrbfObject values as one byte stream. The static methods use a new Session
 * for each call, while an NrbfWriter instance resets and reuses one Session over its own buffer.
 * Session.Run writes the header, the library and the root, then drains a queue: a class or object
 * array writes only a reference to each array or record it holds and queues the content, which
 * follows as a record of its own. Ids come from one running counter, so the order of calls in
 * Session decides the bytes, and moving a call that takes an id changes the output.
 */
using System.Text;

namespace Tidebite.Platform.Serialization;

/// <summary>
/// Writes one record graph as an MS-NRBF stream laid out as the reference formatter lays it out:
/// header, one library, the root class with member names and types, referenced arrays and records
/// in the order first referenced, and the end record. Equal strings are written once.
/// An instance keeps its buffer and bookkeeping between writes, for files saved again and again.
/// </summary>
public sealed class NrbfWriter
{
    /// <summary>
    /// One-byte tags that open each record and tell a reader which layout follows.
    /// </summary>
    private const byte SerializedStreamHeader = 0, ClassWithId = 1, ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6, BinaryArray = 7, MemberReference = 9, ObjectNull = 10, MessageEnd = 11,
        BinaryLibrary = 12, ObjectNullMultiple256 = 13, ObjectNullMultiple = 14, ArraySinglePrimitive = 15,
        ArraySingleString = 17;

    /// <summary>
    /// Type tags for members and array elements, written by WriteClass before the details from
    /// WriteAdditionalInfo.
    /// </summary>
    private const byte TypePrimitive = 0, TypeString = 1, TypeClass = 4, TypeStringArray = 6, TypePrimitiveArray = 7;
    private const byte PrimBoolean = 1, PrimInt32 = 8, PrimSingle = 11;

    public static byte[] Serialize(NrbfObject root, string libraryName)
    {
        using var ms = new MemoryStream(512);
        Write(ms, root, libraryName);
        return ms.ToArray();
    }

    /// <summary>
    /// Writes from the stream's current position and leaves it open. A member of the wrong array
    /// type throws midway, when earlier records have already been written.
    /// </summary>
    public static void Write(Stream stream, NrbfObject root, string libraryName)
    {
        ArgumentNullException.ThrowIfNull(root);
        using var bw = new BinaryWriter(stream, new UTF8Encoding(false), leaveOpen: true);
        new Session(bw).Run(root, libraryName);
    }

    /// <summary>
    /// The session's writer targets this buffer for the life of the instance, so it is emptied for
    /// each write and not replaced.
    /// </summary>
    private readonly MemoryStream _buffer = new(512);
    private readonly Session _session;

    public NrbfWriter() => _session = new Session(new BinaryWriter(_buffer, new UTF8Encoding(false), leaveOpen: true));

    /// <summary>
    /// The stream of <paramref name="root"/>, the same bytes <see cref="Serialize"/> gives, in this
    /// writer's own buffer: valid until its next write. One thread at a time.
    /// </summary>
    public ReadOnlySpan<byte> Encode(NrbfObject root, string libraryName)
    {
        ArgumentNullException.ThrowIfNull(root);
        // Shortening to zero also pulls the position back to the start, so the next byte lands at
        // offset 0.
        _buffer.SetLength(0);
        // Resetting before the run, not after it, also clears what a previous run left behind if
        // it threw halfway.
        _session.Reset();
        _session.Run(root, libraryName);
        // The underlying array is usually longer than the content, hence the slice. The span is a
        // view of that array, not a copy, so the next write changes what it shows.
        return _buffer.GetBuffer().AsSpan(0, (int)_buffer.Length);
    }

    private sealed class Session(BinaryWriter w)
    {
        /// <summary>
        /// Text to the id under which it was first written.
        /// </summary>
        private readonly Dictionary<string, int> _strings = new(StringComparer.Ordinal);
        /// <summary>
        /// Keyed by the description object itself, not by its name: records share class metadata
        /// only if they share the same NrbfClassShape instance.
        /// </summary>
        private readonly Dictionary<NrbfClassShape, int> _classIds = new();
        private readonly Dictionary<string, int> _enumIds = new(StringComparer.Ordinal);
        /// <summary>
        /// Content already referenced by id but not yet written. Member is set for arrays, where it
        /// supplies the element shape, and null for single records.
        /// </summary>
        private readonly Queue<(int Id, object Value, NrbfMember? Member)> _pending = new();
        private int _nextId = 1;
        private int _libraryId;
        // The reference formatter hands out one id per object it meets, even one it has already
        // written, except when it meets the same object twice in a row; ids follow that rule.
        private string? _previousString;
        private int _previousStringId;

        /// <summary>
        /// Needs a new or reset session. The root takes id 1 and the library id 2, so the first
        /// object inside the root gets 3.
        /// </summary>
        public void Run(NrbfObject root, string libraryName)
        {
            w.Write(SerializedStreamHeader);
            // Root id, header id, then major and minor version. The root id is written here before
            // NewId hands it out, so the two agree only while the counter starts at 1.
            w.Write(1);
            w.Write(-1);
            w.Write(1);
            w.Write(0);
            int rootId = NewId();
            _libraryId = NewId();
            w.Write(BinaryLibrary);
            w.Write(_libraryId);
            w.Write(libraryName);
            WriteClass(rootId, root);
            // First in, first out, and writing one entry may queue more. A root holding an int
            // array and an array of two records gives the arrays ids 3 and 4 and the records 5 and
            // 6.
            while (_pending.Count > 0)
            {
                var (id, value, member) = _pending.Dequeue();
                switch (value)
                {
                    case NrbfObject o: WriteClass(id, o); break;
                    case int[] ints: WriteInt32Array(id, ints); break;
                    case string?[] strings: WriteStringArray(id, strings); break;
                    case NrbfObject?[] objects: WriteObjectArray(id, objects, member!.Element!); break;
                }
            }
            w.Write(MessageEnd);
        }

        /// <summary>
        /// Every field that affects ids or references must be restored here, or a second write
        /// would point at records of the first. Clearing the collections keeps their capacity for
        /// the next save.
        /// </summary>
        public void Reset()
        {
            _strings.Clear();
            _classIds.Clear();
            _enumIds.Clear();
            _pending.Clear();
            _nextId = 1;
            _libraryId = 0;
            _previousString = null;
            _previousStringId = 0;
        }

        private int NewId()
        {
            // Another object now stands between two strings, so an equal string that follows is no
            // longer a repeat in a row and uses up an id again.
            _previousString = null;
            return _nextId++;
        }

        private void WriteClass(int id, NrbfObject o)
        {
            var shape = o.Shape;
            // The first record of a shape carries names and types, and its id becomes the metadata
            // id. If records 5 and 6 share a shape, 6 is written with just its id and a pointer to
            // 5.
            if (_classIds.TryGetValue(shape, out int metadataId))
            {
                w.Write(ClassWithId);
                w.Write(id);
                w.Write(metadataId);
            }
            else
            {
                _classIds[shape] = id;
                w.Write(ClassWithMembersAndTypes);
                w.Write(id);
                w.Write(shape.Name);
                var members = shape.Members;
                w.Write(members.Count);
                // By index: a foreach over the list interface would box an enumerator on every save.
                for (int i = 0; i < members.Count; i++) w.Write(members[i].Name);
                // The types come as one block, then their details as another, because a reader
                // must know each type to tell whether a detail follows and how long it is.
                for (int i = 0; i < members.Count; i++) w.Write(BinaryTypeOf(members[i].Kind));
                for (int i = 0; i < members.Count; i++) WriteAdditionalInfo(members[i]);
                w.Write(_libraryId);
            }
            // Values follow in shape order without names or gaps, so an unset member is still
            // written, as false, zero or null, and counts as present when read back.
            for (int i = 0; i < shape.Members.Count; i++)
            {
                if (o.TryBitsAt(i, out int bits)) WriteBits(shape.Members[i], bits);
                else WriteMember(shape.Members[i], o.ValueAt(i));
            }
        }

        /// <summary>
        /// Object arrays and enumerations both fall to the last arm: each is described by a type
        /// name and a library id.
        /// </summary>
        private static byte BinaryTypeOf(NrbfMemberKind kind) => kind switch
        {
            NrbfMemberKind.Boolean or NrbfMemberKind.Int32 or NrbfMemberKind.Single => TypePrimitive,
            NrbfMemberKind.String => TypeString,
            NrbfMemberKind.Int32Array => TypePrimitiveArray,
            NrbfMemberKind.StringArray => TypeStringArray,
            _ => TypeClass,
        };

        /// <summary>
        /// Strings and string arrays write nothing here, since their type tag already says
        /// everything.
        /// </summary>
        private void WriteAdditionalInfo(NrbfMember m)
        {
            switch (m.Kind)
            {
                case NrbfMemberKind.Boolean: w.Write(PrimBoolean); break;
                case NrbfMemberKind.Int32 or NrbfMemberKind.Int32Array: w.Write(PrimInt32); break;
                case NrbfMemberKind.Single: w.Write(PrimSingle); break;
                case NrbfMemberKind.ObjectArray:
                    w.Write(m.Element!.ArrayName);
                    w.Write(_libraryId);
                    break;
                case NrbfMemberKind.Enum:
                    w.Write(m.EnumName!);
                    w.Write(_libraryId);
                    break;
            }
        }

        private void WriteMember(NrbfMember m, object? value)
        {
            switch (m.Kind)
            {
                case NrbfMemberKind.Boolean: w.Write(value is true); break;
                case NrbfMemberKind.Int32: w.Write(value is int i ? i : 0); break;
                case NrbfMemberKind.Single: w.Write(value is float f ? f : 0f); break;
                case NrbfMemberKind.String: WriteString(value as string); break;
                case NrbfMemberKind.Enum: WriteEnum(m.EnumName!, value is int e ? e : 0); break;
                default:
                    if (value == null)
                    {
                        w.Write(ObjectNull);
                        break;
                    }
                    // Checked before an id is taken: Run has no case for other types, so a wrong
                    // value would leave a reference with no record behind it.
                    CheckArray(m, value);
                    int id = NewId();
                    w.Write(MemberReference);
                    w.Write(id);
                    _pending.Enqueue((id, value, m));
                    break;
            }
        }

        /// <summary>
        /// SetBits admits only four kinds, so the default arm is Int32, whose bits are the value
        /// itself.
        /// </summary>
        private void WriteBits(NrbfMember m, int bits)
        {
            switch (m.Kind)
            {
                case NrbfMemberKind.Boolean: w.Write(bits != 0); break;
                case NrbfMemberKind.Single: w.Write(BitConverter.Int32BitsToSingle(bits)); break;
                case NrbfMemberKind.Enum: WriteEnum(m.EnumName!, bits); break;
                default: w.Write(bits); break;
            }
        }

        private static void CheckArray(NrbfMember m, object value)
        {
            bool fits = m.Kind switch
            {
                NrbfMemberKind.Int32Array => value is int[],
                NrbfMemberKind.StringArray => value is string?[],
                _ => value is NrbfObject?[],
            };
            if (!fits) throw new ArgumentException($"member {m.Name} holds a {value.GetType().Name}, not a {m.Kind}");
        }

        /// <summary>
        /// With the counter at 3, the strings a, a, b, a give: a written as 3, a reference to 3
        /// with no id used, b written as 4, then a reference to 3 that still uses up 5. The next
        /// object gets 6.
        /// </summary>
        private void WriteString(string? s)
        {
            if (s == null)
            {
                w.Write(ObjectNull);
                return;
            }
            if (_previousString != null && string.Equals(s, _previousString, StringComparison.Ordinal))
            {
                w.Write(MemberReference);
                w.Write(_previousStringId);
                return;
            }
            int counter = _nextId++;
            if (_strings.TryGetValue(s, out int known))
            {
                w.Write(MemberReference);
                w.Write(known);
            }
            else
            {
                known = counter;
                _strings[s] = known;
                w.Write(BinaryObjectString);
                w.Write(known);
                w.Write(s);
            }
            _previousString = s;
            _previousStringId = known;
        }

        /// <summary>
        /// With the counter at 5 the id is -5 and the next object gets 6. A later value of the same
        /// enumeration takes its own negative id and points to -5 for its metadata. Counting
        /// directly, without NewId, leaves the remembered string in place.
        /// </summary>
        private void WriteEnum(string enumName, int value)
        {
            // An enumeration is a value type: written in place under a negative id that uses up a counter value.
            int id = -_nextId++;
            if (_enumIds.TryGetValue(enumName, out int metadataId))
            {
                w.Write(ClassWithId);
                w.Write(id);
                w.Write(metadataId);
            }
            else
            {
                _enumIds[enumName] = id;
                w.Write(ClassWithMembersAndTypes);
                w.Write(id);
                w.Write(enumName);
                w.Write(1);
                w.Write("value__");
                w.Write(TypePrimitive);
                w.Write(PrimInt32);
                w.Write(_libraryId);
            }
            // The number follows in both cases; with known metadata it is the only content after
            // the two ids.
            w.Write(value);
        }

        private void WriteInt32Array(int id, int[] values)
        {
            w.Write(ArraySinglePrimitive);
            w.Write(id);
            w.Write(values.Length);
            w.Write(PrimInt32);
            foreach (int v in values) w.Write(v);
        }

        private void WriteStringArray(int id, string?[] values)
        {
            w.Write(ArraySingleString);
            w.Write(id);
            // The declared length includes nulls, although a run of them is written as one record:
            // x, null, null, y declares 4 and writes three records.
            w.Write(values.Length);
            int nulls = 0;
            foreach (var s in values)
            {
                if (s == null)
                {
                    nulls++;
                    continue;
                }
                WriteNulls(ref nulls);
                WriteString(s);
            }
            // Nulls at the end have no later string to flush them, and without this the array
            // would hold fewer elements than it declares.
            WriteNulls(ref nulls);
        }

        private void WriteObjectArray(int id, NrbfObject?[] values, NrbfClassShape element)
        {
            w.Write(BinaryArray);
            w.Write(id);
            w.Write((byte)0); // single dimension, zero-based
            w.Write(1);
            w.Write(values.Length);
            w.Write(TypeClass);
            // The bare element name here, while the member that refers to the array is described
            // with ArrayName.
            w.Write(element.Name);
            w.Write(_libraryId);
            int nulls = 0;
            foreach (var o in values)
            {
                if (o == null)
                {
                    nulls++;
                    continue;
                }
                // Compared by instance, as in _classIds, so an equal description built separately
                // is refused.
                if (o.Shape != element) throw new ArgumentException($"an array of {element.Name} holds a {o.Shape.Name}");
                WriteNulls(ref nulls);
                // Each element gets a new id and a place at the end of the queue, after arrays and
                // records referenced earlier.
                int elementId = NewId();
                w.Write(MemberReference);
                w.Write(elementId);
                _pending.Enqueue((elementId, o, null));
            }
            WriteNulls(ref nulls);
        }

        /// <summary>
        /// Writes the pending run in its shortest form: one null takes 1 byte, 2 to 255 take 2
        /// bytes, and 256 or more take 5. The count goes back to zero through the ref, so the
        /// caller's next run starts clean.
        /// </summary>
        private void WriteNulls(ref int count)
        {
            if (count == 0) return;
            if (count == 1) w.Write(ObjectNull);
            else if (count < 256)
            {
                w.Write(ObjectNullMultiple256);
                w.Write((byte)count);
            }
            else
            {
                w.Write(ObjectNullMultiple);
                w.Write(count);
            }
            count = 0;
        }
    }
}
