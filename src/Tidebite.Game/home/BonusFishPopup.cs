/*
 * Offers the fish of one bonus box, which OpenPopup remembers in currentAdsBox. A claim goes
 * through the game manager's rewarded advertisement, whose callback opens the box; a skip has the
 * box throw itself away. Both then forget the box and close the popup, while ClosePopup called
 * alone leaves it remembered.
 */
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>The bonus-fish offer: shows the fish a bonus box holds and opens it after a rewarded advertisement.</summary>
public class BonusFishPopup : Singleton<BonusFishPopup>
{
    public const string Placement = "GiftFishBonus";

    public AdsGiftBox? currentAdsBox;
    public CanvasGroup? canvas;
    public RectTransform? panel;
    public float duration = 0.25f;
    public Image? fishFrame;
    public Sprite commonSprite = HomeArt.CommonFrame;
    public Sprite epicSprite = HomeArt.EpicFrame;
    public Sprite legendSprite = HomeArt.LegendaryFrame;
    public Sprite mythicSprite = HomeArt.MythicFrame;
    public FishView? fishAnim;
    public Label? levelText;
    public LevelMergeListData listData = new();

    /// <summary>
    /// Both conditions must hold: an active canvas that blocks no raycasts counts as closed.
    /// </summary>
    public bool IsOpen => canvas != null && canvas.GameObject.ActiveSelf && canvas.blocksRaycasts;

    public void OpenPopup(AdsGiftBox adsGift)
    {
        currentAdsBox = adsGift;
        int m = GameManager.Instance?.userData.currentMergeLevel ?? 1;
        // The gift level is held within the list: with 30 entries, a level of 34 becomes 30. The
        // inner Max keeps the upper bound at 1 for an empty list, because Math.Clamp throws when
        // its maximum is below its minimum.
        int level = Math.Clamp(Slot.GiftLevel(GiftBox.Type.BONUS, m), 1, Math.Max(1, listData.listLevelData.Length));
        if (listData.ForLevel(level) is { } data)
        {
            fishAnim?.SetSkin(data.skinID);
            if (levelText != null) levelText.text = LevelLabel.For(level);
            if (fishFrame != null)
            {
                // A type outside these four keeps the frame already shown.
                fishFrame.sprite = data.type switch
                {
                    ObjectData.Type.Common => commonSprite,
                    ObjectData.Type.Epic => epicSprite,
                    ObjectData.Type.Legendary => legendSprite,
                    ObjectData.Type.Mythic => mythicSprite,
                    _ => fishFrame.sprite,
                };
            }
        }
        if (canvas != null) PopupMotion.Open(canvas, panel, PopupEntrance.Slide, duration);
    }

    public void OnClaimFish()
    {
        GameManager.Instance?.ShowRewardAds(() =>
        {
            // Checked when the callback runs, not when the claim is tapped, as the box may have
            // been destroyed in between.
            if (currentAdsBox != null && !currentAdsBox.GameObject.IsDestroying && !currentAdsBox.GameObject.IsDestroyed) currentAdsBox.Open();
            currentAdsBox = null;
            ClosePopup();
        }, null, Placement);
    }

    public void OnSkipClaim()
    {
        if (currentAdsBox != null && !currentAdsBox.GameObject.IsDestroying && !currentAdsBox.GameObject.IsDestroyed) currentAdsBox.OnSkip();
        currentAdsBox = null;
        ClosePopup();
    }

    public void ClosePopup()
    {
        if (canvas != null) PopupMotion.Close(canvas, panel, PopupEntrance.Slide, duration);
    }
}
