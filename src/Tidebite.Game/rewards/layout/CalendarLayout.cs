/*
 * Builds the daily-reward panel and its new-skin overlay, and wires both into a
 * DailyRewardManager. Build makes the frame and two holders, fills the manager's fields and gives
 * it two templates whose callbacks, BuildNormal and BuildSpecial, make the day cards. Both card
 * builders use Face for the background, button and day tab, and States for the claimed, unclaimed
 * and locked layers. Special cards share the one NewDailySkin that BuildNewSkin returns. Cards
 * leave here with empty day and amount texts and their state layers hidden.
 */
using System.Numerics;
using Tidebite.Game.Home;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards.Layout;

/// <summary>The calendar panel: six diamond days in a grid, the skin day beside them, and the claim buttons.</summary>
public static class CalendarLayout
{
    /// <summary>
    /// Used both as the grid's cell size and as the face size in BuildNormal, so card and cell stay
    /// equal. Three across take 3 * 186 + 2 * 18 = 594 of the content's 620, which leaves room for
    /// the padding.
    /// </summary>
    private static readonly Vector2 CardSize = new(186, 196);

    /// <summary>Builds the panel under <paramref name="parent"/>; <paramref name="pingIcon"/> is the mark on the home button.</summary>
    public static DailyRewardManager Build(Component parent, GameObject? pingIcon)
    {
        var shell = PopupFrame.Create(parent.GameObject, "DailyRewardPanel", new Vector2(1000, 600)).WithTitle(Lang.T("Daily Reward")).WithClose();
        var panel = shell.Panel;
        var content = UIKit.Element(panel, "content", new Vector2(-140, 14), new Vector2(620, 420));
        var grid = content.GameObject.AddComponent<LayoutGroup>();
        grid.kind = LayoutKind.Grid;
        grid.cellSize = CardSize;
        grid.spacing = 18f;
        grid.padding = 6f;
        grid.fitContent = false;
        var special = UIKit.Element(panel, "special", new Vector2(330, 14), new Vector2(250, 420));

        var manager = shell.Root.AddComponent<DailyRewardManager>();
        manager.canvasGroup = shell.Group;
        manager.panel = shell.PanelRect;
        manager.contentHolder = content.GameObject;
        manager.specialHolder = special.GameObject;
        manager.pingIcon = pingIcon;
        manager.claimBtn = UIKit.Button(panel, "claimBtn", Lang.T("Claim"), new Vector2(-150, -244), new Vector2(240, 76), Palette.Kelp);
        manager.claimx2Btn = UIKit.Button(panel, "claimx2Btn", Lang.T("Claim x2"), new Vector2(130, -244), new Vector2(260, 76), Palette.Gold.Shade(-0.1f), Icons.Ad);
        manager.nextRewardText = RewardParts.Text(panel, "nextRewardText", "", new Vector2(0, -244), new Vector2(600, 50), 32, Palette.Caustic, chunky: true);
        // This text lies on the same row, y -244, as the two claim buttons and would overlap them,
        // so all three start hidden until the manager shows what fits the day.
        manager.nextRewardText.SetActive(false);
        manager.claimBtn.SetActive(false);
        manager.claimx2Btn.SetActive(false);
        shell.Close!.onClick.AddListener(manager.ClosePanel);

        // Built before the templates because the special card's callback captures it. It hangs
        // under parent, not under the panel, so hiding the panel does not hide the overlay.
        var newSkin = BuildNewSkin(parent);
        manager.normalElementTemplate = new Template<RewardElementView>("RewardElement", go => BuildNormal(go));
        manager.specialElementTemplate = new Template<RewardElementView>("ElementLastDay", go => BuildSpecial(go, newSkin));
        return manager;
    }

