using Tidebite.Game.Presentation;
using Tidebite.Platform;
using Tidebite.Platform.Storage;
using Tidebite.Platform.UI;

namespace Tidebite.Game.Services;

/// <summary>What start-up creates for the services: they live for the whole run.</summary>
public static class ServicesBootstrap
{
    /// <summary>
    /// Installs the services over the data folder (reading its "config.json"), starts synthesising
    /// the sounds in the background, and creates the long-lived service objects in <paramref name="scene"/>,
    /// kept across scene changes. The caller then calls <see cref="AnalyticsManager.Initialize"/> when its sequence says so.
    /// </summary>
    public static GameServices Start(Scene scene, DataFolder folder)
    {
        var services = GameServices.Install(scene.Loop, folder.Resolve);
        SystemDialogCanvas.Register();
        AudioManagerLibrary.Preload(folder.Resolve(AudioManagerLibrary.CacheFolderName));
        scene.Build(() =>
        {
            var host = scene.CreateObject("Services");
            host.AddComponent<ServicesHost>();
            host.KeepAcrossScenes();
            AdCanvas.Create(scene).GameObject.KeepAcrossScenes();
            Keep(scene, "AnalyticsManager").AddComponent<AnalyticsManager>().isDontDestroyOnLoad = true;
            Keep(scene, "AdsController").AddComponent<AdsController>();
            Keep(scene, "AppOpenAdManager").AddComponent<AppOpenAdManager>().isDontDestroyOnLoad = true;
            Keep(scene, "AdsManager").AddComponent<AdsManager>().isDontDestroyOnLoad = true;
            Keep(scene, "AudioManager").AddComponent<AudioManager>().isDontDestroyOnLoad = true;
        });
        return services;
    }

    private static GameObject Keep(Scene scene, string name) => scene.CreateObject(name);
}
