/*
 * Runs start-up, the overlays and a trip to the arena in simulated time by stepping a GameLoop,
 * mainly in sixtieths of a second. StartupTests builds a small start-up scene with fake ad
 * services, and RunUntilHome records time, label and scene after each frame so that order and
 * timing can be judged afterwards. OverlayTests drives the loading overlay and the iris directly.
 * SceneFlowTests registers the game's scenes and presses buttons by name. Prefs.Current is static,
 * so the classes that replace it put the old store back in Dispose.
 */
using System.Numerics;
using Tidebite.Game.Scenes;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Tests.Core;

using Tidebite.Game.Core;

[Collection(GlobalStateCollection.Name)]
public sealed class StartupTests : IDisposable
{
    private readonly TempSaveFolder _dir = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this still catches the store that was
    /// current before the test replaced it.
    /// </summary>
    private readonly Prefs _previousPrefs = Prefs.Current;
    private readonly GameLoop _loop = new();
    private FakeAds _ads = null!;
    private FakeAppOpen _appOpen = null!;
    private GameManager _manager = null!;
    private Label _percent = null!;

    public StartupTests()
    {
        // The new store is empty, and a missing FirstOpenApp counts as a first start. Tests of a
        // later start set the key to 0 after this constructor has run and before they step the
        // loop.
        Prefs.Current = Prefs.CreateInMemory();
        _loop.Scenes.Register("Startup", BuildStartup);
        // Home is a single marker object here, since these tests need to know when it is reached
        // and not what it shows.
        _loop.Scenes.Register("HomeScene", s => s.CreateObject("HomeMarker"));
        _loop.Scenes.LoadScene("Startup");
        // Starts the scene without spending any start-up time. The fields marked null! are filled
        // by BuildStartup, so they may be used from here on.
        _loop.Frame(0f);
    }

    public void Dispose()
    {
        Prefs.Current = _previousPrefs;
        _dir.Dispose();
    }

    private void BuildStartup(Scene scene)
    {
        _manager = scene.CreateObject("GameManager").AddComponent<GameManager>();
        _manager.isDontDestroyOnLoad = true;
        _ads = scene.CreateObject("Ads").AddComponent<FakeAds>();
        _appOpen = scene.CreateObject("AppOpen").AddComponent<FakeAppOpen>();
        var bar = scene.CreateObject("Bar").AddComponent<CanvasSplashController>();
        bar.loadingFillImage = scene.CreateObject("Slider").AddComponent<Slider>();
        // The same label goes to the bar and to the test, so the recorded text is what the bar
        // really wrote.
        _percent = bar.progressText = scene.CreateObject("Percent").AddComponent<Label>();
        scene.CreateObject("Splash").AddComponent<SplashController>();
    }

    /// <summary>
    /// Holds what a player would see once a frame is over: the time reached, the label's text and
    /// the active scene.
    /// </summary>
    private sealed record Frame(double Time, string Label, string Scene);

    /// <summary>Runs start-up until home is active, with the ad service ready at <paramref name="adsReadyAt"/>
    /// and an app-open ad loaded at <paramref name="appOpenAt"/> (seconds since start; null for never).</summary>
    private List<Frame> RunUntilHome(double? adsReadyAt, double? appOpenAt)
    {
        var frames = new List<Frame>();
        while (_loop.ActiveScene.Name != "HomeScene")
        {
            // Read before the frame, so a service due at 3.0 s is switched on ahead of the first
            // frame that starts at or after 3.0 s. A null time fails the pattern, and the service
            // then stays as it was.
            double t = _loop.Clock.RealTime;
            Assert.True(t < 30, "start-up never reached home");
            if (adsReadyAt is { } a && t >= a) _ads.IsInitialized = true;
            if (appOpenAt is { } o && t >= o) _appOpen.Loaded = true;
            _loop.Frame(1f / 60f);
            // Recorded after the frame, so the last entry is the one in which home became active
            // and its time is the arrival time.
            frames.Add(new Frame(_loop.Clock.RealTime, _percent.text, _loop.ActiveScene.Name));
        }
        return frames;
    }

