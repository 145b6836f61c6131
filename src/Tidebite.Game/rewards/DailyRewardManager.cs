using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>
/// The daily reward calendar: builds one element per authored day, works out which day is
/// claimable today (calendar days, restarting the cycle after a missed day or the last one) and
/// records claims in the stored settings.
/// </summary>
public class DailyRewardManager : UIBehaviour
{
    public List<RewardElementData> _listElementData = CalendarDays.Default();
    public readonly List<RewardElementView> _listElementView = new();
    public Template<RewardElementView>? normalElementTemplate;
    public Template<RewardElementView>? specialElementTemplate;
    public GameObject? contentHolder;
    public GameObject? specialHolder;
    public GameObject? pingIcon;
    public Button? claimBtn;
    public Button? claimx2Btn;

    /// <summary>Where the claim buttons stand: after today's claim, when the next reward comes.</summary>
    public Label? nextRewardText;
    private int _shownMinutes = -1;
    public CanvasGroup? canvasGroup;
    public RectTransform? panel;
    public DailyRewardController _rewardController = new();

    public static event Action? OnOpenDaily;
    public static event Action? OnCloseDaily;

    public int TotalDays => _listElementData.Count;

    public bool IsOpen => canvasGroup != null && canvasGroup.gameObject.ActiveSelf;

    public void Initialize()
    {
        _rewardController = new DailyRewardController();
        foreach (var v in _listElementView) v.gameObject.Destroy();
        _listElementView.Clear();
        for (int i = 0; i < _listElementData.Count; i++)
            PopulateView(_listElementData[i], RewardElementView.ViewState.Lock, i);
        UpdateAllView();
        CheckStatus();
    }

    public void PopulateView(RewardElementData data, RewardElementView.ViewState state, int index)
    {
        var template = data.isSkinReward ? specialElementTemplate : normalElementTemplate;
        var holder = data.isSkinReward ? specialHolder : contentHolder;
        if (template == null || holder == null)
        {
            Log.Warning("daily reward: no element template for day " + data.day + "; the day is not shown");
            return;
        }
        var view = template.Spawn(holder);
        view.gameObject.SetActive(true);
        view.InitializeView(data, state, index);
        _listElementView.Add(view);
        view.OnClaim += OnItemClaim;
    }

    public void UpdateAllView()
    {
        var elapsed = DeviceClock.Now - _rewardController.FirstDayDate;
        // A clock set back within the first day still shows that day as taken, not locked.
        long d = Math.Max(0, (long)Math.Floor(elapsed.TotalDays));
        foreach (var v in _listElementView)
            v.SetState(v.Index <= d ? RewardElementView.ViewState.Claimed : RewardElementView.ViewState.Lock);
    }

    public void CheckStatus() => CheckStatus(allowReset: true);

    private void CheckStatus(bool allowReset)
    {
        var now = DeviceClock.Now;
        long a = (long)(now.Date - _rewardController.FirstDayDate.Date).TotalDays;
        if (a < 0) a = Reanchor(now);
        int index = a > 0 ? (int)Math.Min(a, int.MaxValue) : 0;
        if (a > 0 && (index >= TotalDays || _rewardController.GetDayClaimStatus(index - 1) == 0))
        {
            if (allowReset)
            {
                ResetDaily();
                return;
            }
            // The cycle start just written did not read back; offer day 1 rather than loop.
            Log.Warning("daily reward: the cycle start does not read back; offering day 1");
            index = 0;
        }
        if (_rewardController.GetDayClaimStatus(index) != 0)
        {
            HideButtons();
        }
        else if (index < _listElementView.Count)
        {
            var element = ViewAt(index);
            element.SetState(RewardElementView.ViewState.UnClaimed);
            ShowNextReward(false);
            pingIcon?.SetActive(true);
            if (claimBtn != null)
            {
                claimBtn.onClick.RemoveAllListeners();
                claimBtn.onClick.AddListener(element.ClaimReward);
                claimBtn.SetActive(true);
            }
            if (claimx2Btn != null)
            {
                claimx2Btn.onClick.RemoveAllListeners();
                claimx2Btn.onClick.AddListener(element.ClaimX2Reward);
                claimx2Btn.SetActive(!element.Data.isSkinReward);
            }
        }
        _rewardController.NextClaimDay = DeviceClock.AddDays(now, 1);
    }

