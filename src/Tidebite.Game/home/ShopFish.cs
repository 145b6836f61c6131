/*
 * Builds a row for each level of the table and keeps its price and buy state in step with the
 * player's merge level. Setup creates the rows once, then two board events drive the changes: a
 * level-up reprices and restates the whole list, while a purchase reprices just the row bought.
 * StateFor is the one place that decides how a row is sold, and ShopFishItem draws the result.
 * Rows are addressed by index, so level n must sit at index n - 1.
 */
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>The fish shop: a scrolling list with a row per fish level, sold for coins, diamonds or an advertisement as the merge level allows.</summary>
public class ShopFish : UIBehaviour
{
    public LevelMergeListData dataList = new();
    public List<ShopFishItem> shopList = new();
    public Template? itemTemplate;
    public RectTransform? content;
    public CanvasGroup? canvas;
    public RectTransform? popup;
    public float duration = 0.25f;
    public Ease popupEaseType = Ease.OutBack;

    /// <summary>The note shown over the shop when a fish is offered for an advertisement but the board has no free cell.</summary>
    public Rewards.OutSlotWarning? boardFull;

    public bool IsOpen => canvas != null && canvas.GameObject.ActiveSelf && canvas.blocksRaycasts;

    protected override void Setup()
    {
        Initialize();
        // Listen takes a subscription with its matching removal, so a handler added here needs
        // both halves.
        Listen(() => MergeController.OnLevelUp += UpdateShopFish, () => MergeController.OnLevelUp -= UpdateShopFish);
        Listen(() => MergeController.OnBuyFish += UpdateItem, () => MergeController.OnBuyFish -= UpdateItem);
    }

    /// <summary>The state of the row at index <paramref name="i"/> (level i + 1) at merge level <paramref name="m"/>.</summary>
    public static ShopFishItem.UnlockType StateFor(int i, int m)
    {
        // Tested first so that level 1 can always be bought with coins, even at m = 4, where i ==
        // m - 4 would otherwise make it a diamond row.
        if (i == 0) return ShopFishItem.UnlockType.Unlocked;
        if (m <= 3 || i >= m) return ShopFishItem.UnlockType.Lock;
        // At m = 6, index 1 falls through to Unlocked, 2 is Diamond, 3 is Ads, 4 and 5 are Review,
        // and 6 upward is Lock. At m = 3 or below everything past the first row is locked.
        if (i == m - 4) return ShopFishItem.UnlockType.Diamond;
        if (i == m - 3) return ShopFishItem.UnlockType.Ads;
        if (i == m - 2 || i == m - 1) return ShopFishItem.UnlockType.Review;
        return ShopFishItem.UnlockType.Unlocked;
    }

    public void Initialize()
    {
        var gm = GameManager.Instance;
        if (gm == null || itemTemplate == null || content == null) return;
        int m = gm.userData.currentMergeLevel;
        for (int i = 0; i < dataList.listLevelData.Length; i++)
        {
            var d = dataList.listLevelData[i];
            var row = itemTemplate.Spawn(content.GameObject).GetComponent<ShopFishItem>()!;
            row.GameObject.SetActive(true);
            shopList.Add(row);
            // These fields must be set before the state is drawn, since drawing reads the name,
            // skin, level, rarity and price from the row.
            row.name = d.fishName;
            row.level = d.level;
            row.skinID = d.skinID;
            row.type = d.type;
            row.price = gm.ItemPrice(d.level, d.A_interest, d.B_rate, d.price);
            // A fresh row draws its state whatever the default says.
            switch (StateFor(i, m))
            {
                case ShopFishItem.UnlockType.Unlocked: row.OnUnLock(); break;
                case ShopFishItem.UnlockType.Diamond: row.OnBuyWithDiamond(); break;
                case ShopFishItem.UnlockType.Ads: row.OnBuyWithAds(); break;
                case ShopFishItem.UnlockType.Review: row.OnReview(); break;
                default: row.OnLock(); break;
            }
        }
    }

    public void UpdateShopFish(int nextLevel)
    {
        var gm = GameManager.Instance;
        // The merge level is read from the user data, so that must be up to date before the event
        // fires. Without a game manager it falls back to 1, which locks all rows but the first.
        int m = gm?.userData.currentMergeLevel ?? 1;
        for (int i = 0; i < shopList.Count; i++)
        {
            // The price goes in before the state, because a row that unlocks here prints the
            // stored price.
            if (gm != null && dataList.ForLevel(i + 1) is { } d) shopList[i].UpdatePrice(gm.ItemPrice(d.level, d.A_interest, d.B_rate, d.price));
            shopList[i].SetState(StateFor(i, m));
        }
    }

    /// <summary>
    /// Takes a level counted from 1 and ignores one with no row or no table entry; the row's state
    /// is left alone.
    /// </summary>
    public void UpdateItem(int level)
    {
        var gm = GameManager.Instance;
        if (gm == null || level < 1 || level > shopList.Count || dataList.ForLevel(level) is not { } d) return;
        shopList[level - 1].UpdatePrice(gm.ItemPrice(level, d.A_interest, d.B_rate, d.price));
    }

    public void OpenFishShop()
    {
        if (canvas == null || popup == null) return;
        PopupMotion.Open(canvas, popup, PopupEntrance.Slide, duration, ease: popupEaseType, move: 2f * duration);
    }

    public void CloseFishShop()
    {
        if (canvas == null || popup == null) return;
        PopupMotion.Close(canvas, popup, PopupEntrance.Slide, duration, move: 2f * duration);
        GameManager.Instance?.ShowInterAds("");
    }
}
