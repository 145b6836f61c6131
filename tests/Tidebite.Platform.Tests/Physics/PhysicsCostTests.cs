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
        long before = GC.GetAllocatedBytesForCurrentThread();
        watch.Start();
        for (int i = 0; i < steps; i++) swarm.Step();
        watch.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        output.WriteLine($"{fish * 2} colliders ({fish} triggers): {watch.Elapsed.TotalMilliseconds / steps:F3} ms per step, " +
            $"{swarm.Loop.Physics.ContactCount} contacts, {allocated} bytes allocated in {steps} steps");
        Assert.True(ContactCounter.Enters > enters, "the swarm must keep making contacts or the test proves nothing");
        Assert.Equal(0, allocated);
    }
}
