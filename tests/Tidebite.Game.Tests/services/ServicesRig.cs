/*
 * Builds the surroundings that the service tests share: a temporary data folder, in-memory
 * preferences, a game loop with GameServices installed, and a scene holding the managers. The
 * order in the constructor matters: log sink, preferences and save folder are in place before the
 * services are installed, and the scene is loaded before components are added. Tests then advance
 * time with Run or RunUntil and read the written files with Lines and EventNames. Part of this
 * state is static, so each rig must be disposed before the next one is built.
 */
using System.Text.Json;
using Tidebite.Game.Core;
using Tidebite.Game.Services;
using Tidebite.Platform;
using Tidebite.Platform.Services;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Tests.Services;

/// <summary>A loop with the long-lived services of start-up, over a temporary data folder.</summary>
internal sealed class ServicesRig : IDisposable
{
    public readonly GameLoop Loop;
    public readonly GameServices Services;
    public readonly string Dir;
    public readonly MemoryLogSink LogSink = new();
    public GameManager Manager = null!;
    public AdsController Ads = null!;
    public AnalyticsManager Analytics = null!;
    /// <summary>
    /// Stays null unless the matching constructor flag is set; the same goes for AdsManager.
    /// </summary>
    public AppOpenAdManager? AppOpen;
    public AdsManager? AdsManager;

    public ServicesRig(SimulatedAdsConfig? ads = null, bool appOpen = false, bool adsManager = false, bool initAnalytics = true,
        Func<double>? random = null, ServicesConfig? config = null)
    {
        Dir = Path.Combine(Path.GetTempPath(), "tidebite-svc-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Dir);
        Log.AddSink(LogSink);
        // A fresh store for each rig, so a preference must be set after construction to have an
        // effect.
        Prefs.Current = Prefs.CreateInMemory();
        SaveFiles.Folder = new DataFolder(Dir);
        Loop = new GameLoop();
        config ??= ServicesConfig.Defaults();
        // Replaces the ads section even when a config is passed in; ad settings have to come
        // through the ads parameter.
        config.Ads = ads ?? new SimulatedAdsConfig { LoadDelaySeconds = 0.5f, RewardedSeconds = 10, InterstitialSeconds = 5, CloseAfterSeconds = 3 };
        // File names are resolved inside Dir, and the default random source is a constant 0.5, so
        // chance gives the same result on each run.
        Services = GameServices.Install(Loop, name => Path.Combine(Dir, name), config, random ?? (() => 0.5));
        Loop.Scenes.Register("test", _ => { });
        Loop.Scenes.LoadScene("test");
        // Runs a frame between LoadScene and the use of ActiveScene, without moving time on.
        Loop.Frame(0f);
        var scene = Loop.ActiveScene;
        scene.Build(() =>
        {
            scene.CreateObject("host").AddComponent<ServicesHost>();
            Manager = scene.CreateObject("game").AddComponent<GameManager>();
            Manager.userData = new Tidebite.Game.Core.UserData();
            Analytics = scene.CreateObject("analytics").AddComponent<AnalyticsManager>();
            Ads = scene.CreateObject("ads").AddComponent<AdsController>();
            if (appOpen) AppOpen = scene.CreateObject("aoa").AddComponent<AppOpenAdManager>();
            if (adsManager) AdsManager = scene.CreateObject("adsmanager").AddComponent<AdsManager>();
        });
        if (initAnalytics) Analytics.Initialize();
        Loop.Frame(1f / 60);
    }

    public void Run(float seconds) => Loop.RunFor(seconds);

    /// <summary>Runs frames until the condition holds, at most <paramref name="limit"/> seconds.</summary>
    public bool RunUntil(Func<bool> condition, float limit = 30f)
    {
        // At 60 frames a second the default limit is 1800 frames. When it runs out the method
        // returns false and does not throw, so a caller that ignores the result relies on its
        // later asserts.
        for (int i = 0; i < limit * 60; i++)
        {
            if (condition()) return true;
            Loop.Frame(1f / 60);
        }
        return condition();
    }

    public List<JsonElement> Lines(string file)
    {
        string path = Path.Combine(Dir, file);
        // A file that was never written reads as no lines, which lets tests check that nothing was
        // sent.
        if (!File.Exists(path)) return new();
        // Each line is a JSON document of its own; Clone detaches the element from its
        // JsonDocument.
        return File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToList();
    }

    public List<string> EventNames(string file) => Lines(file).Select(l => l.GetProperty("event").GetString()!).ToList();

    public void Dispose()
    {
        // Singletons count a destroyed instance as none: tear everything down for the next test.
        Loop.Release(Services.Screen);
        // ToList takes a copy, so destroying a root cannot disturb the list being walked.
        foreach (var root in Loop.Scenes.Persistent.Roots.ToList()) root.Destroy();
        foreach (var root in Loop.ActiveScene.Roots.ToList()) root.Destroy();
        // One more frame runs after the objects are destroyed and while the sink is still
        // attached.
        Loop.Frame(0f);
        Log.RemoveSink(LogSink);
        // A folder that cannot be deleted must not fail a test that has passed.
        try { Directory.Delete(Dir, true); }
        catch (IOException) { }
    }
}
