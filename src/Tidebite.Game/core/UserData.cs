namespace Tidebite.Game.Core;

/// <summary>The saved profile. Arrays may be null straight after a load until <see cref="CheckNullableObject"/> runs.</summary>
public class UserData : PlayerData
{
    /// <summary>Most cells a merge board grows to.</summary>
    public const int MaxMergeSlots = 12;

    public int fishLevel = 1;
    public int energy = 60;
    public int currentMergeLevel = 1;
    public int[] slotsMergeData = [1, 0, 0];
    public bool isFirstTimePlay = true;
    public bool hasMergeTutorial = true;
    public bool hasCombatTutorial = true;
    public int tutorialIndex = 1;
    public bool isMusicOn = true;
    public bool isSoundOn = true;
    public bool isVibrateOn = true;
    public string[] UnlockSkins = ["1"];
    public string SkinInUse = "1";
    public int[] buyCount = [0];
    public int[] lastBuyCost = [0];

    public bool HasSkin(string skinID)
    {
        foreach (var s in UnlockSkins)
            if (string.Equals(s, skinID, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>Appends a skin not yet owned. Does not save.</summary>
    public void AddSkin(string skinID)
    {
        if (HasSkin(skinID)) return;
        UnlockSkins = [.. UnlockSkins, skinID];
    }

    /// <summary>Counts one purchase of a level at a price. Does not save; the purchase saves right after.</summary>
    public void AddBuyCount(int level, int price)
    {
        if (level < 1) return;
        // An old file repaired to one entry can meet a higher level; grow rather than fail the purchase.
        if (buyCount.Length < level) Array.Resize(ref buyCount, level);
        if (lastBuyCost.Length < level) Array.Resize(ref lastBuyCost, level);
        buyCount[level - 1] += 1;
        lastBuyCost[level - 1] = price;
    }

    /// <summary>Fills in arrays that files written before they existed lack.</summary>
    public void CheckNullableObject()
    {
        UnlockSkins ??= ["1"];
        slotsMergeData ??= [1, 0, 0];
        buyCount ??= [0];
        lastBuyCost ??= [0];
    }

    /// <summary>What is wrong with the shape of the profile, or null when the board and price arrays fit the merge level.</summary>
    public string? CheckInvariants()
    {
        if (currentMergeLevel < 1) return $"currentMergeLevel is {currentMergeLevel}, it must be at least 1";
        if (buyCount == null || buyCount.Length != currentMergeLevel)
            return $"buyCount has {buyCount?.Length ?? 0} entries, it must have currentMergeLevel ({currentMergeLevel})";
        if (lastBuyCost == null || lastBuyCost.Length != currentMergeLevel)
            return $"lastBuyCost has {lastBuyCost?.Length ?? 0} entries, it must have currentMergeLevel ({currentMergeLevel})";
        int slots = Math.Min(2 + currentMergeLevel, MaxMergeSlots);
        if (slotsMergeData == null || slotsMergeData.Length != slots)
            return $"slotsMergeData has {slotsMergeData?.Length ?? 0} entries, it must have min(2 + currentMergeLevel, 12) = {slots}";
        return null;
    }
}
