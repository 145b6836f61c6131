using Tidebite.Game.Services;
using Tidebite.Platform;
using Tidebite.Platform.Routines;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Core;

/// <summary>
/// The start-up sequence: loads the home scene in the background, starts analytics, loads the
/// profile, gives the ad service and the app-open ad a bounded time, and lets home appear once the
/// bar is full.
/// </summary>
public class SplashController : Component
{
    public const string HomeSceneName = "HomeScene";
    public const string FirstOpenAppKey = "FirstOpenApp";
    public const float AdsWaitLimit = 4f;
    public const int AppOpenWaits = 7;

    public float adsWaitCounter;

    protected override void Setup() => StartRoutine(Sequence());

    private IEnumerator<Wait> Sequence()
    {
        var bar = CanvasSplashController.Instance;
        bar?.StartLoading();
        yield return Wait.Seconds(0.5f);

        var load = Loop.Scenes.LoadSceneAsync(HomeSceneName);
        load.AllowSceneActivation = false;
        AnalyticsManager.Instance?.Initialize();
        var manager = GameManager.Instance;
        if (manager == null)
        {
            Log.Error("start-up: no game manager in the start-up scene");
            yield break;
        }
        manager.userData = CustomLib.LoadPlayerData();
        // The quest panel reads questData as soon as home is built, so it is loaded here with the profile.
        manager.LoadUserQuestData();
        SetMax(bar, 0.6f);

        var prefs = Prefs.Current;
        bool firstOpen = prefs.GetInt(FirstOpenAppKey, 1) == 1;
        // Only the app-open ad of a later start needs the services before home: a first start shows none,
        // and settings that let no ad fill will show none either, so neither start waits for them.
        bool adsAwaited = !firstOpen && !(AdsController.Instance?.adsOff ?? false);
        while (adsAwaited && !(AdsController.Instance?.IsInitialized ?? false) && adsWaitCounter < AdsWaitLimit)
        {
            adsWaitCounter += Clock.DeltaTime;
            yield return Wait.EndOfFrame;
        }
        SetMax(bar, 0.8f);

        // A load that failed will not fill: it is not waited for.
        for (int waits = 0; waits < AppOpenWaits && adsAwaited && !manager.IsOAAReady() && AppOpenAdManager.Instance is not { LoadFailed: true }; waits++)
            yield return Wait.Seconds(0.5f);

        if (firstOpen) prefs.SetInt(FirstOpenAppKey, 0);
        else manager.ShowOAA(true);
        yield return Wait.Seconds(0.5f);

        while (!load.IsDone)
        {
            if (load.Progress < 0.9f)
            {
                yield return Wait.NextFrame;
                continue;
            }
            SetMax(bar, 1f);
            if (bar != null) yield return Wait.Until(() => bar.isCanvasLoadDone);
            load.AllowSceneActivation = true;
            yield return Wait.NextFrame;
        }
    }

    private static void SetMax(CanvasSplashController? bar, float max)
    {
        if (bar != null) bar.maxProgress = max;
    }
}
