using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using Quillon.Game;

namespace Quillon.Benchmarks;

/// <summary>
/// A second of battle (60 frames) in one world, beside the same second in two worlds stepping at
/// once on two threads: worlds that share nothing should take about as long as one.
/// </summary>
[MemoryDiagnoser]
public class ParallelWorldsBenchmarks
{
    private const int FRAMES = 60;
    private const float DT = BattleBench.DT;
    private BattleBench first = null!;
    private BattleBench second = null!;

    [GlobalSetup]
    public void Setup()
    {
        first = new BattleBench(seed: 1);
        second = new BattleBench(seed: 2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        first.Dispose();
        second.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void OneWorld() => first.World.Run(FRAMES, DT);

    [Benchmark]
    public void TwoWorldsInParallel() => Parallel.Invoke(() => first.World.Run(FRAMES, DT), () => second.World.Run(FRAMES, DT));
}
