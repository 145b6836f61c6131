/*
 * Serves settings from a JSON file on top of defaults set in code. FetchAsync reads the file into
 * _fetched, ActivateAsync merges that into _active, and only then does GetValue return the new
 * texts, falling back to _defaults for other keys. State changes within the call itself, while
 * callbacks are posted to the scheduler and run in its Update, so the status properties can show a
 * result before its callback has run.
 */
using System.Globalization;
using System.Text.Json;

namespace Tidebite.Platform.Services;

public enum FetchStatus : byte
{
    Success,
    Failure,
    Pending,
}

public enum FetchFailureReason : byte
{
    None,
    Error,
    Throttled,
}

public enum FetchOutcome : byte
{
    Completed,
    Faulted,
    Canceled,
}

/// <summary>A remote value read as text, flag or number; unparsable reads give false or 0.</summary>
public readonly record struct ConfigValue(string StringValue, bool FromRemote)
{
    /// <summary>
    /// Case and outer spaces don't matter, so " Yes " is true. The match is on text, not on numeric
    /// value: "1" is true but "1.0" is false.
    /// </summary>
    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() is "true" or "1" or "yes" or "on";

    /// <summary>
    /// Text that overflows to infinity, such as "1e400", and "NaN" give 0 too. Thousands separators
    /// are not accepted, so "1,000" is also 0.
    /// </summary>
    public double DoubleValue =>
        double.TryParse(StringValue, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && double.IsFinite(v) ? v : 0;
}

/// <summary>
/// Remote settings from a file of the data folder (a JSON object of keys to values). A missing or
/// damaged file is a failed fetch: the defaults stay. Fetches are throttled like a real service.
/// </summary>
public sealed class RemoteConfigService
{
    public const int FetchesPerWindow = 5;
    public static readonly TimeSpan ThrottleWindow = TimeSpan.FromMinutes(1);

    private readonly string _path;
    private readonly ServiceScheduler _scheduler;
    private readonly Func<DateTime> _utcNow;
    private readonly Dictionary<string, string> _defaults = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> _active = new(StringComparer.Ordinal);
    /// <summary>
    /// Values read but not yet activated; null when nothing is waiting. A failed fetch leaves an
    /// earlier unactivated set in place.
    /// </summary>
    private Dictionary<string, string>? _fetched;
    /// <summary>
    /// Start times of the fetches let through, oldest first; refused ones are not added, so
    /// retrying while throttled does not lengthen the wait.
    /// </summary>
    private readonly Queue<DateTime> _recentFetches = new();

    public RemoteConfigService(string filePath, ServiceScheduler scheduler, Func<DateTime>? utcNow = null)
    {
        _path = filePath;
        _scheduler = scheduler;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public FetchStatus LastFetchStatus { get; private set; } = FetchStatus.Pending;
    public FetchFailureReason LastFetchFailureReason { get; private set; }
    /// <summary>
    /// Starts at the minimum date, so it blocks nothing until the limit is first reached.
    /// </summary>
    public DateTime ThrottledEndTime { get; private set; }

    /// <summary>
    /// Merges into earlier defaults: a repeated key is overwritten and the others stay.
    /// </summary>
    public void SetDefaultsAsync(IReadOnlyDictionary<string, object> defaults, Action done)
    {
        foreach (var (k, v) in defaults) _defaults[k] = ToText(v);
        _scheduler.Post(done);
    }

    /// <summary>Reads the file now; the outcome comes on the main thread. Cache age is ignored: a file is always fresh.</summary>
    public void FetchAsync(TimeSpan cacheExpiration, Action<FetchOutcome> done)
    {
        _ = cacheExpiration;
        var now = _utcNow();
        while (_recentFetches.Count > 0 && now - _recentFetches.Peek() > ThrottleWindow) _recentFetches.Dequeue();
        if (now < ThrottledEndTime || _recentFetches.Count >= FetchesPerWindow)
        {
            // The wait ends when the oldest counted fetch leaves the window. With fetches at 0,
            // 10, 20, 30 and 40 s, a sixth at 50 s is refused and the end is set to 60 s; refusals
            // before then keep that end.
            if (now >= ThrottledEndTime) ThrottledEndTime = _recentFetches.Peek() + ThrottleWindow;
            Fail(FetchFailureReason.Throttled);
            _scheduler.Post(() => done(FetchOutcome.Faulted));
            return;
        }
        // Counted before reading, so a fetch that finds no file or a damaged one still uses up one
        // of the five.
        _recentFetches.Enqueue(now);
        LastFetchStatus = FetchStatus.Pending;
        var read = Read(out string? problem);
        if (read == null)
        {
            // No file is the usual case on the desktop; only a file that does not read is worth a warning.
            if (problem == null) Log.Info($"remote settings: no {Path.GetFileName(_path)}; the defaults stay");
            else Log.Warning($"remote settings: {problem}; the defaults stay");
            Fail(FetchFailureReason.Error);
            _scheduler.Post(() => done(FetchOutcome.Faulted));
            return;
        }
        _fetched = read;
        LastFetchStatus = FetchStatus.Success;
        LastFetchFailureReason = FetchFailureReason.None;
        _scheduler.Post(() => done(FetchOutcome.Completed));
    }

    /// <summary>Makes the last fetched values the ones read; the callback says whether anything changed.</summary>
    public void ActivateAsync(Action<bool> done)
    {
        bool changed = false;
        if (_fetched != null)
        {
            foreach (var (k, v) in _fetched)
            {
                // Texts are compared exactly, so "1" replaced by "1.0" counts as a change. Keys
                // missing from the new file keep their active value and are not reported.
                changed |= !_active.TryGetValue(k, out var old) || old != v;
                _active[k] = v;
            }
            // Cleared so that activating again without a new fetch reports no change.
            _fetched = null;
        }
        _scheduler.Post(() => done(changed));
    }

    /// <summary>
    /// A key with neither an active value nor a default gives an empty text rather than an
    /// exception.
    /// </summary>
    public ConfigValue GetValue(string key)
    {
        if (_active.TryGetValue(key, out var v)) return new ConfigValue(v, true);
        return new ConfigValue(_defaults.TryGetValue(key, out var d) ? d : "", false);
    }

    private void Fail(FetchFailureReason reason)
    {
        LastFetchStatus = FetchStatus.Failure;
        LastFetchFailureReason = reason;
    }

    /// <summary>
    /// Null means failure, and problem tells which: it stays null when the file does not exist, and
    /// holds a description when the file cannot be read, is not valid JSON or is not an object.
    /// </summary>
    private Dictionary<string, string>? Read(out string? problem)
    {
        problem = null;
        byte[] bytes;
        try
        {
            if (!File.Exists(_path)) return null;
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"cannot read {Path.GetFileName(_path)}: {e.Message}";
            return null;
        }
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                problem = $"{Path.GetFileName(_path)} is not a JSON object";
                return null;
            }
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                switch (p.Value.ValueKind)
                {
                    case JsonValueKind.String: values[p.Name] = p.Value.GetString() ?? ""; break;
                    // The number's own spelling is kept, so 1.50 stays "1.50" and loses no digits.
                    case JsonValueKind.Number: values[p.Name] = p.Value.GetRawText(); break;
                    case JsonValueKind.True: values[p.Name] = "true"; break;
                    case JsonValueKind.False: values[p.Name] = "false"; break;
                    default: Log.Warning($"remote settings: \"{p.Name}\" is not a text, number or flag; ignored"); break;
                }
            }
            return values;
        }
        catch (JsonException e)
        {
            problem = $"{Path.GetFileName(_path)} is damaged ({e.Message})";
            return null;
        }
    }

    /// <summary>
    /// Bool comes first because it is not IFormattable and would otherwise turn into "True", unlike
    /// the "true" that Read stores. Invariant formatting writes 0.5 with a point, which DoubleValue
    /// needs to parse it back.
    /// </summary>
    private static string ToText(object v) => v switch
    {
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => v.ToString() ?? "",
    };
}
