/*
 * Shows one quest and pays its reward up to twice. Initialized copies the quest's fixed data,
 * UpdateStatus takes progress and status from the player's record, and SetStatus turns the status
 * into icons and a button handler. A press runs OnClaim when the quest is done, or OnDoubleClaim,
 * which asks for an advertisement, when it is already claimed. Both pay first and then call
 * Record, which moves the row and the saved record to the next status. DailyQuestItem and
 * MainQuestItem supply the record lookup, the placement and the first payment's starting point.
 */
using System.Globalization;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>
/// One quest row: description, progress and reward, and a button that walks the quest from done
/// to claimed to claimed again. Daily and main rows differ only in where the reward flies from,
/// the advertisement placement and which task list they write.
/// </summary>
public abstract class QuestItem : UIBehaviour
{
    public string id = "";
    public QuestData.RewardType rewardType;
    public UserQuestData.Task.Status status;
    public int rewardAmount;
    public string description = "";
    public int requestCount;
    public int progressCount;

    public Image? rewardIcon;
    public Sprite? coinSprite;
    public Sprite? diamondSprite;
    public Label? rewardText;
    public Label? descriptionText;
    public Label? progressText;
    public Slider? fillBar;
    public Button? getBtn;
    public Label? getBtnText;
    public GameObject? adsIcon;
    public GameObject? passIcon;
    public GameObject? notifyIcon;

    public string Id => id;

    protected abstract string AdPlacement { get; }

    protected abstract UserQuestData.Task? FindTask(UserQuestData data);

    protected abstract void Pay();

    public void Initialized(QuestData questData, UserQuestData.Task? userProgress)
    {
        id = questData.id;
        rewardType = questData.rewardType;
        rewardAmount = questData.reward;
        description = questData.description;
        requestCount = questData.requestCount;
        if (rewardIcon != null) rewardIcon.sprite = rewardType == QuestData.RewardType.DIAMOND ? diamondSprite : coinSprite;
        if (rewardText != null) rewardText.text = CustomLib.ToMoney(rewardAmount);
        if (descriptionText != null) descriptionText.text = Lang.T(description);
        if (userProgress == null)
        {
            Log.Warning("quest " + id + " has no progress record; shown as not started");
            // Gives UpdateStatus something to read. It is not added to the player's records here,
            // which is one reason Record allows for a missing task.
            userProgress = new UserQuestData.Task(id);
        }
        UpdateStatus(userProgress);
    }

    public void UpdateStatus(UserQuestData.Task task)
    {
        progressCount = task.processCount;
        status = task.status;
        if (progressText != null)
            progressText.text = progressCount.ToString(CultureInfo.InvariantCulture) + "/" + requestCount.ToString(CultureInfo.InvariantCulture);
        // The cast keeps the fraction: 3 of 4 gives 0.75 where integer division would give 0. A
        // request count of zero or less shows an empty bar instead of dividing by it.
        fillBar?.SetValueWithoutNotify(requestCount > 0 ? (float)progressCount / requestCount : 0f);
        SetStatus(status);
    }

    /// <summary>
    /// Changes the row alone; saving is left to Record. The two claimable states each install their
    /// own handler, so look, status and handler have to change together here.
    /// </summary>
    public void SetStatus(UserQuestData.Task.Status s)
    {
        status = s;
        switch (s)
        {
            case UserQuestData.Task.Status.INPROGRESS:
                notifyIcon?.SetActive(false);
                ShowButton(pressable: false, Lang.T("GET IT"), null);
                adsIcon?.SetActive(false);
                passIcon?.SetActive(false);
                break;
            case UserQuestData.Task.Status.ISDONE:
                notifyIcon?.SetActive(true);
                ShowButton(pressable: true, null, OnClaim);
                adsIcon?.SetActive(false);
                passIcon?.SetActive(false);
                break;
            case UserQuestData.Task.Status.ISCLAIMED:
                notifyIcon?.SetActive(false);
                ShowButton(pressable: true, Lang.T("CLAIM AGAIN"), OnDoubleClaim);
                adsIcon?.SetActive(true);
                passIcon?.SetActive(false);
                break;
            // Reached by ISDOUBLECLAIMED and any status not named above: nothing is left to claim,
            // so the handler is removed, the button hidden and the pass icon shown.
            default:
                notifyIcon?.SetActive(false);
                if (getBtn != null)
                {
                    getBtn.onClick.RemoveAllListeners();
                    getBtn.SetActive(false);
                }
                passIcon?.SetActive(true);
                break;
        }
    }

    private void ShowButton(bool pressable, string? label, Action? action)
    {
        if (getBtn == null) return;
        getBtn.SetActive(true);
        getBtn.interactable = pressable;
        if (label != null && getBtnText != null) getBtnText.text = label;
        if (action == null) return;
        // Clearing first keeps a single handler on the button. Otherwise a press after the first
        // claim would run both OnClaim and OnDoubleClaim, and each refresh would add one more.
        getBtn.onClick.RemoveAllListeners();
        getBtn.onClick.AddListener(action);
    }

    public void OnClaim()
    {
        // Record moves the status on, so a second press fails this test and the first reward is
        // not paid again.
        if (status != UserQuestData.Task.Status.ISDONE) return;
        Pay();
        Record(UserQuestData.Task.Status.ISCLAIMED);
    }

    public void OnDoubleClaim()
    {
        if (status != UserQuestData.Task.Status.ISCLAIMED) return;
        GameManager.Instance?.ShowRewardAds(() =>
        {
            // The status may have changed since the advertisement was requested, for example
            // through UpdateStatus after a daily reset, so it is tested again before paying.
            if (status != UserQuestData.Task.Status.ISCLAIMED) return;
            PayFrom(rewardIcon?.rectTransform);
            Record(UserQuestData.Task.Status.ISDOUBLECLAIMED);
        }, null, AdPlacement);
    }

    private void Record(UserQuestData.Task.Status s)
    {
        SetStatus(s);
        var gm = GameManager.Instance;
        if (gm?.questData == null) return;
        var task = FindTask(gm.questData);
        if (task != null) task.status = s;
        gm.QuestSave();
    }

    protected void PayFrom(RectTransform? from)
    {
        // Any type other than DIAMOND is paid as coins. RewardLinks credits the amount, so callers
        // must not add it to the profile as well.
        if (rewardType == QuestData.RewardType.DIAMOND) RewardLinks.FlyDiamonds(from, 10, rewardAmount);
        else RewardLinks.FlyCoins(from, 10, rewardAmount, null);
    }
}

/// <summary>A daily quest row.</summary>
public class DailyQuestItem : QuestItem
{
    protected override string AdPlacement => "DailyTaskClaim";

    protected override UserQuestData.Task? FindTask(UserQuestData data) => data.FindDailyUserProgress(id);

    protected override void Pay() => PayFrom(rewardIcon?.rectTransform);
}

/// <summary>A main quest row; its first reward flies from the world origin.</summary>
public class MainQuestItem : QuestItem
{
    protected override string AdPlacement => "MainTaskClaim";

    protected override UserQuestData.Task? FindTask(UserQuestData data) => data.FindMainUserProgress(id);

    protected override void Pay()
    {
        Log.Info("Main quest " + id + " reward: " + rewardAmount.ToString(CultureInfo.InvariantCulture));
        PayFrom(null);
    }
}
