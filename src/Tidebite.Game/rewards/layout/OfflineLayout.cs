/*
 * Builds the welcome-back popup and returns its OfflineEarnManager with labels, coin icon and
 * three claim buttons wired in. Time and coin labels start empty for the manager to fill, while
 * the note, the multipliers and the price are fixed captions. SpinRewardPopup also asks an
 * OfflineEarnManager what a number of hours is worth, so changes to the manager reach the wheel's
 * prizes too.
 */
using System.Numerics;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards.Layout;

/// <summary>The offline-earnings popup.</summary>
public static class OfflineLayout
{
    public static OfflineEarnManager Build(Component parent, LevelMergeListData levels)
    {
        var shell = PopupFrame.Create(parent.GameObject, "OfflineEarnPopup", new Vector2(640, 500)).WithTitle(Lang.T("Welcome Back!")).WithClose();
        var panel = shell.Panel;
        var manager = shell.Root.AddComponent<OfflineEarnManager>();
        manager.listData = levels;
        manager.canvasGroup = shell.Group;
        manager.popupPanel = shell.PanelRect;
        RewardParts.Text(panel, "awayText", Lang.T("Your fish kept working while you were away"), new Vector2(0, 170), new Vector2(560, 36), 26, Palette.Caustic);
        RewardParts.Picture(panel, "clock", RewardArt.Clock(), new Vector2(-120, 110), new Vector2(56, 56));
        manager.timeText = RewardParts.Text(panel, "timeText", "", new Vector2(40, 110), new Vector2(260, 52), 40, chunky: true);
        var pot = UIKit.Element(panel, "coinPot", new Vector2(0, 10), new Vector2(420, 110));
        var potImg = pot.GameObject.AddComponent<Image>();
        potImg.shape = ImageShape.Pill;
        potImg.color = Palette.Abyss.WithAlpha(0.6f);
        potImg.raycastTarget = false;
        // Keeps the icon's RectTransform rather than a fixed point, so the position stays right if
        // the pot is moved.
        manager.coinIconPos = UIKit.Icon(pot, "coinIcon", Icons.Coin, new Vector2(-140, 0), 86).rectTransform;
        manager.coinText = RewardParts.Text(pot, "coinText", "", new Vector2(40, 2), new Vector2(300, 80), 64, Palette.Gold, chunky: true);

        manager.claimBtn = UIKit.Button(panel, "claimBtn", Lang.T("Claim"), new Vector2(-200, -140), new Vector2(180, 76), Palette.Shallow);
        manager.adsClaimBtn = UIKit.Button(panel, "adsClaimBtn", "x3", new Vector2(0, -140), new Vector2(180, 76), Palette.Kelp, Icons.Ad);
        // Held only in a local: the manager gets fields for the other two claim buttons, and this
        // one reaches it through its click listener alone.
        var byDiamond = UIKit.Button(panel, "diamondClaimBtn", "x3", new Vector2(200, -140), new Vector2(180, 76), Palette.Gold.Shade(-0.1f), Icons.Diamond);
        // Sits under the diamond button, whose lower edge is at -178. Both "x3" and "100" are
        // plain text, so keep them in step with OnAdsClaim and OnClaimDiamond.
        RewardParts.Text(panel, "priceText", "100", new Vector2(200, -200), new Vector2(160, 30), 24, Palette.Diamond, chunky: true);
        manager.claimBtn.onClick.AddListener(manager.OnClaim);
        manager.adsClaimBtn.onClick.AddListener(manager.OnAdsClaim);
        byDiamond.onClick.AddListener(manager.OnClaimDiamond);
        // Closing calls ClosePopup and not OnClaim, so what becomes of unclaimed coins is decided
        // there.
        shell.Close!.onClick.AddListener(manager.ClosePopup);
        return manager;
    }
}
