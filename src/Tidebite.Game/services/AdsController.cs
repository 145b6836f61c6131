/*
 * Connects the game to the ad-mediation service. Init subscribes to the service's events, then
 * starts it and requests the first banner and interstitial. From there two flows meet: screens
 * call the Show and Hide methods, and the service answers through the handlers, which keep the
 * flags, schedule reloads, report events and run the reward callbacks. Interstitial and rewarded
 * handlers share isShowingNormalAd, which holds back interstitials. A rewarded video's outcome is
 * noted when the reward arrives and acted on only when the video closes.
 */
using System.Globalization;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Services;

namespace Tidebite.Game.Services;

/// <summary>The game's side of the ad-mediation service: interstitials, rewarded videos and the banner.</summary>
public class AdsController : Component
{
    /// <summary>The mediation service's application key.</summary>
    public string appKey = "1f8fb83c6";

    private static AdsController? _instance;

    /// <summary>The live controller of the running loop, or none.</summary>
    public static AdsController? Instance =>
        _instance is { GameObject: { IsDestroyed: false } go } && go.Scene.Loop == GameLoop.Current ? _instance : null;

    public bool IsInitialized;

    /// <summary>The services' settings let no advertisement fill, so nothing is worth waiting for.</summary>
    public bool adsOff;
    /// <summary>
    /// Set when an interstitial or rewarded video opens, and cleared by a 3 second delayed action
    /// after it closes or fails to show. ShowInterstitial does nothing while it is true.
    /// </summary>
    public bool isShowingNormalAd;
    /// <summary>
    /// Cleared by ShowRewardedAd and set by the reward event; the close handler reads it to choose
    /// between the success and the failure callback.
    /// </summary>
    public bool isFinishedWatchingAds;
    public Action? RewardedSuccessCallback;
    public Action? RewardFailedCallback;
    /// <summary>
    /// The placement last asked for; kept because the opened and show-failed events do not carry
    /// one, yet their reports need it.
    /// </summary>
    public string currentAdRewardPlacement = "";
    /// <summary>
    /// Interstitial load failures in a row; it sets the reload delay and returns to 0 once one is
    /// ready.
    /// </summary>
    public int retryAttemptInter;

    /// <summary>
    /// Raised when rewarded readiness should be looked at again: after a refused request, a close
    /// or an availability change. AdsManager rechecks on it. Being static, it outlives a
    /// controller, so listeners must remove themselves.
    /// </summary>
    public static event Action? OnRewardAdReload;
    public static event Action? AdsRewardNotReady;

    /// <summary>
    /// Null when no services are installed; the readiness queries then answer false and the show
    /// and hide calls request nothing.
    /// </summary>
    private SimulatedAdMediation? _ads;

    private static AnalyticsManager? Analytics => AnalyticsManager.Instance;

    protected override void Init()
    {
        _instance = this;
        // Only a root object is marked to survive scene changes; under a parent this step is
        // skipped.
        if (GameObject.Parent == null) GameObject.KeepAcrossScenes();
        _ads = GameServices.Current?.Mediation;
        if (_ads == null)
        {
            Log.Error("AdsController: no advertising service installed; advertisements are off");
            return;
        }
        adsOff = _ads.Config.NeverFills;
        _ads.SetClientSideCallbacks(true);
        Log.Info("Advertiser id: " + AdvertiserId());
        _ads.ValidateIntegration();

        // Handlers are attached before Init and the first loads, so an event raised during those
        // calls is not missed.
        _ads.InterstitialReady += InterstitialOnAdReadyEvent;
        _ads.InterstitialLoadFailed += InterstitialOnAdLoadFailed;
        _ads.InterstitialOpened += InterstitialOnAdOpenedEvent;
        _ads.InterstitialShowFailed += InterstitialOnAdShowFailedEvent;
        _ads.InterstitialClosed += InterstitialOnAdClosedEvent;
        _ads.InterstitialShowSucceeded += NoOp;
        _ads.InterstitialClicked += NoOp;

        _ads.RewardedOpened += RewardedVideoOnAdOpenedEvent;
        _ads.RewardedClosed += RewardedVideoOnAdClosedEvent;
        _ads.RewardedAvailabilityChanged += RewardedVideoOnAdAvailable;
        _ads.Rewarded += RewardedVideoOnAdRewardedEvent;
        _ads.RewardedShowFailed += RewardedVideoOnAdShowFailedEvent;
        _ads.RewardedStarted += RewardedStarted;
        _ads.RewardedEnded += RewardedEnded;
        _ads.RewardedClicked += RewardedClicked;

        _ads.BannerLoadedEvent += BannerLoaded;
        _ads.BannerLoadFailed += BannerLoadFailed;
        _ads.BannerClicked += BannerClicked;
        _ads.BannerScreenPresented += BannerPresented;
        _ads.BannerScreenDismissed += BannerDismissed;

        // A static handler, so impressions are reported even when no AnalyticsManager is alive.
        _ads.ImpressionDataReady += AnalyticsManager.SendImpressionSuccessEvent;
        _ads.InitializationCompleted += SdkInitializationCompletedEvent;

        _ads.Init(appKey);
        _ads.LoadBanner(BannerPosition.Bottom);
        // Only the first load starts here; later ones come from the close handler and the delayed
        // retry.
        _ads.LoadInterstitial();
    }

