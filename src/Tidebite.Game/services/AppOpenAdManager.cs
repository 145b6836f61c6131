/*
 * Keeps an app-open ad loaded and shows it on request. OnInit starts the platform service, whose
 * completion callback calls LoadAd; a loaded ad is held in appOpenAd until ShowAdIfAvailable
 * presents it. The ad's own events drive the rest: presenting raises isShowing, and a dismissal or
 * a failure to present drops the used ad and loads the next. A failed load only sets LoadFailed,
 * so another attempt has to come from a new call to LoadAd.
 */
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Services;

namespace Tidebite.Game.Services;

/// <summary>The game's side of the app-open advertisement service.</summary>
public class AppOpenAdManager : Singleton<AppOpenAdManager>
{
    /// <summary>The app-open service's ad unit for portrait screens.</summary>
    public string adUnitId = "tidebite-aoa/portrait-0001";

    public AppOpenAd? appOpenAd;
    /// <summary>
    /// Set when the ad reports itself presented and kept for 3 seconds after it is dismissed;
    /// ShowAdIfAvailable refuses while it is true.
    /// </summary>
    public bool isShowing;

    private SimulatedAppOpenAds? _service;

    public virtual bool IsAdAvailable => appOpenAd != null;

    /// <summary>The last load came back without an ad; the next <see cref="LoadAd"/> clears it.</summary>
    public bool LoadFailed { get; protected set; }

    protected override void OnInit()
    {
        // Null when no services are installed; LoadAd then returns without asking for an ad.
        _service = GameServices.Current?.AppOpen;
        if (_service == null)
        {
            Log.Error("AppOpenAdManager: no app-open service installed");
            return;
        }
        _service.SetAppPauseOnBackground(true);
        if (AdsPrefs.IsOn(AdsPrefs.IsTestAds))
            _service.SetTestDeviceIds(["SIMULATOR", Tidebite.Platform.Storage.Prefs.Current.GetString(AdsPrefs.TestDeviceID, "")]);
        // The first load starts from this callback, not right after the call, so it waits until
        // the service has finished initialising.
        _service.Initialize(() =>
        {
            Log.Info("Initialization complete");
            LoadAd();
        });
    }

    public void LoadAd()
    {
        if (_service == null) return;
        Log.Info("Load AOA Ads");
        LoadFailed = false;
        _service.Load(adUnitId, ScreenOrientation.Portrait,
            ad =>
            {
                Log.Info("AppOpenAd loaded. Please background the app and return.");
                appOpenAd = ad;
            },
            error =>
            {
                Log.Info($"Failed to load the ad. (reason: {error.Description})");
                LoadFailed = true;
            });
    }

    public virtual void ShowAdIfAvailable()
    {
        // A missing AdsController counts as no normal ad showing, so it does not block this one.
        bool normal = AdsController.Instance?.isShowingNormalAd ?? false;
        if (IsAdAvailable && !isShowing && !normal)
        {
            if (GameManager.Instance == null)
            {
                Log.Info("Gamehandle: ");
                return;
            }
            Log.Info("Display AOA");
            // The handlers go on before Show, so events raised during that call are not missed.
            Subscribe(appOpenAd!);
            appOpenAd!.Show();
            return;
        }
        Log.Info($"AOA is not available - reason IsAdAvai{IsAdAvailable}-hasShown {isShowing}-showingnormal {normal}");
    }

    private void Subscribe(AppOpenAd ad)
    {
        ad.Presented += HandleAdDidPresent;
        ad.FailedToPresent += HandleAdFailedToPresent;
        ad.Dismissed += HandleAdDidDismiss;
        ad.ImpressionRecorded += HandleImpression;
        ad.Paid += HandlePaid;
    }

    private void Unsubscribe(AppOpenAd ad)
    {
        ad.Presented -= HandleAdDidPresent;
        ad.FailedToPresent -= HandleAdFailedToPresent;
        ad.Dismissed -= HandleAdDidDismiss;
        ad.ImpressionRecorded -= HandleImpression;
        ad.Paid -= HandlePaid;
    }

    private void HandleAdDidPresent()
    {
        Log.Info("Displayed app open ad");
        isShowing = true;
        AttributionTracker.SendEvent(AttributionTracker.AoaDisplayed);
    }

    private static void HandlePaid(AdValue value)
    {
        Log.Info($"Received paid event. (currency: {value.CurrencyCode}, value: {value.ValueMicros}");
        AnalyticsManager.OnAOAPaidEvent(value);
    }

    private static void HandleImpression() => Log.Info("Recorded ad impression");

    private void HandleAdDidDismiss()
    {
        Log.Info("Closed app open ad");
        // The replacement ad starts loading at once, but even if it arrives sooner it can't be
        // shown until this delay has passed.
        this.StartAction(() => isShowing = false, 3f);
        if (appOpenAd != null) Unsubscribe(appOpenAd);
        appOpenAd = null;
        LoadAd();
    }

    private void HandleAdFailedToPresent(AdError error)
    {
        Log.Info($"Failed to present the ad (reason: {error.Description})");
        // Detach first: once appOpenAd is null there is no reference left to remove the handlers
        // from.
        if (appOpenAd != null) Unsubscribe(appOpenAd);
        appOpenAd = null;
        LoadAd();
    }
}
