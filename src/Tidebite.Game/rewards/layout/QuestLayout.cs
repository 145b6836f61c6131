/*
 * Builds the quest popup's object tree in code and hands its parts to a QuestPopup, which then
 * owns the behaviour. Build makes the frame, the two tabs, the notice line and the two lists,
 * stores them in the popup's fields and wires clicks straight to the popup's methods. It creates
 * no row directly: it passes two templates whose factories call Row, so daily and main rows share
 * one look and differ just in component type. Nothing is kept between calls.
 */
using System.Numerics;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Rendering;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards.Layout;

/// <summary>The quest panel: two tabs over a scrolling list of rows.</summary>
public static class QuestLayout
{
    /// <summary>
    /// Row's child offsets are set by hand against this size, so a change here means moving them
    /// too: with 840 across, x runs from -420 to 420, and the badge at -360 sits near the left
    /// edge.
    /// </summary>
    private static readonly Vector2 RowSize = new(840, 112);

    public static QuestPopup Build(Component parent)
    {
        var shell = PopupFrame.Create(parent.GameObject, "QuestPopup", new Vector2(940, 640)).WithTitle(Lang.T("Quests")).WithClose();
        var panel = shell.Panel;
        var popup = shell.Root.AddComponent<QuestPopup>();
        popup.canvasGroup = shell.Group;
        popup.panel = shell.PanelRect;
        // Close is nullable on the shell; the ! holds because WithClose() was called when the
        // frame was made.
        shell.Close!.onClick.AddListener(popup.ClosePopup);

        (popup.dailyBtn, popup.dailyBtnSelected) = Tab(panel, "dailyBtn", Lang.T("Daily"), new Vector2(-130, 222));
        (popup.mainBtn, popup.mainBtnSelected) = Tab(panel, "mainBtn", Lang.T("Main"), new Vector2(130, 222));
        popup.dailyBtn.onClick.AddListener(popup.OpenDailyTask);
        popup.mainBtn.onClick.AddListener(popup.OpenMainTask);

        var progress = UIKit.Element(panel, "progressGroup", new Vector2(0, 162), new Vector2(840, 40));
        RewardParts.Picture(progress, "icon", Icons.Calendar, new Vector2(-170, 0), new Vector2(34, 34));
        RewardParts.Text(progress, "text", Lang.T("Daily quests start over every day"), new Vector2(20, 0), new Vector2(380, 34), 24, Palette.Caustic);
        popup.progressGroup = progress.GameObject;

        // List gives both lists the same position and size, so they overlap and one has to be
        // hidden while the other shows.
        popup.dailyContent = List(panel, "dailyList");
        popup.mainContent = List(panel, "mainList");
        // List returns the content object that holds the rows; its parent is stored too, so the
        // popup can reach the container apart from the rows.
        popup.dailyContainer = popup.dailyContent.Parent;
        popup.mainContainer = popup.mainContent.Parent;
        popup.dailyItemTemplate = new Template<DailyQuestItem>("DailyQuestItem", go => Row<DailyQuestItem>(go));
        popup.mainItemTemplate = new Template<MainQuestItem>("MainQuestItem", go => Row<MainQuestItem>(go));
        return popup;
    }

    /// <summary>
    /// Returns the button with its gold overlay, which the popup can toggle to mark the open tab.
    /// The overlay ignores raycasts, so clicks on a selected tab still land on the dark pill that
    /// shares the button's object. The label is added after the overlay so that the gold does not
    /// cover it.
    /// </summary>
    private static (Button, Image) Tab(Component panel, string name, string caption, Vector2 pos)
    {
        var rt = UIKit.Element(panel, name, pos, new Vector2(230, 64));
        var btn = rt.GameObject.AddComponent<Button>();
        var back = rt.GameObject.AddComponent<Image>();
        back.shape = ImageShape.Pill;
        back.color = Palette.Abyss.WithAlpha(0.6f);
        var sel = UIKit.Fill(rt.GameObject, "selected").GameObject.AddComponent<Image>();
        sel.shape = ImageShape.Pill;
        sel.color = Palette.Gold;
        sel.raycastTarget = false;
        RewardParts.Text(rt, "label", caption, new Vector2(0, 2), new Vector2(200, 48), 32, chunky: true);
        return (btn, sel);
    }

