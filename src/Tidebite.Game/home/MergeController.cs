using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>
/// The merge board of the home scene: builds its cells from the profile, sells tokens through
/// the buy button and the shop, runs bonus time and drops gift boxes.
/// </summary>
public partial class MergeController : Singleton<MergeController>
{
    public const string OutSlotTrigger = "OutSlot";

    public int bonus = 1;
    public List<Slot> slotLst = new();
    public int nextBuyLevel = 1;
    public int maxSlot = UserData.MaxMergeSlots;
    public int[] slots = [];
    public int mergeCount;
    public int giftStackCount;
    public int bonusTime;
    public float freeDropTime = 30f;
    public float freeGiftRate = 0.2f;
    public bool _isBonusTime;

    // Authored view references.
    public MergeObjectListData listData = new();
    public Template? slotTemplate;
    public RectTransform[] rows = [];
    public Label? bonusCountText;
    public Label? goldText;
    public Label? levelBuyText;
    public StateAnimator? outSlotAnim;
    public GameObject? goldShow;

    /// <summary>Where dragged and merging tokens fly, above every cell; it shares the board's scale.</summary>
    public RectTransform? dragLayer;

    public int rowIndex;
    public int rowCounter;


    public static event Action<int>? OnBuyFish;
    public static event Action<int>? OnCarrying;
    public static event Action? OnEndDrag;
    public static event Action? OnBonus;
    public static event Action? OnBonusEnd;

    public int Bonus => bonus;
    public int MergeCount => mergeCount;
    public int BonusTime => bonusTime;
    public bool IsBonusTime => _isBonusTime;

    internal static void RaiseCarrying(int level) => OnCarrying?.Invoke(level);
    internal static void RaiseEndDrag() => OnEndDrag?.Invoke();
    internal static void RaiseBuyFish(int level) => OnBuyFish?.Invoke(level);

    private static GameManager? Manager => GameManager.Instance;

    protected override void Setup()
    {
        if (IsDuplicate) return;
        Initialize();
        UpdateBuyBtn(0);
        Listen(() => OnLevelUp += OnAddNewSlot, () => OnLevelUp -= OnAddNewSlot);
        Listen(() => OnBuyFish += UpdateBuyBtn, () => OnBuyFish -= UpdateBuyBtn);
        mergeCount = 0;
        giftStackCount = 0;
    }

    public void Initialize()
    {
        var profile = Manager?.userData;
        if (profile == null)
        {
            Log.Warning("MergeController: no game manager with a profile; the board stays empty");
            return;
        }
        slots = profile.slotsMergeData;
        rowIndex = 0;
        rowCounter = 0;
        for (int i = 0; i < slots.Length; i++) InitializeSlot(i);
        StartRoutine(FreeGiftRoutine());
    }

    public void InitializeSlot(int objectIndex)
    {
        if (slotTemplate == null || rows.Length == 0)
        {
            Log.Error("MergeController: no cell template or rows; cannot build the board");
            return;
        }
        var row = rows[Math.Min(rowIndex, rows.Length - 1)];
        if (!row.GameObject.ActiveSelf) row.GameObject.SetActive(true);
        var slot = slotTemplate.Spawn(row.GameObject).GetComponent<Slot>()!;
        slotLst.Add(slot);
        slot.slotIndex = objectIndex;
        slot.GameObject.Name = "Slot" + objectIndex.ToString(System.Globalization.CultureInfo.InvariantCulture);
        slot.SetTypeEmpty();

        int level = objectIndex < slots.Length ? slots[objectIndex] : 0;
        if (level != 0)
        {
            int shown = ShownLevel(level, objectIndex);
            if (shown > 0 && listData.TemplateOf(shown) is { } template)
            {
                template.Spawn(slot.GameObject);
                slot.SetType(listData.DataOf(shown)!.type);
            }
        }

        rowCounter++;
        if (rowCounter >= 4)
        {
            rowIndex = Math.Min(rowIndex + 1, rows.Length - 1);
            rowCounter = 0;
        }
    }

