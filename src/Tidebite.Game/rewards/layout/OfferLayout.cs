/*
 * Builds the offer popups, the new-fish popup, the back-home question and the coming-soon toast,
 * each with its component's fields and button listeners set. The gold, diamond, bonus and energy
 * builders take one route: create a frame, Attach the popup, add halo, icon and amount with Prize,
 * then add the buttons. AdOrDiamonds gives gold and bonus their two-way choice and returns a
 * hidden warning for the popup to keep. The new-fish and back-home builders wire their frames by
 * hand. Amounts and prices written here are captions; the listeners decide what is granted or
 * charged.
 */
using System.Numerics;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Home;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards.Layout;

/// <summary>The offer popups of the home screen and the arena's back-to-home question.</summary>
public static class OfferLayout
{
    private static readonly Vector2 OfferSize = new(600, 440);

    public static AdsGoldPopup BuildGold(Component parent)
    {
        var shell = PopupFrame.Create(parent.GameObject, "AdsGoldPopup", OfferSize).WithTitle(Lang.T("Out of Coins")).WithClose();
        var popup = Attach<AdsGoldPopup>(shell);
        // Prize writes the label straight into goldText, which works because it is a field; C#
        // does not accept a property as an out argument. The text stays empty here, while the
        // other three offers set theirs at once.
        Prize(shell, IconKind.Coin, out popup.goldText, Palette.Gold);
        popup.notEnoughDiamond = AdOrDiamonds(shell, popup.OnCollectAdsGold, popup.OnCollectByDiamond);
        return popup;
    }

    public static AdsDiamondPopup BuildDiamond(Component parent)
    {
        var shell = PopupFrame.Create(parent.GameObject, "AdsDiamondPopup", OfferSize).WithTitle(Lang.T("Out of Diamonds")).WithClose();
        var popup = Attach<AdsDiamondPopup>(shell);
        Prize(shell, IconKind.Diamond, out var amount, Palette.Diamond);
        // Read once while building, so a later change to popup.value does not reach the label.
        amount.text = "+" + popup.value;
        var ad = UIKit.Button(shell.Panel, "adsBtn", Lang.T("Free"), new Vector2(0, -140), new Vector2(260, 76), Palette.Kelp, Icons.Ad);
        ad.onClick.AddListener(popup.OnCollectAdsGold);
        return popup;
    }

    public static AdsBonusPopup BuildBonus(Component parent)
    {
        var shell = PopupFrame.Create(parent.GameObject, "AdsBonusPopup", OfferSize).WithTitle(Lang.T("Bonus Time")).WithClose();
        var popup = Attach<AdsBonusPopup>(shell);
        Prize(shell, IconKind.Energy, out var amount, Palette.Gold);
        // A fixed caption, like "+30" for energy. Nothing here ties it to what the listener
        // grants, so change the two together.
        amount.text = "+30s";
        RewardParts.Text(shell.Panel, "noteText", Lang.T("Every fish pays double"), new Vector2(0, -66), new Vector2(480, 34), 26, Palette.Caustic);
        popup.notEnoughDiamond = AdOrDiamonds(shell, popup.OnCollectBonusTime, popup.OnCollectDiamond);
        return popup;
    }

    public static AdsEnergyPopup BuildEnergy(Component parent)
    {
        var shell = PopupFrame.Create(parent.GameObject, "AdsEnergyPopup", OfferSize).WithTitle(Lang.T("Energy")).WithClose();
        var popup = Attach<AdsEnergyPopup>(shell);
        Prize(shell, IconKind.Energy, out var amount, Palette.Kelp);
        amount.text = "+30";
        var take = UIKit.Button(shell.Panel, "collectBtn", Lang.T("Collect"), new Vector2(0, -140), new Vector2(260, 76), Palette.Kelp);
        take.onClick.AddListener(popup.OnCollectAdsEnergy);
        return popup;
    }

