using System.Globalization;
using Tidebite.Game.Home;
using Tidebite.Game.Services;
using Tidebite.Platform;

namespace Tidebite.Game.Core;

/// <summary>
/// Owns the profile and the quest progress for the whole run, changes currencies and board cells
/// (saving after each change), and paces interstitial and app-open advertisements.
/// </summary>
public class GameManager : Singleton<GameManager>
{
    public const string GameplaySceneName = "GameplayScene";

    public float adsInterTimer = 35f;
    public float lastShowNormalAds;
    public float lastShowInter;
    public float timerCounter;
    public int playerScore;
    public UserData userData = null!;
    public UserQuestData questData = null!;
    public ListQuestData listQuest = QuestCatalog.Default();

    public static event Action? OnMoneyChange;
    public static event Action? OnDiamondChange;
    public static event Action? OnOutOfMoney;
    public static event Action? OnOutOfDiamond;

    /// <summary>For purchase code that refuses a spend before it reaches <see cref="AddCoin"/>.</summary>
    public static void RaiseOutOfMoney() => OnOutOfMoney?.Invoke();

    public static void RaiseOutOfDiamond() => OnOutOfDiamond?.Invoke();

    protected override void Setup() => Loop.TargetFrameRate = 300;

    protected override void Tick() => timerCounter += Clock.DeltaTime;

    protected override void OnAppPause(bool paused)
    {
        if (!paused) ShowOAA(false);
    }

    public void AddCoin(int value)
    {
        if (!TryAdd(ref userData._currentCoin, value, "coins")) OnOutOfMoney?.Invoke();
        else OnMoneyChange?.Invoke();
    }

    public void AddDiamond(int value)
    {
        if (!TryAdd(ref userData._currentDiamond, value, "diamonds")) OnOutOfDiamond?.Invoke();
        else OnDiamondChange?.Invoke();
    }

    private bool TryAdd(ref int balance, int value, string what)
    {
        long sum = (long)balance + value;
        if (sum < 0) return false;
        if (sum > int.MaxValue)
        {
            // A payout past the counter's range keeps what fits rather than wrapping to a debt.
            Log.Warning($"{what} capped at {int.MaxValue}: {balance} + {value} does not fit");
            sum = int.MaxValue;
        }
        balance = (int)sum;
        QuickSave();
        return true;
    }

    public void QuickSave() => CustomLib.SavePlayerData(userData);

    public void OnLevelMergeUp(int nextLevel)
    {
        userData.currentMergeLevel = nextLevel;
        userData.buyCount = [.. userData.buyCount, 0];
        userData.lastBuyCost = [.. userData.lastBuyCost, 0];
        if (userData.slotsMergeData.Length <= UserData.MaxMergeSlots - 1) userData.slotsMergeData = [.. userData.slotsMergeData, 0];
        QuickSave();
        AddProgress(QuestData.QuestType.MAIN, QuestIds.MAIN_DISCOVER_FISH);
        MergeController.RaiseLevelUp(nextLevel);
    }

    public void OnMerge(int newLevel, int slotIndex, int dragSlotIndex)
    {
        userData.slotsMergeData[slotIndex] = newLevel;
        userData.slotsMergeData[dragSlotIndex] = 0;
        QuickSave();
    }

    public void OnSwapObject(int slotIndex, int dragSlotIndex)
    {
        var s = userData.slotsMergeData;
        (s[slotIndex], s[dragSlotIndex]) = (s[dragSlotIndex], s[slotIndex]);
        QuickSave();
    }

    public void OnSellObject(int slotIndex)
    {
        userData.slotsMergeData[slotIndex] = 0;
        QuickSave();
    }

    public void OnBuyMergeObject(int slotIndex, int level)
    {
        userData.slotsMergeData[slotIndex] = level;
        QuickSave();
    }

    public void OnChangeSkin(string skinID)
    {
        userData.SkinInUse = skinID;
        QuickSave();
    }

    public void OnChangeFishLevel(int level)
    {
        userData.fishLevel = level;
        QuickSave();
    }

    /// <summary>Coin price of a fish: the base price first, then the last price paid plus A·n^B (single precision, truncated).</summary>
    public int ItemPrice(int level, int A, float B, int originPrice)
    {
        if (level < 1 || userData.lastBuyCost.Length < level) return originPrice;
        int last = userData.lastBuyCost[level - 1];
        // A negative last price is damage, not a purchase: charging it would pay the player for buying.
        if (last <= 0) return originPrice;
        int n = level <= userData.buyCount.Length ? Math.Max(0, userData.buyCount[level - 1]) : 0;
        float price = MathF.Pow(n, B) * A + last;
        if (!(price >= 0f)) return Math.Max(originPrice, last);
        // A price past the int range would wrap negative and pay the player for buying.
        return price >= int.MaxValue ? int.MaxValue : (int)price;
    }

