/*
 * Opens when GameManager raises OnOutOfDiamond, and pays its diamonds only inside the callback
 * handed to the advertisement call.
 */
using Tidebite.Game.Core;

namespace Tidebite.Game.Rewards;

/// <summary>Out of diamonds: 200 diamonds for an advertisement.</summary>
public class AdsDiamondPopup : OfferPopup
{
    public int value = 200;

    protected override void Init() => Listen(() => GameManager.OnOutOfDiamond += OpenPopup, () => GameManager.OnOutOfDiamond -= OpenPopup);


    public void OpenPopup() => Show();

    public void OnCollectAdsGold()
    {
        if (!IsOpen) return;
        var gm = GameManager.Instance;
        gm?.ShowRewardAds(() =>
        {
            // The balance changes before the save and the display, so both use the new amount.
            gm.AddDiamond(value);
            gm.QuickSave();
            RewardLinks.ShowDiamond(gm.userData._currentDiamond);
            ClosePopup();
        }, null, "OutOfCoin");
    }
}