    public static NewFishPopup BuildNewFish(Component parent, LevelMergeListData levels)
    {
        var shell = PopupFrame.Create(parent.GameObject, "NewFishPopup", new Vector2(760, 560)).WithTitle(Lang.T("New Fish!")).WithClose();
        var panel = shell.Panel;
        // Attach accepts only OfferPopup types and sets holder and panel. This popup takes
        // canvasGroup and listData instead, so its fields and close listener are set by hand.
        var popup = shell.Root.AddComponent<NewFishPopup>();
        popup.canvasGroup = shell.Group;
        popup.listData = levels;
        shell.Close!.onClick.AddListener(popup.ClosePopup);

        var halo = RewardParts.Halo(panel, "halo", new Vector2(-180, 40), 330, Palette.Caustic);
        halo.gameObject.AddComponent<Spin>();
        var fishRt = UIKit.Element(panel, "fish", new Vector2(-180, 50), new Vector2(760, 520));
        var fish = fishRt.GameObject.AddComponent<FishView>();
        fishRt.GameObject.AddComponent<Swim>();
        popup.fishView = fishRt;
        // Hands over the method itself, so the popup can change the drawn fish without a reference
        // to FishView.
        popup.onSkin = fish.SetSkin;
        popup.nameText = RewardParts.Text(panel, "nameText", "", new Vector2(-180, -120), new Vector2(320, 50), 38, chunky: true);
        popup.tierText = RewardParts.Text(panel, "tierText", "", new Vector2(-180, -166), new Vector2(240, 36), 28, chunky: true);

        var stats = UIKit.Panel(panel, "stats", new Vector2(180, 40), new Vector2(340, 290), Palette.Abyss.WithAlpha(0.55f));
        popup.healthText = Stat(stats, "health", Lang.T("HP"), new Vector2(0, 90));
        popup.damageText = Stat(stats, "damage", Lang.T("ATK"), new Vector2(0, 0));
        popup.coinText = Stat(stats, "coin", null, new Vector2(0, -90));

        popup.rewardBtn = UIKit.Button(panel, "rewardBtn", "", new Vector2(180, -176), new Vector2(280, 80), Palette.Gold.Shade(-0.1f), Icons.Ad);
        // The button's own caption is empty; this label and the diamond icon take its place as
        // children and so move with the button.
        popup.diamondText = RewardParts.Text(popup.rewardBtn, "diamondText", "", new Vector2(10, 2), new Vector2(130, 54), 36, chunky: true);
        UIKit.Icon(popup.rewardBtn, "diamondIcon", Icons.Diamond, new Vector2(96, 2), 48);
        popup.rewardBtn.onClick.AddListener(popup.OnRewardDiamond);
        return popup;
    }

    /// <summary>
    /// Makes one row of the stats panel and returns its value label, still empty. A null caption
    /// puts a coin icon in the caption's place, as the coin row does.
    /// </summary>
    private static Label Stat(Component stats, string name, string? caption, Vector2 pos)
    {
        var row = UIKit.Element(stats, name + "Row", pos, new Vector2(320, 76));
        if (caption != null) RewardParts.Text(row, "caption", caption, new Vector2(-120, 0), new Vector2(80, 40), 28, Palette.Caustic, chunky: true);
        else UIKit.Icon(row, "icon", Icons.Coin, new Vector2(-120, 0), 44);
        var label = RewardParts.Text(row, name + "Text", "", new Vector2(40, 0), new Vector2(230, 50), 32, chunky: true);
        // Left alignment makes the values start at the same x in each row, 40 - 230 / 2 = -75,
        // just right of the caption, which ends at -80.
        label.alignment = TextAlign.Left;
        return label;
    }

    public static OpenHomePopup BuildOpenHome(Component parent)
    {
        var shell = PopupFrame.Create(parent.GameObject, "OpenHomePopup", new Vector2(560, 360)).WithTitle(Lang.T("Back Home?")).WithClose();
        var popup = shell.Root.AddComponent<OpenHomePopup>();
        popup.canvasGroup = shell.Group;
        popup.panel = shell.PanelRect;
        RewardParts.Text(shell.Panel, "noteText", Lang.T("This match will end"), new Vector2(0, 40), new Vector2(460, 40), 30, Palette.Caustic);
        var home = UIKit.Button(shell.Panel, "homeBtn", Lang.T("Home"), new Vector2(-120, -90), new Vector2(200, 76), Palette.Coral);
        home.onClick.AddListener(popup.OpenHome);
        var stay = UIKit.Button(shell.Panel, "stayBtn", Lang.T("Stay"), new Vector2(120, -90), new Vector2(200, 76), Palette.Kelp);
        stay.onClick.AddListener(popup.ClosePopup);
        // The close button and Stay share ClosePopup, so only the Home button leads to OpenHome.
        shell.Close!.onClick.AddListener(popup.ClosePopup);
        return popup;
    }

