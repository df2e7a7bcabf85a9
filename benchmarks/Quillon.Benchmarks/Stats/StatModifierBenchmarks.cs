using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using Quillon.Stats;

namespace Quillon.Benchmarks;

/// <summary>
/// Count modifiers of mixed types and values added to one stat, the stat read, and all of them
/// removed again in the order they were added. The baseline appends and clears the same
/// modifiers in a plain list, which is linear by construction: a steady ratio is linear growth.
/// </summary>
[MemoryDiagnoser]
public class StatModifierBenchmarks
{
    [Params(10, 100, 1000, 10000)]
    public int Count;

    private World world = null!;
    private Stats.Stats hero = null!;
    private StatModifier[] modifiers = [];
    private readonly List<StatModifier> plain = new();

    [GlobalSetup]
    public void Setup()
    {
        var power = StatScaling.Stat("power", 10);
        (world, hero) = StatScaling.Character([power]);
        modifiers = new StatModifier[Count];
        for (var i = 0; i < Count; i++)
            modifiers[i] = new StatModifier(power, i % 3 == 0 ? StatModifier.EffectType.Percent : StatModifier.EffectType.Contant, i % 11);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int AppendAndClearPlainList()
    {
        foreach (var modifier in modifiers) plain.Add(modifier);
        var count = plain.Count;
        plain.Clear();
        return count;
    }

    [Benchmark]
    public float AddReadRemoveAll()
    {
        foreach (var modifier in modifiers) hero.AddStatModifier(modifier, informCallbacks: false);
        var value = hero.GetStat("power");
        foreach (var modifier in modifiers) hero.RemoveStatModifier(modifier, informCallbacks: false);
        return value;
    }
}
