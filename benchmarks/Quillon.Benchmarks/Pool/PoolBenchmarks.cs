using Quillon.Engine.Objects;
using Quillon.Pool;
using BenchmarkDotNet.Attributes;
using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Benchmarks;

/// <summary>
/// One frame's worth of spawns: N copies of a small template taken from the pool and handed back
/// (deactivated), beside creating and destroying the same N copies.
/// </summary>
[MemoryDiagnoser]
public class PoolBenchmarks
{
    [Params(100, 1_000, 5_000)]
    public int Count;

    private World world = null!;
    private GameObject template = null!;
    private GameObject[] picked = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        template = new GameObject("Coin");
        template.AddComponent<PoolObject>().initCount = Count;
        new GameObject("Body", template.Transform);
        picked = new GameObject[Count];
        // Warm: the pool is built and every copy has been handed out once.
        PickAndReturn();
        world.Run(2);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void CreateAndDestroy()
    {
        for (var i = 0; i < Count; i++) picked[i] = EngineObject.Instantiate(template);
        for (var i = 0; i < Count; i++) EngineObject.DestroyImmediate(picked[i]);
    }

    [Benchmark]
    public void PickAndReturn()
    {
        var pool = PoolManager.Instance!;
        for (var i = 0; i < Count; i++) picked[i] = pool.Pick(template)!;
        for (var i = 0; i < Count; i++) picked[i].SetActive(false);
    }
}
