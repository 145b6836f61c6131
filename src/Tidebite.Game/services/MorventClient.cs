/*
 * Checks for an internet connection at start and asks the backend for the game's advertising data
 * and version. Initialize starts the probe, sets up the notifications without waiting for it, and
 * leaves GetAppConfig or the connection dialog to the probe's continuation. GetAppConfig posts the
 * request, and OnReply checks the answer, stores its data in currentAppData and may show the
 * update dialog. Continuations run off the main thread, so they hand their results back through
 * the scheduler of the installed GameServices, which must exist before either entry point is
 * called.
 */
using System.Globalization;
using System.Text.Json;
using Tidebite.Game.Core;
using Tidebite.Platform;
using Tidebite.Platform.Services;
using Tidebite.Platform.Storage;

namespace Tidebite.Game.Services;

/// <summary>The maker's service client: the internet probe at start and the advertising-configuration request.</summary>
public static class MorventClient
{
    public static TimeSpan RequestTimeout { get; internal set; } = TimeSpan.FromSeconds(15);

    public static GameAdData? currentAppData;
    public static string currentRequest = "";
    public static string _platform = "";
    public static int _versionCode = VersionCodeOf(AppInfo.Version);

    /// <summary>The request under way, for tests and the developer scene; it ends once its result was handed to the main thread.</summary>
    internal static Task? Pending { get; private set; }

    /// <summary>"1.2.3" → 10203: the installed package's version code.</summary>
    public static int VersionCodeOf(string version)
    {
        // The separators include '-' and '+', so in "2.0.1-beta" the suffix becomes a fourth part
        // that the loop does not reach, giving 20001.
        var parts = version.Split('.', '-', '+');
        int code = 0;
        for (int i = 0; i < 3; i++)
        {
            // A missing or non-numeric part counts as 0, so "1.2" gives 10200. The cap at 99 keeps
            // a part within its two digits: "1.150.3" gives 19903 instead of spilling into the
            // major number.
            int v = i < parts.Length && int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out int p) ? Math.Min(p, 99) : 0;
            code = code * 100 + v;
        }
        return code;
    }

    public static void Initialize()
    {
        var settings = GameUtils.LoadSDKSettings() ?? new VaskGameConfig();
        var services = GameServices.Current;
        if (services == null)
        {
            Log.Error("MorventClient: no services installed");
            return;
        }
        var probe = ConnectionHandler.CheckForInternetConnection(ConnectionHandler.DefaultTimeoutMs);
        Pending = probe.ContinueWith(t =>
        {
            // Reading Result on a failed or cancelled probe would throw, so the status is tested
            // first and such a probe counts as offline.
            bool online = t.Status == TaskStatus.RanToCompletion && t.Result;
            services.Scheduler.Post(() =>
            {
                if (online) GetAppConfig();
                else if (settings.isInternetConnectionRequired) GameUtils.ShowDialog(PopupController.PopupType.CONNECTION_REQUIRED);
                else Log.Info("No internet connection; the backend is not asked");
            });
        }, TaskScheduler.Default);
        NotificationHandler.NotificationInitialize();
    }

    public static void GetAppConfig()
    {
        var services = GameServices.Current;
        if (services == null) return;
        var body = new BasePost
        {
            package_name = AppInfo.Identifier,
            platform_name = string.IsNullOrEmpty(_platform) ? PrefsConfig.PLATFORM_ANDROID : _platform,
        };
        string json = JsonSerializer.Serialize(body, BackendJson.Options);
        string address = MorventServerConfig.BASE_PATH + MorventServerConfig.GAME_ADS_CONFIG_PATH;
        // Recorded before the address is validated, so it also shows an address that was rejected.
        currentRequest = "POST " + address;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri))
        {
            Log.Error("Error: bad backend address " + address);
            return;
        }
        // Replaces the probe's task in Pending. The new task ends when the callback is posted,
        // which can be before OnReply has run.
        Pending = services.Http.PostJsonAsync(uri, json, RequestTimeout).ContinueWith(t =>
        {
            if (t.Status == TaskStatus.RanToCompletion) services.Scheduler.Post(() => OnReply(body, t.Result));
            else
            {
                // A cancelled task carries no exception, hence the fallback text; a failed one is
                // unwrapped from its AggregateException to the underlying cause.
                string why = t.Exception?.GetBaseException().Message ?? "request canceled";
                services.Scheduler.Post(() => Log.Warning("Error " + why));
            }
        }, TaskScheduler.Default);
    }

    private static void OnReply(BasePost body, HttpReply reply)
    {
        Log.Info("Body: " + body);
        if (reply.StatusCode is < 200 or > 299)
        {
            Log.Warning($"Error HTTP {reply.StatusCode.ToString(CultureInfo.InvariantCulture)}");
            return;
        }
        GameAdResponse? response;
        try
        {
            response = JsonSerializer.Deserialize<GameAdResponse>(reply.Body, BackendJson.Options);
        }
        catch (JsonException e)
        {
            Log.Warning("Error the reply is not the expected JSON: " + e.Message);
            return;
        }
        if (response == null)
        {
            Log.Warning("Error the reply is empty");
            return;
        }
        Log.Info("Success " + JsonSerializer.Serialize(response, BackendJson.Indented));
        // The body carries its own code besides the HTTP status, and both must report success
        // before the stored data is replaced.
        if (response.code != MorventServerConfig.SUCCESS_CODE) return;
        currentAppData = response.data;
        // Missing data or a zero version means there is nothing to compare. With 10203 installed,
        // a reply of 10204 brings up the dialog.
        int remote = response.data?.version_code ?? 0;
        if (remote != 0 && remote != _versionCode && MorventManager.Instance != null)
            GameUtils.ShowDialog(PopupController.PopupType.UPDATE);
    }
}
