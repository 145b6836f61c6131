/*
 * Times one step of a 5,000-agent world under both neighbour searches, prints the two medians and
 * their ratio, and turns the grid median into the exit code: 0 below 8 ms, 1 otherwise.
 */
using System.Diagnostics;
using System.Globalization;

namespace Tidebite.Bench;

/// <summary>Times the school step with grid and all-pairs neighbour searches in one run.</summary>
internal static class FlockQuickRun
{
    public static int Run()
    {
        var inv = CultureInfo.InvariantCulture;
        var world = FlockWorld.Create(5_000, neighbours: 6);
        Console.WriteLine(string.Format(inv, "agents 5000, mean neighbours {0:F2}", world.MeanNeighbours()));
        double grid = Median(world, allPairs: false, steps: 300);
        double pairs = Median(world, allPairs: true, steps: 15);
        Console.WriteLine(string.Format(inv, "grid step median      {0,8:F3} ms", grid));
        Console.WriteLine(string.Format(inv, "all-pairs step median {0,8:F3} ms", pairs));
        Console.WriteLine(string.Format(inv, "ratio all-pairs/grid  {0,8:F1}x", pairs / grid));
        return grid < 8.0 ? 0 : 1;
    }

    private static double Median(FlockWorld world, bool allPairs, int steps)
    {
        // Steps for one second untimed, so that start-up costs such as JIT compilation stay out of
        // the samples.
        long warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm).TotalSeconds < 1.0)
        {
            world.Restore();
            world.Step(allPairs);
        }
        var times = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            // Restoring before the clock starts gives each sample the same state to step from and
            // keeps the restore out of the time.
            world.Restore();
            long t0 = Stopwatch.GetTimestamp();
            world.Step(allPairs);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Array.Sort(times);
        return times[steps / 2];
    }
}
