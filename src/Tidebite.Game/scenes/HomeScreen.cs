/*
 * Builds the home scene in code and joins its parts through references and click listeners. Build
 * makes one canvas each for the screen, the popups and the effects, then calls the part builders
 * in the order in which they need each other's results. One level table feeds the tokens, fish
 * display, shop, collection and bonus offer, so they agree on the fish. Slots, tokens, shop rows
 * and cards are Template recipes, which describe how to fill a new object. BuyFishPreview runs
 * afterwards and follows the board's next buy level.
 */
using System.Numerics;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Game.Home;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Effects;
using Tidebite.Game.Services;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.Tweens;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Scenes;

/// <summary>
/// Lays out the home scene: the status bar, the merge board with its buy button, sell cell and
/// bonus countdown, the fish display with its arrows, the play button, the shop, the collection
/// and the bonus-fish offer, and wires them to one another.
/// </summary>
public static class HomeScreen
{
    /// <summary>Board cells are authored at 180 units a side and drawn at this scale.</summary>
    public const float BoardScale = 0.72f;
    /// <summary>
    /// Slots, tokens and gift boxes use this size unscaled, because the board root or drag layer
    /// above them applies BoardScale. On the canvas a cell measures 180 × 0.72 = 129.6 units.
    /// </summary>
    public const float CellSize = 180f;
    private const float CellGap = 16f;

    /// <summary>
    /// Has the shape that GameScenes registers as the scene's builder; the other overload lets a
    /// caller bring its own level table.
    /// </summary>
    public static void Build(Scene scene) => Build(scene, LevelTable.Default);

    public static void Build(Scene scene, LevelMergeListData levels)
    {
        GameContent.Register();
        // Covers both a missing manager and a manager without a profile. It only logs, and the
        // build goes on.
        if (GameManager.Instance?.userData == null) Log.Warning("home: no game manager with a profile; the screen opens empty");
        scene.Build(() =>
        {
            var canvas = UIKit.Canvas(scene, "HomeCanvas");
            canvas.navigable = true;
            UIKit.Fill(canvas.GameObject, "Water").GameObject.AddComponent<SeaBackdrop>();
            UIKit.Fill(canvas.GameObject, "Reef").GameObject.AddComponent<ReefDecor>();
            // The sorting orders put popups above the home canvas's controls, and the flying coins
            // of the effects canvas above an open popup.
            var popups = UIKit.Canvas(scene, "HomePopups", sortingOrder: 10);
            var fx = UIKit.Canvas(scene, "HomeFx", sortingOrder: 20);

            // Each paying token pops one; built now, the first payouts build nothing.
            CoinTextTemplate.Prepare(scene, 8);
            // The status bar comes first because the buttons, the offers, the name popup and the
            // coin animation below all take something from it.
            var bar = BuildStatusBar(canvas);
            // The same token list goes to the board and, through the slot template, to each slot,
            // so both look up a level in one place.
            var tokens = MergeObjectListData.FromLevels(levels, TokenRecipe);
            var board = BuildBoard(canvas, tokens);
            var display = BuildDisplay(canvas, levels);
            var shop = BuildShop(popups, levels);
            var collection = BuildCollection(popups, levels, display);
            BuildBonusPopup(popups, levels);
            // Has to follow the board, shop and collection, whose methods become the click
            // listeners of these buttons.
            var home = BuildButtons(canvas, board, shop, collection, bar);

            var rewards = Rewards.Layout.RewardsHome.Build(canvas, popups, levels);
            // Must run after BuildButtons, which creates the bonus pill that is looked up here by
            // name. Called earlier, it would find nothing and the pill would stay dead without an
            // error.
            WireOffers(canvas, bar, rewards);
            var settings = Presentation.Settings.SettingPopup.Build<Presentation.Settings.SettingPopup>(scene, wide: true);
            Presentation.Settings.HomeSettingRows.Attach(settings);
            UIKit.IconButton(canvas, "SettingBtn", Icons.Settings, new Vector2(-50, -44), 64, UIKit.TopRight).onClick.AddListener(settings.OpenPopup);
            ExitGamePopup.Build(scene);
            scene.CreateObject("AFKInter").AddComponent<AFKInter>();
            // When no services are running, or their config holds no address, the default one is
            // used, so the popup can be built either way.
            var privacy = PrivacyPopup.Build(scene, GameServices.Current?.Config.PrivacyUrl ?? ServicesConfig.Defaults().PrivacyUrl);
            // The name popup gets the very label shown in the status bar's name pill, so a name
            // written through it appears there at once.
            if (privacy.namePopup != null) privacy.namePopup.nameText = bar.GameObject.GetComponentInChildren<UserInfor>()?.nameText;
            home.privacyPopup = privacy;
            // The tutorial takes the play and buy buttons, the board, the name popup and the
            // settings, so it can only be attached once those exist.
            Tutorial.HomeTutorial.Attach(scene, home.playButton, home.buyButton, board.GetComponent<RectTransform>(), privacy.namePopup, settings);

            // The status bar keeps only the counters' texts, so each icon is reached through its
            // text's parent as the child named "icon". A missing link in the chain gives null
            // rather than an exception.
            CoinAnim.Create(fx.GameObject, bar.goldText?.GameObject.Parent?.FindChild("icon")?.GetComponent<RectTransform>(),
                bar.diamondText?.GameObject.Parent?.FindChild("icon")?.GetComponent<RectTransform>());
        });
    }