    private static RewardElementView BuildNormal(GameObject go)
    {
        var view = go.AddComponent<RewardElementView>();
        Face(go, view, Vector2.Zero, CardSize, Palette.Shallow);
        RewardParts.Picture(view, "icon", Icons.Diamond, new Vector2(0, 6), new Vector2(84, 84));
        view.valueText = RewardParts.Text(view, "valueText", "", new Vector2(0, -62), new Vector2(160, 44), 34, Palette.Diamond, chunky: true);
        // Comes last so that the claimed and locked shades are added after the picture and amount
        // they are to cover.
        States(view, CardSize);
        return view;
    }

    private static RewardElementView BuildSpecial(GameObject go, NewDailySkin newSkin)
    {
        var view = go.AddComponent<ElementLastDay>();
        var size = new Vector2(240, 408);
        Face(go, view, Vector2.Zero, size, Palette.RarityEpic.Shade(-0.25f));
        RewardParts.Halo(view, "halo", new Vector2(0, 20), 230, Palette.Gold);
        var skinView = UIKit.Element(view, "newSkinView", new Vector2(0, 30), new Vector2(440, 300));
        skinView.GameObject.AddComponent<FishView>().SetSkin(CalendarDays.SkinID);
        // Scales the whole skin view, text included: 440 by 300 becomes 198 by 135, which fits the
        // 240 wide card, and the 56 point caption ends up at about 25.
        skinView.Transform.LocalScale = new Vector2(0.45f, 0.45f);
        RewardParts.Text(skinView, "skinText", Lang.T("New Skin"), new Vector2(0, -190), new Vector2(400, 70), 56, Palette.Gold, chunky: true);
        view.newSkinView = skinView;
        // Overlaps the skin view near the middle of the card, so each has its own parent element
        // and can be switched as a whole.
        var price = UIKit.Element(view, "priceView", new Vector2(0, 20), new Vector2(200, 200));
        RewardParts.Picture(price, "icon", Icons.Diamond, new Vector2(0, 20), new Vector2(120, 120));
        view.valueText = RewardParts.Text(price, "valueText", "", new Vector2(0, -70), new Vector2(190, 54), 42, Palette.Diamond, chunky: true);
        view.priceView = price.GameObject;
        view.newDailySkin = newSkin;
        States(view, size);
        return view;
    }

    /// <summary>
    /// Puts image and button on the card object itself, so the whole face is the button; it also
    /// fills elementBtn and dayText on the view.
    /// </summary>
    private static void Face(GameObject go, RewardElementView view, Vector2 pos, Vector2 size, Color colour)
    {
        var rt = go.AddComponent<RectTransform>().Place(UIKit.Center, pos, size, UIKit.Center);
        var img = go.AddComponent<Image>();
        img.shape = ImageShape.Panel;
        img.color = colour;
        img.cornerRadius = 20f;
        view.elementBtn = go.AddComponent<Button>();
        // The tab sits just inside the top edge: on a 196 high card its centre is at 98 - 26 = 72,
        // and at 40 high it leaves a margin of 6. Its width there is 186 - 26 = 160.
        var tab = UIKit.Element(rt, "dayTab", new Vector2(0, size.Y * 0.5f - 26), new Vector2(size.X - 26, 40));
        var tabImg = tab.GameObject.AddComponent<Image>();
        tabImg.shape = ImageShape.Pill;
        tabImg.color = Palette.Abyss.WithAlpha(0.55f);
        tabImg.raycastTarget = false;
        view.dayText = RewardParts.Text(tab, "dayText", "", new Vector2(0, 1), new Vector2(size.X - 40, 34), 26);
    }

