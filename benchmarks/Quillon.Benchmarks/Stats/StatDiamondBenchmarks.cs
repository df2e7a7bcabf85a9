using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using Quillon.Stats;

namespace Quillon.Benchmarks;

/// <summary>
/// Diamonds of stat formulas stacked Depth high: at each level two stats read the level below
/// and the next level reads both, so the top depends on the bottom through 2^Depth paths. Every
/// stat is computed once per change, so a change costs in proportion to the depth. The baseline
/// reads a stat without a formula.
/// </summary>
[MemoryDiagnoser]
public class StatDiamondBenchmarks
{
    [Params(5, 10, 20)]
    public int Depth;

    private World world = null!;
    private Stats.Stats hero = null!;
    private string top = "";
    private float seed;

    [GlobalSetup]
    public void Setup()
    {
        var stats = new List<StatAsset> { StatScaling.Stat("t0", 1), StatScaling.Stat("plain", 7) };
        for (var i = 1; i <= Depth; i++)
        {
            stats.Add(StatScaling.Stat("l" + i, 0, $"stat[t{i - 1}]+1"));
            stats.Add(StatScaling.Stat("r" + i, 0, $"stat[t{i - 1}]/2"));
            stats.Add(StatScaling.Stat("t" + i, 0, $"stat[l{i}]+stat[r{i}]"));
        }
        (world, hero) = StatScaling.Character(stats);
        top = "t" + Depth;
        hero.GetStat(top);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public float ReadStatWithoutFormula() => hero.GetStat("plain");

    [Benchmark]
    public float ReadTopUnchanged() => hero.GetStat(top);

    [Benchmark]
    public float ChangeBottomThenReadTop()
    {
        hero.SetStatBase("t0", seed++ % 100, informCallbacks: false);
        return hero.GetStat(top);
    }
}