    /// <summary>
    /// The offers a player opens: the bonus pill sells bonus time, the energy counter energy, and the
    /// name pill (a profile page still to come) answers "coming soon".
    /// </summary>
    private static void WireOffers(UICanvas canvas, StatusBar bar, Rewards.Layout.RewardsHome rewards)
    {
        // The names must match those given in BuildButtons and BuildStatusBar: renaming a pill
        // there disconnects its offer without an error. The energy counter is reached through its
        // text's parent instead.
        Tap(canvas.GameObject.FindChild("BonusPanel"), rewards.Bonus.OpenPopup);
        Tap(bar.energyText?.GameObject.Parent, rewards.Energy.OpenPopup);
        Tap(bar.GameObject.FindChild("UserInfor"), rewards.CommingSoon.ShowPopup);
    }

    /// <summary>
    /// Makes an already built pill or counter clickable by adding a Button to it. A null target,
    /// from a lookup that found nothing, is skipped, so a missing pill loses its offer but doesn't
    /// stop the build.
    /// </summary>
    private static void Tap(GameObject? target, Action action)
    {
        if (target == null) return;
        var button = target.AddComponent<Button>();
        button.face = null;
        button.onClick.AddListener(action);
    }

    // ---- status bar ----

    private static StatusBar BuildStatusBar(UICanvas canvas)
    {
        // The bar is centred 82.5 below the top anchor, half its height of 165, so its upper edge
        // meets the top of the canvas. Change both numbers together.
        var rect = UIKit.Element(canvas, "StatusBar", new Vector2(0, -82.5f), new Vector2(1280, 165), UIKit.Top);
        var bar = rect.GameObject.AddComponent<StatusBar>();
        bar.rect = rect;

        var namePill = UIKit.Panel(rect, "UserInfor", new Vector2(-510, 40), new Vector2(230, 60), Palette.Abyss.WithAlpha(0.78f));
        namePill.cornerRadius = 30f;
        namePill.raycastTarget = false;
        var avatar = UIKit.Element(namePill, "avatar", new Vector2(-82, 0), new Vector2(62, 50)).GameObject.AddComponent<FishView>();
        avatar.SetSkin("1");
        var name = UIKit.Label(namePill, "name", "", new Vector2(28, 0), new Vector2(150, 40), 26f);
        name.alignment = TextAlign.Left;
        name.rectTransform.pivot = new Vector2(0.5f, 0.5f);
        namePill.gameObject.AddComponent<UserInfor>().nameText = name;

        bar.goldText = UIKit.Counter(rect, "Coins", Icons.Coin, "0", new Vector2(-120, 40), width: 220);
        bar.goldText.color = Palette.Gold;
        bar.diamondText = UIKit.Counter(rect, "Diamonds", Icons.Diamond, "0", new Vector2(130, 40), width: 190);
        bar.diamondText.color = Palette.Diamond;
        bar.energyText = UIKit.Counter(rect, "Energy", Icons.Energy, "60 / 60", new Vector2(370, 40), width: 210);
        var lost = UIKit.Label(rect, "lostEnergy", "", new Vector2(390, -10), new Vector2(120, 40), 28f).Chunky(2.5f);
        lost.color = Palette.Coral;
        // Built hidden and handed to StatusBar, which has to activate it to show a loss of energy.
        lost.SetActive(false);
        bar._lostEnergyText = lost;
        return bar;
    }

    // ---- the board ----

