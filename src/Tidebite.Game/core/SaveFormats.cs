/*
 * Translates the three save records to and from their binary stream. Each shape lists a record's
 * members, and a RecordBinding pairs that shape with a class by field name, moving values between
 * the record and an NrbfObject. Reading goes from the stream through NrbfReader and FromNrbf, and
 * then, for profiles and quests, through a step that mends the record. Writing has two routes:
 * Write builds new objects for each call, while Save and Prepare refill one kept set of objects
 * and one kept writer, so they run under the lock on that writer. Static fields initialise from
 * top to bottom, so shapes must stay above the shapes and bindings that use them.
 */
using System.Linq.Expressions;
using System.Reflection;
using Tidebite.Platform;
using Tidebite.Platform.Serialization;
using static Tidebite.Platform.Serialization.NrbfMember;
using K = Tidebite.Platform.Serialization.NrbfMemberKind;

namespace Tidebite.Game.Core;

/// <summary>The stream layout of the three save files: class and member names and types, in stream order.</summary>
public static class SaveFormats
{
    /// <summary>Library written into every file; any other name is accepted on reading.</summary>
    public const string LibraryName = "Tidebite.Game, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Every name here must be a public instance field of UserData, spelled exactly alike, because
    /// the binding looks fields up by name and throws when one is missing. That includes spellings
    /// such as "_hightCoinEarned". Add, rename or retype a field in both places together.
    /// </summary>
    public static readonly NrbfClassShape UserDataShape = new("UserData",
        Of("fishLevel", K.Int32), Of("energy", K.Int32), Of("currentMergeLevel", K.Int32),
        Of("slotsMergeData", K.Int32Array), Of("isFirstTimePlay", K.Boolean), Of("hasMergeTutorial", K.Boolean),
        Of("hasCombatTutorial", K.Boolean), Of("tutorialIndex", K.Int32), Of("isMusicOn", K.Boolean),
        Of("isSoundOn", K.Boolean), Of("isVibrateOn", K.Boolean), Of("UnlockSkins", K.StringArray),
        Of("SkinInUse", K.String), Of("buyCount", K.Int32Array), Of("lastBuyCost", K.Int32Array),
        Of("_playerId", K.String), Of("_currentSkinId", K.Int32), Of("_currentWalkingId", K.Int32),
        Of("_currentRunningId", K.Int32), Of("_currentCoin", K.Int32), Of("_currentDiamond", K.Int32),
        Of("userName", K.String), Of("isGuest", K.Boolean), Of("_musicVolumeSettings", K.Single),
        Of("_soundFXVolumeSettings", K.Single), Of("_qualitySettingsIndex", K.Int32), Of("_joystickSettings", K.Int32),
        Of("_isNotificationOn", K.Boolean), Of("_isLiked", K.Boolean), Of("_isRated", K.Boolean),
        Of("_highTravel", K.Int32), Of("_hightCoinEarned", K.Int32), Of("_highDiamondEarned", K.Int32),
        Of("_purchasedWalkingAnims", K.Int32Array), Of("_purchasedRunningAnims", K.Int32Array),
        Of("_purchasedCharacterSkin", K.Int32Array));

    /// <summary>
    /// Must stay above UserQuestDataShape, which takes it as the element shape of both its arrays;
    /// placed below, it would still be null when that initialiser runs.
    /// </summary>
    public static readonly NrbfClassShape TaskShape = new("UserQuestData+Task",
        Of("id", K.String), EnumOf("status", "UserQuestData+Task+Status"), Of("processCount", K.Int32));

    public static readonly NrbfClassShape UserQuestDataShape = new("UserQuestData",
        ArrayOf("dailyTasks", TaskShape), ArrayOf("mainTasks", TaskShape));

    public static readonly NrbfClassShape VaskGameConfigShape = new("VaskGameConfig",
        Of("notificationTitle", K.String), Of("notificationDesc", K.String), Of("isInternetConnectionRequired", K.Boolean));

