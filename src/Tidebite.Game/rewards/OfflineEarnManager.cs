/*
 * Turns time away from the game into a coin offer. Setup measures the absence with OfflineTime,
 * prices it from the board's rate and opens the popup, and the isShowed flag on
 * OfflineEarnController stops later scenes from offering again. Each claim path sets isClaiming,
 * hands its amount to RewardLinks.FlyCoins and passes OnClaimOffline as the ending. ResetTime is
 * joined to that action, so a finished payout clears the flag, stamps a new start time and closes
 * the popup.
 */
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>
/// The offline-earnings popup: after more than 20 minutes away it offers 1 % of the board's rate
/// per minute away (at most 8 hours), taken plain or tripled for an advertisement or 100 diamonds.
/// </summary>
public class OfflineEarnManager : Singleton<OfflineEarnManager>
{
    public const int DiamondPrice = 100;

    public int maxOffline = 480;
    public float tax = 0.01f;
    public LevelMergeListData listData = Content.Levels.LevelTable.Default;
    public int totalCoin;
    public bool isClaiming;
    public Action? OnClaimOffline;

    public Label? timeText;
    public Label? coinText;
    public RectTransform? coinIconPos;
    public CanvasGroup? canvasGroup;
    public RectTransform? popupPanel;
    public Button? claimBtn;
    public Button? adsClaimBtn;
    public float duration = 0.25f;

    public bool IsOpen => canvasGroup != null && canvasGroup.gameObject.ActiveSelf;

    protected override void Setup()
    {
        if (IsDuplicate) return;
        isClaiming = false;
        var controller = OfflineEarnController.Instance ?? CreateController();
        if (!controller.isShowed)
        {
            int minutes = OfflineTime();
            // A missing stamp is written as the current moment when read, so a first run measures
            // 0 minutes and offers nothing. Exactly 20 minutes offers nothing either, and isShowed
            // then stays false, so a later Setup measures again.
            if (minutes > 20)
            {
                if (timeText != null) timeText.text = (minutes == maxOffline ? Lang.T("Max") + " " : "") + CustomLib.MinuteToHour(minutes);
                totalCoin = Offer(minutes);
                if (coinText != null) coinText.text = CustomLib.ToMoney(totalCoin);
                OpenPopup();
                controller.isShowed = true;
            }
        }
        Listen(() => OnClaimOffline += ResetTime, () => OnClaimOffline -= ResetTime);
    }

    // The controller outlives scenes; a home scene opened without one makes it.
    private OfflineEarnController CreateController()
    {
        var go = Scene.CreateObject("OfflineEarnController");
        go.KeepAcrossScenes();
        return go.AddComponent<OfflineEarnController>();
    }

    /// <summary>Minutes away since "LastOffline", by calendar fields; a new year or two days count as the maximum.</summary>
    public int OfflineTime()
    {
        var now = DeviceClock.Now;
        var last = PrefDates.GetDate(PrefsConfig.LAST_OFFLINE);
        int result;
        if (now.Year > last.Year) result = maxOffline;
        // A clock set back across a new year: the day-of-year difference means nothing then, and a
        // clock that went back is no absence.
        else if (now.Year < last.Year) result = 0;
        else
        {
            // One day apart, the clock difference needs a day's 1440 minutes added: 23:50 to 00:20
            // is (0 - 23) * 60 + (20 - 50) + 1440 = 30. On the same day a clock set back gives a
            // negative result, which Setup's test for more than 20 drops.
            int d = now.DayOfYear - last.DayOfYear;
            if (d > 1) result = maxOffline;
            else if (d == 1) result = (now.Hour - last.Hour) * 60 + (now.Minute - last.Minute) + 1440;
            else if (d < 0) result = 0;
            else result = (now.Hour - last.Hour) * 60 + (now.Minute - last.Minute);
        }
        return result > maxOffline ? maxOffline : result;
    }

    /// <summary>Coins a minute of the whole board, each cell's share truncated first.</summary>
    public int CoinPerMinute()
    {
        var cells = GameManager.Instance?.userData?.slotsMergeData;
        if (cells == null) return 0;
        long sum = 0;
        foreach (int level in cells)
        {
            if (level <= 0) continue;
            var data = listData.ForLevel(level);
            if (data == null || !(data.makeGoldTime > 0f)) continue;
            // The cast drops each cell's fraction before summing: a time of 7 and a gold value of
            // 1 give 8.57, counted as 8, so two such cells add 16 and not 17.
            sum += (int)(60f / data.makeGoldTime * data.goldPerSecond);
        }
        return sum > int.MaxValue ? int.MaxValue : (int)sum;
    }

    public int OfflineValue(int hour) => Truncate(tax * (hour * 60f * CoinPerMinute()));

    /// <summary>
    /// 30 minutes at 255 coins a minute with a tax of 0.01 give 76.5, offered as 76.
    /// </summary>
    private int Offer(int minutes) => Truncate(tax * (minutes * (float)CoinPerMinute()));

    /// <summary>
    /// int.MaxValue becomes 2147483648 when compared as a float, so a value that gets as far as the
    /// cast fits an int.
    /// </summary>
    private static int Truncate(float value) => value >= int.MaxValue ? int.MaxValue : value <= 0f ? 0 : (int)value;

    public void OpenPopup()
    {
        if (canvasGroup == null) return;
        PopupMotion.Open(canvasGroup, popupPanel, duration: duration);
        SetButtons(true);
    }

    public void OnClaim()
    {
        if (isClaiming) return;
        isClaiming = true;
        RewardLinks.FlyCoins(coinIconPos, 10, totalCoin, OnClaimOffline);
        ClosePopup();
    }

    public void OnAdsClaim()
    {
        if (isClaiming) return;
        GameManager.Instance?.ShowRewardAds(() =>
        {
            // Tested again because another claim may have started between the request and the end
            // of the advertisement.
            if (isClaiming) return;
            isClaiming = true;
            RewardLinks.FlyCoins(coinText?.rectTransform, 10, Triple(), OnClaimOffline);
        }, null, "ClaimOffline");
    }

    public void OnClaimDiamond()
    {
        if (isClaiming) return;
        var gm = GameManager.Instance;
        if (gm == null || gm.userData._currentDiamond < DiamondPrice) return;
        gm.AddDiamond(-DiamondPrice);
        isClaiming = true;
        RewardLinks.FlyCoins(coinText?.rectTransform, 10, Triple(), OnClaimOffline);
    }

    /// <summary>
    /// The product is taken in 64 bits so it cannot wrap: 1,000,000,000 coins triple to
    /// 3,000,000,000 and are paid as 2,147,483,647.
    /// </summary>
    private int Triple() => (int)Math.Min(3L * totalCoin, int.MaxValue);

    public void ResetTime()
    {
        // The flag must be cleared first, since ClosePopup refuses to close while a claim is under
        // way.
        isClaiming = false;
        PrefDates.SetDate(PrefsConfig.LAST_OFFLINE, DeviceClock.Now);
        ClosePopup();
    }

    public void ClosePopup()
    {
        if (isClaiming || canvasGroup == null || !IsOpen) return;
        SetButtons(false);
        PopupMotion.Close(canvasGroup, popupPanel, duration: duration);
    }

    private void SetButtons(bool pressable)
    {
        if (claimBtn != null) claimBtn.interactable = pressable;
        if (adsClaimBtn != null) adsClaimBtn.interactable = pressable;
    }
}
