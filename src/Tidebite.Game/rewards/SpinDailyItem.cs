/*
 * Marks a wheel sector with the prize type that SpinRewardPopup shows and pays.
 */
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>One prize sector of the wheel.</summary>
public class SpinDailyItem : UIBehaviour
{
    /// <summary>
    /// A name need not match the payout: COIN50 gives 30 seconds of bonus time, GIFT6 four gift
    /// boxes.
    /// </summary>
    public enum ItemType
    {
        COIN50 = 0,
        COIN100 = 1,
        DIAMOND50 = 2,
        DIAMOND100 = 3,
        GIFT2 = 4,
        GIFT6 = 5,
        OFFLINE2 = 6,
        OFFLINE5 = 7,
    }

    public ItemType type;

    public ItemType GetItemType() => type;
}
