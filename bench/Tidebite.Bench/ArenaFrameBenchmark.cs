using BenchmarkDotNet.Attributes;

namespace Tidebite.Bench;

/// <summary>
/// One arena frame mid-match (update and drawing, everything but the GPU): each iteration starts
/// a fresh match at 40 s and times the next 600 frames (10 s of play), so every frame measured is
/// a busy mid-match one. The memory diagnoser's bytes a frame is the garbage the arena makes.
/// </summary>
[MemoryDiagnoser]
[SimpleJob(invocationCount: 600, warmupCount: 3, iterationCount: 10)]
public class ArenaFrameBenchmark
{
    private ArenaMatch _match = null!;

    [IterationSetup]
    public void StartMidMatch()
    {
        _match = ArenaMatch.Start(seed: 5);
        _match.Advance(40);
    }

    [Benchmark]
    public void Frame() => _match.Step();
}