    /// <summary>
    /// The bindings are built when this class is first used, so a shape naming a field its record
    /// lacks fails right there and not in the middle of a later save.
    /// </summary>
    internal static readonly RecordBinding UserDataBinding = new(UserDataShape, typeof(UserData));
    internal static readonly RecordBinding UserQuestDataBinding = new(UserQuestDataShape, typeof(UserQuestData));
    internal static readonly RecordBinding VaskGameConfigBinding = new(VaskGameConfigShape, typeof(VaskGameConfig));

    /// <summary>
    /// Goes through ToNrbf, which shares nothing with the kept writer or the refilled objects, so
    /// this needs no lock and the caller owns the returned array.
    /// </summary>
    public static byte[] Write(UserData data) => NrbfWriter.Serialize(UserDataBinding.ToNrbf(data), LibraryName);
    public static byte[] Write(UserQuestData data) => NrbfWriter.Serialize(UserQuestDataBinding.ToNrbf(data), LibraryName);
    public static byte[] Write(VaskGameConfig data) => NrbfWriter.Serialize(VaskGameConfigBinding.ToNrbf(data), LibraryName);

    // Kills, quest steps and coin payouts save the whole file: the record and the stream are
    // refilled in place each time, so a save makes no garbage of its own.
    private static readonly NrbfWriter Kept = new();

    /// <summary>Writes the save file through <see cref="SaveFiles.Save(string, ReadOnlySpan{byte})"/>; the same bytes as <see cref="Write(UserData)"/>.</summary>
    public static bool Save(string fileConstant, UserData data) => Save(fileConstant, UserDataBinding, data);

    public static bool Save(string fileConstant, UserQuestData data) => Save(fileConstant, UserQuestDataBinding, data);

    /// <summary>Encodes the quests once without writing, so the first real save finds its writer and records made.</summary>
    public static void Prepare(UserQuestData data)
    {
        // Takes the same lock as a save, since it refills the same kept objects. The encoded
        // result is dropped; only the objects left behind matter.
        lock (Kept) Kept.Encode(UserQuestDataBinding.Refill(data), LibraryName);
    }

    private static bool Save(string fileConstant, RecordBinding binding, object data)
    {
        // The lock spans refill, encode and write. Released earlier, another save could refill the
        // kept stream while its bytes are still being stored. Profile and quest saves share one
        // lock because they share one writer, though each has its own binding.
        lock (Kept) return SaveFiles.Save(fileConstant, Kept.Encode(binding.Refill(data), LibraryName));
    }

    /// <summary>
    /// Reads a profile; members the file lacks keep their defaults, and unsound values are moved to the
    /// nearest sound one with a warning each. The file itself keeps them until the next save.
    /// </summary>
    public static UserData ReadUserData(Stream s)
    {
        // The raw record is held on to because only it can tell whether the file had
        // "UnlockSkins"; once bound, a missing member looks the same as one holding its default.
        var record = NrbfReader.Read(s, UserDataShape);
        var data = (UserData)UserDataBinding.FromNrbf(record);
        foreach (var fix in ProfileRepair.Apply(data, Content.Levels.LevelTable.Default, skinsListed: record.Has("UnlockSkins")))
            Log.Warning($"profile: {fix.Problem}; repaired to {fix.Repaired} (the file keeps the old value until the next save)");
        return data;
    }

    public static UserQuestData ReadUserQuestData(Stream s)
    {
        // FromNrbf skips null strings but lays a null array over the default, so the null check
        // has to come after binding.
        var data = (UserQuestData)UserQuestDataBinding.FromNrbf(NrbfReader.Read(s, UserQuestDataShape));
        data.CheckNullAbleObject();
        return data;
    }

    public static VaskGameConfig ReadVaskGameConfig(Stream s) =>
        (VaskGameConfig)VaskGameConfigBinding.FromNrbf(NrbfReader.Read(s, VaskGameConfigShape));
}

