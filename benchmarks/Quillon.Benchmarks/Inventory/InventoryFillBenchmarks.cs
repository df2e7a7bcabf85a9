using BenchmarkDotNet.Attributes;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Resources;
using Quillon.Inventory;

namespace Quillon.Benchmarks;

/// <summary>
/// Filling an empty inventory with Count different items, one unit each, with the weight limit
/// on (every addition checks the carried weight), then reading the weight. The baseline fills a
/// plain id → amount map with the same ids: a steady ratio is linear growth.
/// </summary>
[MemoryDiagnoser]
public class InventoryFillBenchmarks
{
    [Params(100, 1000, 10000)]
    public int Count;

    private World world = null!;
    private InventoryManager inventory = null!;
    private readonly Dictionary<int, int> plain = new();

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        var database = new DatabaseInventory();
        var items = new Item[Count];
        for (var i = 0; i < Count; i++) items[i] = new Item { uuid = i, weight = 0.25f + i % 7 };
        database.inventoryCatalogue.items = items;
        database.inventorySettings.limitInventoryWeight = true;
        database.inventorySettings.maxInventoryWeight = new Quillon.Variables.NumberProperty(float.MaxValue);
        Resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), database);
        inventory = InventoryManager.Instance!;
        world.Run(2);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int FillPlainMap()
    {
        plain.Clear();
        for (var i = 0; i < Count; i++) plain[i] = plain.GetValueOrDefault(i) + 1;
        return plain.Count;
    }

    [Benchmark]
    public float FillWithWeightLimitThenReadWeight()
    {
        inventory.ResetData();
        for (var i = 0; i < Count; i++) inventory.AddItemToInventory(i, 1);
        return inventory.GetCurrentWeight();
    }
}
