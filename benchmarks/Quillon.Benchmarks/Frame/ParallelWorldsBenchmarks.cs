using BenchmarkDotNet.Attributes;

namespace Quillon.Benchmarks;

/// <summary>
/// A second of battle (60 frames) in one world, beside the same second in two worlds stepping at
/// once on two threads: worlds that share nothing should take about as long as one. The second
/// world steps on a thread of its own that waits, spinning, for the start, so the figure is the
/// worlds' work and not a thread pool's hand-over.
/// </summary>
[MemoryDiagnoser]
public class ParallelWorldsBenchmarks
{
    private const int FRAMES = 60;
    private const float DT = BattleBench.DT;
    private BattleBench first = null!;
    private BattleBench second = null!;
    private Thread partner = null!;
    private readonly ManualResetEventSlim go = new(false, 2000);
    private readonly ManualResetEventSlim done = new(false, 2000);
    private volatile bool stopping;

    [GlobalSetup]
    public void Setup()
    {
        first = new BattleBench(seed: 1);
        second = new BattleBench(seed: 2);
        partner = new Thread(() =>
        {
            while (true)
            {
                go.Wait();
                go.Reset();
                if (stopping) return;
                second.World.Run(FRAMES, DT);
                done.Set();
            }
        }) { IsBackground = true, Name = "Second world" };
        partner.Start();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        stopping = true;
        go.Set();
        partner.Join();
        first.Dispose();
        second.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void OneWorld() => first.World.Run(FRAMES, DT);

    [Benchmark]
    public void TwoWorldsOnTwoThreads()
    {
        done.Reset();
        go.Set();
        first.World.Run(FRAMES, DT);
        done.Wait();
    }
}
