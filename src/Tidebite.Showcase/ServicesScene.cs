/*
 * Puts the advertising, rating, exit and settings popups behind plain buttons, with a panel that
 * reports what the services are doing. Build prepares the save folder and content first, then
 * creates a game manager and starts the services where they are missing, and last builds the
 * popups and the board. ServicesBoard handles the video and banner buttons. Its callbacks record
 * an outcome in _last, and its Tick polls the controllers and writes the labels, so a result shows
 * up on the next tick.
 */
using System.Globalization;
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Presentation.Settings;
using Tidebite.Game.Services;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Showcase;

/// <summary>
/// "services": the advertising, rating, exit and settings popups by hand. Rewarded videos pay coins
/// into the profile; "config.json" in the data folder shapes the simulated advertising.
/// </summary>
internal sealed class ServicesScene : IShowcaseScene
{
    public const int RewardCoins = 100;

    public string Name => "services";

    public void Build(Scene scene)
    {
        var folder = DataFolderOfThisRun();
        // A save folder set earlier wins for the profile, while the services started below still
        // get this run's folder.
        if (!SaveFiles.HasFolder) SaveFiles.Folder = folder;
        GameContent.Register();
        scene.Loop.Camera.Position = Vector2.Zero;
        scene.Loop.Camera.HalfHeight = 5f;
        scene.CreateObject("Backdrop").AddComponent<Demo.SeaBackdrop>();
        scene.CreateObject("Seabed").AddComponent<Demo.Seabed>();

        // The profile is loaded from the save folder, so this must follow the folder setup above.
        if (GameManager.Instance == null)
        {
            var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
            gm.isDontDestroyOnLoad = true;
            gm.userData = CustomLib.LoadPlayerData();
        }
        if (GameServices.Current == null)
        {
            ServicesBootstrap.Start(scene, folder).Analytics.Initialize();
        }

        var settings = SettingPopup.Build<SettingPopup>(scene);
        var exit = ExitGamePopup.Build(scene);
        // Takes the address from the running services' configuration and falls back to the
        // defaults when there are none.
        var privacy = PrivacyPopup.Build(scene, GameServices.Current?.Config.PrivacyUrl ?? ServicesConfig.Defaults().PrivacyUrl);
        var canvas = UIKit.Canvas(scene, "ServicesBoard", 10);
        var board = canvas.GameObject.AddComponent<ServicesBoard>();

        var panel = UIKit.Panel(canvas, "panel", new Vector2(-300f, -10f), new Vector2(520f, 600f), Palette.Deep);
        var title = UIKit.Panel(panel, "title", new Vector2(0, 290f), new Vector2(340f, 70f), Palette.Shallow);
        UIKit.Label(title, "text", "SERVICES", new Vector2(0, 2f), new Vector2(300f, 54f), 36f).Chunky(3f);
        (string Name, string Caption, Sprite? Icon, Color Face, Action Click)[] buttons =
        [
            ("watchBtn", "WATCH VIDEO", Icons.Ad, Palette.Kelp, board.WatchVideo),
            ("interBtn", "INTERSTITIAL", null, Palette.Shallow, () => AdsController.Instance?.ShowInterstitial("")),
            ("bannerBtn", "BANNER", null, Palette.Shallow, board.ToggleBanner),
            ("rateBtn", "RATE US", null, Palette.Gold, () => RatePrompt.Build(scene)),
            ("privacyBtn", "FIRST RUN", null, Palette.Shallow, privacy.OpenPopup),
            ("exitBtn", "EXIT", null, Palette.Coral, exit.OpenPopup),
        ];
        for (int i = 0; i < buttons.Length; i++)
        {
            var b = buttons[i];
            // Centres step down by 84 with buttons 70 high, a gap of 14: the first is at 195 and
            // the sixth at 195 - 5 * 84 = -225.
            UIKit.Button(panel, b.Name, b.Caption, new Vector2(0, 195f - i * 84f), new Vector2(400f, 70f), b.Face, b.Icon).onClick.AddListener(b.Click);
        }

        var status = UIKit.Panel(canvas, "status", new Vector2(300f, 90f), new Vector2(520f, 400f), Palette.Abyss.WithAlpha(0.85f));
        board.coins = UIKit.Counter(canvas, "coins", Icons.Coin, "0", new Vector2(300f, 300f), width: 240f);
        // Tick writes five fixed indices, so this length and the lines there must change together.
        board.lines = new Label[5];
        for (int i = 0; i < board.lines.Length; i++)
        {
            // Five rows centred on the panel: 140, 70, 0, -70 and -140.
            var l = UIKit.Label(status, "line" + i, "", new Vector2(0, 140f - i * 70f), new Vector2(470f, 56f), 28f);
            l.alignment = Platform.Rendering.TextAlign.Left;
            board.lines[i] = l;
        }
        UIKit.IconButton(canvas, "settingsBtn", Icons.Settings, new Vector2(-50, -44), 64, UIKit.TopRight).onClick.AddListener(settings.OpenPopup);
    }