    // A saved level the table does not have: a too-high one shows as the top fish (the player keeps
    // something to merge and sell), a negative one as nothing; the file keeps its value until the cell changes.
    private int ShownLevel(int level, int index)
    {
        if (level > 0 && level <= listData.TopLevel) return level;
        if (level > listData.TopLevel && listData.TopLevel > 0)
        {
            Log.Warning($"MergeController: cell {index} holds level {level}, above the top level {listData.TopLevel}; showing the top fish");
            return listData.TopLevel;
        }
        Log.Warning($"MergeController: cell {index} holds level {level}, which is no fish; showing it empty");
        return 0;
    }

    /// <summary>Picks the level the buy button offers and shows it with its price; the argument is ignored.</summary>
    public void UpdateBuyBtn(int index)
    {
        var profile = Manager?.userData;
        if (profile == null) return;
        nextBuyLevel = BuyLevelFor(profile.currentMergeLevel);
        if (listData.TopLevel > 0) nextBuyLevel = Math.Clamp(nextBuyLevel, 1, listData.TopLevel);
        if (levelBuyText != null) levelBuyText.text = LevelLabel.For(nextBuyLevel);
        if (goldText != null && listData.DataOf(nextBuyLevel) is { } data)
            goldText.text = CustomLib.ToMoney(Price(data));
    }

    /// <summary>The level the buy button offers at a merge level (random within the band above level 3).</summary>
    public static int BuyLevelFor(int mergeLevel)
    {
        if (mergeLevel <= 3) return 1;
        if (mergeLevel <= 8) return Rng.Range(1, mergeLevel / 2 + 1);
        return Rng.Range(mergeLevel - 7, mergeLevel - 4 + 1);
    }

    /// <summary>The coin price of a level now.</summary>
    public int Price(ObjectData data) => Manager?.ItemPrice(data.level, data.A_interest, data.B_rate, data.price) ?? data.price;

    public void OnBuyBtnClicked() => BuyWithCoins(nextBuyLevel, fromShop: false);

    public void OnBuyShopItem(int level) => BuyWithCoins(level, fromShop: true);

    private void BuyWithCoins(int level, bool fromShop)
    {
        var gm = Manager;
        if (gm == null || listData.DataOf(level) is not { } data) return;
        int price = Price(data);
        if (gm.userData._currentCoin < price)
        {
            GameManager.RaiseOutOfMoney();
            Log.Info("Out Of Coin");
            return;
        }
        if (!TryPlace(level)) return;
        gm.userData.AddBuyCount(level, price);
        gm.AddCoin(-price);
        OnBuyFish?.Invoke(level);
        if (fromShop) gm.AddProgress(QuestData.QuestType.DAILY, QuestIds.DAILY_SHOP_BUY);
    }

    /// <summary>Fish already paid for by an advertisement that found the board full when it ended; placed as cells free up.</summary>
    public readonly List<int> owedFish = new();

    public void OnBuyShopAdsFish(int level)
    {
        if (listData.DataOf(level) == null) return;
        // The board filled while the advertisement played: the fish waits for the next free cell.
        if (!TryPlace(level)) owedFish.Add(level);
        else OnBuyFish?.Invoke(level);
    }

    public void OnBuyDiamondFish(int level, int diamondPrice)
    {
        var gm = Manager;
        if (gm == null || listData.DataOf(level) == null) return;
        if (gm.userData._currentDiamond < diamondPrice)
        {
            GameManager.RaiseOutOfDiamond();
            return;
        }
        if (!TryPlace(level)) return;
        gm.AddDiamond(-diamondPrice);
        if (StatusBar.Instance is { diamondText: { } label })
            label.text = gm.userData._currentDiamond.ToString(System.Globalization.CultureInfo.InvariantCulture);
        OnBuyFish?.Invoke(level);
    }

    /// <summary>
    /// Puts a new fish of the level into the first free cell and saves it; on a full board shows the
    /// "board full" nudge and places nothing. Callers charge only after it returns true.
    /// </summary>
    public bool TryPlace(int level)
    {
        var slot = FirstEmptySlot();
        if (slot == null)
        {
            outSlotAnim?.SetTrigger(OutSlotTrigger);
            return false;
        }
        Place(slot, level);
        return true;
    }

