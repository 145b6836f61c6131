using System.Globalization;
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
    public SpinDailyItem.ItemType type;
    public CanvasGroup? canvasGroup;
    public RectTransform? panel;
    public float duration = 0.25f;

    public bool IsOpen => canvasGroup != null && canvasGroup.gameObject.ActiveSelf;

    public void OpenPopup(SpinDailyItem.ItemType itemType)
    {
        RewardLinks.StatusBarFadeOut();
        if (canvasGroup != null) PopupMotion.Open(canvasGroup, panel, duration: duration);
        RewardLinks.PlaySpinReward();
        type = itemType;
        var (sprite, label) = itemType switch
        {
            SpinDailyItem.ItemType.COIN50 => (bonusSprite ?? coinSprite, "+" + 30 + "s"),
            SpinDailyItem.ItemType.COIN100 => (bonusSprite ?? coinSprite, "+" + 45 + "s"),
            SpinDailyItem.ItemType.DIAMOND50 => (diamondSprite, "+" + CustomLib.ToMoney(50)),
            SpinDailyItem.ItemType.DIAMOND100 => (diamondSprite, "+" + CustomLib.ToMoney(100)),
            SpinDailyItem.ItemType.GIFT2 => (giftSprite, "+" + 2),
            SpinDailyItem.ItemType.GIFT6 => (giftSprite, "+" + 4),
            SpinDailyItem.ItemType.OFFLINE2 => (offlineSprite, "+" + CustomLib.ToMoney(OfflineValue(2))),
            _ => (offlineSprite, "+" + CustomLib.ToMoney(OfflineValue(5))),
        };
        if (itemImage != null)
        {
            itemImage.sprite = sprite;
            itemImage.SetNativeSize();
        }
        if (priceText != null) priceText.text = label;
    }

    public void OnReward()
    {
        if (!IsOpen) return;
        Pay(doubled: false);
        ClosePopup();
    }

    public void OnDoubleReward()
    {
        if (!IsOpen) return;
        GameManager.Instance?.ShowRewardAds(() =>
        {
            Pay(doubled: true);
            ClosePopup();
        }, ClosePopup, "DoubleSpin");
    }

    private void Pay(bool doubled)
    {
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

    private static void PayDiamonds(int amount, int icons)
    {
        GameManager.Instance?.AddDiamond(amount);
        RewardLinks.FlyDiamonds(null, icons, 0);
    }

    private static int OfflineValue(int hours) => OfflineEarnManager.Instance?.OfflineValue(hours) ?? 0;

    public void ClosePopup()
    {
        if (!IsOpen) return;
        RewardLinks.StatusBarFadeIn();
        PopupMotion.Close(canvasGroup!, panel, duration: duration);
    }
}
