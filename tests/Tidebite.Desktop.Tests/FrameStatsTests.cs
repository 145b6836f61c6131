/*
 * Checks the frame timing collector: the percentile rule, the JSON summary and the cost of
 * recording. The tests call Start, then Record once per frame, and read the outcome through ToJson
 * or the thread's allocation counter. Timings are kept only up to the capacity, while the frame
 * count and the draw averages cover every recorded frame.
 */
using System.Text.Json;
using Tidebite.Desktop.Shell;

namespace Tidebite.Desktop.Tests;

public class FrameStatsTests
{
    /// <summary>
    /// The value at rank ceil(p * n) of the sorted input, never an interpolation: four values at
    /// 0.5 give rank 2, so 2 rather than 2.5. Empty input gives 0.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 5 }, 0.5, 5)]
    [InlineData(new float[] { 4, 1, 3, 2 }, 0.5, 2)]
    [InlineData(new float[] { 9, 1, 5 }, 0.5, 5)]
    [InlineData(new float[] { 1, 2, 3, 4, 5, 6, 7, 8, 9, 100 }, 0.99, 100)]
    [InlineData(new float[] { }, 0.5, 0)]
    public void Percentile_is_nearest_rank(float[] values, double p, double expected) =>
        Assert.Equal(expected, FrameStats.Percentile(values, values.Length, p));

    [Fact]
    public void Summary_is_one_json_object_with_every_field_and_frames_past_capacity_still_count()
    {
        var stats = new FrameStats(capacity: 3);
        stats.Start();
        stats.Record(10, 1, 4, 5, 100, 4);
        stats.Record(30, 3, 9, 18, 300, 6);
        stats.Record(20, 2, 6, 12, 200, 5);
        stats.Record(1000, 900, 50, 50, 400, 1); // beyond capacity: counted, not kept
        using var doc = JsonDocument.Parse(stats.ToJson(1.5));
        var root = doc.RootElement;
        Assert.Equal(4, root.GetProperty("frames").GetInt32());
        Assert.Equal(1.5, root.GetProperty("wallSeconds").GetDouble());
        Assert.Equal(20, root.GetProperty("medianFrameMs").GetDouble());
        // With the fourth frame kept this would be 1000. The medians alone would not show the
        // difference, since rank 2 of four is still 20.
        Assert.Equal(30, root.GetProperty("p99FrameMs").GetDouble());
        Assert.Equal(2, root.GetProperty("medianUpdateMs").GetDouble());
        Assert.Equal(6, root.GetProperty("medianRenderMs").GetDouble());
        Assert.Equal(12, root.GetProperty("medianPresentMs").GetDouble());
        Assert.Equal(18, root.GetProperty("p99PresentMs").GetDouble());
        // Averaged over all four frames: (100 + 300 + 200 + 400) / 4 = 250.
        Assert.Equal(250, root.GetProperty("drawCalls").GetDouble());
        Assert.Equal(4, root.GetProperty("gpuDraws").GetDouble());
        foreach (var key in new[] { "gc0", "gc1", "gc2", "allocatedBytesPerFrame", "residentMB", "managedHeapMB" })
            Assert.True(root.GetProperty(key).GetDouble() >= 0, key);
    }

    [Fact]
    public void Recording_a_frame_allocates_nothing()
    {
        var stats = new FrameStats(capacity: 1000);
        stats.Start();
        // A first call outside the measured span, so one-time costs are not counted.
        stats.Record(1, 1, 1, 1, 1);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 500; i++) stats.Record(i, i, i, i, i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