    private void Place(Slot slot, int level)
    {
        listData.TemplateOf(level)!.Spawn(slot.GameObject);
        slot.SetType(listData.DataOf(level)!.type);
        Manager!.OnBuyMergeObject(slot.slotIndex, level);
    }

    public Slot? FirstEmptySlot()
    {
        foreach (var s in slotLst)
            if (s.IsEmpty()) return s;
        return null;
    }

    public void OnAddNewSlot(int nextLevel)
    {
        Log.Info("New Slots");
        var profile = Manager?.userData;
        if (profile == null || profile.slotsMergeData.Length >= maxSlot) return;
        slots = profile.slotsMergeData;
        // A profile whose array did not grow (already long enough) gets no second copy of its last cell.
        if (slotLst.Count >= slots.Length) return;
        InitializeSlot(slots.Length - 1);
    }

    /// <summary>Starts bonus time or adds to it: tokens pay three times as often until it runs out.</summary>
    public void OnBonusTime(int time)
    {
        bonus = 3;
        bonusTime += time;
        OnBonus?.Invoke();
        if (_isBonusTime) return;
        _isBonusTime = true;
        goldShow?.SetActive(true);
        StartRoutine(BonusCountdown());
    }

    private IEnumerator<Wait> BonusCountdown()
    {
        while (bonusTime > 0)
        {
            if (bonusCountText != null) bonusCountText.text = CustomLib.SecondsToMinute(bonusTime);
            bonusTime--;
            yield return Wait.Seconds(1f);
        }
        if (bonusCountText != null) bonusCountText.text = Lang.T("BONUS");
        _isBonusTime = false;
        goldShow?.SetActive(false);
        bonus = 1;
        bonusTime = 0;
        OnBonusEnd?.Invoke();
    }

    public void AddSpinGift(int value)
    {
        for (int i = 0; i < value; i++) DropSpinGift();
    }

    /// <summary>A VIP box into the first free cell, or owed until a merge or a sale frees one.</summary>
    public void DropSpinGift()
    {
        var slot = FirstEmptySlot();
        if (slot == null) giftStackCount++;
        else slot.DropGiftBox(GiftBox.Type.VIP);
    }

    public void ReleaseStackGift()
    {
        if (giftStackCount <= 0) return;
        DropSpinGift();
        giftStackCount--;
    }

    public void DropFreeGift(bool isFree)
    {
        var slot = FirstEmptySlot();
        if (slot == null) return;
        if (isFree) slot.DropGiftBox(GiftBox.Type.FREE);
        else slot.DropBonusGiftBox();
        HomeSounds.CoinUp();
    }

    private IEnumerator<Wait> FreeGiftRoutine()
    {
        bool isFree = true;
        while (true)
        {
            yield return Wait.Seconds(Rng.Range(freeDropTime, freeDropTime + 10f));
            var profile = Manager?.userData;
            if (profile == null || profile.currentMergeLevel < 4 || GiftCount() > 1) continue;
            DropFreeGift(isFree);
            isFree = RandomRate(freeGiftRate);
        }
    }

    public bool HasGift()
    {
        foreach (var s in slotLst)
            if (s.isHasGift) return true;
        return false;
    }

    public int GiftCount()
    {
        int n = 0;
        foreach (var s in slotLst)
            if (s.isHasGift) n++;
        return n;
    }

    /// <summary>True when percent × 10 is at least a uniform whole number from 0 to 9.</summary>
    public static bool RandomRate(float percent) => percent * 10f >= Rng.Range(0, 10);

    /// <summary>After a merge or a sale: one owed VIP box takes the freed cell.</summary>
    internal void OnCellFreed()
    {
        if (owedFish.Count > 0 && FirstEmptySlot() is { } free)
        {
            int level = owedFish[0];
            owedFish.RemoveAt(0);
            Place(free, level);
            OnBuyFish?.Invoke(level);
            return;
        }
        if (giftStackCount <= 0) return;
        DropSpinGift();
        giftStackCount--;
    }

    internal void CountMerge()
    {
        mergeCount++;
        var gm = Manager;
        if (gm == null || mergeCount < 1 || gm.userData.currentMergeLevel < 3) return;
        mergeCount = 0;
        gm.ShowInterAds("");
    }
}