    /// <summary>
    /// Creates the three state layers and stores them on the view, all inactive, so a card shows no
    /// state until one is switched on. Their full-size images ignore raycasts; otherwise they would
    /// take presses meant for the card's button.
    /// </summary>
    private static void States(RewardElementView view, Vector2 size)
    {
        var claimed = UIKit.Fill(view.gameObject, "claimedView");
        var dim = claimed.GameObject.AddComponent<Image>();
        dim.shape = ImageShape.RoundedRect;
        dim.cornerRadius = 20f;
        dim.color = Palette.Abyss.WithAlpha(0.6f);
        dim.raycastTarget = false;
        RewardParts.Picture(claimed, "tick", Icons.Tick, new Vector2(0, -4), new Vector2(92, 92));
        claimed.GameObject.SetActive(false);

        var waiting = UIKit.Fill(view.gameObject, "unClaimedView");
        // Negative insets push the glow 8 units past the card's edges, so it shows as a rim around
        // the card.
        waiting.Stretch(-8, -8, -8, -8);
        var glow = waiting.GameObject.AddComponent<Image>();
        glow.sprite = RewardArt.Glow(Palette.Gold, rounded: true);
        glow.preserveAspect = false;
        glow.raycastTarget = false;
        // Pulse looks for a Graphic on its own object, so it has to sit beside the glow image. It
        // swings the scale between 0.965 and 1.035 and the alpha between 0.5 and 1.
        waiting.GameObject.AddComponent<Pulse>();
        waiting.GameObject.SetActive(false);

        var locked = UIKit.Fill(view.gameObject, "lockView");
        var shade = locked.GameObject.AddComponent<Image>();
        shade.shape = ImageShape.RoundedRect;
        shade.cornerRadius = 20f;
        shade.color = Palette.Abyss.WithAlpha(0.32f);
        shade.raycastTarget = false;
        // Places the lock in the lower right corner: a 186 by 196 card gives (65, -70), and the 40
        // unit icon keeps 8 units from both edges.
        RewardParts.Picture(locked, "lock", Icons.Lock, new Vector2(size.X * 0.5f - 28, -size.Y * 0.5f + 28), new Vector2(40, 40));
        locked.GameObject.SetActive(false);

        view.claimedView = claimed.GameObject;
        view.unClaimedView = waiting.GameObject;
        view.lockView = locked.GameObject;
    }

    /// <summary>
    /// The NewDailySkin component goes on the root, which stays active, while only the holder with
    /// the visuals is hidden at the end.
    /// </summary>
    private static NewDailySkin BuildNewSkin(Component parent)
    {
        var root = UIKit.Fill(parent.GameObject, "NewDailySkin");
        var holderRt = UIKit.Fill(root.GameObject, "holder");
        var group = holderRt.GameObject.AddComponent<CanvasGroup>();
        UIKit.Scrim(holderRt);
        RewardParts.Halo(holderRt, "halo", new Vector2(0, 40), 520, Palette.Gold);
        var title = RewardParts.Text(holderRt, "titleText", Lang.T("New Skin!"), new Vector2(0, 250), new Vector2(600, 90), 64, Palette.Gold, chunky: true);
        title.raycastTarget = false;
        var fishRt = UIKit.Element(holderRt, "fish", new Vector2(0, 40), new Vector2(420, 280));
        fishRt.GameObject.AddComponent<FishView>().SetSkin(CalendarDays.SkinID);
        var skin = root.GameObject.AddComponent<NewDailySkin>();
        skin.canvasGroup = group;
        skin.fishView = fishRt;
        // Swim is looked up when the callback runs, not here, so it may be added on the next line;
        // without it the call would fail on null. The name "attack" turns biting on, and any other
        // name turns it off.
        skin.onAnimation = a => fishRt.GameObject.GetComponent<Swim>()!.biting = a == "attack";
        fishRt.GameObject.AddComponent<Swim>();
        skin.collectBtn = UIKit.Button(holderRt, "collectBtn", Lang.T("Collect"), new Vector2(0, -210), new Vector2(260, 80), Palette.Kelp);
        skin.collectBtn.onClick.AddListener(skin.OnCollect);
        // The overlay has no close button, so the collect button is the one tied to cancel.
        UIKit.CancelWith(holderRt, skin.collectBtn);
        holderRt.GameObject.SetActive(false);
        return skin;
    }
}
