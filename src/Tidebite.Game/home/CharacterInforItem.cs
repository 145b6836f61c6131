/*
 * Fills one collection card and switches its look between three states. Initialize stores the
 * numbers, sets the fish, name, level and rarity, then picks OnUsing, OnUnlocked or OnLocked,
 * which all end in Draw. Those three can also be called later to change the state alone, since
 * Draw reads health and damage from the fields. A tap on the button wired in Init reaches OnClick,
 * which passes the level to ChooseCharacter.
 */
using System.Globalization;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Home;

/// <summary>One card of the fish collection: the fish, its arena health and damage, and whether it is in use, free to pick or locked.</summary>
public class CharacterInforItem : UIBehaviour
{
    public enum State
    {
        USING = 0,
        UNLOCKED = 1,
        LOCK = 2,
    }

    public static readonly Color UsingBanner = Color.FromFloats(1f, 0.92156863f, 0.015686275f, 1f);
    public static readonly Color UnlockedBanner = Color.FromFloats(1f, 1f, 1f, 1f);
    public static readonly Color LockBanner = Color.FromFloats(0.49019608f, 0.49019608f, 0.49019608f, 1f);

    public int level;
    public int health;
    public int damage;
    public State state;

    public Image? banner;
    public FishView? fishAnim;
    public ShopFishSlot? rarity;
    public Label? nameText;
    public Label? levelText;
    public Label? healthText;
    public Label? damageText;
    public GameObject? tick;
    public GameObject? lockIcon;
    public Button? button;

    protected override void Init() => button?.onClick.AddListener(OnClick);

    public void Initialize(string skinID, string name, int level, int health, int damage, ObjectData.Type type, State state)
    {
        // The fields are set before the switch below because Draw reads them; set afterwards, the
        // card would show the previous numbers.
        this.level = level;
        this.health = health;
        this.damage = damage;
        fishAnim?.SetSkin(skinID);
        if (nameText != null) nameText.text = Lang.T(name);
        if (levelText != null)
        {
            levelText.text = LevelLabel.For(level);
            // A negative level hides the label, while level 0 still shows it.
            levelText.SetActive(level >= 0);
        }
        rarity?.SetType(type);
        switch (state)
        {
            case State.USING: OnUsing(); break;
            case State.UNLOCKED: OnUnlocked(); break;
            // A value outside the enum also lands here, and Draw then stores LOCK.
            default: OnLocked(); break;
        }
    }

    public void OnUsing() => Draw(State.USING, UsingBanner, locked: false);

    public void OnUnlocked() => Draw(State.UNLOCKED, UnlockedBanner, locked: false);

    public void OnLocked() => Draw(State.LOCK, LockBanner, locked: true);

    private void Draw(State s, Color bannerColor, bool locked)
    {
        state = s;
        var ink = locked ? Color.Black : Color.White;
        if (fishAnim != null) fishAnim.color = ink;
        if (nameText != null) nameText.color = locked ? Palette.MutedText : Palette.Text;
        if (levelText != null) levelText.color = locked ? Palette.MutedText : Palette.Text;
        if (banner != null) banner.color = bannerColor;
        // Locking hides the numbers in the labels only. A health of 120 reads "---" while locked
        // and "120" once OnUnlocked runs, with no new Initialize.
        if (healthText != null) healthText.text = locked ? "---" : health.ToString(CultureInfo.InvariantCulture);
        if (damageText != null) damageText.text = locked ? "---" : damage.ToString(CultureInfo.InvariantCulture);
        tick?.SetActive(s == State.USING);
        lockIcon?.SetActive(locked);
    }

    /// <summary>Only a card free to pick reacts: it becomes the arena fish.</summary>
    public void OnClick()
    {
        if (state != State.UNLOCKED) return;
        // Only the level is handed on; the card's own look changes when OnUsing or Initialize is
        // called.
        ChooseCharacter.RaiseChangeSkin(level);
        Log.Info(level.ToString(CultureInfo.InvariantCulture));
    }
}
