using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Routines;

namespace Tidebite.Game.Services;

/// <summary>
/// Stand-in for the advertising controller until the advertising service lands: there is no ad
/// network, so nothing is ever ready; it reports itself initialised after a short delay.
/// </summary>
public class AdsController : Component
{
    private static AdsController? _instance;

    public bool IsInitialized;
    public bool isShowingNormalAd;

    /// <summary>Seconds until the stand-in calls itself initialised.</summary>
    public float initializeDelay = 2.5f;

    public static AdsController? Instance =>
        _instance is { GameObject: { IsDestroyed: false } go } && go.Scene.Loop == GameLoop.Current ? _instance : null;

    public static event Action? OnRewardAdReload;
    public static event Action? AdsRewardNotReady;

    protected override void Init() => _instance = this;

    protected override void Setup() => StartRoutine(InitializeLater());

    private IEnumerator<Wait> InitializeLater()
    {
        yield return Wait.RealSeconds(initializeDelay);
        IsInitialized = true;
        Log.Info("Ads service initialised (no ad network on this platform)");
    }

    public virtual bool IsInterAdsReady() => false;

    public virtual bool IsRewardAdsReady() => false;

    public virtual void ShowInterstitial(string placement) { }

    public virtual void ShowRewardedAd(Action? successCallback, Action? failCallback, string adPlacement)
    {
        Log.Info("Show Reward Ads Failed : ads no ready");
        AdsRewardNotReady?.Invoke();
        OnRewardAdReload?.Invoke();
    }

    public virtual void ShowBanner() { }

    public virtual void HideBanner() { }

    public string GetInternetStatus() => CustomLib.InternetAvailable() ? "ReachableInternet" : "NoInternet";
}
