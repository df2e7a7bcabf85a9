using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Inventory;

namespace Quillon.Benchmarks;

/// <summary>
/// What a save costs with real scene participants that find their changes by comparing their
/// state with the last look: each object holds a chest of eight items, a pair of equipped slots
/// and a remembered transform. A save after every chest and crate changed (the baseline), beside a
/// save after nothing changed, at 10, 1,000 and 10,000 objects over the real SQLite store.
/// </summary>
[MemoryDiagnoser]
public class ChangedSceneStateBenchmarks
{
    private const int Profile = 0;
    private const int ItemsPerChest = 8;

    [Params(10, 1_000, 10_000)]
    public int Objects;

    private SaveWorld saves = null!;
    private readonly List<Container> chests = new();
    private readonly List<RememberTransform> crates = new();
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        saves = new SaveWorld("scene-changed-bench");
        var database = new DatabaseInventory();
        database.inventoryCatalogue.items = Enumerable.Range(0, ItemsPerChest)
            .Select(i => new Item { uuid = i, equipable = true, itemTypes = 1 << i })
            .ToArray();
        Resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), database);
        _ = InventoryManager.Instance;
        var equipment = new List<CharacterEquipment>();
        for (var i = 0; i < Objects; i++)
        {
            var go = new GameObject("o" + i);
            var chest = go.AddComponent<Container>();
            chest.gid = $"00000000-0000-0000-0001-{i:D12}";
            chests.Add(chest);
            var worn = go.AddComponent<CharacterEquipment>();
            worn.gid = $"00000000-0000-0000-0002-{i:D12}";
            equipment.Add(worn);
            var crate = go.AddComponent<RememberTransform>();
            crate.gid = $"00000000-0000-0000-0003-{i:D12}";
            crates.Add(crate);
        }
        saves.World.Step(1f / 60f);
        for (var i = 0; i < Objects; i++)
        {
            for (var item = 0; item < ItemsPerChest; item++) chests[i].AddItem(item, 1 + item);
            equipment[i].EquipItem(0, 0, null);
            equipment[i].EquipItem(1, 1, null);
        }
        SaveLoadManager.Instance!.Save(Profile);
    }

    [GlobalCleanup]
    public void Cleanup() => saves.Dispose();

    [Benchmark(Baseline = true)]
    public bool ChangedSave()
    {
        next++;
        for (var i = 0; i < Objects; i++)
        {
            chests[i].AddItem(next % ItemsPerChest, 1);
            crates[i].Transform.Position = new Vector3(next, 0, i);
        }
        return SaveLoadManager.Instance!.Save(Profile);
    }

    [Benchmark]
    public bool UnchangedSave() => SaveLoadManager.Instance!.Save(Profile);
}
