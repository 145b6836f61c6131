using System.Numerics;
using Tidebite.Game.Content.Levels;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Rewards.Layout;

/// <summary>
/// Everything the rewards put on the home screen: the calendar, wheel and quest buttons down the
/// left edge (the calendar's with its ping mark) and every popup they and the game's events open.
/// </summary>
public sealed class RewardsHome
{
    public required DailyRewardManager Calendar { get; init; }
    public required DailySpinPopup Wheel { get; init; }
    public required QuestPopup Quests { get; init; }
    public required OfflineEarnManager Offline { get; init; }
    public required AdsGoldPopup Gold { get; init; }
    public required AdsDiamondPopup Diamond { get; init; }
    public required AdsBonusPopup Bonus { get; init; }
    public required AdsEnergyPopup Energy { get; init; }
    public required NewFishPopup NewFish { get; init; }
    public required CommingSoonPopup CommingSoon { get; init; }
    public required Button CalendarButton { get; init; }
    public required Button WheelButton { get; init; }
    public required Button QuestButton { get; init; }
    public required GameObject PingIcon { get; init; }

    /// <summary>
    /// Builds the side buttons under <paramref name="canvas"/> and the popups under <paramref name="popups"/>,
    /// the layer above the home screen and the shop, so an offer opened from the shop shows over it.
    /// Call while the home scene is built.
    /// </summary>
    public static RewardsHome Build(UICanvas canvas, UICanvas popups, LevelMergeListData levels)
    {
        var column = UIKit.Element(canvas, "RewardButtons", new Vector2(70, 40), new Vector2(110, 380), UIKit.Left);
        var calendarBtn = SideButton(column, "calendarBtn", Icons.Calendar, Lang.T("Daily"), new Vector2(0, 130));
        var wheelBtn = SideButton(column, "wheelBtn", Icons.Wheel, Lang.T("Spin"), new Vector2(0, 0));
        var questBtn = SideButton(column, "questBtn", Icons.Quests, Lang.T("Quests"), new Vector2(0, -130));
        var ping = UIKit.Element(calendarBtn, "pingIcon", new Vector2(34, 34), new Vector2(30, 30));
        var pingDot = ping.GameObject.AddComponent<Image>();
        pingDot.shape = ImageShape.Circle;
        pingDot.color = Palette.Coral;
        pingDot.raycastTarget = false;
        RewardParts.Text(ping, "mark", "!", new Vector2(0, 1), new Vector2(24, 26), 22, chunky: true);
        ping.GameObject.AddComponent<Pulse>().amount = 0.12f;
        ping.GameObject.SetActive(false);

        var calendar = CalendarLayout.Build(popups, ping.GameObject);
        var wheel = SpinLayout.Build(popups);
        var quests = QuestLayout.Build(popups);
        var home = new RewardsHome
        {
            Calendar = calendar,
            Wheel = wheel,
            Quests = quests,
            Gold = OfferLayout.BuildGold(popups),
            Diamond = OfferLayout.BuildDiamond(popups),
            Bonus = OfferLayout.BuildBonus(popups),
            Energy = OfferLayout.BuildEnergy(popups),
            NewFish = OfferLayout.BuildNewFish(popups, levels),
            Offline = OfflineLayout.Build(popups, levels),
            CommingSoon = OfferLayout.BuildCommingSoon(popups),
            CalendarButton = calendarBtn,
            WheelButton = wheelBtn,
            QuestButton = questBtn,
            PingIcon = ping.GameObject,
        };
        calendarBtn.onClick.AddListener(calendar.OpenPanel);
        wheelBtn.onClick.AddListener(wheel.OpenPopup);
        questBtn.onClick.AddListener(quests.OpenPopup);
        column.GameObject.AddComponent<RewardsHomeStart>().home = home;
        return home;
    }

    private static Button SideButton(Component parent, string name, Sprite icon, string caption, Vector2 pos)
    {
        var btn = UIKit.Button(parent, name, "", pos, new Vector2(100, 100), Palette.Deep);
        UIKit.Icon(btn, "icon", icon, new Vector2(0, 10), 62);
        RewardParts.Text(btn, "caption", caption, new Vector2(0, -32), new Vector2(96, 28), 22, chunky: true);
        return btn;
    }
}

/// <summary>What the rewards do when the home screen opens: today's calendar status and a new day's quests.</summary>
public sealed class RewardsHomeStart : Component
{
    public RewardsHome? home;

    protected override void Setup()
    {
        if (home == null) return;
        if (GameManager.Instance is { } gm) QuestDailyReset.CheckNewDay(gm);
        home.Calendar.Initialize();
    }
}