    /// <summary>
    /// The cycle began after today: the clock went back, or a day was claimed under a clock set far
    /// ahead. The cycle is moved so that its latest claimed day is today; that day stays claimed and
    /// the next one comes tomorrow, so a wrong clock neither pays a day again nor holds the cycle off.
    /// </summary>
    private long Reanchor(DateTime now)
    {
        int reached = 0;
        for (int i = TotalDays - 1; i > 0; i--)
            if (_rewardController.GetDayClaimStatus(i) != 0) { reached = i; break; }
        _rewardController.FirstDayDate = DeviceClock.AddDays(now, -reached);
        Log.Warning("daily reward: the cycle began after today (the clock went back); day " + (reached + 1) + " is moved to today");
        UpdateAllView();
        return (long)(now.Date - _rewardController.FirstDayDate.Date).TotalDays;
    }

    public void ResetDaily()
    {
        var now = DeviceClock.Now;
        _rewardController.FirstDayDate = now;
        _rewardController.NextClaimDay = now;
        _rewardController.LastClaimDay = now;
        for (int i = 0; i < TotalDays; i++) _rewardController.SetDayClaimed(i, 0);
        UpdateAllView();
        CheckStatus(allowReset: false);
    }

    public void OnItemClaim(int index)
    {
        _rewardController.SetDayClaimed(index, 1);
        HideButtons();
        pingIcon?.SetActive(false);
    }

    public void OpenPanel()
    {
        if (canvasGroup == null) return;
        PopupMotion.Open(canvasGroup, panel);
        _shownMinutes = -1;
        OnOpenDaily?.Invoke();
    }

    public void ClosePanel()
    {
        if (canvasGroup == null) return;
        OnCloseDaily?.Invoke();
        PopupMotion.Close(canvasGroup, panel);
    }

    /// <summary>Whether today's element waits to be claimed (the ping mark shows).</summary>
    public bool HasRewardToday => pingIcon != null && pingIcon.ActiveSelf;

    private RewardElementView ViewAt(int index)
    {
        foreach (var v in _listElementView)
            if (v.Index == index) return v;
        return _listElementView[index];
    }

    // The countdown to the next calendar day, refreshed when its minute changes; at midnight the
    // next day is offered without reopening the panel.
    protected override void Tick()
    {
        if (IsOpen) RefreshNextReward();
    }

    private void RefreshNextReward()
    {
        if (nextRewardText == null || !nextRewardText.GameObject.ActiveSelf) return;
        var now = DeviceClock.Now;
        int minutes = (int)Math.Ceiling((now.Date.AddDays(1) - now).TotalMinutes);
        if (minutes <= 0 || now.Date > _shownDay)
        {
            CheckStatus();
            return;
        }
        if (minutes == _shownMinutes) return;
        _shownMinutes = minutes;
        nextRewardText.text = Lang.F("Next reward in {0}", CustomLib.MinuteToHour(minutes));
    }

    private DateTime _shownDay;

    private void ShowNextReward(bool show)
    {
        if (nextRewardText == null) return;
        nextRewardText.SetActive(show);
        _shownMinutes = -1;
        _shownDay = DeviceClock.Now.Date;
        if (show) RefreshNextReward();
    }

    private void HideButtons()
    {
        ShowNextReward(true);
        foreach (var b in new[] { claimBtn, claimx2Btn })
        {
            if (b == null) continue;
            b.onClick.RemoveAllListeners();
            b.SetActive(false);
        }
    }
}
