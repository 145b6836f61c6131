/*
 * Holds one fish's shop data, draws the row for its current state and sends a click to the
 * matching purchase on the board. The owner fills the data fields first, then calls an On...
 * method to draw unconditionally, or SetState to go through setters that mostly skip a state
 * already shown. All drawing ends in Draw, which also records itemType, isAds and isUnlocked.
 * Those fields then steer later calls: itemType picks the purchase in OnBuyItem, and the two flags
 * decide whether UpdatePrice may touch the label.
 */
using System.Globalization;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>One row of the fish shop: the fish, its rarity, and a buy button whose face follows the merge level.</summary>
public class ShopFishItem : UIBehaviour
{
    /// <summary>
    /// Unlocked sells for coins, Diamond for diamonds and Ads for a watched advertisement. Lock and
    /// Review both disable the button, but Review shows the fish in colour while Lock blacks it
    /// out.
    /// </summary>
    public enum UnlockType
    {
        Lock = 0,
        Review = 1,
        Unlocked = 2,
        Diamond = 3,
        Ads = 4,
    }

    public const string Placement = "BuyFishShopItem";

    public int level;
    public string name = "";
    public int price;
    public ObjectData.Type type;
    public string skinID = "";
    public bool isAds;
    public bool isUnlocked;
    public UnlockType itemType = UnlockType.Lock;
    public int diamondPrice = 100;

    public Button? buyButton;
    public Image? frame;
    public Label? priceText;
    public Label? nameText;
    public Label? levelText;
    public Image? priceIcon;
    public Sprite goldSprite = Icons.Coin;
    public Sprite diamondSprite = Icons.Diamond;
    public Sprite adsSprite = Icons.Ad;
    public Sprite lockSprite = Icons.Lock;
    public FishView? fishAnim;
    public ShopFishSlot? rarity;

    public int Level => level;
    public string Name => name;
    public int Price => price;
    public ObjectData.Type Type => type;
    public string SkinID => skinID;
    public UnlockType ItemType => itemType;

    protected override void Init() => buyButton?.onClick.AddListener(OnBuyItem);

    /// <summary>
    /// Returns early when already unlocked, so a changed price reaches the label through
    /// UpdatePrice and not through here.
    /// </summary>
    public void SetUnLock()
    {
        if (itemType == UnlockType.Unlocked) return;
        OnUnLock();
    }

    /// <summary>
    /// Has no early return like the others: itemType starts as Lock, so its value can't tell a
    /// drawn locked row from a fresh one.
    /// </summary>
    public void SetLock() => OnLock();

    public void SetBuyWithDiamond()
    {
        if (itemType == UnlockType.Diamond) return;
        OnBuyWithDiamond();
    }

    public void SetBuyWithAds()
    {
        if (itemType == UnlockType.Ads) return;
        OnBuyWithAds();
    }

    public void SetReview()
    {
        if (itemType == UnlockType.Review) return;
        OnReview();
    }

    /// <summary>Puts the row into a state through its setter.</summary>
    public void SetState(UnlockType state)
    {
        switch (state)
        {
            case UnlockType.Unlocked: SetUnLock(); break;
            case UnlockType.Diamond: SetBuyWithDiamond(); break;
            case UnlockType.Ads: SetBuyWithAds(); break;
            case UnlockType.Review: SetReview(); break;
            default: SetLock(); break;
        }
    }

    public void OnLock() => Draw(UnlockType.Lock, false, Lang.T("未解锁"), Color.Black, lockSprite, silhouette: true, ads: false, unlocked: false);

    public void OnUnLock() => Draw(UnlockType.Unlocked, true, CustomLib.ToMoney(price), Color.White, goldSprite, silhouette: false, ads: false, unlocked: true);

    public void OnBuyWithAds() => Draw(UnlockType.Ads, true, Lang.T("免费"), Color.White, adsSprite, silhouette: false, ads: true, unlocked: false);

    public void OnReview() => Draw(UnlockType.Review, false, "----", Color.Black, lockSprite, silhouette: false, ads: false, unlocked: false);

    public void OnBuyWithDiamond() =>
        Draw(UnlockType.Diamond, true, diamondPrice.ToString(CultureInfo.InvariantCulture), Color.White, diamondSprite, silhouette: false, ads: false, unlocked: false);

    /// <summary>
    /// The single place where a state becomes visible. It refreshes the fixed parts first, then
    /// sets the button, price label, icon and tints, so each state has to supply a value for all of
    /// them and nothing lingers from the previous one.
    /// </summary>
    private void Draw(UnlockType state, bool canBuy, string priceLabel, Color priceColor, Sprite icon, bool silhouette, bool ads, bool unlocked)
    {
        Initialize();
        itemType = state;
        if (buyButton != null) buyButton.interactable = canBuy;
        if (priceText != null)
        {
            priceText.text = priceLabel;
            priceText.color = priceColor;
        }
        if (priceIcon != null) priceIcon.sprite = icon;
        if (levelText != null) levelText.color = silhouette ? Color.Black : Color.White;
        if (fishAnim != null) fishAnim.color = silhouette ? Color.Black : Color.White;
        isAds = ads;
        isUnlocked = unlocked;
    }

    /// <summary>Keeps the coin price current in every state, so a row that unlocks later shows what it will charge.</summary>
    public void UpdatePrice(int newPrice)
    {
        price = newPrice;
        // Only a coin row shows this price. A diamond, advertisement, review or locked row keeps
        // its own label and just stores the number, which OnUnLock formats when the row unlocks.
        if (!isUnlocked || isAds) return;
        if (priceText != null) priceText.text = CustomLib.ToMoney(price);
    }

    /// <summary>The fixed parts of the row: name, fish, level and rarity frame.</summary>
    public void Initialize()
    {
        if (nameText != null) nameText.text = Lang.T(name);
        fishAnim?.SetSkin(skinID);
        if (levelText != null) levelText.text = LevelLabel.For(level);
        rarity?.SetType(type);
    }

    /// <summary>
    /// Lock and Review have no case, so a call in those states does nothing even if it doesn't come
    /// from the disabled button. Coins and diamonds go straight to the board, while the
    /// advertisement route first needs a free cell.
    /// </summary>
    public void OnBuyItem()
    {
        var board = MergeController.Instance;
        if (board == null) return;
        switch (itemType)
        {
            case UnlockType.Unlocked: board.OnBuyShopItem(level); break;
            case UnlockType.Diamond: board.OnBuyDiamondFish(level, diamondPrice); break;
            case UnlockType.Ads:
                // An advertisement watched for a fish that has nowhere to go would pay nothing.
                if (board.FirstEmptySlot() == null)
                {
                    // Two notices are triggered, the board's own and the one the parent shop shows
                    // over its list; either may be absent.
                    board.outSlotAnim?.SetTrigger(MergeController.OutSlotTrigger);
                    GameObject.GetComponentInParent<ShopFish>()?.boardFull?.SetTrigger(Rewards.OutSlotWarning.OutSlot);
                    break;
                }
                // The level is copied for the callback, so the reward matches the row as it was
                // when clicked. The callback looks the board up again, and grants nothing if there
                // is none by the time the advertisement ends.
                int lv = level;
                GameManager.Instance?.ShowRewardAds(() => MergeController.Instance?.OnBuyShopAdsFish(lv), null, Placement);
                break;
        }
    }
}
