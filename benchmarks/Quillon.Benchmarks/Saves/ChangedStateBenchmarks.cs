using BenchmarkDotNet.Attributes;
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Stats;

namespace Quillon.Benchmarks;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// What a save costs with real stats participants (eight stats and one attribute each) that find
/// their changes by comparing their state with the last look: a save after one base value of each
/// changed (the baseline), beside a save after nothing changed, at 10, 1,000 and 10,000
/// participants over the real SQLite store.
/// </summary>
[MemoryDiagnoser]
public class ChangedStateBenchmarks
{
    private const int Profile = 0;

    [Params(10, 1_000, 10_000)]
    public int Participants;

    private SaveWorld saves = null!;
    private readonly List<Stats> characters = new();
    private float next = 1f;

    [GlobalSetup]
    public void Setup()
    {
        saves = new SaveWorld("changed-bench");
        var stats = Enumerable.Range(0, 8).Select(i => new StatAsset { uniqueID = "id-s" + i, stat = new Stat { uniqueName = "s" + i, baseValue = i } }).ToList();
        var database = new DatabaseStats
        {
            statsAsset = new StatsAsset { stats = stats },
            attrsAsset = new AttrsAsset { attributes = [new AttrAsset { uniqueID = "id-hp", attribute = new Quillon.Stats.Attribute { uniqueName = "hp", stat = stats[7], percent = 1f } }] },
            statusEffectsAsset = new StatusEffectsAsset(),
        };
        saves.World.Resources.Register(IDatabase.GetPath(typeof(DatabaseStats)), database);
        for (var i = 0; i < Participants; i++)
        {
            var character = new GameObject("c" + i).AddComponent<Stats>();
            character.gid = $"00000000-0000-0000-0000-{i:D12}";
            characters.Add(character);
        }
        saves.World.Step(1f / 60f);
        SaveLoadManager.Instance!.Save(Profile);
    }

    [GlobalCleanup]
    public void Cleanup() => saves.Dispose();

    [Benchmark(Baseline = true)]
    public bool ChangedSave()
    {
        next++;
        foreach (var character in characters) character.SetStatBase("s3", next, false);
        return SaveLoadManager.Instance!.Save(Profile);
    }

    [Benchmark]
    public bool UnchangedSave() => SaveLoadManager.Instance!.Save(Profile);
}
