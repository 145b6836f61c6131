namespace Tidebite.Desktop.CommandLine;

/// <summary>A PNG of the window to write once that many wall-clock seconds have passed since it opened.</summary>
internal sealed record ScreenshotRequest(string Path, double AtSeconds);