    protected override void OnAppPause(bool paused) => _ads?.OnApplicationPause(paused);

    /// <summary>
    /// Hashes the machine name joined to the application identifier, so the log line gets the
    /// digest and not the name itself.
    /// </summary>
    private static string AdvertiserId() =>
        Tidebite.Platform.Storage.StableHash.Hex(Environment.MachineName + Tidebite.Platform.Storage.AppInfo.Identifier);

    private void SdkInitializationCompletedEvent()
    {
        IsInitialized = true;
        Log.Info("Ads service initialised");
    }

    public virtual bool IsInterAdsReady() => _ads?.IsInterstitialReady() ?? false;

    public virtual bool IsRewardAdsReady() => _ads?.IsRewardedVideoAvailable() ?? false;

    public string GetInternetStatus() => CustomLib.InternetAvailable() ? "ReachableInternet" : "NoInternet";

    /// <summary>
    /// Joins connection status, code and description with spaces: code 2 with description "x" while
    /// offline gives "NoInternet 2 x". When status and error equal the last ones it returns the
    /// same string object, which InterstitialOnAdLoadFailed relies on for its reference comparison.
    /// </summary>
    private string ErrorMessage(AdError error)
    {
        string status = GetInternetStatus();
        // A load that keeps failing fails the same way every time: its text is built once.
        if (_lastError.Message is { } kept && _lastError.Status == status && _lastError.Error == error) return kept;
        string message = status + " " + error.Code.ToString(CultureInfo.InvariantCulture) + " " + error.Description;
        _lastError = (status, error, message);
        return message;
    }

    private (string? Status, AdError Error, string? Message) _lastError;
    private (string? Message, string? Line) _lastInterFailLine;
    /// <summary>
    /// Created on the first failure and reused for every retry; it reads _ads when it runs, not
    /// when it is scheduled.
    /// </summary>
    private Action? _reloadInterstitial;

    // ---- interstitial ----

    public virtual void ShowInterstitial(string placement)
    {
        if (AdsPrefs.IsOn(AdsPrefs.NoInterAds)) return;
        // Counted before readiness is checked, so eligible events include requests that show
        // nothing; players with the NoInterAds setting are not counted.
        AttributionTracker.SendEvent(AttributionTracker.InterEligible);
        if (_ads != null && _ads.IsInterstitialReady() && !isShowingNormalAd)
        {
            AttributionTracker.SendInterCustom(placement);
            _ads.ShowInterstitial(placement);
            Log.Info("---------SHOW INTER ADS ------------");
        }
    }

    private void InterstitialOnAdReadyEvent()
    {
        Log.Info("INTER ADS IS ALREADY: " + (IsInterAdsReady() ? "True" : "False"));
        AttributionTracker.SendEvent(AttributionTracker.InterApiCalled);
        retryAttemptInter = 0;
    }

    private void InterstitialOnAdLoadFailed(AdError error)
    {
        string msg = ErrorMessage(error);
        Analytics?.OnAdsInterLoadedFail(msg);
        // The log line is rebuilt only when ErrorMessage returned a different string object, so
        // repeated identical failures reuse it.
        if (!ReferenceEquals(_lastInterFailLine.Message, msg)) _lastInterFailLine = (msg, "LogEventAdsInterFail : " + msg);
        Log.Info(_lastInterFailLine.Line!);
        // Raised before the delay is computed, so the first failure waits 2 seconds, not 1; the
        // third waits 8.
        retryAttemptInter++;
        this.StartAction(_reloadInterstitial ??= () => _ads?.LoadInterstitial(), ReloadDelay(retryAttemptInter));
    }

    /// <summary>2^min(6, failures) seconds: 2, 4, 8, 16, 32, then 64 for every further failure.</summary>
    public static float ReloadDelay(int failures) => MathF.Pow(2, Math.Min(6, failures));

    private void InterstitialOnAdOpenedEvent()
    {
        isShowingNormalAd = true;
        AttributionTracker.SendEvent(AttributionTracker.InterDisplayed);
        Analytics?.OnAdsInterShow();
    }

