/*
 * Runs one offer at a time, from pick-up to reward or refusal. OpenPopup picks the card for an
 * item and OpenCanvas pauses the match and shows it; the card's buttons then call ClosePopup or
 * one of the OnReward methods. Those go through Offer, which hands the advertisement call both the
 * reward and the closing action. ClosePopup resumes the match, so each path out of an offer has to
 * reach it. The canvas and cards must be assigned first, which ItemPopupLayout.Build does.
 */
using Tidebite.Game.Arena.Match;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Items;

/// <summary>
/// The offer that a picked-up item opens: the match pauses while it is shown, and a watched
/// rewarded advertisement starts the item's effect on the player's fish.
/// </summary>
public class ItemPopup : Singleton<ItemPopup>
{
    public const string SheildPlacement = "CombatItem-Sheild";
    public const string BoostPlacement = "CombatItem-Boost";
    public const string DestroyerPlacement = "CombatItem-Destroyer";
    public const string HealingPlacement = "CombatItem-Healing";
    public const string LevelDoublePlacement = "CombatItem-LevelDouble";
    public const string ChestPlacement = "CombatItem-Chest";

    public CanvasGroup? canvas;
    public RectTransform? sheildPopup, boostPopup, destroyerPopup, doubleLevelPopup, healingPopup, chestPopup;
    public Ease easeIn = Ease.OutBack;
    public Ease easeOut = Ease.InBack;
    public float duration = 0.25f;
    /// <summary>
    /// The card on show, or null once ClosePopup has run.
    /// </summary>
    public RectTransform? _currentPopup;

    private Action? _close;

    private Action Close => _close ??= ClosePopup;

    public void OpenPopup(CombatItem.Type type)
    {
        var popup = type switch
        {
            CombatItem.Type.SHIELD => sheildPopup,
            CombatItem.Type.BOOST => boostPopup,
            CombatItem.Type.DESTROYER => destroyerPopup,
            CombatItem.Type.LEVELDOUBLE => doubleLevelPopup,
            CombatItem.Type.HEALING => healingPopup,
            _ => null,
        };
        // Returns before OpenCanvas, so a kind without a card does not pause the match.
        if (popup == null)
        {
            Log.Warning($"ItemPopup: no offer for item type {(int)type}");
            return;
        }
        OpenCanvas(popup);
    }

    public void OpenPopup() => OpenCanvas(doubleLevelPopup);

    public void OpenCanvas(RectTransform? popup)
    {
        _currentPopup = popup;
        GameController.Instance?.PauseGame();
        // A card still closing from the last offer would otherwise stay under this one.
        foreach (var card in (ReadOnlySpan<RectTransform?>)[sheildPopup, boostPopup, destroyerPopup, doubleLevelPopup, healingPopup, chestPopup])
            if (card != null && card != popup) card.GameObject.SetActive(false);
        if (popup != null)
        {
            // Cards are built inactive, so this one must be switched on before its entrance; as
            // last sibling it comes after the other cards.
            popup.GameObject.SetActive(true);
            popup.GameObject.SetAsLastSibling();
        }
        if (canvas != null) PopupMotion.Open(canvas, popup, PopupEntrance.Scale, duration, ItemPopupLayout.CardPlace, easeIn);
    }

    public void ClosePopup()
    {
        GameController.Instance?.ContinueGame();
        // Kept in a local because the callback below runs later, when the field is already null or
        // holds the next offer's card.
        var shown = _currentPopup;
        _currentPopup = null;
        if (canvas != null) PopupMotion.Close(canvas, shown, PopupEntrance.Scale, duration, () => shown?.GameObject.SetActive(false), easeOut);
    }

    /// <summary>
    /// The 20 seconds are repeated in the card's text in ItemPopupLayout; change both together. The
    /// same goes for the figures of the boost, destroyer and healing offers.
    /// </summary>
    public void OnRewardSheild() => Offer(SheildPlacement, true, () =>
    {
        ClosePopup();
        Target?.ActiveSheild(20f);
        AudioManager.Instance?.PlayItemActive();
    });

    public void OnRewardBoost() => Offer(BoostPlacement, true, () =>
    {
        ClosePopup();
        Target?.ActiveBoost(20f, 1.5f);
        AudioManager.Instance?.PlayItemActive();
    });

    /// <summary>
    /// The destroyer offer, despite its name. The effect starts before the match resumes, while
    /// shield and boost resume first.
    /// </summary>
    public void OnRewardHuge() => Offer(DestroyerPlacement, true, () =>
    {
        Target?.ActiveDestroyer(15f);
        ClosePopup();
        AudioManager.Instance?.PlayItemActive();
    });

    public void OnRewardHealing() => Offer(HealingPlacement, true, () =>
    {
        Target?.ActiveHealing(15f);
        ClosePopup();
        AudioManager.Instance?.PlayItemActive();
    });

    public void OnRewardLevelDouble() => Offer(LevelDoublePlacement, true, () =>
    {
        Target?.ActiveDoubleLevel();
        ClosePopup();
        AudioManager.Instance?.PlayItemActive();
    });

    /// <summary>
    /// Passes false, so a dead fish does not block the chest.
    /// </summary>
    public void OnRewardChest() => Offer(ChestPlacement, false, Close);

    /// <summary>
    /// Looked up at each use, so a reward that arrives after the advertisement goes to the fish
    /// that is the player then.
    /// </summary>
    private static Player? Target => SpawnManager.Instance?.player;

    private void Offer(string placement, bool refusedWhileDead, Action success)
    {
        // Checked at the press, before any advertisement. The card stays open and can still be
        // declined; with no fish at all the offer goes ahead.
        if (refusedWhileDead && Target is { } p && p.healthSystem.IsDead()) return;
        var gm = GameManager.Instance;
        if (gm == null)
        {
            Log.Warning($"ItemPopup: no game manager to show the \"{placement}\" advertisement");
            return;
        }
        gm.ShowRewardAds(success, Close, placement);
    }
}
