/*
 * Listens for MergeController.OnLevelUp, fills its labels by comparing the new level's data with
 * the level before, and then opens. The diamond reward depends on the level stored during that
 * filling. Closing fades the popup out and, after one particular level, leads on to the rating
 * dialog.
 */
using System.Globalization;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Game.Home;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>Presents a newly reached fish level beside the previous one and offers diamonds for an advertisement.</summary>
public class NewFishPopup : UIBehaviour
{
    public CanvasGroup? canvasGroup;
    public RectTransform? fishView;
    public LevelMergeListData listData = Content.Levels.LevelTable.Default;
    public Label? diamondText;
    public Label? healthText;
    public Label? damageText;
    public Label? coinText;
    public Label? tierText;
    public Label? nameText;
    public Button? rewardBtn;
    /// <summary>
    /// Quotes the colour name inside the labels' colour tags.
    /// </summary>
    public char dot = (char)34;
    public int level;
    public float duration = 0.25f;

    /// <summary>The skin the fish view shows.</summary>
    public string fishSkin { get; private set; } = "";

    /// <summary>Told when the presented skin changes, so the fish drawing can follow.</summary>
    public Action<string>? onSkin;

    public bool IsOpen => canvasGroup != null && canvasGroup.gameObject.ActiveSelf;

    protected override void Setup() => Listen(() => MergeController.OnLevelUp += OpenPopup, () => MergeController.OnLevelUp -= OpenPopup);


    public void OpenPopup(int nextLevel)
    {
        // The labels are filled before anything is shown; when level data is missing the popup
        // does not open.
        if (!Initialize(nextLevel) || canvasGroup == null) return;
        if (fishView != null) fishView.Transform.LocalScale = System.Numerics.Vector2.Zero;
        // The fish starts at scale zero and grows only once the opening motion completes.
        PopupMotion.Open(canvasGroup, null, duration: duration).OnComplete(() => fishView?.TweenScale(0.5f, duration).SetEase(Ease.OutBack));
    }

    /// <summary>Fills the labels for level <paramref name="nextLevel"/>; false (logged) when the table lacks it or the level before.</summary>
    public bool Initialize(int nextLevel)
    {
        // Both rows are needed for the comparison, so the lowest level in the table cannot be
        // presented.
        var prev = listData.ForLevel(nextLevel - 1);
        var cur = listData.ForLevel(nextLevel);
        if (prev == null || cur == null)
        {
            Log.Warning("new fish popup: no level data for level " + nextLevel + " or the one before it");
            return false;
        }
        // Set only after both rows are found, so a failed call leaves the earlier level and labels
        // intact.
        level = nextLevel;
        fishSkin = cur.skinID;
        onSkin?.Invoke(cur.skinID);
        // Must match the amount OnRewardDiamond pays: level 7 shows +70 and pays 70.
        if (diamondText != null) diamondText.text = "+" + (10 * nextLevel).ToString(CultureInfo.InvariantCulture);
        if (nameText != null) nameText.text = Lang.T(cur.fishName);
        if (tierText != null)
        {
            tierText.text = cur.type.ToString();
            tierText.color = TierColor(cur.type);
        }
        if (healthText != null) healthText.text = Compare(prev.health, cur.health);
        if (damageText != null) damageText.text = Compare(prev.damage, cur.damage);
        if (coinText != null)
        {
            coinText.text = CustomLib.ToMoney(Rate(prev)) + "/m <color=" + dot + "green" + dot + "> >> "
                + CustomLib.ToMoney(Rate(cur)) + "/m</color>";
        }
        return true;
    }

    /// <summary>
    /// A rise such as 10 to 15 colours the new value green; an equal or lower one stays white.
    /// </summary>
    private string Compare(int before, int after) =>
        before.ToString(CultureInfo.InvariantCulture) + "<color=" + dot + (before < after ? "green" : "white") + dot + "> >> "
        + after.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Treats goldPerSecond as the gold of one makeGoldTime interval: 5 gold every 3 seconds gives
    /// 60 / 3 * 5 = 100 a minute. Fractions are dropped, and a time of zero or less gives 0 instead
    /// of dividing by it.
    /// </summary>
    private static int Rate(ObjectData d) => d.makeGoldTime > 0f ? (int)(60f / d.makeGoldTime * d.goldPerSecond) : 0;

    /// <summary>
    /// Types not named here take the common colour.
    /// </summary>
    public static Color TierColor(ObjectData.Type type) => type switch
    {
        ObjectData.Type.Epic => Palette.RarityEpic,
        ObjectData.Type.Legendary => Palette.RarityLegendary,
        ObjectData.Type.Mythic => Palette.RarityMythic,
        _ => Palette.RarityCommon,
    };

    public void OnRewardDiamond()
    {
        if (!IsOpen) return;
        var gm = GameManager.Instance;
        gm?.ShowRewardAds(() =>
        {
            gm.AddDiamond(10 * level);
            ClosePopup();
        }, null, "NewFishDiamond");
    }

    public void ClosePopup()
    {
        if (canvasGroup == null || !IsOpen) return;
        fishView?.TweenScale(0f, duration).SetEase(Ease.InBack);
        // Copied now because another level-up could change level before the fade ends.
        int shown = level;
        PopupMotion.Close(canvasGroup, null, duration: duration, hidden: () =>
        {
            // Waits for the hidden callback, so the dialog does not appear over a popup still
            // fading.
            if (shown == 3) RewardLinks.ShowRateDialog();
        });
    }
}
