/*
 * Prints a table of frame times and allocations for four sets of engine parts, each at 1,000 and
 * 10,000 objects. Run walks the rows and Measure builds a new world for each, warms it up and
 * samples it. The exit code is 0 whatever the figures are.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tidebite.Bench;

/// <summary>A quick timing without BenchmarkDotNet: mean, median and slowest-1 % frame time, and bytes allocated per frame.</summary>
internal static class QuickRun
{
    public static int Run()
    {
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine("parts                 objects  frames   mean ms  median ms  p99 ms  bytes/frame");
        var rows = new (BenchWorld.Parts Parts, string Label)[]
        {
            (BenchWorld.Parts.All, "all"),
            (BenchWorld.Parts.Core, "objects+routines"),
            (BenchWorld.Parts.Tweens, "  +tweens"),
            (BenchWorld.Parts.Triggers, "  +trigger areas"),
        };
        foreach (var (parts, label) in rows)
        {
            double meanSmall = 0;
            // The small size has to come first, because the large one is divided by its mean: 0.2
            // ms and then 2.4 ms prints x12.0.
            foreach (var (objects, frames) in new[] { (1_000, 3_000), (10_000, 600) })
            {
                var r = Measure(objects, frames, parts);
                if (objects == 1_000) meanSmall = r.Mean;
                string ratio = objects == 1_000 ? "" : string.Format(inv, "   x{0:F1} of 1,000", r.Mean / meanSmall);
                Console.WriteLine(string.Format(inv, "{0,-20}  {1,7}  {2,6}  {3,8:F4}  {4,9:F4}  {5,6:F4}  {6,11:F1}{7}",
                    label, objects, frames, r.Mean, r.Median, r.P99, r.BytesPerFrame, ratio));
            }
        }
        return 0;
    }

    private readonly record struct Result(double Mean, double Median, double P99, double BytesPerFrame);

    private static Result Measure(int objects, int frames, BenchWorld.Parts parts)
    {
        var world = BenchWorld.Create(objects, parts);
        // Tiered compilation promotes hot methods in the background a while after their first calls.
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 1.0) world.Frame();
        var times = new double[frames];
        // The sample array is allocated above and garbage is collected here, so neither the array
        // nor leftovers of the warm-up weigh on the measured frames.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        // Counts this thread's allocations only; what a frame allocates on other threads is not in
        // the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            world.Frame();
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        double mean = times.Average();
        Array.Sort(times);
        // Both percentiles index the sorted times: of 600 frames, the median is entry 300 and the
        // 99th percentile entry 594.
        return new Result(mean, times[frames / 2], times[Math.Min(frames - 1, (int)(frames * 0.99))], allocated / (double)frames);
    }
}
