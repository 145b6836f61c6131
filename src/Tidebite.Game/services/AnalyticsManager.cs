/*
 * Sends advertising events to the analytics service and keeps a table of remote settings.
 * Initialize fills the table with defaults, then works through a chain of callbacks: dependency
 * check, push registration, remote defaults, fetch, activation and finally ReadRemote, which
 * overwrites the table. Ordinary events pass through SendNormalEvent and are dropped until the
 * dependency check succeeds, while the two impression reports skip that gate.
 */
using System.Globalization;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Services;

namespace Tidebite.Game.Services;

/// <summary>Reports advertising events, fetches the remote values and registers for push messages.</summary>
public sealed class AnalyticsManager : Singleton<AnalyticsManager>
{
    /// <summary>
    /// Becomes true once dependencies are available, before the remote values are fetched;
    /// isRemoteDataReady marks the later stage.
    /// </summary>
    public bool isInitialized;
    public bool isRemoteDataReady;
    /// <summary>
    /// Holds boxed values whose types matter to readers: the oaa entries are strings, topping_limit
    /// is a bool and inter_ads_capping is a float.
    /// </summary>
    public readonly Dictionary<string, object> remoteDiction = new(StringComparer.Ordinal);

    private static GameServices? S => GameServices.Current;

    public void Initialize()
    {
        // Defaults go in before the services check, so the keys exist even when no services are
        // installed or a later step fails.
        remoteDiction["oaa_platform"] = "max";
        remoteDiction["oaa_status"] = "on";
        remoteDiction["topping_limit"] = false;
        remoteDiction["inter_ads_capping"] = 15f;
        // Kept in a local so the later callbacks, including the removal of push handlers, act on
        // the same services object even if the current one changes.
        var s = S;
        if (s == null)
        {
            Log.Error("analytics: no services installed");
            return;
        }
        s.Analytics.CheckAndFixDependencies(status =>
        {
            // Stopping here leaves isInitialized false, so ordinary events stay dropped and no
            // remote values are fetched.
            if (status != DependencyStatus.Available)
            {
                Log.Error($"Could not resolve all analytics dependencies: {status}");
                return;
            }
            s.Analytics.SetAnalyticsCollectionEnabled(true);
            // Handlers are attached before token registration is turned on, so a token delivered
            // straight away is heard.
            Listen(() => s.Push.TokenReceived += OnTokenReceived, () => s.Push.TokenReceived -= OnTokenReceived);
            Listen(() => s.Push.MessageReceived += OnMessageReceived, () => s.Push.MessageReceived -= OnMessageReceived);
            s.Push.SetTokenRegistrationOnInit(true);
            isInitialized = true;
            // The fetch starts from the completion callback, so the defaults are in place before
            // remote values arrive.
            s.RemoteConfig.SetDefaultsAsync(remoteDiction, FetchRemote);
        });
    }

    private void FetchRemote()
    {
        // Reached only through Initialize, after its check that services exist.
        var rc = S!.RemoteConfig;
        rc.FetchAsync(TimeSpan.Zero, outcome =>
        {
            Log.Info(outcome switch
            {
                FetchOutcome.Canceled => "Fetch canceled.",
                FetchOutcome.Faulted => "Fetch encountered an error.",
                _ => "Fetch completed successfully!",
            });
            // The outcome above only picks the log text; this status decides what happens. Only
            // success activates and reads the values. The other cases leave the defaults in place
            // and isRemoteDataReady false, and none of them schedules another fetch.
            switch (rc.LastFetchStatus)
            {
                case FetchStatus.Success:
                    rc.ActivateAsync(_ => ReadRemote(rc));
                    break;
                // Must come before the plain failure case, which would otherwise match throttled
                // fetches too.
                case FetchStatus.Failure when rc.LastFetchFailureReason == FetchFailureReason.Throttled:
                    Log.Info("Fetch throttled until " + rc.ThrottledEndTime.ToString(CultureInfo.InvariantCulture));
                    break;
                case FetchStatus.Failure:
                    Log.Info("Error");
                    break;
                default:
                    Log.Info("Latest Fetch call still pending.");
                    break;
            }
        });
    }