    private static GameObject List(Component panel, string name)
    {
        var list = UIKit.List(panel, name, new Vector2(0, -102), new Vector2(870, 426), out var content);
        content.GetComponent<LayoutGroup>()!.spacing = 10f;
        return content.GameObject;
    }

    /// <summary>
    /// Fills an empty object handed over by a template and returns its quest component with the
    /// view fields set. Texts start empty and the bar at 0, so a row shows no quest until its data
    /// is applied.
    /// </summary>
    private static T Row<T>(GameObject go) where T : QuestItem, new()
    {
        go.AddComponent<RectTransform>().Place(UIKit.Center, Vector2.Zero, RowSize, UIKit.Center);
        var face = go.AddComponent<Image>();
        face.shape = ImageShape.Panel;
        face.color = Palette.Shallow.Shade(-0.1f);
        face.cornerRadius = 20f;
        var row = go.AddComponent<T>();

        var badge = UIKit.Element(row, "rewardBadge", new Vector2(-360, 0), new Vector2(96, 96));
        var badgeImg = badge.GameObject.AddComponent<Image>();
        badgeImg.shape = ImageShape.Circle;
        badgeImg.color = Palette.Abyss.WithAlpha(0.55f);
        badgeImg.raycastTarget = false;
        row.coinSprite = Icons.Coin;
        row.diamondSprite = Icons.Diamond;
        row.rewardIcon = RewardParts.Picture(badge, "rewardIcon", row.coinSprite, new Vector2(0, 12), new Vector2(52, 52));
        row.rewardText = RewardParts.Text(badge, "rewardText", "", new Vector2(0, -28), new Vector2(92, 30), 24, Palette.Gold, chunky: true);

        row.descriptionText = RewardParts.Text(row, "descriptionText", "", new Vector2(-80, 22), new Vector2(420, 40), 28);
        row.descriptionText.alignment = TextAlign.Left;
        row.fillBar = UIKit.Bar(row, "fillBar", new Vector2(-110, -22), new Vector2(360, 26), Palette.Kelp, 0f);
        row.progressText = RewardParts.Text(row, "progressText", "", new Vector2(120, -22), new Vector2(100, 32), 26, chunky: true);

        row.getBtn = UIKit.Button(row, "getBtn", "", new Vector2(300, 0), new Vector2(210, 72), Palette.Kelp);
        // The label sits 14 right of centre to leave room for the ad icon at -78, even while that
        // icon is hidden.
        row.getBtnText = RewardParts.Text(row.getBtn, "label", Lang.T("GET IT"), new Vector2(14, 2), new Vector2(150, 50), 28, chunky: true);
        row.adsIcon = UIKit.Icon(row.getBtn, "adsIcon", Icons.Ad, new Vector2(-78, 2), 40).gameObject;
        row.adsIcon.SetActive(false);
        var notify = UIKit.Element(row.getBtn, "notifyIcon", new Vector2(98, 30), new Vector2(26, 26));
        var dot = notify.GameObject.AddComponent<Image>();
        dot.shape = ImageShape.Circle;
        dot.color = Palette.Coral;
        dot.raycastTarget = false;
        notify.GameObject.AddComponent<Pulse>().amount = 0.15f;
        row.notifyIcon = notify.GameObject;
        row.passIcon = UIKit.Icon(row, "passIcon", Icons.Tick, new Vector2(300, 0), 80).gameObject;
        // The tick shares position (300, 0) with getBtn, so it starts hidden; showing both would
        // stack them.
        row.passIcon.SetActive(false);
        return row;
    }
}
