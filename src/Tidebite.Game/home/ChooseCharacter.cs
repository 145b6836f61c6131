/*
 * Steps a fish display through the skins a profile may wear and applies each choice at once
 * through the game manager. Setup reads the profile to place the display and the index. From there
 * the arrows move the index, while the two static events bring in a skin picked elsewhere and end
 * in TakeSkin, which also adds it to the profile and saves. Both routes hand the manager a skin
 * and a fish level, replay the pop-in and refresh the labels through Show.
 */
using System.Globalization;
using System.Numerics;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>
/// The large fish display with previous and next arrows: picks the fish taken into the arena,
/// any level up to the merge level, or the special fish once it is owned.
/// </summary>
public class ChooseCharacter : UIBehaviour
{
    public FishView? anim;
    public float duration = 0.5f;
    public Ease easeType = Ease.InOutBack;
    public LevelMergeListData listData = new();
    /// <summary>
    /// False while an arrow's pop-in runs, so quick taps cannot skip ahead; the tween's completion
    /// sets it true again.
    /// </summary>
    public bool canSwap = true;
    /// <summary>
    /// Index i stands for level i + 1, and the merge level itself for the special fish: at merge
    /// level 5, 0 to 4 are levels 1 to 5 and 5 is the special fish.
    /// </summary>
    public int currentIndex;

    /// <summary>Optional labels under the display: the fish's name and level.</summary>
    public Label? nameText;
    public Label? levelText;

    /// <summary>
    /// The argument is a fish level from 1 up, or a negative number for the special fish.
    /// </summary>
    public static event Action<int>? OnGetNewSkin;
    public static event Action<int>? OnChangeSkin;

    internal static void RaiseGetNewSkin(int level) => OnGetNewSkin?.Invoke(level);
    internal static void RaiseChangeSkin(int level) => OnChangeSkin?.Invoke(level);

    private static GameManager? Manager => GameManager.Instance;

    protected override void Init()
    {
        Listen(() => OnGetNewSkin += OnUpSkin, () => OnGetNewSkin -= OnUpSkin);
        Listen(() => OnChangeSkin += OnSwapSkin, () => OnChangeSkin -= OnSwapSkin);
    }

    protected override void Setup() => Initialize();

    public void Initialize()
    {
        var p = Manager?.userData;
        if (p == null) return;
        Show(p.SkinInUse);
        currentIndex = CurrentSkinIndex();
        canSwap = true;
    }

    /// <summary>
    /// The selector position of the skin in use: its level's index below the merge level, the
    /// merge level itself for the special fish, 0 when it is neither.
    /// </summary>
    public int CurrentSkinIndex()
    {
        var p = Manager?.userData;
        if (p == null) return 0;
        int m = p.currentMergeLevel;
        if (p.SkinInUse == listData.specialData.skinID) return m;
        for (int i = 0; i < Math.Min(m, listData.listLevelData.Length); i++)
            if (listData.listLevelData[i].skinID == p.SkinInUse) return i;
        return 0;
    }

    public void NextSkin()
    {
        var gm = Manager;
        if (gm == null || !canSwap) return;
        int i = currentIndex, m = gm.userData.currentMergeLevel;
        if (i >= m) return;
        // At merge level 5, index 3 moves to 4 and picks level 5. If the table ends before the
        // merge level, neither branch runs and the selection stays.
        if (i + 1 < m && i + 1 < listData.listLevelData.Length)
        {
            Log.Info(i.ToString(CultureInfo.InvariantCulture));
            currentIndex = i + 1;
            SwitchAnimation(true);
            gm.OnChangeFishLevel(currentIndex + 1);
            gm.OnChangeSkin(listData.listLevelData[currentIndex].skinID);
            Show(gm.userData.SkinInUse);
        }
        else if (i + 1 >= m)
        {
            string special = listData.specialData.skinID;
            if (!gm.userData.HasSkin(special) || gm.userData._currentSkinId.ToString(CultureInfo.InvariantCulture) == special) return;
            currentIndex = m;
            SwitchAnimation(true);
            gm.OnChangeSkin(special);
            gm.OnChangeFishLevel(0);
            Show(special);
            Log.Info("Swap Special");
        }
    }

    public void PreviousSkin()
    {
        var gm = Manager;
        if (gm == null || !canSwap || currentIndex <= 0) return;
        // Leaving the special position at merge level 12 with 10 table entries, 11 is clamped to
        // 9, the last entry.
        currentIndex = Math.Min(currentIndex - 1, listData.listLevelData.Length - 1);
        SwitchAnimation(true);
        gm.OnChangeSkin(listData.listLevelData[currentIndex].skinID);
        gm.OnChangeFishLevel(currentIndex + 1);
        Show(gm.userData.SkinInUse);
    }

    public void OnUpSkin(int level) => TakeSkin(level);

    public void OnSwapSkin(int level) => TakeSkin(level);

    /// <summary>
    /// Level 0, or a level missing from the table, changes no skin but still saves.
    /// </summary>
    private void TakeSkin(int level)
    {
        var gm = Manager;
        if (gm == null) return;
        var p = gm.userData;
        if (level < 0)
        {
            string special = listData.specialData.skinID;
            p.AddSkin(special);
            gm.OnChangeSkin(special);
            gm.OnChangeFishLevel(0);
            SwitchAnimation(false);
            Show(special);
            currentIndex = p.currentMergeLevel;
        }
        else if (level >= 1 && listData.ForLevel(level) is { } data)
        {
            p.AddSkin(data.skinID);
            gm.OnChangeSkin(data.skinID);
            gm.OnChangeFishLevel(level);
            SwitchAnimation(false);
            Show(data.skinID);
            currentIndex = level - 1;
        }
        gm.QuickSave();
    }

    private void SwitchAnimation(bool holdArrows)
    {
        // Returns before the hold, because without a display no tween would release the arrows.
        if (anim == null) return;
        var rt = anim.rectTransform;
        // An unfinished pop-in must stop before the scale returns to zero, or two tweens would
        // drive it together. The new tween's completion also frees arrows held by the stopped one.
        Loop.Tweens.Kill(rt.Transform);
        rt.Transform.LocalScale = Vector2.Zero;
        if (holdArrows) canSwap = false;
        rt.TweenScale(1f, duration).SetEase(easeType).OnComplete(() => canSwap = true);
    }

    private void Show(string skinID)
    {
        anim?.SetSkin(skinID);
        // An ID found in neither place leaves this null and clears both labels.
        ObjectData? data = skinID == listData.specialData.skinID ? listData.specialData : Array.Find(listData.listLevelData, d => d.skinID == skinID);
        if (nameText != null) nameText.text = data?.fishName is { } fishName ? Lang.T(fishName) : "";
        if (levelText != null) levelText.text = data is { level: > 0 } ? LevelLabel.For(data.level) : "";
    }
}
