using System.Globalization;
using Tidebite.Game.Content.Levels;

namespace Tidebite.Game.Core;

/// <summary>
/// The values a profile can hold and still play: a merge level in the level table, a board and price
/// arrays that fit it, cells holding real levels, no negative balance, owned skins. A loaded profile is
/// moved to the nearest sound value; an imported one is refused on the first problem instead.
/// </summary>
public static class ProfileRepair
{
    /// <summary>One unsound value: the field, what was wrong, and what it became.</summary>
    public sealed record Fix(string Field, string Problem, string Repaired);

    public const string DefaultSkin = "1";
    public const int MinMergeSlots = 3;

    /// <summary>Repairs <paramref name="u"/> in place against a level table; one entry per repair, empty when it was sound.</summary>
    /// <param name="skinsListed">False for a file from before skins were listed: it owned whatever it wore.</param>
    public static List<Fix> Apply(UserData u, LevelMergeListData table, bool skinsListed = true)
    {
        var fixes = new List<Fix>();
        int top = Math.Max(1, table.listLevelData.Length);
        u.CheckNullableObject();

        if (u.currentMergeLevel < 1 || u.currentMergeLevel > top)
        {
            int to = Math.Clamp(u.currentMergeLevel, 1, top);
            fixes.Add(new("currentMergeLevel", $"currentMergeLevel is {N(u.currentMergeLevel)}, outside 1 to {N(top)}", N(to)));
            u.currentMergeLevel = to;
        }

        // The price arrays grow as levels are bought, so only their values are checked; the board is
        // drawn in a panel of 3 to 12 cells.
        if (u.slotsMergeData.Length < MinMergeSlots || u.slotsMergeData.Length > UserData.MaxMergeSlots)
        {
            int to = Math.Clamp(u.slotsMergeData.Length, MinMergeSlots, UserData.MaxMergeSlots);
            fixes.Add(new("slotsMergeData", $"slotsMergeData has {N(u.slotsMergeData.Length)} cells, outside {N(MinMergeSlots)} to {N(UserData.MaxMergeSlots)}",
                u.slotsMergeData.Length < to ? $"{N(to)} cells, the new ones empty" : $"its first {N(to)} cells"));
            var fitted = new int[to];
            Array.Copy(u.slotsMergeData, fitted, Math.Min(to, u.slotsMergeData.Length));
            u.slotsMergeData = fitted;
        }
        NotBelow(u.buyCount, "buyCount", "count", fixes);
        NotBelow(u.lastBuyCost, "lastBuyCost", "price", fixes);
        for (int i = 0; i < u.slotsMergeData.Length; i++)
        {
            int cell = u.slotsMergeData[i];
            if (cell >= 0 && cell <= top) continue;
            int to = Math.Clamp(cell, 0, top);
            fixes.Add(new($"slotsMergeData[{N(i)}]", $"slotsMergeData[{N(i)}] holds level {N(cell)}, outside 0 (empty) to {N(top)}", N(to)));
            u.slotsMergeData[i] = to;
        }

        Balance(ref u._currentCoin, "_currentCoin", fixes);
        Balance(ref u._currentDiamond, "_currentDiamond", fixes);
        Balance(ref u.energy, "energy", fixes);
        Volume(ref u._musicVolumeSettings, "_musicVolumeSettings", fixes);
        Volume(ref u._soundFXVolumeSettings, "_soundFXVolumeSettings", fixes);

        var skins = new List<string>();
        foreach (var s in u.UnlockSkins)
        {
            if (string.IsNullOrEmpty(s)) fixes.Add(new("UnlockSkins", "UnlockSkins holds an empty skin id", "removed"));
            else if (skins.Contains(s, StringComparer.Ordinal)) fixes.Add(new("UnlockSkins", $"UnlockSkins lists skin \"{s}\" twice", "listed once"));
            else skins.Add(s);
        }
        if (fixes.Any(f => f.Field == "UnlockSkins")) u.UnlockSkins = [.. skins];

        // Level 0 is the special fish; any other must be in the level table.
        if (u.fishLevel < 0 || u.fishLevel > top)
        {
            int to = Math.Clamp(u.fishLevel, 1, top);
            fixes.Add(new("fishLevel", $"fishLevel is {N(u.fishLevel)}, outside 0 (the special fish) to {N(top)}", N(to)));
            u.fishLevel = to;
        }
        if (skinsListed && !Owns(u, table, u.SkinInUse))
        {
            string to = SkinOf(table, u.fishLevel) is { } own && Owns(u, table, own) ? own : DefaultSkin;
            fixes.Add(new("SkinInUse", $"SkinInUse is \"{u.SkinInUse}\", a skin not in UnlockSkins", $"\"{to}\""));
            u.SkinInUse = to;
        }
        return fixes;
    }

    /// <summary>A skin is owned when listed, or when it is the skin of a level the board has reached.</summary>
    public static bool Owns(UserData u, LevelMergeListData table, string? skin)
    {
        if (skin == null) return false;
        if (u.HasSkin(skin)) return true;
        for (int i = 0; i < Math.Min(u.currentMergeLevel, table.listLevelData.Length); i++)
            if (string.Equals(table.listLevelData[i].skinID, skin, StringComparison.Ordinal)) return true;
        return false;
    }

    private static string? SkinOf(LevelMergeListData table, int fishLevel) =>
        fishLevel == 0 ? table.specialData.skinID : table.ForLevel(fishLevel)?.skinID;

    private static void NotBelow(int[] values, string field, string what, List<Fix> fixes)
    {
        for (int i = 0; i < values.Length; i++)
        {
            if (values[i] >= 0) continue;
            fixes.Add(new($"{field}[{N(i)}]", $"{field}[{N(i)}] is {N(values[i])}, a negative {what}", "0"));
            values[i] = 0;
        }
    }

    private static void Balance(ref int value, string field, List<Fix> fixes)
    {
        if (value >= 0) return;
        fixes.Add(new(field, $"{field} is {N(value)}, below 0", "0"));
        value = 0;
    }

    private static void Volume(ref float value, string field, List<Fix> fixes)
    {
        if (value is >= 0f and <= 1f) return;
        float to = float.IsNaN(value) ? 1f : Math.Clamp(value, 0f, 1f);
        fixes.Add(new(field, $"{field} is {value.ToString("R", CultureInfo.InvariantCulture)}, outside 0 to 1", to.ToString("R", CultureInfo.InvariantCulture)));
        value = to;
    }

    private static string N(int n) => n.ToString(CultureInfo.InvariantCulture);
}

