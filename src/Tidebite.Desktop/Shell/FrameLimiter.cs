using System.Diagnostics;

namespace Tidebite.Desktop.Shell;

/// <summary>
/// Holds frames to the game's target rate. Done here rather than by raylib so the frame's own
/// work (update, render, present) can be timed without the wait.
/// </summary>
internal static class FrameLimiter
{
    /// <summary>Waits until one frame at <paramref name="framesPerSecond"/> has passed since <paramref name="frameStart"/>; 0 or less means no limit.</summary>
    public static void WaitForNextFrame(long frameStart, int framesPerSecond)
    {
        if (framesPerSecond <= 0) return;
        long due = frameStart + Stopwatch.Frequency / framesPerSecond;
        while (true)
        {
            long left = due - Stopwatch.GetTimestamp();
            if (left <= 0) return;
            double ms = left * 1000.0 / Stopwatch.Frequency;
            // Sleep gives way to the system but may overshoot by a millisecond; finish by yielding.
            if (ms > 2.0) Thread.Sleep((int)(ms - 1.0));
            else Thread.Yield();
        }
    }
}
