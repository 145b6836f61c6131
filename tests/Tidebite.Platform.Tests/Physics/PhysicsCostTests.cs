using System.Diagnostics;
using Xunit.Abstractions;

namespace Tidebite.Platform.Tests.Physics;

public class PhysicsCostTests(ITestOutputHelper output)
{
    [Theory]
    [InlineData(1_000)]
    [InlineData(5_000)]
    public void Steady_steps_allocate_nothing(int fish)
    {
        var swarm = new Swarm(fish);
        for (int i = 0; i < 200; i++) swarm.Step(); // warm-up: lists and tables reach their working size

        int enters = ContactCounter.Enters;
        const int steps = 100;
        var watch = new Stopwatch();
        // The runtime's move of hot loops to optimised code can land in any window and allocate once
        // on this thread; garbage made by the steps themselves shows in every window.
        long allocated = long.MaxValue;
        for (int window = 0; window < 3 && allocated > 0; window++)
        {
            watch.Restart();
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < steps; i++) swarm.Step();
            allocated = Math.Min(allocated, GC.GetAllocatedBytesForCurrentThread() - before);
            watch.Stop();
        }

        output.WriteLine($"{fish * 2} colliders ({fish} triggers): {watch.Elapsed.TotalMilliseconds / steps:F3} ms per step, " +
            $"{swarm.Loop.Physics.ContactCount} contacts, {allocated} bytes allocated in {steps} steps");
        Assert.True(ContactCounter.Enters > enters, "the swarm must keep making contacts or the test proves nothing");
        Assert.Equal(0, allocated);
    }
}
