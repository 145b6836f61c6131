using System.Diagnostics;
using System.Globalization;

namespace Tidebite.Bench;

/// <summary>The arena frame without BenchmarkDotNet: time and bytes a frame, update and drawing apart, over 20 s from 40 s in.</summary>
internal static class ArenaQuickRun
{
    public static int Probe()
    {
        using var probe = new AllocProbe();
        for (int m = 0; m < 6; m++)
        {
            var match = ArenaMatch.Start(seed: 5 + m);
            match.Advance(30);
            probe.On = true;
            for (int i = 0; i < 60 * 60; i++) match.Step();
            probe.On = false;
        }
        foreach (var kv in probe.Types.OrderByDescending(k => k.Value)) Console.WriteLine($"{kv.Value,5} {kv.Key}");
        return 0;
    }

    public static int Run()
    {
        var match = ArenaMatch.Start(seed: 5);
        match.Advance(40);
        const int frames = 1200;
        long updateBytes = 0, renderBytes = 0, updateTicks = 0, renderTicks = 0;
        for (int i = 0; i < frames; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
            match.Update();
            long a1 = GC.GetAllocatedBytesForCurrentThread(), t1 = Stopwatch.GetTimestamp();
            match.Render();
            long a2 = GC.GetAllocatedBytesForCurrentThread(), t2 = Stopwatch.GetTimestamp();
            updateBytes += a1 - a0;
            renderBytes += a2 - a1;
            updateTicks += t1 - t0;
            renderTicks += t2 - t1;
        }
        double ms = 1000.0 / Stopwatch.Frequency / frames;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"arena 40-60 s: update {updateTicks * ms:F3} ms {updateBytes / (double)frames:F1} B, drawing {renderTicks * ms:F3} ms {renderBytes / (double)frames:F1} B a frame ({match.Draw.Vertices / frames} vertices)"));
        return 0;
    }
}
