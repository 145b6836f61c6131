/*
 * Simulates loading, showing and clicking interstitials, rewarded videos and a banner, with
 * outcomes drawn from configured rates. Init comes first: banner and interstitial loads asked for
 * earlier wait in a list that is replayed when the start-up delay ends. A load passes through
 * DecideFill and either sets a ready flag or fails. A full-screen show checks that flag, builds a
 * ShownAd and hands it to the screen, whose callbacks come back as events. Interstitials and
 * banners load on request, while rewarded videos keep themselves loaded.
 */
using System.Globalization;

namespace Tidebite.Platform.Services;

public enum BannerPosition : byte
{
    Top,
    Bottom,
}

/// <summary>
/// An ad-mediation service of our own: interstitials, rewarded videos and a banner, all house
/// advertisements. Results arrive after <see cref="SimulatedAdsConfig.LoadDelaySeconds"/> and
/// every notification is delivered through the scheduler, so on the main thread.
/// </summary>
public sealed class SimulatedAdMediation
{
    /// <summary>Name reported as the mediation platform in impression data.</summary>
    public const string PlatformName = "tidebite_house_mediation";

    private const string Network = "tidebite_house";

    private readonly SimulatedAdsConfig _config;
    private readonly AdScreen _screen;
    private readonly ServiceScheduler _scheduler;
    private readonly Func<double> _random;
    private bool _initialising;
    private bool _interLoading;
    private bool _rewardedLoading;
    private bool _bannerRequested;
    /// <summary>
    /// Loads requested before initialisation finished, replayed in order and then cleared by the
    /// Init callback.
    /// </summary>
    private readonly List<Action> _afterInit = new();

    public SimulatedAdMediation(SimulatedAdsConfig config, AdScreen screen, ServiceScheduler scheduler, Func<double>? random = null)
    {
        // Sanitised returns a clamped copy, so changing the caller's config afterwards has no
        // effect here.
        _config = config.Sanitised();
        _screen = screen;
        _scheduler = scheduler;
        var rnd = new Random();
        // The source must return values in [0, 1), as NextDouble does: then a rate of 0 never
        // triggers and a rate of 1 always does.
        _random = random ?? rnd.NextDouble;
    }

    public SimulatedAdsConfig Config => _config;
    public bool IsInitialized { get; private set; }
    public bool ClientSideCallbacks { get; private set; }
    public bool BannerLoaded { get; private set; }
    public bool BannerVisible { get; private set; }
    public bool AppPaused { get; private set; }

    public event Action? InitializationCompleted;
    public event Action<AdImpression>? ImpressionDataReady;

    public event Action? InterstitialReady;
    public event Action<AdError>? InterstitialLoadFailed;
    public event Action? InterstitialShowSucceeded;
    public event Action<AdError>? InterstitialShowFailed;
    public event Action? InterstitialClicked;
    public event Action? InterstitialOpened;
    public event Action? InterstitialClosed;

    public event Action? RewardedOpened;
    public event Action? RewardedClosed;
    public event Action<bool>? RewardedAvailabilityChanged;
    public event Action? RewardedStarted;
    public event Action? RewardedEnded;
    public event Action<string>? Rewarded;
    public event Action<AdError>? RewardedShowFailed;
    public event Action? RewardedClicked;

    public event Action? BannerLoadedEvent;
    public event Action<AdError>? BannerLoadFailed;
    public event Action? BannerClicked;
    public event Action? BannerScreenPresented;
    public event Action? BannerScreenDismissed;

    private bool InterReady { get; set; }
    private bool RewardedReady { get; set; }

    public void SetClientSideCallbacks(bool enabled) => ClientSideCallbacks = enabled;

    /// <summary>Logs what the integration looks like; changes nothing.</summary>
    public void ValidateIntegration() =>
        Log.Info($"house mediation: integration ok (fill {_config.FillRate.ToString(CultureInfo.InvariantCulture)}, load fail {_config.LoadFailRate.ToString(CultureInfo.InvariantCulture)}, show fail {_config.ShowFailRate.ToString(CultureInfo.InvariantCulture)})");

