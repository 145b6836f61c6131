/*
 * Registers the scene builders under their names and builds the start-up scene. BuildStartup
 * registers the content, makes the managers when no GameManager exists yet, and then lays out the
 * splash with its progress bar. The game manager, loading pill and transition overlay are marked
 * to outlive scene loads, so the later scenes use the ones made here.
 */
using System.Numerics;
using Tidebite.Game.Core;
using Tidebite.Game.Presentation;
using Tidebite.Game.Services;
using Tidebite.Platform;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Scenes;

/// <summary>The application's scenes: start-up (splash and the long-lived managers), home and the arena.</summary>
public static class GameScenes
{
    public const string StartupSceneName = "Startup";

    public static void Register(SceneManager scenes)
    {
        scenes.Register(StartupSceneName, BuildStartup);
        // Home and arena are registered only while their names are free, so a builder put under
        // either name beforehand stays in place.
        if (!scenes.IsRegistered(SplashController.HomeSceneName)) scenes.Register(SplashController.HomeSceneName, HomeScreen.Build);
        if (!scenes.IsRegistered(GameManager.GameplaySceneName)) ArenaScene.Register(scenes);
    }

    public static void BuildStartup(Scene scene)
    {
        GameContent.Register();
        // The check keeps a second visit to start-up from adding another set of managers beside
        // the surviving one.
        if (GameManager.Instance == null) BuildManagers(scene);

        var canvas = UIKit.Canvas(scene, "SplashCanvas");
        UIKit.Fill(canvas.GameObject, "Water").GameObject.AddComponent<SeaBackdrop>();
        UIKit.Label(canvas, "Title", Lang.T("Tidebite"), new Vector2(0, 120), new Vector2(900, 150), 120f).Chunky(6f);
        var tagline = UIKit.Label(canvas, "Tagline", Lang.T("Bite, grow and rule the reef"), new Vector2(0, 30), new Vector2(900, 50), 32f);
        tagline.color = Palette.Caustic;

        var barBack = UIKit.Panel(canvas, "BarFrame", new Vector2(0, -170), new Vector2(680, 58), Palette.Ink.WithAlpha(0.85f));
        barBack.raycastTarget = false;
        // Display only: no handle and no input. At 640 × 26 inside the 680 × 58 frame, the bar
        // leaves a rim of 20 at the sides and 16 above and below.
        var slider = UIKit.Element(barBack, "Bar", Vector2.Zero, new Vector2(640, 26)).GameObject.AddComponent<Slider>();
        slider.showHandle = false;
        slider.interactable = false;
        slider.fillColor = Palette.Gold;
        slider.trackColor = Palette.Abyss;
        slider.SetValueWithoutNotify(0f);
        var percent = UIKit.Label(canvas, "Percent", "0%", new Vector2(0, -225), new Vector2(300, 48), 34f).Chunky(3f);

        var splash = scene.CreateObject("CanvasSplashController").AddComponent<CanvasSplashController>();
        splash.loadingFillImage = slider;
        splash.progressText = percent;
        scene.CreateObject("SplashController").AddComponent<SplashController>();
    }

    private static void BuildManagers(Scene scene)
    {
        var gm = scene.CreateObject("GameManager").AddComponent<GameManager>();
        gm.isDontDestroyOnLoad = true;
        ServicesBootstrap.Start(scene, SaveFiles.Folder);
        BuildLoadingCanvas(scene);
        BuildTransitionOverlay(scene);
        SaveNotice.Build(scene);
    }

    private static void BuildLoadingCanvas(Scene scene)
    {
        var frame = PopupFrame.OnCanvas(scene, "LoadingCanvas", 90, new Vector2(340, 92), panelName: "Pill");
        frame.Group.alpha = 0f;
        var pill = frame.Panel;
        var text = UIKit.Label(pill, "Text", Lang.T("Loading"), new Vector2(-120, 0), new Vector2(240, 60), 36f, UIKit.Center).Chunky(3f);
        text.alignment = Platform.Rendering.TextAlign.Left;
        // With its pivot on the left edge the text starts at x −120 and grows rightwards, so a
        // change of length doesn't move its start.
        text.rectTransform.pivot = new Vector2(0f, 0.5f);

        var loading = frame.Root.AddComponent<LoadingCanvas>();
        loading.holder = frame.Group;
        loading.panel = frame.PanelRect;
        loading.loadingText = text;
        loading.isDontDestroyOnLoad = true;
    }

    private static void BuildTransitionOverlay(Scene scene)
    {
        // Order 95 lies above the loading pill's 90, so a closing transition covers the pill too.
        var canvas = UIKit.Canvas(scene, "ScreenTransition", sortingOrder: 95);
        var overlay = UIKit.Fill(canvas.GameObject, "Overlay");
        var group = overlay.GameObject.AddComponent<CanvasGroup>();
        var iris = overlay.GameObject.AddComponent<IrisOverlay>();
        iris.color = Palette.Abyss;
        var mask = UIKit.Element(overlay, "Mask", Vector2.Zero, new Vector2(1300, 1300));
        iris.mask = mask;
        // Open and see-through until someone closes it.
        group.alpha = 0f;
        // The overlay fills its canvas above the other screens. If it blocked raycasts while
        // transparent, it would swallow the clicks meant for them.
        group.interactable = false;
        group.blocksRaycasts = false;

        var manager = canvas.GameObject.AddComponent<ScreenTransitionManager>();
        manager.canvasGroup = group;
        manager.currentMask = mask;
        manager.isDontDestroyOnLoad = true;
    }
}
