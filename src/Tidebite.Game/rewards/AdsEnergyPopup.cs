/*
 * Adds a free energy gift to the stored energy, saves it and closes.
 */
using Tidebite.Game.Core;

namespace Tidebite.Game.Rewards;

/// <summary>Thirty energy, free, with no upper limit.</summary>
public class AdsEnergyPopup : OfferPopup
{
    public const int EnergyGift = 30;

    public void OpenPopup() => Show();

    public void OnCollectAdsEnergy()
    {
        if (!IsOpen) return;
        var gm = GameManager.Instance;
        if (gm == null) return;
        // Adding as long stops at int.MaxValue instead of wrapping negative.
        gm.userData.energy = (int)Math.Min((long)gm.userData.energy + EnergyGift, int.MaxValue);
        gm.QuickSave();
        RewardLinks.ShowEnergy(gm.userData.energy);
        ClosePopup();
    }
}
