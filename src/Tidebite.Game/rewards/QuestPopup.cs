/*
 * Keeps one row per catalogue quest on a daily and a main tab and refreshes the rows from the
 * player's records. OpenPopup first lets QuestDailyReset start a new day, then calls Initialize if
 * both lists are empty, or UpdateDaily and UpdateMain if rows exist, and picks the daily tab
 * before the panel slides in. Catalogue entries, rows and records are matched by quest id, and
 * Records loads the player's data when it is not there yet. Claims are handled by the rows
 * themselves.
 */
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards;

/// <summary>The quest panel: a daily and a main tab of quest rows, rebuilt from the records each time it opens.</summary>
public class QuestPopup : UIBehaviour
{
    public CanvasGroup? canvasGroup;
    public RectTransform? panel;
    public float duration = 0.25f;
    public Ease easeType = Ease.OutBack;
    public Template<DailyQuestItem>? dailyItemTemplate;
    public Template<MainQuestItem>? mainItemTemplate;
    public GameObject? dailyContent;
    public GameObject? mainContent;

    /// <summary>What a tab hides and shows (the scrolling list around the rows); the rows' parent when unset.</summary>
    public GameObject? dailyContainer;
    public GameObject? mainContainer;
    public Button? dailyBtn;
    public Button? mainBtn;
    public Image? dailyBtnSelected;
    public Image? mainBtnSelected;
    public GameObject? progressGroup;
    public readonly List<DailyQuestItem> dailyList = new();
    public readonly List<MainQuestItem> mainList = new();
    public ListQuestData? listQuest;

    public bool IsOpen => canvasGroup != null && canvasGroup.gameObject.ActiveSelf;

    /// <summary>Whether the main tab is the one showing.</summary>
    public bool MainTabShown => (mainContainer ?? mainContent) is { ActiveSelf: true };

    /// <summary>
    /// The list set on the popup wins, then the manager's, and the default catalogue covers a scene
    /// with neither.
    /// </summary>
    private ListQuestData Catalogue => listQuest ?? GameManager.Instance?.listQuest ?? QuestCatalog.Default();

    public void Initialize()
    {
        var records = Records();
        // The old row objects are destroyed while the lists still hold them; clearing alone would
        // leave them on screen beside the new rows when this is called again.
        foreach (var row in dailyList) row.gameObject.Destroy();
        foreach (var row in mainList) row.gameObject.Destroy();
        dailyList.Clear();
        mainList.Clear();
        // A missing template or parent leaves both lists empty, so the next OpenPopup tries to
        // build again.
        if (dailyItemTemplate == null || mainItemTemplate == null || dailyContent == null || mainContent == null) return;
        foreach (var quest in Catalogue.dailyList)
        {
            var row = dailyItemTemplate.Spawn(dailyContent);
            // A quest without a record passes null here, which Initialized shows as not started.
            row.Initialized(quest, records?.FindDailyUserProgress(quest.id));
            row.gameObject.SetActive(true);
            dailyList.Add(row);
        }
        foreach (var quest in Catalogue.mainList)
        {
            var row = mainItemTemplate.Spawn(mainContent);
            row.Initialized(quest, records?.FindMainUserProgress(quest.id));
            row.gameObject.SetActive(true);
            mainList.Add(row);
        }
    }

    /// <summary>
    /// A row whose quest has no record keeps what it last showed. Rows are neither added nor
    /// removed, so a changed catalogue needs Initialize.
    /// </summary>
    public void UpdateDaily()
    {
        var records = Records();
        if (records == null) return;
        foreach (var row in dailyList)
            if (records.FindDailyUserProgress(row.Id) is { } task) row.UpdateStatus(task);
    }

    public void UpdateMain()
    {
        var records = Records();
        if (records == null) return;
        foreach (var row in mainList)
            if (records.FindMainUserProgress(row.Id) is { } task) row.UpdateStatus(task);
    }

    /// <summary>Loads the records if needed, starts a new day's quests, builds or refreshes the rows, and shows the daily tab.</summary>
    public void OpenPopup()
    {
        if (canvasGroup == null) return;
        var gm = GameManager.Instance;
        // Must come before the rows are filled, or they would show the previous day's progress
        // until the next refresh.
        if (gm != null) QuestDailyReset.CheckNewDay(gm);
        if (dailyList.Count == 0 && mainList.Count == 0) Initialize();
        else
        {
            UpdateDaily();
            UpdateMain();
        }
        OpenDailyTask();
        PopupMotion.Open(canvasGroup, panel, PopupEntrance.Slide, duration);
    }

    public void ClosePopup()
    {
        if (canvasGroup == null || !IsOpen) return;
        PopupMotion.Close(canvasGroup, panel, PopupEntrance.Slide, duration);
    }

    public void OpenDailyTask() => ShowTab(daily: true);

    public void OpenMainTask() => ShowTab(daily: false);

    private void ShowTab(bool daily)
    {
        if (mainBtnSelected != null) mainBtnSelected.color = mainBtnSelected.color.WithAlpha(daily ? 0f : 1f);
        if (dailyBtnSelected != null) dailyBtnSelected.color = dailyBtnSelected.color.WithAlpha(daily ? 1f : 0f);
        // The progress group belongs to the daily tab and is hidden with it.
        progressGroup?.SetActive(daily);
        (mainContainer ?? mainContent)?.SetActive(!daily);
        (dailyContainer ?? dailyContent)?.SetActive(daily);
    }

    public void TestQuest() => GameManager.Instance?.AddProgress(QuestData.QuestType.DAILY, QuestIds.DAILY_DEFEAT_FISH);

    private static UserQuestData? Records()
    {
        var gm = GameManager.Instance;
        if (gm == null) return null;
        if (gm.questData == null) gm.LoadUserQuestData();
        return gm.questData;
    }
}
