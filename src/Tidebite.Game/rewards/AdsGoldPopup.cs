/*
 * Opens when GameManager raises OnOutOfMoney and fixes the coin amount at that moment. Both ways
 * of paying then hand out that same amount through flying coins, so the player gets what the label
 * showed.
 */
using Tidebite.Game.Core;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>Out of coins: eight minutes of the board's production for an advertisement or 100 diamonds.</summary>
public class AdsGoldPopup : OfferPopup
{
    public const int DiamondPrice = 100;

    public int coin;
    public Label? goldText;
    public OutSlotWarning? notEnoughDiamond;

    protected override void Init() => Listen(() => GameManager.OnOutOfMoney += OpenPopup, () => GameManager.OnOutOfMoney -= OpenPopup);


    public void OpenPopup()
    {
        // At 500 coins a minute the offer is 8 * 500 = 4000; without an OfflineEarnManager it is
        // 0.
        coin = (int)Math.Min(8L * (OfflineEarnManager.Instance?.CoinPerMinute() ?? 0), int.MaxValue);
        if (goldText != null) goldText.text = CustomLib.ToMoney(coin);
        Show();
    }

    public void OnCollectAdsGold()
    {
        if (!IsOpen) return;
        var gm = GameManager.Instance;
        gm?.ShowRewardAds(() =>
        {
            RewardLinks.FlyCoins(goldText?.rectTransform, 10, coin, null);
            gm.QuickSave();
            RewardLinks.ShowGold(gm.userData._currentCoin);
            ClosePopup();
        }, null, "OutOfCoin");
    }

    public void OnCollectByDiamond()
    {
        if (!IsOpen) return;
        var gm = GameManager.Instance;
        if (gm == null) return;
        // Exactly 100 diamonds is enough. With fewer, the warning plays, nothing is charged and
        // the popup stays open.
        if (gm.userData._currentDiamond < DiamondPrice)
        {
            notEnoughDiamond?.SetTrigger(OutSlotWarning.OutSlot);
            return;
        }
        gm.AddDiamond(-DiamondPrice);
        RewardLinks.FlyCoins(goldText?.rectTransform, 10, coin, null);
        ClosePopup();
    }
}
