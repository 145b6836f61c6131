using Tidebite.Game.Core;

namespace Tidebite.Game.Rewards;

/// <summary>Thirty seconds of the board's bonus time for an advertisement or 100 diamonds.</summary>
public class AdsBonusPopup : OfferPopup
{
    public const int BonusSeconds = 30;

    public int diamondPrice = 100;
    public OutSlotWarning? notEnoughDiamond;

    public void OpenPopup() => Show();

    public void OnCollectBonusTime()
    {
        if (!IsOpen || RewardLinks.IsBonusTime) return;
        GameManager.Instance?.ShowRewardAds(() =>
        {
            RewardLinks.OnBonusTime(BonusSeconds);
            ClosePopup();
        }, null, "BonusTime");
    }

    public void OnCollectDiamond()
    {
        if (!IsOpen || RewardLinks.IsBonusTime) return;
        var gm = GameManager.Instance;
        if (gm == null) return;
        // The price paid is a fixed 100 whatever diamondPrice shows.
        if (gm.userData._currentDiamond < 100)
        {
            notEnoughDiamond?.SetTrigger(OutSlotWarning.OutSlot);
            return;
        }
        gm.AddDiamond(-100);
        RewardLinks.OnBonusTime(BonusSeconds);
        ClosePopup();
    }
}