    public void LoadUserQuestData()
    {
        questData = CustomLib.LoadPlayerQuestData();
        var daily = listQuest.dailyList;
        if (questData.dailyTasks.Length < daily.Length)
            questData.dailyTasks = daily.Select(q => new UserQuestData.Task(q.id)).ToArray();
        if (questData.mainTasks.Length < listQuest.mainList.Length)
        {
            var added = listQuest.mainList.Where(q => !questData.HasMainTask(q.id)).Select(q => new UserQuestData.Task(q.id));
            questData.mainTasks = [.. questData.mainTasks, .. added];
        }
    }

    public void QuestSave() => CustomLib.SavePlayerQuestData(questData);

    /// <summary>
    /// Quest progress report from a game moment: one step on the matching task, done at the
    /// catalogue's count. A task past in-progress keeps its state; the quest file is saved.
    /// </summary>
    public void AddProgress(QuestData.QuestType type, string taskID)
    {
        if (Step(type, taskID)) QuestSave();
    }

    /// <summary>Several steps of one moment (a kill counts for three tasks), saved once.</summary>
    public void AddProgress(ReadOnlySpan<(QuestData.QuestType Type, string TaskID)> steps)
    {
        bool any = false;
        foreach (var (type, id) in steps) any |= Step(type, id);
        if (any) QuestSave();
    }

    private bool Step(QuestData.QuestType type, string taskID)
    {
        if (questData == null) LoadUserQuestData();
        var data = questData!;
        var task = type == QuestData.QuestType.MAIN ? data.FindMainUserProgress(taskID) : data.FindDailyUserProgress(taskID);
        if (task == null || task.status != UserQuestData.Task.Status.INPROGRESS) return false;
        int request = RequestCountOf(type == QuestData.QuestType.MAIN ? listQuest.mainList : listQuest.dailyList, taskID);
        if (request <= 0) return false;
        task.processCount = Math.Clamp(task.processCount + 1, 0, request);
        if (task.processCount >= request) task.SetDone();
        return true;
    }

    /// <summary>
    /// Loads the quests and readies their save while a scene loads: the first save of a process
    /// otherwise sets up its writer mid-match (~260 KB at the first kill).
    /// </summary>
    public void PrepareQuestSaves()
    {
        if (questData == null) LoadUserQuestData();
        SaveFormats.Prepare(questData!);
    }

    public int GetRequestCount(QuestData.QuestType type, string taskID)
    {
        int count = RequestCountOf(type == QuestData.QuestType.MAIN ? listQuest.mainList : listQuest.dailyList, taskID);
        if (type == QuestData.QuestType.DAILY) Log.Info("Daily quest " + taskID + " request count: " + count.ToString(CultureInfo.InvariantCulture));
        return count;
    }

    // A loop rather than a search with a lambda: every kill asks this three times.
    private static int RequestCountOf(QuestData[] list, string taskID)
    {
        foreach (var q in list)
            if (string.Equals(q.id, taskID, StringComparison.Ordinal)) return q.requestCount;
        return 0;
    }

    public void ShowInterAds(string placement)
    {
        var ads = AdsController.Instance;
        if (ads == null || !ads.IsInterAdsReady()) return;
        if (ads.isShowingNormalAd) return;
        if (timerCounter - lastShowInter < adsInterTimer) return;
        lastShowInter = timerCounter;
        ads.ShowInterstitial(placement);
        lastShowNormalAds = timerCounter;
    }

    /// <summary>Shows a rewarded advertisement when one is ready; otherwise nothing happens and neither callback runs.</summary>
    public void ShowRewardAds(Action? successCallBack, Action? failCallback, string placement)
    {
        var ads = AdsController.Instance;
        if (ads == null || !ads.IsRewardAdsReady()) return;
        ads.ShowRewardedAd(successCallBack, failCallback, placement);
        lastShowNormalAds = timerCounter;
    }

    public bool IsOAAReady() => AppOpenAdManager.Instance is { IsAdAvailable: true };

    public void ShowOAA(bool isFirstShow)
    {
        if (!isFirstShow && !(timerCounter - lastShowNormalAds > 5f)) return;
        AppOpenAdManager.Instance?.ShowAdIfAvailable();
    }

    public void ResetInterCounter() => lastShowInter = lastShowNormalAds = timerCounter;

    public void LoadGamePlayScene()
    {
        Loop.Scenes.LoadSceneAsync(GameplaySceneName);
        AdsController.Instance?.ShowBanner();
    }
}
