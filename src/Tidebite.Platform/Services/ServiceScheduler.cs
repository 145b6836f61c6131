using System.Collections.Concurrent;

namespace Tidebite.Platform.Services;

/// <summary>
/// Where platform services deliver their results: on the main thread, when the game calls
/// <see cref="Update"/> once a frame. Background work (HTTP, file reads) posts from any thread.
/// </summary>
public sealed class ServiceScheduler
{
    private readonly ConcurrentQueue<Action> _posted = new();
    private readonly List<(double At, Action Call)> _timers = new();
    private readonly List<Action> _due = new();
    private double _now;

    /// <summary>Real seconds this scheduler has been updated for.</summary>
    public double Now => _now;

    /// <summary>Runs <paramref name="call"/> on the main thread at the next update. Safe from any thread.</summary>
    public void Post(Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _posted.Enqueue(call);
    }

    /// <summary>Runs <paramref name="call"/> at the first update after that many real seconds. Main thread only.</summary>
    public void After(float seconds, Action call)
    {
        ArgumentNullException.ThrowIfNull(call);
        _timers.Add((_now + Math.Max(0f, seconds), call));
    }

    /// <summary>Advances real time and runs whatever is due, in the order it became due.</summary>
    public void Update(float realDeltaSeconds)
    {
        if (realDeltaSeconds > 0 && !float.IsNaN(realDeltaSeconds)) _now += realDeltaSeconds;
        // A call may post or schedule more; those wait for the next update, so one update is bounded.
        int posted = _posted.Count;
        for (int i = 0; i < posted && _posted.TryDequeue(out var call); i++) Run(call);

        _due.Clear();
        for (int i = 0; i < _timers.Count; i++)
        {
            if (_timers[i].At > _now) continue;
            _due.Add(_timers[i].Call);
            _timers.RemoveAt(i--);
        }
        foreach (var call in _due) Run(call);
        _due.Clear();
    }

    private static void Run(Action call)
    {
        try { call(); }
        catch (Exception e) { Log.Error($"service callback failed: {e}"); }
    }
}
