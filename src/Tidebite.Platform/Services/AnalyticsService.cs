namespace Tidebite.Platform.Services;

public enum DependencyStatus : byte
{
    Available,
    UnavailableOther,
}

/// <summary>
/// Our analytics layer: events go as JSON lines to a file in the data folder,
/// <c>{"time": …, "event": …, "params": {…}}</c>, parameters in the order given.
/// </summary>
public sealed class AnalyticsService
{
    private readonly JsonLinesFile _file;
    private readonly ServiceScheduler _scheduler;
    private readonly Func<DateTime> _utcNow;

    public AnalyticsService(string filePath, ServiceScheduler scheduler, Func<DateTime>? utcNow = null)
    {
        _file = new JsonLinesFile(filePath);
        _scheduler = scheduler;
        _utcNow = utcNow ?? (() => DateTime.UtcNow);
    }

    public string FilePath => _file.Path;
    public bool CollectionEnabled { get; private set; } = true;

    /// <summary>Checks that the events file can be written; the answer comes on the main thread.</summary>
    public void CheckAndFixDependencies(Action<DependencyStatus> done)
    {
        string? dir = Path.GetDirectoryName(_file.Path);
        _scheduler.Post(() => done(dir != null && Directory.Exists(dir) ? DependencyStatus.Available : DependencyStatus.UnavailableOther));
    }

    public void SetAnalyticsCollectionEnabled(bool enabled) => CollectionEnabled = enabled;

    /// <summary>Records one event; nothing is written while collection is switched off.</summary>
    public void LogEvent(string name, params ReadOnlySpan<AnalyticsParameter> parameters)
    {
        if (!CollectionEnabled) return;
        var w = _file.BeginLine(_utcNow());
        bool written = false;
        try
        {
            w.WriteString("event", name);
            w.WriteStartObject("params");
            foreach (var p in parameters) p.WriteTo(w);
            w.WriteEndObject();
            written = true;
        }
        finally
        {
            _file.EndLine(written);
        }
    }
}
