using System.Text.Json;
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Content.Levels;

/// <summary>Reads the authored fish levels ("Levels/LevelMergeListData") and repairs what cannot be played.</summary>
public static class LevelTable
{
    public const string ResourceName = "Levels/LevelMergeListData";

    /// <summary>The skin of the special fish; no board level may wear it.</summary>
    public const string SpecialSkin = "12";

    private static LevelMergeListData? _loaded;

    /// <summary>The authored table, read once.</summary>
    public static LevelMergeListData Default => _loaded ??= Parse(EmbeddedText.Read(typeof(LevelTable).Assembly, ResourceName));

    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    /// <summary>Reads a table; an unreadable one logs an error and gives a single playable level.</summary>
    public static LevelMergeListData Parse(string? json)
    {
        LevelMergeListData? data = null;
        if (json != null)
        {
            try { data = JsonSerializer.Deserialize<LevelMergeListData>(json, Options); }
            catch (JsonException e) { Log.Error($"level table is not readable ({e.Message}); using one default level"); }
        }
        else Log.Error("level table is missing; using one default level");
        data ??= new LevelMergeListData();
        data.listLevelData ??= [];
        if (data.listLevelData.Length == 0) data.listLevelData = [Fallback(1)];
        for (int i = 0; i < data.listLevelData.Length; i++)
            data.listLevelData[i] = Repair(data.listLevelData[i], i + 1);
        // The special fish sits below level 1 and has no level of its own.
        data.specialData = Repair(data.specialData, data.specialData is { level: < 0 } special ? special.level : -1);
        return data;
    }

    private static ObjectData Fallback(int level) => new()
    {
        level = level, fishName = level <= 0 ? "Great White" : "Sardine", skinID = SkinFallback(level), health = 300, damage = 60, price = 100, makeGoldTime = 5, goldPerSecond = 3,
    };

    private static string SkinFallback(int level) => level <= 0 ? SpecialSkin : "1";

    // An entry the arena cannot use (no skin, no health) keeps its place with safe values.
    private static ObjectData Repair(ObjectData? d, int level)
    {
        if (d == null)
        {
            Log.Warning($"level table: entry {level} is empty; filled with defaults");
            return Fallback(level);
        }
        if (d.level != level)
        {
            Log.Warning($"level table: entry {level} says level {d.level}; using {level}");
            d.level = level;
        }
        if (string.IsNullOrEmpty(d.skinID) || (level > 0 && d.skinID == SpecialSkin))
        {
            Log.Warning($"level table: level {level} has skin \"{d.skinID}\"; using \"{SkinFallback(level)}\"");
            d.skinID = SkinFallback(level);
        }
        if (d.health <= 0)
        {
            Log.Warning($"level table: level {level} has health {d.health}; using 300");
            d.health = 300;
        }
        if (d.damage <= 0)
        {
            Log.Warning($"level table: level {level} has damage {d.damage}; using 60");
            d.damage = 60;
        }
        d.fishName ??= "";
        return d;
    }
}
