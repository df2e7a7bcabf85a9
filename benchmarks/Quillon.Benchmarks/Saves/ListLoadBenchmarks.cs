using BenchmarkDotNet.Attributes;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Benchmarks;

/// <summary>
/// Loading a saved list of Count numbers into a list that already holds Count items (the old
/// items go, the stored ones come in as new named items). The baseline copies the same record
/// into a plain list of new variables: a steady ratio is linear growth.
/// </summary>
[MemoryDiagnoser]
public class ListLoadBenchmarks
{
    [Params(100, 1000, 10000)]
    public int Count;

    private World world = null!;
    private ListVariables list = null!;
    private DatabaseVariables.Container record = null!;
    private readonly List<Variable> plain = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        var go = new GameObject("bag");
        list = go.AddComponent<ListVariables>();
        list.type = Variable.DataType.Number;
        world.Step(1f / 60f);
        record = new DatabaseVariables.Container();
        for (var i = 0; i < Count; i++) record.variables.Add(new Variable("item" + i, Variable.DataType.Number, (float)i, true));
        list.OnLoad(record);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int CopyIntoPlainList()
    {
        plain.Clear();
        foreach (var item in record.variables) plain.Add(new Variable(GlobalID.NewCompactIdentifier(), Variable.DataType.Number, item.Get(), true));
        return plain.Count;
    }

    [Benchmark]
    public int LoadIntoFullList()
    {
        list.OnLoad(record);
        return list.Count;
    }
}