    /// <summary>
    /// An empty label, before the bar has written anything, counts as 0; the text 60% gives 60.
    /// </summary>
    private static int Percent(string label) => label.Length == 0 ? 0 : int.Parse(label.TrimEnd('%'), System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public void A_first_start_waits_for_no_ad_service_and_shows_no_app_open_ad()
    {
        // The ad service comes at 3.0 s and the app-open ad is loaded from the start, so arriving
        // before 3.0 s shows there was no wait, and zero ads shown is not for want of one.
        var frames = RunUntilHome(adsReadyAt: 3.0, appOpenAt: 0);

        // Nothing before home needs the ad service on a first start: home comes before it is ready,
        // and still only once the bar has visibly reached 100 %.
        Assert.True(frames[^1].Time < 3.0, $"home at {frames[^1].Time:0.00} s");
        var percents = frames.Select(f => Percent(f.Label)).ToArray();
        Assert.Equal(percents.Order(), percents); // a steady fill, never back
        // The first full label must fall in the start-up scene, so the player gets at least one
        // frame at 100 % before the change.
        var full = frames.First(f => f.Label == "100%");
        Assert.True(full.Scene == "Startup");
        Assert.Equal("HomeScene", frames[^1].Scene);
        Assert.Equal(0, _appOpen.Shown);
        // The fallback is 1, so reading 0 proves that start-up has stored the key and the next
        // start will count as a later one.
        Assert.Equal(0, Prefs.Current.GetInt("FirstOpenApp", 1));

        // The profile and the quest progress were loaded before home was built.
        Assert.Equal(100, GameManager.Instance!.userData._currentCoin);
        Assert.Equal(QuestCatalog.Default().dailyList.Length, GameManager.Instance.questData.dailyTasks.Length);
        Assert.Same(_manager, GameManager.Instance);
    }

    [Fact]
    public void On_a_later_start_the_bar_never_runs_ahead_of_the_step()
    {
        Prefs.Current.SetInt("FirstOpenApp", 0);
        var frames = RunUntilHome(adsReadyAt: 3.0, appOpenAt: 4.0);

        // While the ad service is not ready the bar stops at 60 %, during the app-open wait at 80 %; home is never shown before 100 %.
        Assert.All(frames.Where(f => f.Time < 3.0), f => Assert.InRange(Percent(f.Label), 0, 60));
        Assert.All(frames.Where(f => f.Time < 4.0), f => Assert.InRange(Percent(f.Label), 0, 80));
        // The ranges above would also hold for a bar that stood at 0, so these two checks make
        // sure it does reach both stops.
        Assert.Contains(frames, f => f.Label == "60%");
        Assert.Contains(frames, f => f.Label == "80%");
        Assert.True(frames.First(f => f.Label == "100%").Scene == "Startup");
        Assert.Equal(1, _appOpen.Shown);
    }

    [Fact]
    public void A_later_start_shows_an_app_open_ad_that_loads_during_the_wait_before_home()
    {
        Prefs.Current.SetInt("FirstOpenApp", 0);
        // Index of the frame in which the ad first showed; -1 means it has not shown yet.
        int shownWhileSplash = -1;
        var frames = new List<Frame>();
        while (_loop.ActiveScene.Name != "HomeScene")
        {
            double t = _loop.Clock.RealTime;
            Assert.True(t < 30);
            _ads.IsInitialized = t >= 0.6;
            if (t >= 2.2) _appOpen.Loaded = true;
            _loop.Frame(1f / 60f);
            // Taken before the frame is added, so the count equals the index that this frame is
            // about to get.
            if (_appOpen.Shown > 0 && shownWhileSplash < 0) shownWhileSplash = frames.Count;
            frames.Add(new Frame(_loop.Clock.RealTime, _percent.text, _loop.ActiveScene.Name));
        }
        Assert.Equal(1, _appOpen.Shown);
        Assert.Equal("Startup", frames[shownWhileSplash].Scene);
        // The ad appears while the bar is still held at 80 % or below, thus during the wait and
        // not after it.
        Assert.InRange(Percent(frames[shownWhileSplash].Label), 0, 80);
    }

    [Fact]
    public void A_later_start_stops_waiting_once_the_app_open_ad_failed_to_load()
    {
        Prefs.Current.SetInt("FirstOpenApp", 0);
        _appOpen.FailLoad();
        var frames = RunUntilHome(adsReadyAt: 0.6, appOpenAt: null);
        // The ad service is ready at 0.6 s. Waiting out the 3.5 s for the ad would alone go past
        // the upper bound of 2.6 s, so a failed load must end the wait early.
        Assert.InRange(frames[^1].Time, 1.2, 2.6);
        Assert.Equal(0, _appOpen.Shown);
    }

    /// <summary>
    /// For silent services the four fixed waits add up to 0.5 + 4 + 3.5 + 0.5 = 8.5 s. The range
    /// from 8.4 to 9.5 s leaves a little slack below and about a second above for the bar.
    /// </summary>
    [Theory]
    // A later start with the services silent: 0.5 s, 4 s for the ad service, 3.5 s for the app-open ad, 0.5 s, then the bar's last stretch.
    [InlineData(false, false, 8.4, 9.5)]
    // A first start, or settings that let no ad fill: no wait for the services, only the bar's fill.
    [InlineData(true, false, 1.2, 2.0)]
    [InlineData(false, true, 1.2, 2.0)]
    public void Without_ads_the_waits_are_bounded_and_skipped_where_no_ad_can_show(bool firstStart, bool adsOff, double from, double to)
    {
        if (!firstStart) Prefs.Current.SetInt("FirstOpenApp", 0);
        _ads.adsOff = adsOff;
        var frames = RunUntilHome(adsReadyAt: null, appOpenAt: null);
        // Looked up in the scene active at the end, which is home, so a controller found here
        // would have outlived its own scene.
        var splash = _loop.Scenes.Active.FindComponent<SplashController>();
        Assert.InRange(frames[^1].Time, from, to);
        Assert.Null(splash); // the start-up scene is gone with its controller
        Assert.True(Prefs.Current.GetInt("FirstOpenApp", 1) == 0);
        Assert.Equal(0, _appOpen.Shown);
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class OverlayTests
{
    private readonly GameLoop _loop = new();

    [Fact]
    public void The_loading_overlay_counts_dots_and_hides_when_a_scene_has_loaded()
    {
        _loop.Scenes.Register("Next", s => { });
        var scene = _loop.ActiveScene;
        LoadingCanvas loading = null!;
        CanvasGroup group = null!;
        Label text = null!;
        scene.Build(() =>
        {
            var root = scene.CreateObject("Loading");
            var holder = scene.CreateObject("Holder", root);
            group = holder.AddComponent<CanvasGroup>();
            group.alpha = 0f;
            text = scene.CreateObject("Text", holder).AddComponent<Label>();
            text.text = "Loading";
            // The holder is hidden before the overlay component is added, so the overlay starts
            // out in its hidden state with the text untouched.
            holder.SetActive(false);
            loading = root.AddComponent<LoadingCanvas>();
            // Keeps the overlay alive through the change to the next scene, where the test still
            // has to look at it.
            loading.isDontDestroyOnLoad = true;
            loading.holder = group;
            loading.loadingText = text;
        });
        _loop.Frame(0f);

        loading.StopLoad(); // hidden already: nothing changes
        Assert.False(group.GameObject.ActiveSelf);
        Assert.Equal("Loading", text.text);

        loading.Loading();
        var seen = new List<string>();
        for (int i = 0; i < 5 * 60; i++)
        {
            _loop.Frame(1f / 60f);
            // Stores a text only when it differs from the last one, so 300 frames shrink to the
            // sequence of changes. Five seconds give the plain text and five changes, and after
            // three dots the count goes on with one dot, not with none.
            if (seen.Count == 0 || seen[^1] != text.text) seen.Add(text.text);
        }
        Assert.Equal(1f, group.alpha);
        Assert.Equal(["Loading", "Loading .", "Loading ..", "Loading ...", "Loading .", "Loading .."], seen);

        _loop.Scenes.LoadSceneAsync("Next");
        // The load is asynchronous, so frames must run before the scene has changed and the
        // overlay can hide.
        _loop.Run(30);
        Assert.False(group.GameObject.ActiveSelf);
        Assert.Equal(0f, group.alpha);
        string last = text.text;
        _loop.Run(120);
        Assert.Equal(last, text.text); // the dots stopped with the overlay
    }

    [Fact]
    public void The_iris_closes_reveals_and_spotlights_with_the_overlay_blocking_only_when_covered()
    {
        var scene = _loop.ActiveScene;
        ScreenTransitionManager t = null!;
        CanvasGroup group = null!;
        RectTransform mask = null!;
        scene.Build(() =>
        {
            var go = scene.CreateObject("Overlay");
            group = go.AddComponent<CanvasGroup>();
            mask = scene.CreateObject("Mask", go).AddComponent<RectTransform>();
            // The open size of the iris, to which StartScene must bring the mask back after it has
            // closed to zero.
            mask.sizeDelta = new Vector2(1300, 1300);
            t = go.AddComponent<ScreenTransitionManager>();
            t.canvasGroup = group;
            t.currentMask = mask;
            t.currentHighLightSize = new Vector2(200, 120);
        });
        _loop.Frame(0f);
        // Counted apart because they differ: the callback runs after each of the three iris moves,
        // while the event is raised for closing and for the spotlight but not for the reveal.
        int closedEvents = 0, callbacks = 0;
        t.OnCloseTransitionAnimationCompleted += () => closedEvents++;

        t.EndScene(() => callbacks++);
        _loop.RunFor(0.25f);
        // After 0.25 s the mask must be somewhere between open and closed, so the iris is seen to
        // move rather than jump. By 0.55 s it has to be shut.
        Assert.InRange(mask.sizeDelta.X, 1f, 1299f);
        _loop.RunFor(0.3f);
        Assert.Equal(Vector2.Zero, mask.sizeDelta);
        Assert.Equal((1, 1, true, true), (closedEvents, callbacks, group.interactable, group.blocksRaycasts));

        t.StartScene(() => callbacks++);
        _loop.RunFor(1.05f);
        Assert.Equal(new Vector2(1300, 1300), mask.sizeDelta);
        // Once revealed, the overlay must let input through again, or the scene under it could not
        // be used.
        Assert.Equal((1, 2, false, false), (closedEvents, callbacks, group.interactable, group.blocksRaycasts));

        t.HighLightArea(() => callbacks++);
        _loop.RunFor(0.55f);
        Assert.Equal(new Vector2(200, 120), mask.sizeDelta);
        // The spotlight stops at the highlight size instead of zero, and it still blocks input as
        // a full close does.
        Assert.Equal((2, 3, true), (closedEvents, callbacks, group.blocksRaycasts));

        t.FadeOut(0.5f);
        _loop.RunFor(0.2f);
        t.FadeIn(0.3f); // kills the running fade
        // Brings the time since the first fade began to 0.55 s, past its planned end at 0.5 s. Had
        // it lived on, it would have worked against the new fade, and the alpha of 1 checks that
        // it did not.
        _loop.RunFor(0.35f);
        Assert.Equal(1f, group.alpha);
        Assert.True(group.interactable);
        t.FadeOut(0.3f);
        _loop.RunFor(0.35f);
        Assert.Equal((0f, false, false), (group.alpha, group.interactable, group.blocksRaycasts));
    }
}

[Collection(GlobalStateCollection.Name)]
public sealed class SceneFlowTests : IDisposable
{
    private readonly TempSaveFolder _dir = new();
    private readonly Prefs _previousPrefs = Prefs.Current;

    /// <summary>
    /// Starts from empty preferences, so the trip below is a first start and any key found at its
    /// end was written on the way.
    /// </summary>
    public SceneFlowTests() => Prefs.Current = Prefs.CreateInMemory();

    public void Dispose()
    {
        Prefs.Current = _previousPrefs;
        _dir.Dispose();
    }

    [Fact]
    public void A_player_goes_from_start_up_to_home_to_the_arena_and_back()
    {
        var loop = new GameLoop();
        GameScenes.Register(loop.Scenes);
        loop.Scenes.LoadScene(GameScenes.StartupSceneName);
        RunUntil(loop, "HomeScene", 15f);
        // Kept for comparison at the end: the same manager has to survive the change to the arena
        // and the change back.
        var manager = GameManager.Instance!;
        Assert.NotNull(manager.userData);

        Click(loop, "Play");
        // Checked before any frame has run, so the press itself must show the overlay and not a
        // later update.
        Assert.True(LoadingCanvas.Instance!.holder!.GameObject.ActiveSelf);
        RunUntil(loop, "GameplayScene", 2f);
        loop.RunFor(0.5f);
        Assert.False(LoadingCanvas.Instance!.holder!.GameObject.ActiveSelf); // hidden once the arena loaded
        Assert.NotNull(Tidebite.Game.Arena.Match.GameController.Instance);

        // The real arena: its settings' leave button asks, and "Home" goes back.
        Click(loop, "Settings");
        Click(loop, "Home");
        Click(loop, "homeBtn");
        RunUntil(loop, "HomeScene", 2f);
        Assert.Same(manager, GameManager.Instance);
        // The store began empty, so the key must have been written during this trip.
        Assert.True(Prefs.Current.HasKey("LastOffline"));
    }

    private static void RunUntil(GameLoop loop, string scene, float seconds)
    {
        // Ends when the scene is active or the time is used up, so 15 s means at most 900 frames.
        // The assertion after it turns a timeout into a failure that names the scene reached.
        for (int i = 0; i < seconds * 60 && loop.ActiveScene.Name != scene; i++) loop.Frame(1f / 60f);
        Assert.Equal(scene, loop.ActiveScene.Name);
    }

    private static void Click(GameLoop loop, string buttonName)
    {
        var buttons = new List<Button>();
        loop.ActiveScene.FindComponents(buttons);
        // Single throws when no button or more than one has the name, so a name must be unique in
        // the active scene. The handler is invoked directly, without pointer input, so this does
        // not show that the button can be reached on screen.
        buttons.Single(b => b.GameObject.Name == buttonName).onClick.Invoke();
    }
}