    /// <summary>The coming-soon toast, a single instance for the scene.</summary>
    public static CommingSoonPopup BuildCommingSoon(Component parent)
    {
        // The host is only an anchor, so its 10 by 10 size does not limit the 420 wide toast. It
        // stays active and carries the popup component, while the toast under it starts hidden.
        var host = UIKit.Element(parent, "CommingSoonPopup", new Vector2(0, -220), new Vector2(10, 10));
        var popup = host.GameObject.AddComponent<CommingSoonPopup>();
        popup.panel = Toast(host, Lang.T("Coming soon"), Vector2.Zero);
        return popup;
    }

    /// <summary>
    /// The constraint to OfferPopup is what gives access to holder, panel and ClosePopup. Call it
    /// once per shell, since a second call would add another component and another close listener.
    /// </summary>
    private static T Attach<T>(PopupFrame shell) where T : OfferPopup, new()
    {
        var popup = shell.Root.AddComponent<T>();
        popup.holder = shell.Group;
        popup.panel = shell.PanelRect;
        shell.Close!.onClick.AddListener(popup.ClosePopup);
        return popup;
    }

    /// <summary>The two ways to take an offer side by side: a free ad, or 100 diamonds; returns the warning shown when they are short.</summary>
    private static OutSlotWarning AdOrDiamonds(PopupFrame shell, Action onAd, Action onDiamonds)
    {
        var ad = UIKit.Button(shell.Panel, "adsBtn", Lang.T("Free"), new Vector2(-130, -140), new Vector2(220, 76), Palette.Kelp, Icons.Ad);
        ad.onClick.AddListener(onAd);
        // The "100" is only a caption; onDiamonds decides the price, so keep them in step.
        var pay = UIKit.Button(shell.Panel, "diamondBtn", "100", new Vector2(130, -140), new Vector2(220, 76), Palette.Shallow, Icons.Diamond);
        pay.onClick.AddListener(onDiamonds);
        return Warning(shell.Panel, Lang.T("Not enough diamonds"));
    }

    /// <summary>
    /// Adds the halo before the icon so that the icon lies over it. The amount label comes back
    /// empty, and the caller has to fill it or pass it on.
    /// </summary>
    private static void Prize(PopupFrame shell, IconKind icon, out Label amount, Color colour)
    {
        var halo = RewardParts.Halo(shell.Panel, "halo", new Vector2(0, 50), 260, colour);
        // At the default 14 degrees per second the rays need about 26 seconds for a full turn.
        halo.gameObject.AddComponent<Spin>();
        RewardParts.Picture(shell.Panel, "icon", RewardArt.Big(icon, 120), new Vector2(0, 70), new Vector2(120, 120));
        amount = RewardParts.Text(shell.Panel, "amountText", "", new Vector2(0, -18), new Vector2(400, 64), 54, colour, chunky: true);
    }

    /// <summary>
    /// Keeps the warning clear of the buttons: at y -250 and 64 high it spans -218 to -282, while
    /// the offer buttons end at -178 and a 440 high panel at -220.
    /// </summary>
    private static OutSlotWarning Warning(Component panel, string text) => Toast(panel, text, new Vector2(0, -250));

    /// <summary>
    /// Serves both the diamond warning and the coming-soon toast. The object is inactive on return,
    /// so the caller has to show it through the returned component, which holds the group for its
    /// alpha.
    /// </summary>
    internal static OutSlotWarning Toast(Component parent, string text, Vector2 pos)
    {
        var rt = UIKit.Element(parent, "warning", pos, new Vector2(420, 64));
        var group = rt.GameObject.AddComponent<CanvasGroup>();
        var pill = rt.GameObject.AddComponent<Image>();
        pill.shape = ImageShape.Pill;
        pill.color = Palette.Coral.Shade(-0.15f);
        pill.raycastTarget = false;
        RewardParts.Text(rt, "text", text, new Vector2(0, 2), new Vector2(380, 44), 30, chunky: true);
        var warning = rt.GameObject.AddComponent<OutSlotWarning>();
        warning.group = group;
        rt.GameObject.SetActive(false);
        return warning;
    }
}
