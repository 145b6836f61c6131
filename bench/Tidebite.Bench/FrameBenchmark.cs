using BenchmarkDotNet.Attributes;

namespace Tidebite.Bench;

/// <summary>One engine frame of a scene with this many objects.</summary>
[MemoryDiagnoser]
public class FrameBenchmark
{
    private BenchWorld _world = null!;

    [Params(1_000, 10_000)]
    public int Objects { get; set; }

    [GlobalSetup]
    public void Setup() => _world = BenchWorld.Create(Objects);

    [Benchmark]
    public void Frame() => _world.Frame();
}
