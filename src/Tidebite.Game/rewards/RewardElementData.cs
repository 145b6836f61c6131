using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>One day of the reward calendar, authored in display order.</summary>
public class RewardElementData
{
    /// <summary>The day number shown.</summary>
    public int day;
    public Sprite? icon;

    /// <summary>Diamonds paid (the name is historical).</summary>
    public int coinBonus;

    /// <summary>Gives the daily skin instead of diamonds.</summary>
    public bool isSkinReward;
}
