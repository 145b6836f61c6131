/*
 * Shows the prize of a spin and pays it once or doubled. OpenPopup stores the type and fills
 * picture, amount and unit from Look; OnReward or OnDoubleReward later hands the stored type to
 * Pay and closes the popup. Look and Pay hold the amounts as separate literals, so a changed prize
 * has to be edited in both. IsOpen gates the reward and close methods and follows the holder's
 * active flag, not a field of its own.
 */
using Tidebite.Game.Core;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>Offers the wheel's prize, or twice the prize for watching an advertisement.</summary>
public class SpinRewardPopup : UIBehaviour
{
    public Image? itemImage;
    public Sprite? coinSprite;
    public Sprite? diamondSprite;
    public Sprite? giftSprite;
    public Sprite? bonusSprite;
    public Sprite? offlineSprite;
    public Label? priceText;

    /// <summary>What the amount counts, under it ("bonus time", "coins", …).</summary>
    public Label? unitText;
    /// <summary>
    /// Set by OpenPopup and read by Pay, so the payout follows the prize opened last.
    /// </summary>
    public SpinDailyItem.ItemType type;
    public CanvasGroup? canvasGroup;
    public RectTransform? panel;
    public float duration = 0.25f;

    /// <summary>
    /// False without a canvasGroup, in which case both reward methods and ClosePopup return at
    /// once.
    /// </summary>
    public bool IsOpen => canvasGroup != null && canvasGroup.gameObject.ActiveSelf;

    public void OpenPopup(SpinDailyItem.ItemType itemType)
    {
        RewardLinks.StatusBarFadeOut();
        if (canvasGroup != null) PopupMotion.Open(canvasGroup, panel, duration: duration);
        RewardLinks.PlaySpinReward();
        type = itemType;
        var (sprite, label, unit) = Look(itemType);
        if (itemImage != null) itemImage.sprite = sprite;
        if (priceText != null) priceText.text = label;
        if (unitText != null) unitText.text = unit;
    }

    // Each prize with its own picture and what its number counts: bonus time runs the coins faster,
    // the offline prizes pay coins worth hours of the board.
    private (Sprite? Sprite, string Label, string Unit) Look(SpinDailyItem.ItemType itemType) => itemType switch
    {
        SpinDailyItem.ItemType.COIN50 => (bonusSprite ?? coinSprite, "+30s", Lang.T("bonus time: coins 3× as fast")),
        SpinDailyItem.ItemType.COIN100 => (bonusSprite ?? coinSprite, "+45s", Lang.T("bonus time: coins 3× as fast")),
        SpinDailyItem.ItemType.DIAMOND50 => (diamondSprite, "+" + CustomLib.ToMoney(50), Lang.T("diamonds")),
        SpinDailyItem.ItemType.DIAMOND100 => (diamondSprite, "+" + CustomLib.ToMoney(100), Lang.T("diamonds")),
        SpinDailyItem.ItemType.GIFT2 => (giftSprite, "+2", Lang.T("gift boxes on the board")),
        SpinDailyItem.ItemType.GIFT6 => (giftSprite, "+4", Lang.T("gift boxes on the board")),
        SpinDailyItem.ItemType.OFFLINE2 => (offlineSprite ?? coinSprite, "+" + CustomLib.ToMoney(OfflineValue(2)), Lang.F("coins: {0} h of your board", 2)),
        _ => (offlineSprite ?? coinSprite, "+" + CustomLib.ToMoney(OfflineValue(5)), Lang.F("coins: {0} h of your board", 5)),
    };

    public void OnReward()
    {
        if (!IsOpen) return;
        Pay(doubled: false);
        ClosePopup();
    }

    public void OnDoubleReward()
    {
        if (!IsOpen) return;
        // Payment sits in the first callback, while the second only closes. If
        // GameManager.Instance is null, nothing is paid and the popup stays open.
        GameManager.Instance?.ShowRewardAds(() =>
        {
            Pay(doubled: true);
            ClosePopup();
        }, ClosePopup, "DoubleSpin");
    }

    private void Pay(bool doubled)
    {
        // The factor scales seconds, diamonds, boxes and hours alike: COIN100 doubled gives 45 * 2
        // = 90 seconds, and OFFLINE5 doubled asks for the value of 10 hours.
        int m = doubled ? 2 : 1;
        switch (type)
        {
            case SpinDailyItem.ItemType.COIN50: RewardLinks.OnBonusTime(30 * m); break;
            case SpinDailyItem.ItemType.COIN100: RewardLinks.OnBonusTime(45 * m); break;
            case SpinDailyItem.ItemType.DIAMOND50: PayDiamonds(50 * m, 5 * m); break;
            case SpinDailyItem.ItemType.DIAMOND100: PayDiamonds(100 * m, 5 * m); break;
            case SpinDailyItem.ItemType.GIFT2: RewardLinks.AddSpinGift(2 * m); break;
            case SpinDailyItem.ItemType.GIFT6: RewardLinks.AddSpinGift(4 * m); break;
            case SpinDailyItem.ItemType.OFFLINE2: RewardLinks.FlyCoins(null, 10, OfflineValue(2 * m), null); break;
            case SpinDailyItem.ItemType.OFFLINE5: RewardLinks.FlyCoins(null, 10, OfflineValue(5 * m), null); break;
        }
    }

    /// <summary>
    /// Only amount goes to AddDiamond; icons goes just to FlyDiamonds. DIAMOND100 doubled adds 200
    /// diamonds with an icon count of 10.
    /// </summary>
    private static void PayDiamonds(int amount, int icons)
    {
        GameManager.Instance?.AddDiamond(amount);
        RewardLinks.FlyDiamonds(null, icons, 0);
    }

    /// <summary>
    /// Gives 0 when there is no OfflineEarnManager, so the popup then shows and pays zero coins.
    /// </summary>
    private static int OfflineValue(int hours) => OfflineEarnManager.Instance?.OfflineValue(hours) ?? 0;

    public void ClosePopup()
    {
        if (!IsOpen) return;
        RewardLinks.StatusBarFadeIn();
        // The null-forgiving mark holds because IsOpen has already ruled out a null canvasGroup.
        PopupMotion.Close(canvasGroup!, panel, duration: duration);
    }
}