    private static DataFolder DataFolderOfThisRun()
    {
        // The path is null when the preferences have no file, and a folder under the system's
        // temporary path is used instead.
        string? prefs = Prefs.Current.FilePath;
        string root = prefs != null ? Path.GetDirectoryName(prefs)! : Path.Combine(Path.GetTempPath(), "tidebite-services");
        return new DataFolder(root);
    }

    /// <summary>Keeps the status lines current; its own clock shows that game time stops under an advertisement.</summary>
    private sealed class ServicesBoard : Component
    {
        public Label? coins;
        public Label[] lines = [];
        /// <summary>
        /// Outcome of the latest video request, shown in the last status line.
        /// </summary>
        private string _last = "Ready";

        public void WatchVideo()
        {
            // Comparing with true treats a missing controller like a video that is not ready, so
            // both end here with a message.
            if (AdsController.Instance?.IsRewardAdsReady() != true)
            {
                _last = "No video ready yet";
                return;
            }
            // The first callback pays and the second only reports, so coins are added nowhere but
            // in the reward path. With no game manager the call is skipped and _last keeps its old
            // text.
            GameManager.Instance?.ShowRewardAds(
                () =>
                {
                    GameManager.Instance?.AddCoin(RewardCoins);
                    AudioManager.Instance?.PlayCoinUp();
                    _last = $"Reward paid: +{RewardCoins} coins";
                    Log.Info("services: reward paid");
                },
                () =>
                {
                    _last = "Closed early: no reward";
                    Log.Info("services: closed without reward");
                },
                "Dailyx2reward");
        }

        public void ToggleBanner()
        {
            // The direction of the toggle comes from the mediation's own state, not a flag kept
            // here, so it stays right if something else shows or hides the banner.
            var s = GameServices.Current;
            if (s == null) return;
            if (s.Mediation.BannerVisible) AdsController.Instance?.HideBanner();
            else AdsController.Instance?.ShowBanner();
        }

        protected override void Tick()
        {
            var ads = AdsController.Instance;
            var gm = GameManager.Instance;
            // Reads the balance from the profile each tick, so a paid reward appears without the
            // callback touching the counter.
            if (coins != null && gm?.userData != null) coins.text = CustomLib.ToMoney(gm.userData._currentCoin);
            // The component is added before Build assigns the labels, and the array is empty until
            // then.
            if (lines.Length < 5) return;
            lines[0].text = "Rewarded video: " + (ads?.IsRewardAdsReady() == true ? "ready" : "loading");
            lines[1].text = "Interstitial: " + (ads?.IsInterAdsReady() == true ? "ready" : "loading");
            lines[2].text = "Banner: " + (GameServices.Current?.Mediation.BannerVisible == true ? "shown" : "hidden");
            // Invariant culture keeps the decimal point the same on every machine; with no manager
            // the line reads 0.0 s.
            lines[3].text = "Game time: " + (gm?.timerCounter ?? 0f).ToString("0.0", CultureInfo.InvariantCulture) + " s";
            lines[4].text = _last;
        }
    }
}
