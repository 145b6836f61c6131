/*
 * Builds one card per entry of the level table plus an optional card for the special skin, then
 * keeps a single "using" mark on the card of the fish in play. Setup fills the list from the user
 * data and subscribes OnChangeSkin to both skin events, which moves the mark from then on. The two
 * sides share currentIndex, the list index of the marked level card, where -1 means no level card
 * holds the mark. Opening and closing only slide the panel and rehome the character holder; they
 * don't rebuild or refresh the cards.
 */
using System.Numerics;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>The collection panel: a card per fish level and one for the special fish, following the fish in use.</summary>
public class SelectCharacterPopup : UIBehaviour
{
    public const string SpecialSkin = "12";

    /// <summary>The panel's place on the right edge when open, and off screen to the right when closed.</summary>
    public static readonly Vector2 Shown = new(-583f, 0f);
    public static readonly Vector2 Hidden = new(600f, 0f);

    public CanvasGroup? canvasGroup;
    public RectTransform? movingPanel;
    public float duration = 0.25f;
    public GameObject? bottomBar;
    public RectTransform? characterHolder;
    public GameObject? holderParent;
    public GameObject? panelHolderParent;
    public Template? itemTemplate;
    public CharacterInforItem? dailyRewardItem;
    public RectTransform? content;
    public LevelMergeListData listData = new();
    public List<CharacterInforItem> listItem = new();
    public int currentIndex;

    /// <summary>
    /// An active object is not enough: the canvas group must also be blocking raycasts for the
    /// panel to count as open.
    /// </summary>
    public bool IsOpen => canvasGroup != null && canvasGroup.GameObject.ActiveSelf && canvasGroup.blocksRaycasts;

    protected override void Setup()
    {
        Initialize();
        Listen(() => ChooseCharacter.OnChangeSkin += OnChangeSkin, () => ChooseCharacter.OnChangeSkin -= OnChangeSkin);
        Listen(() => ChooseCharacter.OnGetNewSkin += OnChangeSkin, () => ChooseCharacter.OnGetNewSkin -= OnChangeSkin);
    }

    /// <summary>
    /// Appends to listItem without clearing it, so it is meant to run once, after listData is
    /// filled.
    /// </summary>
    public void Initialize()
    {
        var p = GameManager.Instance?.userData;
        if (p == null || itemTemplate == null || content == null) return;
        currentIndex = -1;
        for (int i = 0; i < listData.listLevelData.Length; i++)
        {
            var d = listData.listLevelData[i];
            CharacterInforItem.State state;
            // With fishLevel 3 and currentMergeLevel 5, level 3 is USING and sets currentIndex to
            // 2, levels 1, 2, 4 and 5 are UNLOCKED, and level 6 upward is LOCK.
            if (d.level == p.fishLevel)
            {
                state = CharacterInforItem.State.USING;
                currentIndex = i;
            }
            else if (p.currentMergeLevel < d.level) state = CharacterInforItem.State.LOCK;
            else state = CharacterInforItem.State.UNLOCKED;
            var card = itemTemplate.Spawn(content.GameObject).GetComponent<CharacterInforItem>()!;
            card.Initialize(d.skinID, d.fishName, d.level, d.health, d.damage, d.type, state);
            card.GameObject.SetActive(true);
            listItem.Add(card);
        }
        if (dailyRewardItem == null) return;
        var s = listData.specialData;
        dailyRewardItem.Initialize(s.skinID, s.fishName, s.level, s.health, s.damage, s.type, CharacterInforItem.State.UNLOCKED);
        // The special card stays hidden until the skin is owned; OnChangeSkin shows it later if
        // the skin arrives while this panel exists.
        if (p.HasSkin(SpecialSkin))
        {
            if (p.SkinInUse == SpecialSkin) dailyRewardItem.OnUsing();
            else dailyRewardItem.OnUnlocked();
            dailyRewardItem.GameObject.SetActive(true);
        }
        else dailyRewardItem.GameObject.SetActive(false);
    }

    /// <summary>
    /// A level of 0 or less selects the special fish; otherwise the card is found at level - 1, so
    /// the table must run in order from level 1. Going from level 3 to 4 releases listItem[2],
    /// marks listItem[3] and stores 3.
    /// </summary>
    public void OnChangeSkin(int level)
    {
        if (level <= 0)
        {
            if (dailyRewardItem != null)
            {
                dailyRewardItem.GameObject.SetActive(true);
                dailyRewardItem.OnUsing();
            }
            if (currentIndex >= 0 && currentIndex < listItem.Count) listItem[currentIndex].OnUnlocked();
            currentIndex = -1;
            return;
        }
        if (currentIndex < 0)
        {
            dailyRewardItem?.OnUnlocked();
            Log.Info("Unlock!!");
        }
        else if (currentIndex < listItem.Count) listItem[currentIndex].OnUnlocked();
        // Marking comes after releasing the old card, so choosing the fish already in use still
        // leaves it marked.
        if (level - 1 < listItem.Count) listItem[level - 1].OnUsing();
        currentIndex = level - 1;
    }

    public void OpenPopup()
    {
        if (canvasGroup == null || movingPanel == null) return;
        // The holder sits under the panel's parent while open, and ClosePopup hands it back to
        // holderParent.
        if (characterHolder != null && panelHolderParent != null) characterHolder.SetParent(panelHolderParent, keepCanvasPosition: false);
        movingPanel.GameObject.SetAsLastSibling();
        bottomBar?.SetActive(true);
        PopupMotion.Open(canvasGroup, movingPanel, PopupEntrance.Slide, duration, Shown, move: 2f * duration, hiddenAt: Hidden);
    }

    public void ClosePopup()
    {
        if (canvasGroup == null || movingPanel == null) return;
        if (characterHolder != null && holderParent != null) characterHolder.SetParent(holderParent, keepCanvasPosition: false);
        bottomBar?.SetActive(false);
        PopupMotion.Close(canvasGroup, movingPanel, PopupEntrance.Slide, duration, hiddenAt: Hidden);
    }
}
