/*
 * Reads the service addresses and simulated advertising values from JSON, falling back to defaults
 * wherever the input is unusable. Load handles the file and passes its bytes to the private Parse,
 * which fills a ServicesConfig key by key; Url, Number and ParseAds validate the values. Problems
 * are logged rather than thrown, so one bad key does not discard the others. The address setters
 * are private, which leaves parsing as the way to change them.
 */
using System.Text.Json;
using Tidebite.Platform;
using Tidebite.Platform.Services;

namespace Tidebite.Game.Services;

/// <summary>
/// "config.json" in the data folder: the maker's backend, the probe and store addresses and the
/// simulated advertising. Every key is optional; a damaged file or a bad value keeps the default.
/// </summary>
public sealed class ServicesConfig
{
    public const string FileName = "config.json";

    // Loopback placeholders: nothing leaves the machine until a real address is configured.
    public const string DefaultBackend = "http://127.0.0.1:8080";
    public const string DefaultProbe = "http://127.0.0.1:8080/generate_204";

    /// <summary>
    /// Kept without a trailing slash, because MorventServerConfig paths begin with one.
    /// </summary>
    public string BackendBaseUrl { get; private set; } = DefaultBackend;
    public string InternetProbeUrl { get; private set; } = DefaultProbe;
    public string InternetProbeUrlFa { get; private set; } = DefaultProbe;
    public string InternetProbeUrlZh { get; private set; } = DefaultProbe;
    public string StoreUrl { get; private set; } = "https://play.google.com/store/apps/details";
    public string PrivacyUrl { get; private set; } = "https://tidebite.example/privacy";
    public SimulatedAdsConfig Ads { get; internal set; } = new();

    /// <summary>
    /// A new instance on each call, so changing Ads on one result does not affect another.
    /// </summary>
    public static ServicesConfig Defaults() => new();

    /// <summary>Reads the file; a missing file is the defaults without a word, anything wrong is logged.</summary>
    public static ServicesConfig Load(string path)
    {
        var config = new ServicesConfig();
        byte[] bytes;
        try
        {
            // The file can still vanish or be locked between this check and the read, which is why
            // both sit inside the try.
            if (!File.Exists(path)) return config;
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"{FileName} cannot be read ({e.Message}); using the defaults");
            return config;
        }
        return Parse(bytes, config);
    }

    /// <summary>
    /// Parses from memory without touching the disk, starting from fresh defaults.
    /// </summary>
    public static ServicesConfig Parse(ReadOnlySpan<byte> json) => Parse(json, new ServicesConfig());

    private static ServicesConfig Parse(ReadOnlySpan<byte> json, ServicesConfig config)
    {
        JsonDocument doc;
        try
        {
            // The span is copied because JsonDocument keeps referring to its input while in use.
            // Comments and trailing commas are accepted, which suits a file edited by hand.
            doc = JsonDocument.Parse(json.ToArray(), new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            Log.Error($"{FileName} is damaged ({e.Message}); using the defaults");
            return config;
        }
        // The document uses pooled memory and must be disposed; the config keeps strings and
        // numbers taken from it, not its elements.
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Error($"{FileName} is not a JSON object; using the defaults");
                return config;
            }
            // Repeated keys are visited in file order, so the last valid address wins; an invalid
            // repeat keeps the value read before it.
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // Key names are matched with exact case, so "StoreUrl" is reported as unknown.
                switch (p.Name)
                {
                    // A configured base ending in a slash would otherwise produce a double slash
                    // before "game-ads".
                    case "backendBaseUrl": config.BackendBaseUrl = Url(p, config.BackendBaseUrl).TrimEnd('/'); break;
                    case "internetProbeUrl": config.InternetProbeUrl = Url(p, config.InternetProbeUrl); break;
                    case "internetProbeUrlFa": config.InternetProbeUrlFa = Url(p, config.InternetProbeUrlFa); break;
                    case "internetProbeUrlZh": config.InternetProbeUrlZh = Url(p, config.InternetProbeUrlZh); break;
                    case "storeUrl": config.StoreUrl = Url(p, config.StoreUrl); break;
                    case "privacyUrl": config.PrivacyUrl = Url(p, config.PrivacyUrl); break;
                    // Replaces the whole advertising object, so a second "ads" key does not merge
                    // with the first.
                    case "ads": config.Ads = ParseAds(p.Value); break;
                    default: Log.Warning($"{FileName}: unknown key \"{p.Name}\" ignored"); break;
                }
            }
        }
        return config;
    }

    /// <summary>
    /// Starts from default values, so keys left out keep them, and a value that is not an object
    /// yields the defaults unchanged.
    /// </summary>
    private static SimulatedAdsConfig ParseAds(JsonElement ads)
    {
        var a = new SimulatedAdsConfig();
        if (ads.ValueKind != JsonValueKind.Object)
        {
            Log.Warning($"{FileName}: \"ads\" is not an object; ignored");
            return a;
        }
        foreach (var p in ads.EnumerateObject())
        {
            switch (p.Name)
            {
                case "loadDelaySeconds": a.LoadDelaySeconds = Number(p, a.LoadDelaySeconds, 0, 600); break;
                case "fillRate": a.FillRate = Number(p, a.FillRate, 0, 1); break;
                case "loadFailRate": a.LoadFailRate = Number(p, a.LoadFailRate, 0, 1); break;
                case "showFailRate": a.ShowFailRate = Number(p, a.ShowFailRate, 0, 1); break;
                // The ad durations have a floor of half a second, unlike the delays, which may be
                // zero.
                case "interstitialSeconds": a.InterstitialSeconds = Number(p, a.InterstitialSeconds, 0.5f, 600); break;
                case "rewardedSeconds": a.RewardedSeconds = Number(p, a.RewardedSeconds, 0.5f, 600); break;
                case "closeAfterSeconds": a.CloseAfterSeconds = Number(p, a.CloseAfterSeconds, 0, 600); break;
                default: Log.Warning($"{FileName}: unknown key \"ads.{p.Name}\" ignored"); break;
            }
        }
        return a;
    }

    /// <summary>
    /// Out-of-range numbers are clamped, not rejected: a fillRate of 1.5 becomes 1, and an
    /// interstitialSeconds of 0 becomes 0.5. A value of another kind, such as the string "5", keeps
    /// the fallback.
    /// </summary>
    private static float Number(JsonProperty p, float fallback, float min, float max)
    {
        // The kind is tested first because TryGetDouble throws on a value that is not a number;
        // IsFinite rejects literals too large for a double.
        if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetDouble(out double d) && double.IsFinite(d))
        {
            if (d >= min && d <= max) return (float)d;
            Log.Warning($"{FileName}: \"{p.Name}\" = {d} is outside {min} to {max}; clamped");
            return (float)Math.Clamp(d, min, max);
        }
        Log.Warning($"{FileName}: \"{p.Name}\" is not a number; keeping {fallback}");
        return fallback;
    }

    /// <summary>
    /// The fallback is the property's current value, so a rejected address changes nothing.
    /// Relative addresses and schemes other than http and https are refused.
    /// </summary>
    private static string Url(JsonProperty p, string fallback)
    {
        // GetString throws for numbers and objects, so the kind check has to come first. The
        // accepted text is returned as written, not in the form Uri would normalise it to.
        if (p.Value.ValueKind == JsonValueKind.String && Uri.TryCreate(p.Value.GetString(), UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
            return uri.OriginalString;
        Log.Warning($"{FileName}: \"{p.Name}\" is not an http or https address; keeping {fallback}");
        return fallback;
    }
}
