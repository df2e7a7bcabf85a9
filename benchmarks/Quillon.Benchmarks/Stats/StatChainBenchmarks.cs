using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using Quillon.Stats;

namespace Quillon.Benchmarks;

/// <summary>
/// A chain of stat formulas, each reading the one before ("s{i}" is stat[s{i-1}]+1). Changing the
/// first stat and reading the last computes the whole chain again; reading it unchanged is a
/// lookup. The baseline reads a stat without a formula.
/// </summary>
[MemoryDiagnoser]
public class StatChainBenchmarks
{
    [Params(10, 100, 1000)]
    public int Depth;

    private World world = null!;
    private Stats.Stats hero = null!;
    private string last = "";
    private float seed;

    [GlobalSetup]
    public void Setup()
    {
        var stats = new List<StatAsset> { StatScaling.Stat("s0", 1), StatScaling.Stat("plain", 7) };
        for (var i = 1; i < Depth; i++) stats.Add(StatScaling.Stat("s" + i, 0, $"stat[s{i - 1}]+1"));
        (world, hero) = StatScaling.Character(stats);
        last = "s" + (Depth - 1);
        hero.GetStat(last);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public float ReadStatWithoutFormula() => hero.GetStat("plain");

    [Benchmark]
    public float ReadChainUnchanged() => hero.GetStat(last);

    [Benchmark]
    public float ChangeFirstThenReadLast()
    {
        hero.SetStatBase("s0", seed++ % 100, informCallbacks: false);
        return hero.GetStat(last);
    }
}
