/*
 * Builds the match display in code and passes it to the player's fish. Build creates every element
 * under one canvas and keeps the ones that change later in fields; Wire then copies those
 * references into Player, PlayerMovement and PlayerController, which drive them. Build has to come
 * first, since the fields are null until it has run. Pieces shown only at times, such as timers,
 * banner and edge warning, are built inactive.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Arena.Hud;

/// <summary>
/// The player's heads-up display: experience bar and level, the item timers, the level-up banner,
/// the edge warning, the joystick and the boost button with its energy ring. <see cref="Wire"/>
/// hands each piece to the player's fish.
/// </summary>
public sealed class ArenaHud
{
    /// <summary>
    /// Null only between construction and the end of Build, which fills every one of these fields;
    /// create the display through Build, not with new.
    /// </summary>
    public UICanvas Canvas = null!;
    public Image ExpBar = null!;
    public Label ProcessText = null!;
    public Label LevelText = null!;
    public Slider SheildSlider = null!, BoostSlider = null!, OneshotSlider = null!, HealSlider = null!;
    public LevelUpText LevelUp = null!;
    public GameObject BoundWarning = null!;
    public FixedJoystick Joystick = null!;
    public BoostButton Boost = null!;
    public Image BoostDisplay = null!;

    private static readonly Color ExpGold = Palette.Gold;

    /// <summary>
    /// The whole tree is made inside scene.Build, and the callback's return value is the finished
    /// display.
    /// </summary>
    public static ArenaHud Build(Scene scene) => scene.Build(() =>
    {
        var hud = new ArenaHud { Canvas = UIKit.Canvas(scene, "ArenaHud", 10) };
        var root = hud.Canvas;

        // Experience: a pill bar across the top with the level badge at its left end.
        var expBack = UIKit.Element(root, "expBarBack", new Vector2(20f, -44f), new Vector2(440f, 34f), UIKit.Top).GameObject.AddComponent<Image>();
        expBack.shape = ImageShape.Pill;
        // Opaque: name plates of fish passing under the bar must not show through it.
        expBack.color = Palette.Abyss;
        expBack.raycastTarget = false;
        expBack.GameObject.AddComponent<PointerKeepOut>();
        // Smaller than its backing by 12 across and 10 down, which leaves a dark rim of 6 and 5
        // units around the gold.
        var exp = UIKit.Element(expBack, "expBar", Vector2.Zero, new Vector2(428f, 24f)).GameObject.AddComponent<Image>();
        exp.shape = ImageShape.Pill;
        exp.color = ExpGold;
        exp.fillMethod = FillMethod.Horizontal;
        // Empty at the start, in agreement with the "0/100" in the text below. Player receives
        // both through Wire.
        exp.fillAmount = 0f;
        exp.raycastTarget = false;
        hud.ExpBar = exp;
        // The numbers are put into the translated pattern, so the untranslated form reads "0/100
        // EXP". The lookup is done once, here.
        hud.ProcessText = UIKit.Label(expBack, "processText", Lang.F("{0} EXP", "0/100"), new Vector2(0f, 1f), new Vector2(400f, 30f), 21f).Chunky(2.5f);
        // Centred at -218 and 70 wide, the badge spans -253 to -183 and so overlaps the bar's left
        // end at -200. Moving or resizing either one means adjusting the other.
        var badge = UIKit.Element(root, "levelBadge", new Vector2(-218f, -44f), new Vector2(70f, 70f), UIKit.Top).GameObject.AddComponent<Image>();
        badge.shape = ImageShape.Circle;
        badge.color = Palette.Deep;
        badge.raycastTarget = false;
        badge.GameObject.AddComponent<PointerKeepOut>();
        var badgeRim = UIKit.Element(badge, "rim", Vector2.Zero, new Vector2(58f, 58f)).GameObject.AddComponent<Image>();
        badgeRim.shape = ImageShape.Circle;
        badgeRim.color = Palette.Shallow;
        badgeRim.raycastTarget = false;
        UIKit.Label(badge, "lvCaption", Lang.T("LV"), new Vector2(0f, 19f), new Vector2(40f, 18f), 14f).Chunky(2f).color = Palette.Caustic;
        hud.LevelText = UIKit.Label(badge, "currentLevelText", "1", new Vector2(0f, -4f), new Vector2(56f, 36f), 32f).Chunky(3f);

        // Item timers, top left, each shown only while its item runs.
        (string Name, string Caption, Color Fill)[] items =
        [
            ("sheildSlider", "Shield", Palette.Diamond), ("boostSlider", "Boost", Palette.Shallow),
            ("oneshotSlider", "Destroyer", Palette.Coral), ("healSlider", "Heal", Palette.Kelp),
        ];
        // Filled in the order of the items table and unpacked by index after the loop. Reordering
        // the table without changing that assignment would link a timer to the wrong item.
        var sliders = new Slider[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            var (name, caption, fill) = items[i];
            // Each row sits 46 below the last: -120, -166, -212 and -258.
            var s = UIKit.Bar(root, name, new Vector2(250f, -120f - 46f * i), new Vector2(200f, 18f), fill, 1f, UIKit.TopLeft);
            UIKit.Label(s, "caption", caption, new Vector2(-175f, 0f), new Vector2(130f, 30f), 20f).Chunky(2f).alignment = Tidebite.Platform.Rendering.TextAlign.Right;
            s.GameObject.SetActive(false);
            sliders[i] = s;
        }
        (hud.SheildSlider, hud.BoostSlider, hud.OneshotSlider, hud.HealSlider) = (sliders[0], sliders[1], sliders[2], sliders[3]);

        // The level-up banner: a gold ribbon that swells in and fades.
        var banner = UIKit.Element(root, "levelUpText", new Vector2(0f, 228f), new Vector2(420f, 96f));
        var group = banner.GameObject.AddComponent<CanvasGroup>();
        // The banner appears in the middle of play, so it must not take touches meant for what
        // lies under it.
        group.blocksRaycasts = false;
        var ribbon = UIKit.Element(banner, "ribbon", Vector2.Zero, new Vector2(420f, 84f)).GameObject.AddComponent<Image>();
        ribbon.shape = ImageShape.Panel;
        ribbon.cornerRadius = 40f;
        ribbon.color = Color.FromHex("#e89a1c");
        ribbon.raycastTarget = false;
        // A BannerCaption measures its word at each draw and skips drawing below a scale of 0.05,
        // which suits a banner that starts at scale zero.
        var word = UIKit.Element(ribbon, "caption", new Vector2(0f, 2f), new Vector2(400f, 70f)).GameObject.AddComponent<BannerCaption>();
        word.text = Lang.T("LEVEL UP!");
        word.color = Color.FromHex("#fff6d8");
        var levelUp = banner.GameObject.AddComponent<LevelUpText>();
        // LevelUpText gets the group, through which ribbon and word can be faded as one.
        levelUp.canvas = group;
        // Scale zero and inactive is the resting state from which the banner swells.
        banner.Transform.LocalScale = Vector2.Zero;
        banner.GameObject.SetActive(false);
        hud.LevelUp = levelUp;

        // The edge warning.
        var warning = scene.CreateObject("boundWarning", root.GameObject);
        // Glow and text share one object, so switching it on or off shows or hides both. Each
        // activation also restarts the glow's fade-in.
        warning.AddComponent<BoundWarningGlow>();
        var warnRt = warning.AddComponent<RectTransform>().Place(UIKit.Center, new Vector2(0f, -150f), new Vector2(360f, 50f), UIKit.Center);
        var warnText = UIKit.Label(warnRt, "text", Lang.T("Turn back!"), Vector2.Zero, new Vector2(360f, 50f), 34f).Chunky(3f);
        warnText.color = Color.FromHex("#ffd8d0");
        warning.SetActive(false);
        hud.BoundWarning = warning;

        // Controls: the joystick bottom left, the boost button with its energy ring bottom right.
        var stick = UIKit.Joystick(root, "joystick", new Vector2(170f, 170f), 230f, UIKit.BottomLeft);
        // The joystick graphic and the FixedJoystick component live on the same object; Wire gives
        // the component to PlayerController.
        hud.Joystick = stick.GameObject.AddComponent<FixedJoystick>();
        stick.GameObject.AddComponent<PointerKeepOut>();
        // The ring shares its centre with the button and is 22 wider, so an 11-unit band shows
        // around the face. Keep position and anchor equal when moving either.
        var ring = UIKit.Element(root, "boostDisplay", new Vector2(-160f, 160f), new Vector2(172f, 172f), UIKit.BottomRight).GameObject.AddComponent<Image>();
        ring.shape = ImageShape.Circle;
        ring.color = Palette.Diamond;
        ring.fillMethod = FillMethod.Radial360;
        ring.fillAmount = 1f;
        // The ring only displays energy; presses belong to the button, whose image leaves this
        // setting untouched.
        ring.raycastTarget = false;
        hud.BoostDisplay = ring;
        ring.GameObject.AddComponent<PointerKeepOut>();
        var btn = UIKit.Element(root, "boostBtn", new Vector2(-160f, 160f), new Vector2(150f, 150f), UIKit.BottomRight);
        var face = btn.GameObject.AddComponent<Image>();
        face.shape = ImageShape.Circle;
        face.color = Palette.Deep;
        // The button needs no wiring to the fish: it holds the boost action in the input system.
        // That is why Wire passes on the ring but not Boost.
        hud.Boost = btn.GameObject.AddComponent<BoostButton>();
        UIKit.Icon(btn, "icon", Icons.Energy, new Vector2(0f, 8f), 74f);
        UIKit.Label(btn, "caption", Lang.T("BOOST"), new Vector2(0f, -44f), new Vector2(120f, 26f), 20f).Chunky(2f);
        return hud;
    });

    /// <summary>Hands the display's pieces to the player's fish, its movement and its controller.</summary>
    public void Wire(Player player)
    {
        // Only references are copied, so the fish and this display share the same elements. Wiring
        // another fish does not clear the references held by the first.
        player.expBar = ExpBar;
        player.processText = ProcessText;
        player.currentLevelText = LevelText;
        player.sheildSlider = SheildSlider;
        player.boostSlider = BoostSlider;
        player.oneshotSlider = OneshotSlider;
        player.healSlider = HealSlider;
        player.levelUpText = LevelUp;
        var move = player.GetComponent<PlayerMovement>();
        // Movement and controller are optional: a fish without one is still wired for the rest.
        if (move != null)
        {
            move.boundWarning = BoundWarning;
            move.boostDisplay = BoostDisplay;
        }
        var controller = player.GetComponent<PlayerController>();
        if (controller != null) controller.joystick = Joystick;
    }
}