    private static MergeController BuildBoard(UICanvas canvas, MergeObjectListData tokens)
    {
        var root = UIKit.Element(canvas, "MergeController", new Vector2(90, -40), new Vector2(800, 600));
        // Scaling the root shrinks the rows, slots and tokens below it together, so the sizes in
        // this method stay in unscaled board units.
        root.Transform.LocalScale = new Vector2(BoardScale, BoardScale);
        var board = root.GameObject.AddComponent<MergeController>();
        board.listData = tokens;

        // Wide enough for four cells, three gaps and the layout's padding of 20 on both sides: 720
        // + 48 + 40 = 808 units before scaling.
        var rowsRt = UIKit.Element(root, "rows", Vector2.Zero, new Vector2(CellSize * 4 + CellGap * 3 + 40f, CellSize));
        var back = rowsRt.GameObject.AddComponent<Image>();
        back.shape = ImageShape.Panel;
        back.color = Palette.Abyss.WithAlpha(0.55f);
        back.cornerRadius = 40f;
        back.raycastTarget = false;
        var rowsLayout = rowsRt.GameObject.AddComponent<LayoutGroup>();
        rowsLayout.kind = LayoutKind.Vertical;
        rowsLayout.spacing = CellGap;
        rowsLayout.padding = 20f;
        var rows = new RectTransform[3];
        for (int i = 0; i < rows.Length; i++)
        {
            rows[i] = UIKit.Element(rowsRt, $"row{i}", Vector2.Zero, new Vector2(0, CellSize));
            var layout = rows[i].GameObject.AddComponent<LayoutGroup>();
            layout.kind = LayoutKind.Horizontal;
            layout.spacing = CellGap;
            layout.padding = 0f;
            // Rows start inactive, so slots placed in one stay invisible until the board activates
            // that row.
            rows[i].GameObject.SetActive(false);
        }
        board.rows = rows;

        var shower = UIKit.Fill(root.GameObject, "goldShow");
        shower.GameObject.AddComponent<GoldShower>();
        shower.GameObject.SetActive(false);
        board.goldShow = shower.GameObject;

        var warn = root.GameObject.AddComponent<StateAnimator>();
        board.outSlotAnim = warn;
        var fullNote = UIKit.Label(root, "boardFull", Lang.T("Board full: merge or sell a fish"), new Vector2(0, 0), new Vector2(760, 70), 44f).Chunky(4f);
        fullNote.color = Palette.Coral;
        fullNote.SetActive(false);
        // Plays the board-full warning, a short shake and a notice, when the board fires its
        // out-of-slots trigger; other triggers are ignored. The trigger can fire again while the
        // last warning still runs, so each part is stopped and reset before it restarts.
        warn.Triggered += name =>
        {
            if (name != MergeController.OutSlotTrigger) return;
            rowsRt.Loop.Tweens.Kill(rowsRt.Transform);
            // A shake killed halfway leaves the rows tilted. Without this reset the next one would
            // start from that angle and could end on it.
            rowsRt.Transform.LocalRotation = 0f;
            rowsRt.Transform.TweenShakeRotation(0.35f, 2.5f, 14, 60f, true);
            // The group is added on the first warning and found again on later ones.
            var group = fullNote.GetComponent<CanvasGroup>() ?? fullNote.GameObject.AddComponent<CanvasGroup>();
            // Stops the fade of an earlier warning, which would otherwise go on dimming the notice
            // and then hide it while the new one should be read.
            fullNote.Loop.Tweens.Kill(group);
            fullNote.SetActive(true);
            group.alpha = 1f;
            // The notice stays full for 1.1 seconds, fades for 0.5 and is then switched off, 1.6
            // seconds after the trigger.
            group.TweenFade(0f, 0.5f).SetDelay(1.1f).OnComplete(() => fullNote.SetActive(false));
        };

        var drag = UIKit.Fill(canvas.GameObject, "dragLayer");
        // Carries the board's scale, so a token moved here for dragging keeps the size it had in
        // its slot.
        drag.Transform.LocalScale = new Vector2(BoardScale, BoardScale);
        board.dragLayer = drag;

        // These four templates are made once and captured by the slot recipe below, so the slots
        // share them.
        var giftTemplate = GiftTemplate(bonus: false);
        var bonusTemplate = GiftTemplate(bonus: true);
        var burst = EffectTemplate("MergeEffect", confetti: false);
        var confetti = EffectTemplate("GiftConfetti", confetti: true);
        // Runs for each slot that is spawned, not here. It sets the references a Slot needs; which
        // token sits in it is not decided in the recipe.
        board.slotTemplate = new Template("Slot", go =>
        {
            var rt = go.AddComponent<RectTransform>();
            rt.sizeDelta = new Vector2(CellSize, CellSize);
            var frame = go.AddComponent<Image>();
            frame.sprite = HomeArt.EmptyFrame;
            frame.preserveAspect = false;
            var slot = go.AddComponent<Slot>();
            slot.frame = frame;
            slot.listData = tokens;
            slot.giftBox = giftTemplate;
            slot.bonusGiftBox = bonusTemplate;
            slot.mergeEffectTemplate = burst;
            slot.giftConfetti = confetti;
        });
        return board;
    }

    private static readonly Template CoinTextTemplate = new("MakeGoldText", go =>
    {
        // This template is static and outlives a single build of the scene, so its recipe must not
        // capture objects of any scene. Being pooled, an object is built once and shown many
        // times: text, alpha and position left from the last use have to be set again for the
        // next.
        var rt = go.AddComponent<RectTransform>().Place(UIKit.Center, new Vector2(0, 40), new Vector2(200, 60), UIKit.Center);
        var group = go.AddComponent<CanvasGroup>();
        var label = UIKit.Label(rt, "text", "", Vector2.Zero, new Vector2(200, 60), 44f).Chunky(4f);
        label.color = Palette.Gold;
        label.raycastTarget = false;
        var pop = go.AddComponent<CoinPopText>();
        pop.text = label;
        pop.canvasGroup = group;
    }, pooled: true);

