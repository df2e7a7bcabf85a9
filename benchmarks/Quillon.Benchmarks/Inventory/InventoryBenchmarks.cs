using BenchmarkDotNet.Attributes;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Resources;
using Quillon.Inventory;

namespace Quillon.Benchmarks;

/// <summary>
/// A catalogue of 1,000 items: each one is added and removed again, with the carried weight read
/// once after all the adds and once after all the removals, or after every single change.
/// Figures are per add or remove.
/// </summary>
[MemoryDiagnoser]
public class InventoryBenchmarks
{
    private const int Items = 1_000;

    private World world = null!;
    private InventoryManager inventory = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        var database = new DatabaseInventory();
        var items = new Item[Items];
        for (var i = 0; i < Items; i++) items[i] = new Item { uuid = i, weight = 0.25f + i % 7 };
        database.inventoryCatalogue.items = items;
        Resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), database);
        inventory = InventoryManager.Instance!;
        world.Run(2);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(OperationsPerInvoke = 2 * Items)]
    public float AddRemoveReadWeightTwice()
    {
        for (var i = 0; i < Items; i++) inventory.AddItemToInventory(i, 1);
        var weight = inventory.GetCurrentWeight();
        for (var i = 0; i < Items; i++) inventory.SubstractItemFromInventory(i, 1);
        return weight + inventory.GetCurrentWeight();
    }

    [Benchmark(OperationsPerInvoke = 2 * Items)]
    public float AddRemoveReadWeightEveryTime()
    {
        var weight = 0f;
        for (var i = 0; i < Items; i++)
        {
            inventory.AddItemToInventory(i, 1);
            weight += inventory.GetCurrentWeight();
        }
        for (var i = 0; i < Items; i++)
        {
            inventory.SubstractItemFromInventory(i, 1);
            weight += inventory.GetCurrentWeight();
        }
        return weight;
    }
}
