/*
 * Builds filled records for the save tests, converts them to mirror classes and turns them into
 * text. CopyFields goes through the public fields of the target type and takes the values of the
 * same name, with Convert and CopyArray handling nested tasks and arrays. Describe walks a record
 * in the same recursive way, so two records can be compared by content rather than by reference.
 * Nothing is shared between calls: FullProfile and Quests build new objects, which a test may
 * change.
 */
using System.Reflection;

namespace Tidebite.Game.Tests.Core;

using Tidebite.Game.Core;

/// <summary>Profiles and quest records for the save tests, and copies of them as oracle mirrors.</summary>
internal static class SaveFixtures
{
    /// <summary>A grown profile: 12 cells, 20 skins, every field away from its default.</summary>
    public static UserData FullProfile()
    {
        // The values agree with one another: the skins run 7, 14, up to 140, so the worn skin 63
        // is the ninth owned one, no cell exceeds merge level 10, and both purchase arrays have
        // ten entries.
        var u = new UserData
        {
            fishLevel = 7, energy = 13, currentMergeLevel = 10,
            slotsMergeData = [10, 9, 0, 8, 8, 0, 3, 2, 1, 1, 0, 5],
            isFirstTimePlay = false, hasMergeTutorial = false, hasCombatTutorial = false, tutorialIndex = 6,
            isMusicOn = false, isSoundOn = true, isVibrateOn = false,
            UnlockSkins = Enumerable.Range(1, 20).Select(i => (i * 7).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray(),
            SkinInUse = "63",
            buyCount = [14, 9, 7, 5, 3, 2, 1, 0, 0, 0],
            lastBuyCost = [640, 1380, 2990, 6100, 12000, 25000, 51000, 0, 0, 0],
            _playerId = "guest-01", _currentSkinId = 1207, _currentCoin = 1_234_567, _currentDiamond = 321,
            userName = "Bréa 珊瑚", isGuest = false, _musicVolumeSettings = 0.25f, _soundFXVolumeSettings = 0.75f,
            _qualitySettingsIndex = 1, _joystickSettings = 0, _isNotificationOn = false, _isLiked = true, _isRated = true,
            _highTravel = 5, _hightCoinEarned = 9000, _highDiamondEarned = 40,
        };
        return u;
    }

    /// <summary>
    /// D02 and the second M01 leave their status at its default. The two M01 tasks are separate
    /// objects made from the same text, so a text may repeat while the tasks stay distinct.
    /// </summary>
    public static UserQuestData Quests() => new()
    {
        dailyTasks =
        [
            new UserQuestData.Task("D01") { status = UserQuestData.Task.Status.ISDONE, processCount = 10 },
            new UserQuestData.Task("D02") { processCount = 3 },
            new UserQuestData.Task("D03") { status = UserQuestData.Task.Status.ISDOUBLECLAIMED, processCount = 5 },
        ],
        mainTasks =
        [
            new UserQuestData.Task("M01") { status = UserQuestData.Task.Status.ISCLAIMED, processCount = 100 },
            new UserQuestData.Task("M01") { processCount = 1 },
        ],
    };

    /// <summary>Copies public fields of the same names, interning strings so the oracle, which writes one
    /// object once, sees equal texts as one object just as our writer does.</summary>
    public static TTo CopyFields<TTo>(object from) where TTo : new() => (TTo)CopyFields(from, typeof(TTo));

    private static object CopyFields(object from, Type toType)
    {
        // Needs a public constructor without parameters on the target type, for nested types as
        // well; otherwise this throws.
        object to = Activator.CreateInstance(toType)!;
        foreach (var f in toType.GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var src = from.GetType().GetField(f.Name, BindingFlags.Public | BindingFlags.Instance);
            // A field that the source lacks keeps the value the target's constructor gave it.
            if (src == null) continue;
            object? v = src.GetValue(from);
            f.SetValue(to, Convert(v, f.FieldType));
        }
        return to;
    }

    /// <summary>
    /// The order of the arms counts. Text and int arrays are taken before the general array arm,
    /// which would try to copy their items field by field. An enum crosses over by its number,
    /// because the target is a different enum type.
    /// </summary>
    private static object? Convert(object? v, Type target) => v switch
    {
        null => null,
        string s => string.Intern(s),
        string?[] ss => ss.Select(s => s == null ? null : string.Intern(s)).ToArray(),
        int[] ints => ints.ToArray(),
        Array arr when target.IsArray => CopyArray(arr, target.GetElementType()!),
        Enum e => Enum.ToObject(target, System.Convert.ToInt32(e, System.Globalization.CultureInfo.InvariantCulture)),
        _ => v,
    };

    private static Array CopyArray(Array arr, Type element)
    {
        var result = Array.CreateInstance(element, arr.Length);
        // Null items are skipped, so they stay null at the same index and the gaps survive the
        // copy.
        for (int i = 0; i < arr.Length; i++)
            if (arr.GetValue(i) is { } item) result.SetValue(CopyFields(item, element), i);
        return result;
    }

    /// <summary>Every public field as text, for comparing two records of any of the save types.</summary>
    public static string Describe(object? o)
    {
        // Null stays bare and text is put in quotes, so a missing value and the text null read
        // differently.
        if (o == null) return "null";
        if (o is string s) return "\"" + s + "\"";
        if (o is Array a) return "[" + string.Join(", ", a.Cast<object?>().Select(Describe)) + "]";
        var t = o.GetType();
        if (t.IsPrimitive || t.IsEnum) return System.Convert.ToString(o, System.Globalization.CultureInfo.InvariantCulture)!;
        // Sorting by name makes the text independent of the order in which reflection returns the
        // fields. A record that refers back to itself would recurse without end.
        return "{" + string.Join(", ", t.GetFields(BindingFlags.Public | BindingFlags.Instance)
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .Select(f => f.Name + "=" + Describe(f.GetValue(o)))) + "}";
    }
}