    /// <summary>
    /// Takes the data of one level and returns the recipe for its tokens. The data is captured, so
    /// tokens from the same recipe share one ObjectData, and a change to it would reach them all.
    /// </summary>
    private static Action<GameObject> TokenRecipe(ObjectData data) => go =>
    {
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(CellSize, CellSize);
        // The token's shadow, chip and number are closed to raycasts, which leaves this area, as
        // large as the cell, to take the pointer.
        var hit = go.AddComponent<HitArea>();
        var shadow = UIKit.Element(rt, "shadow", new Vector2(0, -56), new Vector2(110, 22)).GameObject.AddComponent<Image>();
        shadow.sprite = HomeArt.Shadow;
        shadow.preserveAspect = false;
        shadow.raycastTarget = false;
        // The fish is laid out at 820 × 700, far larger than the cell, and brought down by
        // MergeObject's resting scale. To resize it on the board, change that scale, not the
        // numbers here.
        var fish = UIKit.Element(rt, "fish", new Vector2(0, 6), new Vector2(820, 700)).GameObject.AddComponent<FishView>();
        fish.Transform.LocalScale = new Vector2(MergeObject.RestScale, MergeObject.RestScale);
        var chip = UIKit.Panel(rt, "chip", new Vector2(-58, 60), new Vector2(52, 40), HomeArt.RarityColor(data.type).Shade(-0.35f));
        chip.cornerRadius = 14f;
        chip.raycastTarget = false;
        var level = UIKit.Label(chip, "level", data.level.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0, 1), new Vector2(48, 36), 28f).Chunky(2.5f);
        level.raycastTarget = false;
        var token = go.AddComponent<MergeObject>();
        token.data = data;
        token.anim = fish;
        token.levelText = level;
        token.shadow = shadow;
        token.hitArea = hit;
        token.coinTextTemplate = CoinTextTemplate;
    };

    /// <summary>
    /// AdsGiftBox is a kind of GiftBox, so both variants fill the same fields; only component, name
    /// and picture differ.
    /// </summary>
    private static Template GiftTemplate(bool bonus) => new(bonus ? "AdsGiftBox" : "GiftBox", go =>
    {
        go.AddComponent<RectTransform>().Place(UIKit.TopLeft, Vector2.Zero, new Vector2(140, 140), UIKit.Center);
        var img = go.AddComponent<Image>();
        GiftBox box = bonus ? go.AddComponent<AdsGiftBox>() : go.AddComponent<GiftBox>();
        box.image = img;
        // The middle of the cell as seen from its top left corner, where the box is anchored: (90,
        // −90), with y negative because it points up.
        box.restPosition = new Vector2(CellSize * 0.5f, -CellSize * 0.5f);
        img.sprite = bonus ? HomeArt.BonusBox : HomeArt.FreeBox;
    });

    /// <summary>
    /// The effect is 1.4 cells wide, 252 units, so it reaches 36 units past the cell on each side.
    /// Confetti lives 1.4 seconds, the merge burst 0.8.
    /// </summary>
    private static Template EffectTemplate(string name, bool confetti) => new(name, go =>
    {
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(CellSize * 1.4f, CellSize * 1.4f);
        var fx = go.AddComponent<BurstEffect>();
        fx.confetti = confetti;
        fx.life = confetti ? 1.4f : 0.8f;
    });

    // ---- the fish display ----

    private static ChooseCharacter BuildDisplay(UICanvas canvas, LevelMergeListData levels)
    {
        var spot = UIKit.Element(canvas, "DisplaySpot", new Vector2(-350, 40), new Vector2(300, 330));
        // Nested in DisplaySpot so that the display can be moved as one piece: BuildCollection
        // hands this holder to its popup along with both the spot here and one on the panel. Fish,
        // texts and arrows must therefore hang from the holder, not from the spot.
        var holder = UIKit.Element(spot, "CharacterHolder", Vector2.Zero, new Vector2(300, 330));
        var plate = UIKit.Element(holder, "plate", new Vector2(0, -62), new Vector2(190, 30)).GameObject.AddComponent<Image>();
        plate.sprite = HomeArt.Shadow;
        plate.preserveAspect = false;
        plate.raycastTarget = false;
        var fish = UIKit.Element(holder, "fish", new Vector2(0, 20), new Vector2(170, 140)).GameObject.AddComponent<FishView>();
        // Lives on the holder, so the component BuildCollection receives also leads it to the
        // transform and to the parent the display belongs to.
        var choose = holder.GameObject.AddComponent<ChooseCharacter>();
        choose.anim = fish;
        choose.listData = levels;
        choose.nameText = UIKit.Label(holder, "fishName", "", new Vector2(0, -115), new Vector2(300, 40), 30f).Chunky(3f);
        choose.levelText = UIKit.Label(holder, "fishLevel", "", new Vector2(0, -150), new Vector2(200, 30), 24f);
        choose.levelText.color = Palette.Caustic;
        var prev = ArrowButton(holder, "PrevSkin", new Vector2(-115, 20), left: true);
        prev.onClick.AddListener(choose.PreviousSkin);
        var next = ArrowButton(holder, "NextSkin", new Vector2(115, 20), left: false);
        next.onClick.AddListener(choose.NextSkin);
        return choose;
    }

    private static Button ArrowButton(Component parent, string name, Vector2 pos, bool left)
    {
        var b = UIKit.Button(parent, name, "", pos, new Vector2(64, 84), Palette.Shallow);
        var arrow = UIKit.Element(b, "arrow", Vector2.Zero, new Vector2(34, 44)).GameObject.AddComponent<Image>();
        arrow.raycastTarget = false;
        // The arrow is painted in code as a triangle around the centre, and dir mirrors it. At a
        // width of 34 the tip lies 13.6 units to one side and the base 11.9 to the other.
        arrow.sprite = new DrawnSprite(left ? "arrow_left" : "arrow_right", new Vector2(34, 44), (ctx, r, tint) =>
        {
            Span<Vector2> tri = stackalloc Vector2[3];
            float dir = left ? -1f : 1f;
            tri[0] = new Vector2(r.Center.X + dir * r.Width * 0.4f, r.Center.Y);
            tri[1] = new Vector2(r.Center.X - dir * r.Width * 0.35f, r.Y + 2f);
            tri[2] = new Vector2(r.Center.X - dir * r.Width * 0.35f, r.YMax - 2f);
            // White times the tint gives the tint itself, so the image's colour decides the
            // arrow's.
            ctx.FillPolygon(tri, Color.White.Multiply(tint));
        });
        return b;
    }

    // ---- buttons around the board ----

    private static HomeController BuildButtons(UICanvas canvas, MergeController board, ShopFish shop, SelectCharacterPopup collection, StatusBar bar)
    {
        // Besides laying out the controls, this method completes the board: its bonus, level and
        // price texts are set here, so the MergeController isn't fully wired until it has run. The
        // name of this pill is also the key by which WireOffers finds it.
        var bonusPill = UIKit.Panel(canvas, "BonusPanel", new Vector2(500, 150), new Vector2(220, 64), Palette.Abyss.WithAlpha(0.78f));
        bonusPill.cornerRadius = 32f;
        bonusPill.raycastTarget = false;
        UIKit.Icon(bonusPill, "icon", Icons.Energy, new Vector2(-80, 0), 44f);
        var bonusText = UIKit.Label(bonusPill, "bonusCountText", Lang.T("BONUS"), new Vector2(20, 0), new Vector2(150, 48), 32f).Chunky(3f);
        bonusText.color = Palette.Gold;
        board.bonusCountText = bonusText;

        var sellRt = UIKit.Element(canvas, "SellSlot", new Vector2(500, 25), new Vector2(140, 140));
        var sellImg = sellRt.GameObject.AddComponent<Image>();
        sellImg.sprite = HomeArt.SellCell;
        sellImg.preserveAspect = false;
        UIKit.Icon(sellRt, "icon", Icons.Coin, new Vector2(0, 14), 62f);
        var sellLabel = UIKit.Label(sellRt, "label", Lang.T("SELL"), new Vector2(0, -40), new Vector2(120, 34), 28f).Chunky(3f);
        sellLabel.raycastTarget = false;
        var sell = sellRt.GameObject.AddComponent<SellSlot>();
        var sellAnim = sellRt.GameObject.AddComponent<StateAnimator>();
        sell.anim = sellAnim;
        // Shows that the cell is ready to buy a fish: selling grows it to 1.14 with a slight
        // overshoot and turns it gold, and the end of selling reverses both. Other flags are
        // ignored.
        sellAnim.FlagChanged += (flag, on) =>
        {
            if (flag != SellSlot.SellingFlag) return;
            // A token can enter and leave quickly; without this, the growing and shrinking tweens
            // would pull at the scale together.
            sellRt.Loop.Tweens.Kill(sellRt.Transform);
            sellRt.TweenScale(on ? 1.14f : 1f, sell.duration).SetEase(on ? Ease.OutBack : Ease.OutQuad);
            sellImg.color = on ? Palette.Gold.Shade(0.6f) : Color.White;
        };

        var buy = UIKit.Button(canvas, "BuyButton", "", new Vector2(500, -140), new Vector2(240, 130), Palette.Kelp);
        var buyFish = UIKit.Element(buy, "fish", new Vector2(-70, 8), new Vector2(90, 70)).GameObject.AddComponent<FishView>();
        // Fish, level and price start as a level 1 offer. From then on BuyFishPreview keeps the
        // fish up to date, while the two texts are in the board's hands.
        buyFish.SetSkin("1");
        board.levelBuyText = UIKit.Label(buy, "levelBuyText", LevelLabel.For(1), new Vector2(38, 26), new Vector2(140, 40), 30f).Chunky(3f);
        UIKit.Icon(buy, "coin", Icons.Coin, new Vector2(-10, -28), 38f);
        board.goldText = UIKit.Label(buy, "goldText", "100", new Vector2(52, -28), new Vector2(120, 40), 32f).Chunky(3f);
        board.goldText.color = Palette.Gold;
        buy.onClick.AddListener(board.OnBuyBtnClicked);
        var buyFishUpdater = buy.gameObject.AddComponent<BuyFishPreview>();
        buyFishUpdater.board = board;
        buyFishUpdater.fish = buyFish;

        var shopBtn = UIKit.Button(canvas, "ShopButton", Lang.T("SHOP"), new Vector2(500, -268), new Vector2(200, 76), Palette.Shallow, Icons.Shop);
        shopBtn.onClick.AddListener(shop.OpenFishShop);

        var collectionBtn = UIKit.Button(canvas, "CollectionButton", Lang.T("FISH"), new Vector2(-350, -175), new Vector2(220, 76), Palette.Shallow, Icons.Quests);
        collectionBtn.onClick.AddListener(collection.OpenPopup);

        var home = canvas.GameObject.AddComponent<HomeController>();
        home.statusBar = bar;
        var play = UIKit.Button(canvas, "Play", Lang.T("PLAY"), new Vector2(-350, -275), new Vector2(280, 100), Palette.Coral);
        play.onClick.AddListener(home.Play);
        // Play and buy are kept on the controller because Build reads them back from it for the
        // tutorial.
        home.playButton = play;
        home.buyButton = buy;
        return home;
    }

    // ---- the shop ----

    private static ShopFish BuildShop(UICanvas popups, LevelMergeListData levels)
    {
        // WithClose has to stay in this chain: it provides the close button that is used further
        // down without a null check.
        var frame = PopupFrame.Create(popups.GameObject, "ShopFish", new Vector2(820, 620), new Vector2(0, PopupMotion.SlideFrom), panelName: "popup")
            .WithClose(name: "CloseShop");
        var panel = frame.Panel;
        // A ribbon would climb over the status bar above this tall panel.
        UIKit.Label(panel, "title", Lang.T("FISH SHOP"), new Vector2(0, 266), new Vector2(500, 60), 44f).Chunky(4f);
        UIKit.List(panel, "shopList", new Vector2(0, -30), new Vector2(760, 510), out var content);
        content.GetComponent<LayoutGroup>()!.spacing = 10f;
        var shop = frame.Root.AddComponent<ShopFish>();
        shop.dataList = levels;
        shop.content = content;
        shop.canvas = frame.Group;
        shop.popup = panel.rectTransform;
        // The shop makes its rows from this recipe and fills them from the level table, so the
        // list needs no rows at build time.
        shop.itemTemplate = new Template("ShopFishItem", BuildShopRow);
        frame.Close!.onClick.AddListener(shop.CloseFishShop);
        // The board's own notice lies on the home canvas, so the shop carries the same message on
        // its panel, where a refused purchase can be seen.
        shop.boardFull = Rewards.Layout.OfferLayout.Toast(panel, Lang.T("Board full: merge or sell a fish"), new Vector2(0, -250));
        return shop;
    }

    /// <summary>
    /// The recipe for one shop row. It builds the parts with empty texts and hands them to
    /// ShopFishItem; it captures no fish, so the same recipe serves each level.
    /// </summary>
    private static void BuildShopRow(GameObject go)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(730, 124);
        var face = go.AddComponent<Image>();
        face.shape = ImageShape.Panel;
        face.color = Palette.Deep.Shade(0.08f);
        face.cornerRadius = 20f;
        face.raycastTarget = false;
        var row = go.AddComponent<ShopFishItem>();
        row.frame = face;

        // One call sets two fields: the fish view is returned, and its rarity frame comes back
        // through the out argument.
        row.fishAnim = FramedFish(rt, new Vector2(-300, 0), 106f, new Vector2(90, 70), out row.rarity);

        row.nameText = UIKit.Label(rt, "name", "", new Vector2(-100, 18), new Vector2(280, 44), 32f).Chunky(2.5f);
        row.nameText.alignment = TextAlign.Left;
        row.levelText = UIKit.Label(rt, "level", "", new Vector2(-160, -26), new Vector2(160, 34), 26f);
        row.levelText.alignment = TextAlign.Left;

        var buy = UIKit.Button(rt, "buyBtn", "", new Vector2(240, 0), new Vector2(220, 84), Palette.Kelp);
        row.buyButton = buy;
        row.priceIcon = UIKit.Icon(buy, "icon", Icons.Coin, new Vector2(-70, 0), 46f);
        row.priceText = UIKit.Label(buy, "price", "", new Vector2(24, 1), new Vector2(140, 50), 32f).Chunky(2.5f);
    }

    /// <summary>A rarity frame with a rig fish in it, as the shop rows and the collection cards show a fish.</summary>
    private static FishView FramedFish(RectTransform parent, Vector2 pos, float side, Vector2 fishSize, out ShopFishSlot? rarity)
    {
        // Neither the frame's picture nor the fish's skin is set here; both wait until the row or
        // card is given a fish. The fish hangs from the frame, so moving the frame moves both.
        var frameRt = UIKit.Element(parent, "rarity", pos, new Vector2(side, side));
        var frameImg = frameRt.GameObject.AddComponent<Image>();
        frameImg.preserveAspect = false;
        frameImg.raycastTarget = false;
        var slot = frameRt.GameObject.AddComponent<ShopFishSlot>();
        slot.frame = frameImg;
        rarity = slot;
        return UIKit.Element(frameRt, "fish", new Vector2(0, 2), fishSize).GameObject.AddComponent<FishView>();
    }

    // ---- the collection ----

    private static SelectCharacterPopup BuildCollection(UICanvas popups, LevelMergeListData levels, ChooseCharacter display)
    {
        // Anchored to the right and created at the popup's hidden position. There is no WithClose
        // here, so frame.Close must not be relied on; the DONE button closes the panel instead.
        var frame = PopupFrame.Create(popups.GameObject, "SelectCharacterPopup", new Vector2(1120, 620), SelectCharacterPopup.Hidden, UIKit.Right, "movingPanel");
        var panel = frame.Panel;
        UIKit.Label(panel, "title", Lang.T("FISH COLLECTION"), new Vector2(170, 266), new Vector2(600, 60), 44f).Chunky(4f);
        // The same 300 × 330 as the display's own spot, so the fish display fits in either place
        // without a new layout.
        var spot = UIKit.Element(panel, "displaySpot", new Vector2(-360, 20), new Vector2(300, 330));
        UIKit.List(panel, "characterList", new Vector2(170, -30), new Vector2(700, 510), out var content);
        content.GetComponent<LayoutGroup>()!.spacing = 10f;

        var bottom = UIKit.Element(panel, "bottomBar", new Vector2(-360, -230), new Vector2(360, 100));
        var done = UIKit.Button(bottom, "CloseCollection", Lang.T("DONE"), Vector2.Zero, new Vector2(240, 84), Palette.Kelp, Icons.Tick);
        // DONE sits in this bar, so it can't be pressed until the popup activates the bar.
        bottom.GameObject.SetActive(false);

        var popup = frame.Root.AddComponent<SelectCharacterPopup>();
        popup.canvasGroup = frame.Group;
        popup.movingPanel = panel.rectTransform;
        popup.bottomBar = bottom.GameObject;
        // The popup borrows the home screen's fish display rather than having a second one. It
        // gets the holder, the parent to return it to and the place for it on this panel.
        popup.characterHolder = display.rectTransform;
        // Read while the display still sits in its home spot. Taken after a move, it would name
        // the wrong parent.
        popup.holderParent = display.GameObject.Parent;
        popup.panelHolderParent = spot.GameObject;
        popup.content = content;
        popup.listData = levels;
        popup.itemTemplate = new Template("CharacterInforItem", BuildCard);
        // The special card uses the same recipe as the others but is spawned at once, before the
        // popup adds any card to the list, and is kept in a field of its own.
        popup.dailyRewardItem = new Template("SpecialCard", BuildCard).Spawn(content.GameObject).GetComponent<CharacterInforItem>();
        done.onClick.AddListener(popup.ClosePopup);
        // Uses the same method as the DONE button, so both ways out return the display and hide
        // the panel alike.
        UIKit.BackWith(frame.Holder, popup.ClosePopup);
        return popup;
    }

    // The card body keeps its sea colours; the state's colour rims it and lights its top edge.
    private static readonly Sprite BannerSprite = new DrawnSprite("banner", new Vector2(660, 118), (ctx, r, tint) =>
    {
        // The card's state is read back from the tint: dim when red and green are both under 200,
        // in use when red is over 200 and blue under 80. Both can't hold at once, and white is
        // neither. New state colours must keep to these ranges or the card is drawn in the wrong
        // style.
        bool dim = tint.R < 200 && tint.G < 200;
        bool inUse = tint.R > 200 && tint.B < 80;
        // The layers are painted from back to front: a shadow 5 units lower, the rim, the body and
        // then the highlights. Another order would hide the ones below.
        ctx.FillRoundedRect(r with { Y = r.Y + 5f }, 22f, Color.Black.WithAlpha(0.25f));
        ctx.FillRoundedRect(r, 22f, inUse ? Palette.Gold : tint.WithAlpha(dim ? 0.35f : 0.4f));
        // The body is drawn smaller than the rim beneath it, which leaves a visible edge of 4
        // units on the card in use and 3 on the rest.
        var body = r.Inflate(inUse ? -4f : -3f);
        ctx.FillRoundedRectGradient(body, 19f, dim ? Color.FromHex("#1b3f5c") : Color.FromHex("#2a7fae"), dim ? Color.FromHex("#0c2840") : Color.FromHex("#12456e"));
        // Gold light covers the upper half of the body and fades to nothing at its middle, so no
        // edge shows there.
        if (inUse) ctx.FillRoundedRectGradient(new Rect(body.X, body.Y, body.Width, body.Height * 0.5f), 19f, Palette.Gold.WithAlpha(0.28f), Palette.Gold.WithAlpha(0f));
        ctx.FillRoundedRect(new Rect(body.X + 16f, body.Y + 4f, body.Width - 32f, 5f), 2.5f, Color.White.WithAlpha(dim ? 0.08f : 0.2f));
    });

    /// <summary>
    /// Builds one card for both the list and the special card. The whole card is the button, and
    /// its size equals that of the banner sprite, so the banner isn't stretched.
    /// </summary>
    private static void BuildCard(GameObject go)
    {
        var rt = go.AddComponent<RectTransform>();
        rt.sizeDelta = new Vector2(660, 118);
        var banner = go.AddComponent<Image>();
        banner.sprite = BannerSprite;
        banner.preserveAspect = false;
        var button = go.AddComponent<Button>();
        var card = go.AddComponent<CharacterInforItem>();
        card.banner = banner;
        card.button = button;

        card.fishAnim = FramedFish(rt, new Vector2(-265, 0), 100f, new Vector2(86, 66), out card.rarity);

        card.nameText = UIKit.Label(rt, "name", "", new Vector2(-60, 20), new Vector2(280, 42), 30f).Chunky(2.5f);
        card.nameText.alignment = TextAlign.Left;
        card.levelText = UIKit.Label(rt, "level", "", new Vector2(-120, -24), new Vector2(160, 32), 24f);
        card.levelText.alignment = TextAlign.Left;
        StatLabel(rt, "hpTag", Lang.T("HP"), new Vector2(140, 20), Palette.Coral);
        card.healthText = UIKit.Label(rt, "health", "", new Vector2(215, 20), new Vector2(110, 36), 28f).Chunky(2.5f);
        StatLabel(rt, "atkTag", Lang.T("ATK"), new Vector2(140, -22), Palette.Gold);
        card.damageText = UIKit.Label(rt, "damage", "", new Vector2(215, -22), new Vector2(110, 36), 28f).Chunky(2.5f);
        // Tick and lock are both built visible and overlap: the tick spans y 8 to 52, the lock −25
        // to 25. CharacterInforItem has to hide whichever doesn't fit the card's state.
        card.tick = UIKit.Icon(rt, "tick", Icons.Tick, new Vector2(295, 30), 44f).GameObject;
        card.lockIcon = UIKit.Icon(rt, "lock", Icons.Lock, new Vector2(295, 0), 50f).GameObject;
    }

    /// <summary>
    /// The tag is closed to raycasts so that it doesn't take clicks meant for the card beneath it.
    /// </summary>
    private static void StatLabel(RectTransform parent, string name, string text, Vector2 pos, Color color)
    {
        var l = UIKit.Label(parent, name, text, pos, new Vector2(70, 30), 22f).Chunky(2f);
        l.color = color;
        l.raycastTarget = false;
    }

    // ---- the bonus-fish offer ----

    private static void BuildBonusPopup(UICanvas popups, LevelMergeListData levels)
    {
        // Nothing in this class opens the offer or keeps a reference to it; the popup is created
        // at its slide-in offset, and only the answers to its two buttons are wired here.
        var popupFrame = PopupFrame.Create(popups.GameObject, "BonusFishPopup", new Vector2(560, 470), new Vector2(0, PopupMotion.SlideFrom))
            .WithTitle(Lang.T("BONUS FISH"));
        var panel = popupFrame.Panel;
        var frameRt = UIKit.Element(panel, "frame", new Vector2(0, 40), new Vector2(200, 200));
        var frame = frameRt.GameObject.AddComponent<Image>();
        frame.sprite = HomeArt.CommonFrame;
        frame.preserveAspect = false;
        frame.raycastTarget = false;
        var fish = UIKit.Element(frameRt, "fish", new Vector2(0, 4), new Vector2(170, 130)).GameObject.AddComponent<FishView>();
        var level = UIKit.Label(panel, "level", "", new Vector2(0, -88), new Vector2(300, 40), 30f).Chunky(3f);
        var claim = UIKit.Button(panel, "ClaimFish", Lang.T("CLAIM"), new Vector2(0, -150), new Vector2(260, 84), Palette.Kelp, Icons.Ad);
        var skip = UIKit.Button(panel, "SkipFish", Lang.T("NO THANKS"), new Vector2(0, -214), new Vector2(220, 44), Palette.Abyss);

        var popup = popupFrame.Root.AddComponent<BonusFishPopup>();
        popup.canvas = popupFrame.Group;
        popup.panel = panel.rectTransform;
        popup.fishFrame = frame;
        popup.fishAnim = fish;
        popup.levelText = level;
        popup.listData = levels;
        claim.onClick.AddListener(popup.OnClaimFish);
        skip.onClick.AddListener(popup.OnSkipClaim);
        // Cancelling is tied to the NO THANKS button, so backing out counts as declining and runs
        // the same code as a click on it.
        UIKit.CancelWith(popupFrame.Holder, skip);
    }
}

/// <summary>Keeps the buy button's fish in the skin of the level it offers.</summary>
internal sealed class BuyFishPreview : Component
{
    /// <summary>
    /// Both references are set just after the component is added; until then Tick does nothing.
    /// </summary>
    public MergeController? board;
    public FishView? fish;
    /// <summary>
    /// The level last handled. It starts at −1, which is no level on offer, so the first tick with
    /// both references set always picks a skin.
    /// </summary>
    private int _shown = -1;

    protected override void Tick()
    {
        // Runs on each tick, but goes on only when the offered level has changed, so the skin
        // isn't set again for nothing.
        if (board == null || fish == null || board.nextBuyLevel == _shown) return;
        // Noted before the lookup, so a level without data is tried once and not on each tick; the
        // fish then keeps its previous skin until the level changes again.
        _shown = board.nextBuyLevel;
        if (board.listData.DataOf(_shown) is { } d) fish.SetSkin(d.skinID);
    }
}