    private void InterstitialOnAdShowFailedEvent(AdError error)
    {
        // The delay runs on this component in game time, and ShowInterstitial stays blocked until
        // it ends.
        this.StartAction(() => isShowingNormalAd = false, 3f);
        Analytics?.OnAdsInterFail(ErrorMessage(error));
        Log.Info("LogEventAdsInterFail :  " + error.Code.ToString(CultureInfo.InvariantCulture) + " " + error.Description);
    }

    private void InterstitialOnAdClosedEvent()
    {
        this.StartAction(() => isShowingNormalAd = false, 3f);
        // Asks for the next interstitial at once, without the retry delay, which is for failed
        // loads.
        _ads?.LoadInterstitial();
    }

    // ---- rewarded ----

    public virtual void ShowRewardedAd(Action? successCallback, Action? failCallback, string adPlacement)
    {
        // With this setting on, the reward is granted immediately: no video, no tracking event and
        // no stored callbacks.
        if (AdsPrefs.IsOn(AdsPrefs.QuickRewardAds))
        {
            successCallback?.Invoke();
            return;
        }
        AttributionTracker.SendEvent(AttributionTracker.RewardedEligible);
        currentAdRewardPlacement = adPlacement;
        if (_ads != null && _ads.IsRewardedVideoAvailable())
        {
            _ads.ShowRewardedVideo(adPlacement);
            isFinishedWatchingAds = false;
            RewardedSuccessCallback = successCallback;
            RewardFailedCallback = failCallback;
            AttributionTracker.SendRewardCustom(adPlacement);
        }
        else
        {
            Log.Info("Show Reward Ads Failed : ads no ready");
            // Tells listeners the request was refused; the reload event after it makes AdsManager
            // check again and, if still not ready, poll.
            AdsRewardNotReady?.Invoke();
            OnRewardAdReload?.Invoke();
        }
    }

    private void RewardedVideoOnAdOpenedEvent()
    {
        AttributionTracker.SendEvent(AttributionTracker.RewardedDisplayed);
        Analytics?.OnAdsRewardShow(currentAdRewardPlacement);
        isShowingNormalAd = true;
    }

    private void RewardedVideoOnAdRewardedEvent(string placement)
    {
        _ = placement;
        // Only records that the reward was earned. The success callback waits for the close event,
        // so it does not run while the video is still up.
        isFinishedWatchingAds = true;
        AttributionTracker.SendEvent(AttributionTracker.RewardedCompleted);
    }

    private void RewardedVideoOnAdClosedEvent()
    {
        this.StartAction(() => isShowingNormalAd = false, 3f);
        // Taken before running: a callback may start the next rewarded request.
        var success = RewardedSuccessCallback;
        var fail = RewardFailedCallback;
        RewardedSuccessCallback = null;
        RewardFailedCallback = null;
        if (isFinishedWatchingAds) success?.Invoke();
        else fail?.Invoke();
        // Raised after the callback, so listeners check readiness once the game has dealt with the
        // result.
        OnRewardAdReload?.Invoke();
    }

    private void RewardedVideoOnAdShowFailedEvent(AdError error)
    {
        this.StartAction(() => isShowingNormalAd = false, 3f);
        string msg = ErrorMessage(error);
        Analytics?.OnAdsRewardFail(currentAdRewardPlacement, msg);
        Log.Info("LogEventAdsRewardFail : " + currentAdRewardPlacement + "---" + msg);
    }

    private void RewardedVideoOnAdAvailable(bool available)
    {
        if (available) AttributionTracker.SendEvent(AttributionTracker.RewardedApiCalled);
        OnRewardAdReload?.Invoke();
    }

    private static void RewardedStarted() => Log.Info("Rewarded video started");
    private static void RewardedEnded() => Log.Info("Rewarded video ended");
    private static void RewardedClicked() => Log.Info("Rewarded video clicked");

    // ---- banner ----

    public virtual void ShowBanner()
    {
        // The NoInterAds setting blocks banners as well as interstitials; HideBanner ignores it,
        // so a banner already up can still be removed.
        if (AdsPrefs.IsOn(AdsPrefs.NoInterAds)) return;
        _ads?.DisplayBanner();
    }

    public virtual void HideBanner() => _ads?.HideBanner();

    private static void BannerLoaded() => Log.Info("Banner loaded");
    private static void BannerLoadFailed(AdError e) => Log.Info("Banner load failed: " + e);
    private static void BannerClicked() => Log.Info("Banner clicked");
    private static void BannerPresented() => Log.Info("Banner screen presented");
    private static void BannerDismissed() => Log.Info("Banner screen dismissed");

    private static void NoOp() { }
}