/// <summary>Ties a record description to the public fields of the same names on a record class.</summary>
internal sealed class RecordBinding
{
    /// <summary>
    /// This array and the others sized in the constructor are indexed by member position in the
    /// shape. For each position exactly one of _bits and _references is set, and Fill relies on
    /// that to choose its getter.
    /// </summary>
    private readonly FieldInfo[] _fields;
    private readonly RecordBinding?[] _elements;
    private readonly Func<object, int>?[] _bits;
    private readonly Func<object, object?>?[] _references;
    private NrbfObject? _kept;
    private readonly NrbfObject?[]?[] _keptArrays;
    /// <summary>
    /// Used by the parent binding when this one describes array elements. Each object-array member
    /// gets its own element binding, so daily and main tasks never share kept objects within one
    /// refill.
    /// </summary>
    private readonly List<NrbfObject> _keptElements = new();

    public RecordBinding(NrbfClassShape shape, Type type)
    {
        Shape = shape;
        Type = type;
        _fields = new FieldInfo[shape.Members.Count];
        _elements = new RecordBinding?[shape.Members.Count];
        _bits = new Func<object, int>?[shape.Members.Count];
        _references = new Func<object, object?>?[shape.Members.Count];
        _keptArrays = new NrbfObject?[]?[shape.Members.Count];
        for (int i = 0; i < shape.Members.Count; i++)
        {
            var m = shape.Members[i];
            _fields[i] = type.GetField(m.Name, BindingFlags.Public | BindingFlags.Instance)
                         ?? throw new InvalidOperationException($"{type.Name} has no field {m.Name}");
            if (m.Kind == NrbfMemberKind.ObjectArray) _elements[i] = new RecordBinding(m.Element!, _fields[i].FieldType.GetElementType()!);
            // These four kinds fit in 32 bits and travel as an int; strings and arrays travel as
            // references.
            if (m.Kind is NrbfMemberKind.Boolean or NrbfMemberKind.Int32 or NrbfMemberKind.Single or NrbfMemberKind.Enum) _bits[i] = BitsOf(type, _fields[i], m.Kind);
            else _references[i] = ReferenceOf(type, _fields[i]);
        }
    }

    // Compiled once per field, so reading a record boxes nothing.
    private static Func<object, int> BitsOf(Type type, FieldInfo field, NrbfMemberKind kind)
    {
        var record = Expression.Parameter(typeof(object));
        Expression value = Expression.Field(Expression.Convert(record, type), field);
        // Gives each kind its 32-bit pattern: true becomes 1, an enum its number, and a float its
        // raw bits, so 1.0f becomes 1065353216 and not 1.
        value = kind switch
        {
            NrbfMemberKind.Boolean => Expression.Condition(value, Expression.Constant(1), Expression.Constant(0)),
            NrbfMemberKind.Single => Expression.Call(typeof(BitConverter).GetMethod(nameof(BitConverter.SingleToInt32Bits))!, value),
            NrbfMemberKind.Enum => Expression.Convert(value, typeof(int)),
            _ => value,
        };
        return Expression.Lambda<Func<object, int>>(value, record).Compile();
    }

    /// <summary>
    /// Meant for reference-type fields only, where the conversion to object is a plain upcast; a
    /// value-type field would be boxed on every call.
    /// </summary>
    private static Func<object, object?> ReferenceOf(Type type, FieldInfo field)
    {
        var record = Expression.Parameter(typeof(object));
        var value = Expression.Convert(Expression.Field(Expression.Convert(record, type), field), typeof(object));
        return Expression.Lambda<Func<object, object?>>(value, record).Compile();
    }

    /// <summary>
    /// The same record as <see cref="ToNrbf"/>, refilled in one kept object (and kept arrays and
    /// elements): valid until the next refill. Callers hold the writer's lock.
    /// </summary>
    public NrbfObject Refill(object record) => Fill(record, _kept ??= new NrbfObject(Shape));

