/*
 * Checks that loading a profile with out-of-range or inconsistent values hands back a repaired
 * record. Each row of Broken damages a default record; the test saves it, loads it through
 * CustomLib, then compares the repaired value, the number of warnings and the bytes on disk. The
 * save folder and its log belong to one test case, so a row counts its own warnings and nothing
 * from another row.
 */
namespace Tidebite.Game.Tests.Core;

using Tidebite.Game.Core;

[Collection(GlobalStateCollection.Name)]
public sealed class ProfileRepairTests : IDisposable
{
    private readonly TempSaveFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// The columns are a name for the failure message, the damage, how to read the result, the
    /// expected result and the warnings. Warnings go by repaired value: cells 999, -4, 2 become 20,
    /// 0, 2 with two, and skins 1, 5, 5, 1 become 1, 5 with two, but cutting 100 cells to the first
    /// 12 counts once.
    /// </summary>
    public static TheoryData<string, Action<UserData>, Func<UserData, object>, object, int> Broken() => new()
    {
        { "merge level -5", u => u.currentMergeLevel = -5, u => u.currentMergeLevel, 1, 1 },
        { "merge level 0", u => u.currentMergeLevel = 0, u => u.currentMergeLevel, 1, 1 },
        { "merge level 1000", u => u.currentMergeLevel = 1000, u => u.currentMergeLevel, 20, 1 },
        { "no board", u => u.slotsMergeData = [], u => string.Join(",", u.slotsMergeData), "0,0,0", 1 },
        { "100 cells", u => u.slotsMergeData = [.. Enumerable.Range(0, 100).Select(i => i % 20)], u => string.Join(",", u.slotsMergeData), "0,1,2,3,4,5,6,7,8,9,10,11", 1 },
        { "effects volume 7", u => u._soundFXVolumeSettings = 7f, u => u._soundFXVolumeSettings, 1f, 1 },
        { "cells 999 and -4", u => u.slotsMergeData = [999, -4, 2], u => string.Join(",", u.slotsMergeData), "20,0,2", 2 },
        { "negative coins", u => u._currentCoin = -5, u => u._currentCoin, 0, 1 },
        { "negative diamonds and energy", u => (u._currentDiamond, u.energy) = (-1, -60), u => (u._currentDiamond, u.energy), (0, 0), 2 },
        { "negative price", u => u.lastBuyCost = [-100000], u => u.lastBuyCost[0], 0, 1 },
        { "negative count", u => u.buyCount = [-3], u => u.buyCount[0], 0, 1 },
        { "duplicate skins", u => u.UnlockSkins = ["1", "5", "5", "1"], u => string.Join(",", u.UnlockSkins), "1,5", 2 },
        { "skin not owned", u => u.SkinInUse = "99", u => u.SkinInUse, "1", 1 },
        { "fish level -2", u => u.fishLevel = -2, u => u.fishLevel, 1, 1 },
        { "fish level 50", u => u.fishLevel = 50, u => u.fishLevel, 20, 1 },
        { "volume NaN", u => u._musicVolumeSettings = float.NaN, u => u._musicVolumeSettings, 1f, 1 },
        // Sound values the game itself writes are left alone.
        { "special fish", u => (u.fishLevel, u.UnlockSkins, u.SkinInUse) = (0, ["1", "12"], "12"), u => u.fishLevel, 0, 0 },
        { "level skin worn unlisted", u => (u.currentMergeLevel, u.buyCount, u.lastBuyCost, u.slotsMergeData, u.SkinInUse) = (3, [0, 0, 0], [0, 0, 0], [0, 0, 0, 0, 0], "3"), u => u.SkinInUse, "3", 0 },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_profile_loads_repaired_with_one_warning_a_repair_and_the_file_kept(string why, Action<UserData> damage, Func<UserData, object> read, object expected, int warnings)
    {
        var u = new UserData();
        damage(u);
        CustomLib.SavePlayerData(u);
        // Taken after the save and before the load, so the last assertion can show that loading
        // leaves the damaged file as it was.
        byte[] before = File.ReadAllBytes(_dir.Profile);

        var loaded = CustomLib.LoadPlayerData();

        Assert.Equal(expected, read(loaded));
        Assert.Equal(warnings, _dir.LogSink.Lines.Count(l => l.StartsWith("WARNING profile:", StringComparison.Ordinal)));
        // A second pass must find nothing to do, so no repair may leave a value that another rule
        // would then reject.
        Assert.Empty(ProfileRepair.Apply(loaded, Game.Content.Levels.LevelTable.Default));
        Assert.True(before.SequenceEqual(File.ReadAllBytes(_dir.Profile)), why);
    }
}
