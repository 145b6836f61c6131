using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Services;

/// <summary>What start-up creates for the services: they live for the whole run.</summary>
public static class ServicesBootstrap
{
    /// <summary>What <see cref="Start"/> made; the components are initialised when the caller's build ends.</summary>
    public sealed record Objects(GameServices Services, AnalyticsManager Analytics, AdsController Ads, AppOpenAdManager AppOpen);

    /// <summary>
    /// Installs the services over the data folder (reading its "config.json"), starts synthesising
    /// the sounds in the background, and creates the long-lived service objects in <paramref name="scene"/>
    /// (advertising, analytics, sound, the maker's service manager and the connection warning),
    /// kept across scene changes. The caller then calls <see cref="AnalyticsManager.Initialize"/> when its sequence says so.
    /// </summary>
    public static Objects Start(Scene scene, DataFolder folder)
    {
        var services = GameServices.Install(scene.Loop, folder.Resolve);
        SystemDialogCanvas.Register();
        AudioManagerLibrary.Preload(folder.Resolve(AudioManagerLibrary.CacheFolderName));
        return scene.Build(() =>
        {
            var host = scene.CreateObject("Services");
            host.AddComponent<ServicesHost>();
            host.KeepAcrossScenes();
            AdCanvas.Create(scene).GameObject.KeepAcrossScenes();
            var analytics = Keep(scene, "AnalyticsManager").AddComponent<AnalyticsManager>();
            analytics.isDontDestroyOnLoad = true;
            var ads = Keep(scene, "AdsController").AddComponent<AdsController>();
            var appOpen = Keep(scene, "AppOpenAdManager").AddComponent<AppOpenAdManager>();
            appOpen.isDontDestroyOnLoad = true;
            Keep(scene, "AdsManager").AddComponent<AdsManager>().isDontDestroyOnLoad = true;
            Keep(scene, "AudioManager").AddComponent<AudioManager>().isDontDestroyOnLoad = true;
            Keep(scene, "MorventManager").AddComponent<MorventManager>().isDontDestroyOnLoad = true;
            ConnectCheck.Build(scene);
            return new Objects(services, analytics, ads, appOpen);
        });
    }

    private static GameObject Keep(Scene scene, string name) => scene.CreateObject(name);
}