    /// <summary>Starts the service; loads asked for before it is ready run once it is.</summary>
    public void Init(string appKey)
    {
        if (IsInitialized || _initialising) return;
        if (appKey.Length != 9 || !appKey.All(c => c is (>= '0' and <= '9') or (>= 'a' and <= 'f')))
            Log.Warning("house mediation: the application key is not 9 lowercase hexadecimal characters");
        _initialising = true;
        _scheduler.After(_config.LoadDelaySeconds, () =>
        {
            // Must be set before the queued loads run. With it still false, WhenReady would turn
            // them away again, and a banner load would add itself to the list while that list is
            // being enumerated.
            IsInitialized = true;
            _initialising = false;
            InitializationCompleted?.Invoke();
            foreach (var pending in _afterInit) pending();
            _afterInit.Clear();
            LoadRewarded();
        });
    }

    public void LoadBanner(BannerPosition position)
    {
        _ = position;
        // Each early call queues a new closure, which WhenReady cannot recognise as a duplicate;
        // _bannerRequested then lets only the first replayed one start a load. The flag covers a
        // load in flight, so a loaded banner can be requested again.
        if (!WhenReady(() => LoadBanner(position)) || _bannerRequested) return;
        _bannerRequested = true;
        _scheduler.After(_config.LoadDelaySeconds, () =>
        {
            _bannerRequested = false;
            if (DecideFill() is { } error)
            {
                BannerLoadFailed?.Invoke(error);
                return;
            }
            BannerLoaded = true;
            BannerLoadedEvent?.Invoke();
        });
    }

    public void DisplayBanner()
    {
        // The impression is tied to the change from hidden to visible, so showing the banner again
        // after HideBanner reports another one.
        if (!BannerLoaded || BannerVisible) return;
        BannerVisible = true;
        _scheduler.Post(() => ImpressionDataReady?.Invoke(new AdImpression(Network, "banner", "Tidebite Banner", "", 0.0004)));
    }

    public void HideBanner() => BannerVisible = false;

    /// <summary>The player tapped the banner.</summary>
    public void ClickBanner()
    {
        if (!BannerVisible) return;
        // A house banner has no landing page: its screen opens and closes at once.
        _scheduler.Post(() =>
        {
            BannerClicked?.Invoke();
            BannerScreenPresented?.Invoke();
            BannerScreenDismissed?.Invoke();
        });
    }

    public void LoadInterstitial()
    {
        // An early call is queued once, since the cached delegate compares equal. After that, a
        // load in flight or an unshown interstitial makes the call do nothing.
        if (!WhenReady(_loadInterstitial ??= LoadInterstitial) || _interLoading || InterReady) return;
        _interLoading = true;
        _scheduler.After(_config.LoadDelaySeconds, _interstitialLoadDone ??= InterstitialLoadDone);
    }

    // Loads retry for as long as the game runs: their callbacks are made once, not per attempt.
    private Action? _loadInterstitial, _interstitialLoadDone, _loadRewarded, _rewardedLoadDone;

    private void InterstitialLoadDone()
    {
        // Cleared before the events, so a failure handler may call LoadInterstitial at once;
        // nothing here retries an interstitial by itself.
        _interLoading = false;
        if (DecideFill() is { } error)
        {
            InterstitialLoadFailed?.Invoke(error);
            return;
        }
        InterReady = true;
        InterstitialReady?.Invoke();
    }

    public bool IsInterstitialReady() => InterReady;

    public void ShowInterstitial(string placement)
    {
        if (!InterReady)
        {
            _scheduler.Post(() => InterstitialShowFailed?.Invoke(new AdError(AdError.NotReady, "No interstitial is loaded")));
            return;
        }
        // Spent before the draw: a simulated show failure uses up the interstitial and a new load
        // is needed. Only a refusal by the screen, below, gives it back.
        InterReady = false;
        if (_random() < _config.ShowFailRate)
        {
            _scheduler.Post(() => InterstitialShowFailed?.Invoke(new AdError(AdError.ShowFailed, "Show failed (simulated)")));
            return;
        }
        var ad = new ShownAd(AdFormat.Interstitial, placement, _config.InterstitialSeconds, _config.CloseAfterSeconds);
        ad.OnClosed = _ => _scheduler.Post(() => InterstitialClosed?.Invoke());
        if (!_screen.TryPresent(ad))
        {
            InterReady = true;
            _scheduler.Post(() => InterstitialShowFailed?.Invoke(new AdError(AdError.ShowFailed, "Another advertisement is showing")));
            return;
        }
        _scheduler.Post(() =>
        {
            InterstitialOpened?.Invoke();
            InterstitialShowSucceeded?.Invoke();
            ImpressionDataReady?.Invoke(new AdImpression(Network, "interstitial", "Tidebite House Interstitial", placement, 0.0065));
        });
    }