    /// <summary>
    /// Sets every member on each pass, nulls included, so nothing from the previous refill stays
    /// behind in the reused object.
    /// </summary>
    private NrbfObject Fill(object record, NrbfObject o)
    {
        for (int i = 0; i < _fields.Length; i++)
        {
            if (_bits[i] is { } bits)
            {
                o.SetBits(i, bits(record));
                continue;
            }
            object? v = _references[i]!(record);
            if (Shape.Members[i].Kind == NrbfMemberKind.ObjectArray) v = v is Array items ? RefillElements(i, items) : null;
            o.SetAt(i, v);
        }
        return o;
    }

    /// <summary>
    /// The array is replaced whenever the length changes, because its length is the element count,
    /// but the element objects outlive it. Going from 3 tasks to 5 and back to 3 makes three arrays
    /// and only five element objects.
    /// </summary>
    private NrbfObject?[] RefillElements(int member, Array items)
    {
        var binding = _elements[member]!;
        var result = _keptArrays[member];
        if (result == null || result.Length != items.Length) _keptArrays[member] = result = new NrbfObject?[items.Length];
        var kept = binding._keptElements;
        for (int k = 0; k < items.Length; k++)
        {
            object? item = items.GetValue(k);
            if (item == null)
            {
                result[k] = null;
                continue;
            }
            if (kept.Count <= k) kept.Add(new NrbfObject(binding.Shape));
            result[k] = binding.Fill(item, kept[k]);
        }
        return result;
    }

    public NrbfClassShape Shape { get; }
    public Type Type { get; }

    public FieldInfo FieldOf(int memberIndex) => _fields[memberIndex];

    /// <summary>
    /// Builds a new object tree by reflection on each call, so the result stays valid after later
    /// refills, at the cost of boxing.
    /// </summary>
    public NrbfObject ToNrbf(object record)
    {
        var o = new NrbfObject(Shape);
        for (int i = 0; i < _fields.Length; i++)
        {
            var m = Shape.Members[i];
            object? v = _fields[i].GetValue(record);
            o[m.Name] = m.Kind switch
            {
                NrbfMemberKind.Enum => Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture),
                NrbfMemberKind.ObjectArray => v is Array items ? ElementsToNrbf(items, _elements[i]!) : null,
                _ => v,
            };
        }
        return o;
    }

    /// <summary>A record from the members <paramref name="o"/> holds, laid over <paramref name="into"/> or a new record's defaults.</summary>
    public object FromNrbf(NrbfObject o, object? into = null)
    {
        // Starting from an existing or newly constructed record is what lets a skipped member keep
        // its value.
        object record = into ?? Activator.CreateInstance(Type)!;
        for (int i = 0; i < _fields.Length; i++)
        {
            var m = Shape.Members[i];
            if (!o.Has(m.Name)) continue;
            object? v = o[m.Name];
            switch (m.Kind)
            {
                case NrbfMemberKind.String when v == null:
                    continue; // a null text would only break labels later; the default stands
                case NrbfMemberKind.Enum:
                    // The stored value must be a boxed int, the form ToNrbf produces. It is turned
                    // into the field's own enum type without checking that the number has a name.
                    v = Enum.ToObject(_fields[i].FieldType, (int)v!);
                    break;
                case NrbfMemberKind.ObjectArray when v is NrbfObject?[] items:
                    var binding = _elements[i]!;
                    // The field needs an array of the record class, so a typed one is built and
                    // each element bound in turn. Null elements stay null at the same index.
                    var arr = Array.CreateInstance(binding.Type, items.Length);
                    for (int k = 0; k < items.Length; k++)
                        if (items[k] is { } item) arr.SetValue(binding.FromNrbf(item), k);
                    v = arr;
                    break;
            }
            _fields[i].SetValue(record, v);
        }
        return record;
    }

    /// <summary>
    /// Keeps length and positions: a null item leaves a null slot and later items do not move up.
    /// </summary>
    private static NrbfObject?[] ElementsToNrbf(Array items, RecordBinding binding)
    {
        var result = new NrbfObject?[items.Length];
        for (int k = 0; k < items.Length; k++)
            if (items.GetValue(k) is { } item) result[k] = binding.ToNrbf(item);
        return result;
    }
}
