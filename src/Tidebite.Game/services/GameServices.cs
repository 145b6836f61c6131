using Tidebite.Platform;
using Tidebite.Platform.Services;

namespace Tidebite.Game.Services;

/// <summary>
/// The platform services of one run, built from "config.json": the simulated advertising, the
/// analytics, attribution, remote-settings, push and notification layers and the HTTP seam.
/// </summary>
public sealed class GameServices
{
    public const string AnalyticsFile = "analytics.jsonl";
    public const string AttributionFile = "attribution.jsonl";
    public const string RemoteConfigFile = "remote-config.json";
    public const string NotificationsFile = "notifications.json";

    private GameServices(GameLoop? loop, Func<string, string> resolve, ServicesConfig config, Func<double>? random, Func<DateTime>? utcNow)
    {
        _loop = loop;
        Config = config;
        Scheduler = new ServiceScheduler();
        Screen = new AdScreen(loop);
        Mediation = new SimulatedAdMediation(config.Ads, Screen, Scheduler, random);
        AppOpen = new SimulatedAppOpenAds(config.Ads, Screen, Scheduler, random);
        Analytics = new AnalyticsService(resolve(AnalyticsFile), Scheduler, utcNow);
        Attribution = new AttributionService(resolve(AttributionFile), utcNow);
        RemoteConfig = new RemoteConfigService(resolve(RemoteConfigFile), Scheduler, utcNow);
        Push = new PushMessagingService(Scheduler);
        Notifications = new LocalNotificationService(resolve(NotificationsFile));
    }

    private static GameServices? _current;
    private readonly GameLoop? _loop;

    /// <summary>The services of the running loop; none before start-up installs them.</summary>
    public static GameServices? Current => _current is { } c && (c._loop == null || c._loop == GameLoop.Current) ? c : null;

    public ServicesConfig Config { get; }
    public ServiceScheduler Scheduler { get; }
    public AdScreen Screen { get; }
    public SimulatedAdMediation Mediation { get; }
    public SimulatedAppOpenAds AppOpen { get; }
    public AnalyticsService Analytics { get; }
    public AttributionService Attribution { get; }
    public RemoteConfigService RemoteConfig { get; }
    public PushMessagingService Push { get; }
    public LocalNotificationService Notifications { get; }
    public HttpSeam Http { get; private set; } = HttpSeam.Shared;

    /// <summary>
    /// Builds the services over a data folder (<paramref name="resolve"/> joins a file name to it)
    /// and makes them current. Tests pass their own random source and clock.
    /// </summary>
    public static GameServices Install(GameLoop? loop, Func<string, string> resolve, ServicesConfig? config = null,
        Func<double>? random = null, Func<DateTime>? utcNow = null, HttpSeam? http = null)
    {
        config ??= ServicesConfig.Load(resolve(ServicesConfig.FileName));
        var s = new GameServices(loop, resolve, config, random, utcNow);
        if (http != null) s.Http = http;
        _current = s;
        return s;
    }

    /// <summary>Advances the advertisement on screen and delivers due results; once a frame, held or not.</summary>
    public void Update(float realDeltaSeconds)
    {
        Screen.Update(realDeltaSeconds);
        Scheduler.Update(realDeltaSeconds);
    }
}