    /// <summary>The player tapped the advertisement itself.</summary>
    public void ClickCurrent()
    {
        // The format is read at the tap, not when the posted event runs. With no advertisement up,
        // or an app-open one, no case matches and nothing is raised.
        switch (_screen.Current?.Format)
        {
            case AdFormat.Interstitial: _scheduler.Post(() => InterstitialClicked?.Invoke()); break;
            case AdFormat.Rewarded: _scheduler.Post(() => RewardedClicked?.Invoke()); break;
        }
    }

    public bool IsRewardedVideoAvailable() => RewardedReady;

    public void ShowRewardedVideo(string placement)
    {
        if (!RewardedReady)
        {
            _scheduler.Post(() => RewardedShowFailed?.Invoke(new AdError(AdError.NotReady, "No rewarded video is available")));
            return;
        }
        if (_random() < _config.ShowFailRate)
        {
            // The loaded video stays available; only this attempt failed.
            _scheduler.Post(() => RewardedShowFailed?.Invoke(new AdError(AdError.ShowFailed, "Show failed (simulated)")));
            return;
        }
        var ad = new ShownAd(AdFormat.Rewarded, placement, _config.RewardedSeconds, _config.CloseAfterSeconds);
        // ShownAd.Advance invokes this once, on reaching the full duration. With the default
        // settings CanClose turns true at 5 s and the reward comes at 15 s, so a video closed at 8
        // s has not earned it.
        ad.OnCompleted = () => _scheduler.Post(() =>
        {
            RewardedEnded?.Invoke();
            Rewarded?.Invoke(placement);
        });
        ad.OnClosed = _ => _scheduler.Post(() =>
        {
            RewardedClosed?.Invoke();
            LoadRewarded();
        });
        if (!_screen.TryPresent(ad))
        {
            _scheduler.Post(() => RewardedShowFailed?.Invoke(new AdError(AdError.ShowFailed, "Another advertisement is showing")));
            return;
        }
        // Cleared only after the screen accepted the video, so the failures above leave it
        // available for another attempt. LoadRewarded needs the flag to be false to fetch the next
        // video after the close.
        RewardedReady = false;
        _scheduler.Post(() =>
        {
            RewardedOpened?.Invoke();
            RewardedAvailabilityChanged?.Invoke(false);
            RewardedStarted?.Invoke();
            ImpressionDataReady?.Invoke(new AdImpression(Network, "rewarded_video", "Tidebite House Rewarded", placement, 0.0125));
        });
    }

    public void OnApplicationPause(bool paused) => AppPaused = paused;

    /// <summary>
    /// Runs after initialisation, after a close and after a failed load; the guard keeps one load
    /// in flight and one video in stock.
    /// </summary>
    private void LoadRewarded()
    {
        if (_rewardedLoading || RewardedReady) return;
        _rewardedLoading = true;
        _scheduler.After(_config.LoadDelaySeconds, _rewardedLoadDone ??= RewardedLoadDone);
    }

    private void RewardedLoadDone()
    {
        _rewardedLoading = false;
        // A failed load is retried after twice the load delay plus one second: with the default
        // 1.5 s that is 4 s, and the next result comes 1.5 s later. The added second keeps a zero
        // delay from becoming a tight loop.
        if (DecideFill() is not null)
        {
            // Rewarded videos reload on their own; the game only hears about availability.
            _scheduler.After(_config.LoadDelaySeconds * 2f + 1f, _loadRewarded ??= LoadRewarded);
            return;
        }
        RewardedReady = true;
        RewardedAvailabilityChanged?.Invoke(true);
    }

    /// <summary>
    /// Returns true when the load may go on; otherwise it stores the retry for Init's callback and
    /// tells the caller to stop. It does not start initialisation itself.
    /// </summary>
    private bool WhenReady(Action retry)
    {
        if (IsInitialized) return true;
        if (!_afterInit.Contains(retry)) _afterInit.Add(retry);
        return false;
    }

    /// <summary>
    /// Null means the load succeeded. The second draw happens only if the first did not fail: with
    /// LoadFailRate 0.2 and FillRate 0.5, 20% fail outright, half of the remaining 80% get no fill,
    /// and 40% load.
    /// </summary>
    private AdError? DecideFill()
    {
        if (_random() < _config.LoadFailRate) return new AdError(AdError.LoadFailed, "Load failed (simulated)");
        if (_random() >= _config.FillRate) return new AdError(AdError.NoFill, "No ads to show");
        return null;
    }
}
