/*
 * Builds the wheel popup and the prize popup that a spin leads to, and connects them. Build
 * creates the wheel with its DailySpin, adds one SpinDailyItem per sector, wires the buttons to
 * DailySpinPopup and gives the spin its reward popup from BuildReward. Sector places an item by
 * the same clockwise-from-top rule that RewardArt.Wheel uses to paint wedges, so the two have to
 * change together. SectorLook decides what picture and words a prize type shows.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards.Layout;

/// <summary>The lucky wheel popup and its prize popup.</summary>
public static class SpinLayout
{
    /// <summary>
    /// The disc, its glow, the pointer and the sector contents are placed from this side length, so
    /// they scale together; the hub and the chest have fixed sizes.
    /// </summary>
    private const float WheelSide = 470f;

    public static DailySpinPopup Build(Component parent)
    {
        var root = UIKit.Fill(parent.GameObject, "DailySpinPopup");
        // The visible parts live under holder while the popup component sits on root, so hiding
        // holder leaves the component's own object active.
        var holderRt = UIKit.Fill(root.GameObject, "holder");
        var group = holderRt.GameObject.AddComponent<CanvasGroup>();
        UIKit.Scrim(holderRt);
        var popup = root.GameObject.AddComponent<DailySpinPopup>();
        popup.canvasGroup = group;

        var lucky = UIKit.Element(holderRt, "luckyPanel", new Vector2(0, 300), new Vector2(420, 84));
        var luckyImg = lucky.GameObject.AddComponent<Image>();
        luckyImg.shape = ImageShape.Panel;
        luckyImg.color = Palette.Coral;
        luckyImg.cornerRadius = 30f;
        RewardParts.Text(lucky, "titleText", Lang.T("Lucky Spin"), new Vector2(0, 2), new Vector2(380, 64), 46, chunky: true);
        popup.luckyPanel = lucky;

        // The extra 40 leaves a margin of 20 around the disc where the glow can show.
        var wheelRect = UIKit.Element(holderRt, "wheelRect", new Vector2(-120, -24), new Vector2(WheelSide + 40, WheelSide + 40));
        popup.wheelRect = wheelRect;
        var light = RewardParts.Picture(wheelRect, "spinLight", RewardArt.Glow(Palette.Caustic), Vector2.Zero, new Vector2(WheelSide + 40, WheelSide + 40));
        light.gameObject.AddComponent<Pulse>().amount = 0.015f;

        // Sector items are children of this object and turn with it. The hub, chest and pointer
        // hang on wheelRect instead, so they do not inherit its rotation.
        var wheelRt = UIKit.Element(wheelRect, "wheel", Vector2.Zero, new Vector2(WheelSide, WheelSide));
        var disc = wheelRt.GameObject.AddComponent<Image>();
        // The 8 painted wedges line up with the items below as long as WheelSectors.Default()
        // gives 8 types, because the items are spaced by the array's length.
        disc.sprite = RewardArt.Wheel(8);
        disc.raycastTarget = false;
        var spin = wheelRt.GameObject.AddComponent<DailySpin>();
        spin.spinLight = light.gameObject;
        var types = WheelSectors.Default();
        // Items are added in sector order, so an index in prize is also the sector's place
        // clockwise from the top.
        for (int i = 0; i < types.Length; i++) spin.prize.Add(Sector(wheelRt, i, types.Length, types[i]));

        var hub = UIKit.Element(wheelRect, "hub", Vector2.Zero, new Vector2(120, 120));
        var hubImg = hub.GameObject.AddComponent<Image>();
        hubImg.shape = ImageShape.Circle;
        hubImg.color = Palette.Gold;
        hubImg.raycastTarget = false;
        var hubFace = UIKit.Element(hub, "face", Vector2.Zero, new Vector2(104, 104)).GameObject.AddComponent<Image>();
        hubFace.shape = ImageShape.Circle;
        hubFace.color = Palette.Deep;
        hubFace.raycastTarget = false;
        spin.chestOpenSprite = RewardArt.Chest(open: true);
        spin.chestClosedSprite = RewardArt.Chest(open: false);
        spin.chestImage = RewardParts.Picture(hub, "chest", spin.chestClosedSprite, new Vector2(0, 2), new Vector2(80, 70));
        // The pointer's centre is 239 above the wheel's centre (235 + 4), and with its height of
        // 70 the tip reaches down over the rim to the wedges.
        RewardParts.Picture(wheelRect, "pointer", RewardArt.Pointer(), new Vector2(0, WheelSide * 0.5f + 4), new Vector2(54, 70));
        popup.spin = spin;

        var side = UIKit.Panel(holderRt, "side", new Vector2(330, -24), new Vector2(320, 330), Palette.Deep);
        RewardParts.Text(side, "hintText", Lang.T("Every sector wins!"), new Vector2(0, 118), new Vector2(280, 40), 28, Palette.Caustic);
        var byAd = UIKit.Button(side, "spinAdsBtn", Lang.T("Spin"), new Vector2(0, 36), new Vector2(250, 80), Palette.Kelp, Icons.Ad);
        byAd.onClick.AddListener(popup.OnSpinAds);
        // The 100 is just a caption; this layout passes no amount to OnSpinByDiamond, so a change
        // of price has to be made in both places.
        var byDiamond = UIKit.Button(side, "spinDiamondBtn", "100", new Vector2(0, -70), new Vector2(250, 80), Palette.Shallow, Icons.Diamond);
        byDiamond.onClick.AddListener(popup.OnSpinByDiamond);
        var close = UIKit.IconButton(holderRt, "closeBtn", Icons.Close, new Vector2(-60, -60), 68, UIKit.TopRight);
        close.onClick.AddListener(popup.ClosePopup);
        UIKit.CancelWith(holderRt, close);

        // The prize popup goes under parent, beside this popup's root, so it can show while holder
        // is hidden.
        spin.rewardPopup = BuildReward(parent);
        // Comes last, so the popup is fully built and wired but starts closed.
        holderRt.GameObject.SetActive(false);
        return popup;
    }

    /// <summary>
    /// Creates one prize item on the wheel. With 8 sectors, index 0 points up at 90 degrees, index
    /// 1 at 45 and index 2 right at 0; the item's centre lies about 146 from the hub (470 × 0.31).
    /// </summary>
    private static SpinDailyItem Sector(RectTransform wheel, int index, int count, SpinDailyItem.ItemType type)
    {
        float angle = 90f - index * (360f / count);
        var dir = MathUtil.FromAngle(angle);
        var rt = UIKit.Element(wheel, "sector" + index, dir * (WheelSide * 0.31f), new Vector2(110, 120));
        var item = rt.GameObject.AddComponent<SpinDailyItem>();
        item.type = type;
        var (sprite, text) = SectorLook(type);
        // Pictures and words are drawn upright, so the icon and its value are set out along the
        // sector's middle line, icon outside, value inside, rather than one above the other.
        RewardParts.Picture(rt, "icon", sprite, dir * (WheelSide * 0.065f), new Vector2(60, 60));
        // The negative factor moves the value toward the hub: it ends up about 110 from the
        // centre, and the icon about 176.
        RewardParts.Text(rt, "valueText", text, dir * (-WheelSide * 0.075f), new Vector2(90, 36), 28, chunky: true);
        return item;
    }

    /// <summary>
    /// Go by the texts here, not the enum names: COIN50 shows a bonus time of 30s. The last arm
    /// takes any type without its own, so a newly added type would appear as "5h" until it gets
    /// one.
    /// </summary>
    private static (Sprite Sprite, string Text) SectorLook(SpinDailyItem.ItemType type) => type switch
    {
        SpinDailyItem.ItemType.COIN50 => (RewardArt.BonusTime(60f), "30s"),
        SpinDailyItem.ItemType.COIN100 => (RewardArt.BonusTime(60f), "45s"),
        SpinDailyItem.ItemType.DIAMOND50 => (Icons.Diamond, "50"),
        SpinDailyItem.ItemType.DIAMOND100 => (Icons.Diamond, "100"),
        SpinDailyItem.ItemType.GIFT2 => (Icons.Gift, "x2"),
        SpinDailyItem.ItemType.GIFT6 => (Icons.Gift, "x4"),
        SpinDailyItem.ItemType.OFFLINE2 => (Icons.Coin, "2h"),
        _ => (Icons.Coin, "5h"),
    };

    /// <summary>
    /// Builds the prize popup with a coin as its first picture and empty price and unit texts. The
    /// sprites are stored in the popup's fields so that it can swap the picture to match the prize.
    /// </summary>
    private static SpinRewardPopup BuildReward(Component parent)
    {
        var shell = PopupFrame.Create(parent.GameObject, "SpinRewardPopup", new Vector2(560, 460)).WithTitle(Lang.T("You Won!")).WithClose();
        var popup = shell.Root.AddComponent<SpinRewardPopup>();
        popup.canvasGroup = shell.Group;
        popup.panel = shell.PanelRect;
        // The halo is created before the item picture so that it lies behind it.
        var halo = RewardParts.Halo(shell.Panel, "halo", new Vector2(0, 50), 300, Palette.Gold);
        halo.gameObject.AddComponent<Spin>();
        popup.coinSprite = RewardArt.Big(IconKind.Coin);
        popup.diamondSprite = RewardArt.Big(IconKind.Diamond);
        popup.giftSprite = RewardArt.Big(IconKind.Gift);
        popup.bonusSprite = RewardArt.BonusTime();
        popup.offlineSprite = RewardArt.Big(IconKind.Coin);
        popup.itemImage = RewardParts.Picture(shell.Panel, "itemImage", popup.coinSprite, new Vector2(0, 60), new Vector2(140, 140));
        popup.priceText = RewardParts.Text(shell.Panel, "priceText", "", new Vector2(0, -40), new Vector2(400, 70), 58, Palette.Gold, chunky: true);
        popup.unitText = RewardParts.Text(shell.Panel, "unitText", "", new Vector2(0, -88), new Vector2(500, 34), 26, Palette.Caustic);
        var take = UIKit.Button(shell.Panel, "rewardBtn", Lang.T("Claim"), new Vector2(-120, -160), new Vector2(210, 76), Palette.Kelp);
        take.onClick.AddListener(popup.OnReward);
        var twice = UIKit.Button(shell.Panel, "doubleBtn", "x2", new Vector2(120, -160), new Vector2(210, 76), Palette.Gold.Shade(-0.1f), Icons.Ad);
        twice.onClick.AddListener(popup.OnDoubleReward);
        // The frame's close button is hidden and has no listener here. Back is tied to OnReward
        // instead, so leaving that way runs the same method as the Claim button.
        shell.Close!.SetActive(false);
        UIKit.BackWith(shell.Group, popup.OnReward);
        return popup;
    }
}
