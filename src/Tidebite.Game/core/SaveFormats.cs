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

    public static readonly NrbfClassShape TaskShape = new("UserQuestData+Task",
        Of("id", K.String), EnumOf("status", "UserQuestData+Task+Status"), Of("processCount", K.Int32));

    public static readonly NrbfClassShape UserQuestDataShape = new("UserQuestData",
        ArrayOf("dailyTasks", TaskShape), ArrayOf("mainTasks", TaskShape));

    public static readonly NrbfClassShape VaskGameConfigShape = new("VaskGameConfig",
        Of("notificationTitle", K.String), Of("notificationDesc", K.String), Of("isInternetConnectionRequired", K.Boolean));

    internal static readonly RecordBinding UserDataBinding = new(UserDataShape, typeof(UserData));
    internal static readonly RecordBinding UserQuestDataBinding = new(UserQuestDataShape, typeof(UserQuestData));
    internal static readonly RecordBinding VaskGameConfigBinding = new(VaskGameConfigShape, typeof(VaskGameConfig));

    public static byte[] Write(UserData data) => NrbfWriter.Serialize(UserDataBinding.ToNrbf(data), LibraryName);
    public static byte[] Write(UserQuestData data) => NrbfWriter.Serialize(UserQuestDataBinding.ToNrbf(data), LibraryName);
    public static byte[] Write(VaskGameConfig data) => NrbfWriter.Serialize(VaskGameConfigBinding.ToNrbf(data), LibraryName);

    /// <summary>
    /// Reads a profile; members the file lacks keep their defaults, and unsound values are moved to the
    /// nearest sound one with a warning each. The file itself keeps them until the next save.
    /// </summary>
    public static UserData ReadUserData(Stream s)
    {
        var record = NrbfReader.Read(s, UserDataShape);
        var data = (UserData)UserDataBinding.FromNrbf(record);
        foreach (var fix in ProfileRepair.Apply(data, Content.Levels.LevelTable.Default, skinsListed: record.Has("UnlockSkins")))
            Log.Warning($"profile: {fix.Problem}; repaired to {fix.Repaired} (the file keeps the old value until the next save)");
        return data;
    }

    public static UserQuestData ReadUserQuestData(Stream s)
    {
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
    private readonly FieldInfo[] _fields;
    private readonly RecordBinding?[] _elements;

    public RecordBinding(NrbfClassShape shape, Type type)
    {
        Shape = shape;
        Type = type;
        _fields = new FieldInfo[shape.Members.Count];
        _elements = new RecordBinding?[shape.Members.Count];
        for (int i = 0; i < shape.Members.Count; i++)
        {
            var m = shape.Members[i];
            _fields[i] = type.GetField(m.Name, BindingFlags.Public | BindingFlags.Instance)
                         ?? throw new InvalidOperationException($"{type.Name} has no field {m.Name}");
            if (m.Kind == NrbfMemberKind.ObjectArray) _elements[i] = new RecordBinding(m.Element!, _fields[i].FieldType.GetElementType()!);
        }
    }

    public NrbfClassShape Shape { get; }
    public Type Type { get; }

    public FieldInfo FieldOf(int memberIndex) => _fields[memberIndex];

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
                    v = Enum.ToObject(_fields[i].FieldType, (int)v!);
                    break;
                case NrbfMemberKind.ObjectArray when v is NrbfObject?[] items:
                    var binding = _elements[i]!;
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

    private static NrbfObject?[] ElementsToNrbf(Array items, RecordBinding binding)
    {
        var result = new NrbfObject?[items.Length];
        for (int k = 0; k < items.Length; k++)
            if (items.GetValue(k) is { } item) result[k] = binding.ToNrbf(item);
        return result;
    }
}
