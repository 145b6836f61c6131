using Tidebite.Desktop.CommandLine;

namespace Tidebite.Desktop.Shell;

/// <summary>The screenshots still to take, in the order their times come due.</summary>
internal sealed class ScreenshotSchedule
{
    private readonly List<ScreenshotRequest> _pending;

    public ScreenshotSchedule(IEnumerable<ScreenshotRequest> requests, string workingDirectory)
    {
        _pending = requests
            .Select(r => r with { Path = System.IO.Path.GetFullPath(r.Path, workingDirectory) })
            .OrderBy(r => r.AtSeconds)
            .ToList();
    }

    public int Count => _pending.Count;

    /// <summary>Puts a screenshot first in line, due at the next frame.</summary>
    public void Now(string path) => _pending.Insert(0, new ScreenshotRequest(System.IO.Path.GetFullPath(path), double.NegativeInfinity));

    public IReadOnlyList<ScreenshotRequest> Pending => _pending;

    /// <summary>True when at least one screenshot is due at this wall-clock time.</summary>
    public bool AnyDue(double seconds) => _pending.Count > 0 && _pending[0].AtSeconds <= seconds;

    /// <summary>Removes and returns the screenshots due at this time (several may share a frame).</summary>
    public int TakeDue(double seconds, List<ScreenshotRequest> into)
    {
        int n = 0;
        while (_pending.Count > 0 && _pending[0].AtSeconds <= seconds)
        {
            into.Add(_pending[0]);
            _pending.RemoveAt(0);
            n++;
        }
        return n;
    }
}
