/*
 * Measures saving and loading 200 participants through SaveLoadManager against writing the same
 * texts straight to its store. Setup builds the participants, steps the world so that they
 * register, then saves the profile twice to capture the texts for value 1 and value 0. The lowest
 * bit of the generation counter picks between the two sets, and Change puts the matching value
 * into the live objects. Setup has to end on value 0, because the unchanged benchmarks rely on the
 * counter, the objects and the stored texts agreeing.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Benchmarks;

/// <summary>
/// A full save and a full load of one profile of 200 participants (local variables, stats-shaped
/// and inventory-shaped records) over the real SQLite store in a temporary folder, each beside a
/// baseline that only writes the same 200 texts under the same keys in one store transaction.
/// "Changed": every participant differs from the stored profile before each save (the texts
/// alternate between two generations), and the baseline writes the other generation's texts.
/// "Unchanged": nothing changed since the last save, and the baseline rewrites the stored texts.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveLoadBenchmarks
{
    private const int Participants = 200;
    private const int Profile = 1;

    private SaveWorld saves = null!;
    /// <summary>
    /// Indexed by the value the participants held when saved, so generations[1] is what a save
    /// after Change(1) stores.
    /// </summary>
    private (string key, string text)[][] generations = [];
    private readonly List<LocalVariables> locals = new();
    private readonly List<RecordHolder> holders = new();
    /// <summary>
    /// Counts 0, 1, 2, 3 select sets 0, 1, 0, 1.
    /// </summary>
    private int generation;

    [Serializable]
    public sealed class StatsRecord
    {
        [Serializable]
        public sealed class Stat
        {
            public string uniqueID = "";
            public float baseValue;
            public List<float> modifiers = new();
        }

        [Serializable]
        public sealed class Attribute
        {
            public string uniqueID = "";
            public float value;
        }

        public List<Stat> stats = new();
        public List<Attribute> attributes = new();
        public List<string> statusEffects = new();
    }

    [Serializable]
    public sealed class InventoryRecord
    {
        [Serializable]
        public sealed class Item
        {
            public int uuid;
            public int amount;
        }

        public int currency;
        public List<Item> playerItems = new();
        public List<int> equipped = new();
    }

    /// <summary>A participant holding a stats- or inventory-shaped record.</summary>
    public sealed class RecordHolder : Behaviour, IGameSave
    {
        public string uniqueName = "";
        public object record = new StatsRecord();

        /// <summary>
        /// Registration happens when the object starts, so uniqueName has to be set before the
        /// world steps.
        /// </summary>
        protected internal override void OnStarted() => SaveLoadManager.Instance!.Initialize(this, SaveLoadManager.Priority.Normal, false);

        public string GetUniqueName() => uniqueName;

        /// <summary>
        /// Follows the record held at the moment, which lets one holder class serve both record
        /// shapes.
        /// </summary>
        public Type GetSaveDataType() => record.GetType();

        public object? GetSaveData() => record;

        public void ResetData()
        {
        }

        public void OnLoad(object? generic)
        {
            // Null keeps the current record. Otherwise the loaded object replaces it, so reach the
            // data through this field and do not hold on to an older reference.
            if (generic is not null) record = generic;
        }
    }

    /// <summary>
    /// The seed makes the texts differ between participants: seed 1 gives attack a base of 0.5 + 6
    /// = 6.5 and modifiers 1.5 and 1. The hp attribute must stay first, because Change writes to
    /// attributes[0].
    /// </summary>
    private static StatsRecord Stats(int seed)
    {
        var r = new StatsRecord();
        foreach (var name in new[] { "attack", "defense", "attack-speed", "critical-chance", "critical-damage", "hp-max" })
            r.stats.Add(new StatsRecord.Stat { uniqueID = name, baseValue = seed * 0.5f + name.Length, modifiers = [1.5f, seed % 7] });
        r.attributes.Add(new StatsRecord.Attribute { uniqueID = "hp", value = 100 + seed });
        r.attributes.Add(new StatsRecord.Attribute { uniqueID = "experience", value = seed * 13.25f });
        r.statusEffects.Add("bloodlust");
        return r;
    }

    /// <summary>
    /// Seed 2 gives twelve items with uuid 102, 109 and so on up to 179, in amounts 1 to 12.
    /// </summary>
    private static InventoryRecord Inventory(int seed)
    {
        var r = new InventoryRecord { currency = 1000 + seed };
        for (var i = 0; i < 12; i++) r.playerItems.Add(new InventoryRecord.Item { uuid = 100 + i * 7 + seed, amount = 1 + i });
        r.equipped.AddRange([101, 205, 309]);
        return r;
    }

    private void AddLocals(int i)
    {
        var go = new GameObject($"npc {i}");
        var locals = go.AddComponent<LocalVariables>();
        // D12 pads the index to twelve digits, so participant 3 ends in 000000000003 and each gid
        // is unique.
        locals.gid = $"00000000-0000-4000-8000-{i:D12}";
        var definitions = new Variable[]
        {
            new("progressIndex", Variable.DataType.Number, i, true),
            new("isAutoAttack", Variable.DataType.Bool, i % 2 == 0, true),
            new("title", Variable.DataType.String, $"npc number {i}", true),
            new("spawn", Variable.DataType.Vector3, new Vector3(i, 0, -i), true),
            new("incomeDelta", Variable.DataType.Number, i * 0.25f, true),
        };
        this.locals.Add(locals);
        // ToArray runs the query at once and a single time, which matters because each step adds a
        // component to the object.
        locals.references = definitions.Select(d =>
        {
            var mb = go.AddComponent<MBVariable>();
            mb.variable = d;
            return mb;
        }).ToArray();
    }

    [GlobalSetup]
    public void Setup()
    {
        saves = new SaveWorld("bench");
        for (var i = 0; i < Participants; i++)
        {
            // Indices 0 to 199 split into 67 local variable sets, 67 stats holders and 66
            // inventory holders.
            switch (i % 3)
            {
                case 0:
                    AddLocals(i);
                    break;
                default:
                    var holder = new GameObject($"holder {i}").AddComponent<RecordHolder>();
                    holder.uniqueName = i % 3 == 1 ? $"stats:{i}" : $"equip:{i}";
                    holder.record = i % 3 == 1 ? Stats(i) : Inventory(i);
                    holders.Add(holder);
                    break;
            }
        }
        saves.World.Step(1f / 60f);
        // Value 1 is saved first and value 0 last, so the store and the objects finish on the
        // value the counter starts with. The array still places each set at the index equal to its
        // value.
        var second = Generation(1);
        generations = [Generation(0), second];
        var texts = generations[0];
        // A participant that failed to register, or two sharing a key, would change the count and
        // make the comparison with the baseline uneven, so setup stops here.
        if (texts.Length != Participants) throw new InvalidOperationException($"{texts.Length} records saved, {Participants} expected.");
        Console.WriteLine($"// {texts.Length} records, {texts.Sum(t => t.text.Length)} characters of JSON");
    }

    // Every participant takes a value of this generation; what a save of it stores.
    private void Change(int value)
    {
        foreach (var l in locals) l.Get("progressIndex")!.Update(value);
        foreach (var h in holders)
        {
            // Setup gives holders only these two record types, so whatever is not stats can be
            // cast to inventory. A third shape would need its own branch.
            if (h.record is StatsRecord s) s.attributes[0].value = value;
            else ((InventoryRecord)h.record).currency = value;
        }
    }

    /// <summary>
    /// Changes the objects, saves them and reads back the stored texts, so the baseline writes
    /// exactly what the manager produced. The global variables key is left out because it belongs
    /// to none of the 200 participants.
    /// </summary>
    private (string key, string text)[] Generation(int value)
    {
        Change(value);
        SaveLoadManager.Instance!.Save(Profile);
        var store = saves.World.Preferences;
        return new KeysData().GetCurrentKeys(Profile).keys
            .Where(k => !k.EndsWith(":variables:global", StringComparison.Ordinal))
            .Select(k => (k, store.GetString(k)))
            .ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => saves.Dispose();

    private void Write((string key, string text)[] texts)
    {
        var store = saves.World.Preferences;
        foreach (var (key, text) in texts) store.SetString(key, text);
        // Called once after the loop, so the texts are committed together and not one by one.
        store.Save();
    }

    /// <summary>
    /// The increment comes before the mask: the first call moves the counter from 0 to 1 and writes
    /// set 1 over the stored set 0.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Changed")]
    public void WriteChangedTexts() => Write(generations[++generation & 1]);

    [Benchmark]
    [BenchmarkCategory("Changed")]
    public bool FullSaveChanged()
    {
        // Change runs inside the timed call, so updating the 200 participants counts towards the
        // result.
        Change(++generation & 1);
        return SaveLoadManager.Instance!.Save(Profile);
    }

    [Benchmark]
    [BenchmarkCategory("Changed")]
    public bool FullLoad() => SaveLoadManager.Instance!.Load(Profile);

    /// <summary>
    /// Leaves the counter alone, so each call writes the set already stored.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Unchanged")]
    public void WriteTheSameTexts() => Write(generations[generation & 1]);

    [Benchmark]
    [BenchmarkCategory("Unchanged")]
    public bool FullSaveUnchanged() => SaveLoadManager.Instance!.Save(Profile);
}
