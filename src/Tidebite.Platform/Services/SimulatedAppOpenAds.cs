/*
 * Simulates the life of an app-open advertisement: initialise, load, show, dismiss. Load hands the
 * caller an AppOpenAd, whose Show calls back into the service; the service puts a ShownAd on the
 * screen and reports the outcome through the events of that AppOpenAd. Initialisation has to
 * finish before a load's delay runs out, or the load fails. The Used flag on the advertisement,
 * set by the service, limits it to one showing.
 */
namespace Tidebite.Platform.Services;

public enum ScreenOrientation : byte
{
    Portrait,
    Landscape,
}

/// <summary>
/// An app-open advertisement service of our own: one house advertisement loaded per request and
/// shown full screen on the shared <see cref="AdScreen"/>. Results come through the scheduler.
/// </summary>
public sealed class SimulatedAppOpenAds
{
    /// <summary>Name reported as the app-open network in paid events.</summary>
    public const string NetworkName = "tidebite_house_aoa";

    private readonly SimulatedAdsConfig _config;
    private readonly AdScreen _screen;
    private readonly ServiceScheduler _scheduler;
    private readonly Func<double> _random;

    public SimulatedAppOpenAds(SimulatedAdsConfig config, AdScreen screen, ServiceScheduler scheduler, Func<double>? random = null)
    {
        _config = config.Sanitised();
        _screen = screen;
        _scheduler = scheduler;
        var rnd = new Random();
        _random = random ?? rnd.NextDouble;
    }

    public bool IsInitialized { get; private set; }
    public bool PausesAppInBackground { get; private set; }
    public IReadOnlyList<string> TestDeviceIds { get; private set; } = Array.Empty<string>();

    public void SetAppPauseOnBackground(bool pause) => PausesAppInBackground = pause;

    /// <summary>
    /// Copies the list, so later changes to the caller's collection are not seen.
    /// </summary>
    public void SetTestDeviceIds(IReadOnlyList<string> ids) => TestDeviceIds = ids.ToArray();

    public void Initialize(Action onComplete)
    {
        // Half the load delay: with the default 1.5 s, initialisation ends after 0.75 s, so a Load
        // requested at the same moment finds the service ready when its own delay ends.
        _scheduler.After(_config.LoadDelaySeconds * 0.5f, () =>
        {
            IsInitialized = true;
            onComplete();
        });
    }

    /// <summary>Requests one advertisement; exactly one of the two callbacks runs, on the main thread.</summary>
    public void Load(string adUnitId, ScreenOrientation orientation, Action<AppOpenAd> loaded, Action<AdError> failed)
    {
        _ = orientation;
        // The checks run when the delay ends, not at the request. The two setup checks come before
        // the random draws, so they fail whatever the rates are.
        _scheduler.After(_config.LoadDelaySeconds, () =>
        {
            if (!IsInitialized) failed(new AdError(AdError.LoadFailed, "The app-open service is not initialised"));
            else if (string.IsNullOrWhiteSpace(adUnitId)) failed(new AdError(AdError.LoadFailed, "Missing ad unit id"));
            else if (_random() < _config.LoadFailRate) failed(new AdError(AdError.LoadFailed, "Load failed (simulated)"));
            else if (_random() >= _config.FillRate) failed(new AdError(AdError.NoFill, "No fill"));
            else loaded(new AppOpenAd(this, adUnitId));
        });
    }

    internal void Show(AppOpenAd ad)
    {
        // A spent advertisement fails before a number is drawn. A failed draw leaves Used unset,
        // so the same advertisement can be tried again.
        if (ad.Used || _random() < _config.ShowFailRate)
        {
            _scheduler.Post(() => ad.RaiseFailedToPresent(new AdError(AdError.ShowFailed, ad.Used ? "The advertisement was shown already" : "Present failed (simulated)")));
            return;
        }
        var shown = new ShownAd(AdFormat.AppOpen, "", _config.InterstitialSeconds, _config.CloseAfterSeconds);
        shown.OnClosed = _ => _scheduler.Post(ad.RaiseDismissed);
        if (!_screen.TryPresent(shown))
        {
            _scheduler.Post(() => ad.RaiseFailedToPresent(new AdError(AdError.ShowFailed, "Another advertisement is showing")));
            return;
        }
        // Set only once the screen has accepted the advertisement, so a refusal by a busy screen
        // does not use it up.
        ad.Used = true;
        _scheduler.Post(() =>
        {
            ad.RaisePresented();
            ad.RaiseImpression();
            ad.RaisePaid(new AdValue(2150, "USD"));
        });
    }
}

/// <summary>One loaded app-open advertisement; it can be shown once.</summary>
public sealed class AppOpenAd
{
    private readonly SimulatedAppOpenAds _service;

    internal AppOpenAd(SimulatedAppOpenAds service, string adUnitId)
    {
        _service = service;
        AdUnitId = adUnitId;
    }

    public string AdUnitId { get; }
    internal bool Used { get; set; }

    public event Action? Presented;
    public event Action<AdError>? FailedToPresent;
    public event Action? Dismissed;
    public event Action? ImpressionRecorded;
    public event Action<AdValue>? Paid;

    public void Show() => _service.Show(this);

    /// <summary>
    /// C# lets only the declaring class raise an event, so the service reaches these events through
    /// the Raise methods.
    /// </summary>
    internal void RaisePresented() => Presented?.Invoke();
    internal void RaiseFailedToPresent(AdError e) => FailedToPresent?.Invoke(e);
    internal void RaiseDismissed() => Dismissed?.Invoke();
    internal void RaiseImpression() => ImpressionRecorded?.Invoke();
    internal void RaisePaid(AdValue v) => Paid?.Invoke(v);
}
