/*
 * Drives one player's fish through 120 simulated seconds and checks that it gets no further out
 * than its limits plus one boosted step, and that frames after the first ten seconds neither
 * allocate on this thread nor trigger a collection. The loop takes the controller's place: it
 * writes the heading and the boost presses, runs one frame, then records the furthest position.
 * Counters read at the warm-up frame are subtracted from those read after the loop, so start-up
 * costs do not count.
 */
using System.Numerics;
using Tidebite.Game.Arena;
using Tidebite.Game.Tests.Core;
using Xunit.Abstractions;

namespace Tidebite.Game.Tests.Arena;

/// <summary>Two minutes of a player's fish swimming changing circles with boosts, the camera following.</summary>
[Collection(GlobalStateCollection.Name)]
public class HeadlessRunTests(ITestOutputHelper output)
{
    [Fact]
    public void Two_minutes_of_circles_and_boosts_stay_in_bounds_and_allocate_nothing_after_warm_up()
    {
        var f = new ArenaFixture();
        var p = f.Player(new Vector2(0f, 0f));
        // With no key down the controller would write a zero heading over the one the loop sets.
        p.GetComponent<PlayerController>()!.Enabled = false;
        var m = p.GetComponent<PlayerMovement>()!;
        f.Rig!.follow = p.Transform;

        float maxX = 0f, maxY = 0f, heading = 0f, dt = ArenaFixture.Frame;
        int frames = (int)(120f / dt), warmUp = (int)(10f / dt);
        long allocatedAfterWarmUp = 0;
        int gc0 = 0, gc1 = 0, gc2 = 0;
        int boosts = 0;
        for (int i = 0; i < frames; i++)
        {
            if (i == warmUp)
            {
                allocatedAfterWarmUp = GC.GetAllocatedBytesForCurrentThread();
                gc0 = GC.CollectionCount(0);
                gc1 = GC.CollectionCount(1);
                gc2 = GC.CollectionCount(2);
            }
            float t = i * dt;
            // The turn rate changes every 5 s, so the fish draws circles of changing size and sense.
            int segment = (int)(t / 5f);
            float rate = (segment % 4) switch { 0 => 90f, 1 => -150f, 2 => 40f, _ => -60f };
            heading += rate * dt;
            m.direction = Tidebite.Platform.MathUtil.FromAngle(heading);
            // At 0.02 s a frame this presses every 3 s, and the release below comes 60 frames, or
            // 1.2 s, later.
            if (i % 150 == 0) { m.OnPointerDown(); boosts++; }
            if (i % 150 == 60) m.OnPointerUp();
            f.Loop.Frame(dt);
            var pos = p.Transform.Position;
            maxX = MathF.Max(maxX, MathF.Abs(pos.X));
            maxY = MathF.Max(maxY, MathF.Abs(pos.Y));
        }
        // Read before the report is written, because building that string allocates too.
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedAfterWarmUp;
        int d0 = GC.CollectionCount(0) - gc0, d1 = GC.CollectionCount(1) - gc1, d2 = GC.CollectionCount(2) - gc2;
        output.WriteLine($"frames {frames}, boosts {boosts}, max |x| {maxX:F3}, max |y| {maxY:F3}, bytes after warm-up {allocated}, GC {d0}/{d1}/{d2}");

        // One physics step at the boost speed is the most a fish can pass the edge by.
        float step = m.speed * m.boostMultiply * dt;
        Assert.InRange(maxX, 0f, m.xLimit + step);
        Assert.InRange(maxY, 0f, m.yLimit + step);
        Assert.True(maxX > m.xLimit - 1f || maxY > m.yLimit - 1f, "the run should reach an edge to test the bound");
        Assert.Equal(0L, allocated);
        Assert.Equal(0, d0 + d1 + d2);
    }
}