    private void ReadRemote(RemoteConfigService rc)
    {
        string platform = rc.GetValue("oaa_platform").StringValue;
        string status = rc.GetValue("oaa_status").StringValue;
        // An empty string counts as no value and keeps the current entry, so an empty oaa_status
        // leaves "on". The bool and the number below have no such check and always replace theirs.
        if (platform.Length > 0) remoteDiction["oaa_platform"] = platform;
        if (status.Length > 0) remoteDiction["oaa_status"] = status;
        remoteDiction["topping_limit"] = rc.GetValue("topping_limit").BooleanValue;
        // Cast before boxing: the log line below unboxes a float, and a boxed double would throw
        // there.
        remoteDiction["inter_ads_capping"] = (float)rc.GetValue("inter_ads_capping").DoubleValue;
        Log.Info($"Success: {remoteDiction["oaa_platform"]} {remoteDiction["oaa_status"]} {((float)remoteDiction["inter_ads_capping"]).ToString(CultureInfo.InvariantCulture)}");
        // Set last, so whoever sees it true finds the table already updated.
        isRemoteDataReady = true;
    }

    private static void OnTokenReceived(string token)
    {
        _ = token; // never logged
        Log.Info("Received Registration Token: ");
    }

    private static void OnMessageReceived(PushMessage message) => Log.Info("Received a new message from: " + message.From);

    public void SendNormalEvent(string eventKey, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        // Events sent before initialisation are discarded, not queued.
        if (!isInitialized) return;
        S?.Analytics.LogEvent(eventKey, parameters);
    }

    /// <summary>
    /// AdsController calls this for each failed load, retries included; OnAdsInterFail is for an
    /// interstitial that failed to show.
    /// </summary>
    public void OnAdsInterLoadedFail(string errorMsg) => SendNormalEvent("ads_inter_loaded_fail", new AnalyticsParameter("errormsg", errorMsg));

    public void OnAdsInterFail(string errorMsg) => SendNormalEvent("ad_inter_fail", new AnalyticsParameter("errormsg", errorMsg));

    public void OnAdsInterShow() => SendNormalEvent("ad_inter_show", new AnalyticsParameter("placement", ""));

    public void OnAdsRewardShow(string placement) => SendNormalEvent("ads_reward_show", new AnalyticsParameter("placement", placement));

    public void OnAdsRewardFail(string placement, string errorMsg) =>
        SendNormalEvent("ads_reward_fail", new AnalyticsParameter("placement", placement), new AnalyticsParameter("errormsg", errorMsg));

    /// <summary>The mediation impression report; sent whether or not the manager is initialised.</summary>
    public static void SendImpressionSuccessEvent(AdImpression impression)
    {
        Log.Info("ImpressionData: " + impression);
        // Static and without the isInitialized check, so it can serve directly as a mediation
        // event handler. An impression with no revenue is reported with the value 0.
        S?.Analytics.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", SimulatedAdMediation.PlatformName),
            new AnalyticsParameter("ad_source", impression.AdNetwork),
            new AnalyticsParameter("ad_unit_name", impression.AdUnit),
            new AnalyticsParameter("ad_format", impression.InstanceName),
            new AnalyticsParameter("currency", "USD"),
            new AnalyticsParameter("value", impression.Revenue ?? 0d));
    }

    /// <summary>The app-open impression report; sent whether or not the manager is initialised.</summary>
    public static void OnAOAPaidEvent(AdValue paid)
    {
        S?.Analytics.LogEvent("ad_impression",
            new AnalyticsParameter("ad_platform", SimulatedAppOpenAds.NetworkName),
            new AnalyticsParameter("ad_source", SimulatedAppOpenAds.NetworkName),
            new AnalyticsParameter("ad_unit_name", ""),
            new AnalyticsParameter("ad_format", "AOA"),
            new AnalyticsParameter("value", paid.ValueMicros),
            new AnalyticsParameter("country_code", ""),
            new AnalyticsParameter("currency", paid.CurrencyCode));
    }
}
