/*
 * Opens the rewards interface on a bare canvas, without the rest of the home screen. Build first
 * makes sure there is a save folder and a game manager with a loaded profile, then adds the coin
 * and diamond counters, the rewards widgets and a row of developer buttons. The buttons act on the
 * built popups or on the game manager, and CounterRefresh copies the profile's balances back into
 * the counters each tick.
 */
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Rewards;
using Tidebite.Game.Rewards.Layout;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Showcase;

/// <summary>
/// "rewards": the calendar, wheel and quest buttons as the home screen shows them, with a row of
/// developer buttons that raise the moments the offers answer (an absence, a new fish, running out).
/// </summary>
internal sealed class RewardsScene : IShowcaseScene
{
    public string Name => "rewards";

    public void Build(Scene scene)
    {
        // Has to come before the profile is loaded below. A folder that is already set is kept.
        if (!SaveFiles.HasFolder)
        {
            // Saves go beside the preferences file when there is one, otherwise under the default
            // root.
            string root = Prefs.Current.FilePath is { } prefsFile ? Path.GetDirectoryName(prefsFile)! : DataFolder.DefaultRoot();
            SaveFiles.Folder = new DataFolder(root);
        }
        GameContent.Register();
        var gm = GameManager.Instance;
        // A manager that already exists keeps the profile it holds; nothing is reloaded over it.
        if (gm == null)
        {
            gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.isDontDestroyOnLoad = true;
            gm.userData = CustomLib.LoadPlayerData();
            gm.LoadUserQuestData();
        }

        var canvas = UIKit.Canvas(scene, "RewardsCanvas");
        UIKit.Fill(canvas.GameObject, "Water").GameObject.AddComponent<SeaBackdrop>();
        var coins = UIKit.Counter(canvas, "goldText", Icons.Coin, "", new Vector2(140, -44), UIKit.TopLeft);
        var diamonds = UIKit.Counter(canvas, "diamondText", Icons.Diamond, "", new Vector2(360, -44), UIKit.TopLeft);
        var refresh = canvas.GameObject.AddComponent<CounterRefresh>();
        refresh.coins = coins;
        refresh.diamonds = diamonds;

        var levels = Game.Content.Levels.LevelTable.Default;
        // The developer row sits under the popups.
        var dev = UIKit.Element(canvas, "devButtons", new Vector2(0, 50), new Vector2(1200, 70), UIKit.Bottom);
        var home = RewardsHome.Build(canvas, canvas, levels);

        string[] names = ["Offline", "New fish", "No coins", "No diamonds", "Bonus", "Energy", "Soon", "+500"];
        // Paired with names by index, so the two arrays must keep the same order and length. New
        // fish offers the level after the current one, but at least 2: a merge level of 0 gives 1,
        // raised to 2. Clamp throws if its upper bound is below 2, so the table needs two levels
        // or more.
        Action[] actions =
        [
            () =>
            {
                // Clears the shown mark before the popup is opened again by hand.
                if (OfflineEarnController.Instance is { } c) c.isShowed = false;
                home.Offline.timeText!.text = "Max " + CustomLib.MinuteToHour(home.Offline.maxOffline);
                // Fills in the longest absence that counts, with the fraction of a coin cut off by
                // the cast.
                home.Offline.totalCoin = (int)(home.Offline.tax * home.Offline.maxOffline * home.Offline.CoinPerMinute());
                home.Offline.coinText!.text = CustomLib.ToMoney(home.Offline.totalCoin);
                home.Offline.OpenPopup();
            },
            () => home.NewFish.OpenPopup(Math.Clamp(GameManager.Instance!.userData.currentMergeLevel + 1, 2, levels.listLevelData.Length)),
            GameManager.RaiseOutOfMoney,
            GameManager.RaiseOutOfDiamond,
            home.Bonus.OpenPopup,
            home.Energy.OpenPopup,
            () => home.CommingSoon.ShowPopup(),
            () => GameManager.Instance!.AddDiamond(500),
        ];
        for (int i = 0; i < names.Length; i++)
        {
            // Buttons are 142 wide at steps of 152, leaving gaps of 10; the eight centres run from
            // -532 to 532.
            var b = UIKit.Button(dev, "dev" + i, names[i], new Vector2(-532 + i * 152, 0), new Vector2(142, 56), Palette.Abyss.Shade(0.15f));
            b.onClick.AddListener(actions[i]);
        }
    }

    private sealed class CounterRefresh : Component
    {
        public Label? coins;
        public Label? diamonds;

        protected override void Tick()
        {
            var data = GameManager.Instance?.userData;
            // Without a manager or profile the counters keep their last text.
            if (data == null) return;
            if (coins != null) coins.text = CustomLib.ToMoney(data._currentCoin);
            if (diamonds != null) diamonds.text = data._currentDiamond.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
