using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Benchmarks;

/// <summary>
/// How the cost of saving follows the work, at 10, 1,000 and 10,000 participants over the real
/// SQLite store in a temporary folder. "Save": a save where every participant changed, and one
/// where none did, beside writing the same changed texts straight to the store in one
/// transaction. "Load": a full load beside reading the same texts from the store. "Registry":
/// every participant registers and then leaves, beside filling and emptying a dictionary of the
/// same names. The store's size after the first save and after 20 more saves alternating
/// between two versions of the same data is printed at setup ("// store ...").
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class SaveScaleBenchmarks
{
    private const int Profile = 1;

    [Params(10, 1_000, 10_000)]
    public int Participants;

    private SaveWorld saves = null!;
    private readonly List<Holder> holders = new();
    private (string key, string text)[][] generations = [];
    private Leaver[] leavers = [];
    private int generation;

    [Serializable]
    public sealed class HeroRecord
    {
        [Serializable]
        public sealed class Stat
        {
            public string uniqueID = "";
            public float baseValue;
            public List<float> modifiers = new();
        }

        public int currency;
        public List<Stat> stats = new();
        public List<int> items = new();
    }

    /// <summary>A participant that counts its changes, as the variables, stats and inventory can.</summary>
    public sealed class Holder : Behaviour, IGameSave, IGameSaveChanges
    {
        public string uniqueName = "";
        public HeroRecord record = new();

        public long ChangeCount { get; set; }

        protected internal override void OnStarted() => SaveLoadManager.Instance!.Initialize(this);

        public string GetUniqueName() => uniqueName;

        public Type GetSaveDataType() => typeof(HeroRecord);

        public object? GetSaveData() => record;

        public void ResetData() => ChangeCount++;

        public void OnLoad(object? generic)
        {
            if (generic is HeroRecord r) record = r;
            ChangeCount++;
        }
    }

    /// <summary>A participant with no scene object, for the registry alone.</summary>
    private sealed class Leaver(string name) : IGameSave
    {
        public string GetUniqueName() => name;

        public Type GetSaveDataType() => typeof(HeroRecord);

        public object? GetSaveData() => null;

        public void ResetData()
        {
        }

        public void OnLoad(object? generic)
        {
        }
    }

    private static HeroRecord Record(int seed)
    {
        var r = new HeroRecord { currency = 1000 + seed };
        foreach (var name in new[] { "attack", "defense", "attack-speed", "critical-chance" })
            r.stats.Add(new HeroRecord.Stat { uniqueID = name, baseValue = seed * 0.5f + name.Length, modifiers = [1.5f, seed % 7] });
        for (var i = 0; i < 6; i++) r.items.Add(100 + i * 7 + seed);
        return r;
    }

    [GlobalSetup]
    public void Setup()
    {
        saves = new SaveWorld("bench-scale");
        for (var i = 0; i < Participants; i++)
        {
            var holder = new GameObject($"holder {i}").AddComponent<Holder>();
            holder.uniqueName = $"stats:{i:D6}";
            holder.record = Record(i);
            holders.Add(holder);
        }
        saves.World.Step(1f / 60f);
        var file = Path.Combine(saves.Folder, "preferences.db");
        generations = [Generation(0), Generation(1)];
        var first = new FileInfo(file).Length;
        var sizes = new long[20];
        for (var save = 0; save < 20; save++)
        {
            Change(save & 1);
            SaveLoadManager.Instance!.Save(Profile);
            sizes[save] = new FileInfo(file).Length;
        }
        for (var save = 0; save < 20; save++) SaveLoadManager.Instance!.Save(Profile);
        var unchanged = new FileInfo(file).Length;
        // Every save changes every record here, so the five kept versions fill up over the first saves.
        Console.WriteLine($"// store with {Participants} records: {first:N0} bytes after the first save; after 20 more saves, each changing every record: "
                          + $"{sizes[4]:N0} bytes after the 5th, {sizes[19]:N0} after the 20th; {unchanged:N0} after 20 more saves of the same data");
        leavers = Enumerable.Range(0, Participants).Select(i => new Leaver($"leaver:{i:D6}")).ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => saves.Dispose();

    private void Change(int value)
    {
        foreach (var h in holders)
        {
            h.record.currency = value;
            h.ChangeCount++;
        }
    }

    private (string key, string text)[] Generation(int value)
    {
        Change(value);
        SaveLoadManager.Instance!.Save(Profile);
        var store = saves.World.Preferences;
        return holders.Select(h => SaveLoadManager.GetKeyName(Profile, h.uniqueName)).Select(k => (k, store.GetString(k))).ToArray();
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Save")]
    public void WriteChangedTexts()
    {
        var store = saves.World.Preferences;
        foreach (var (key, text) in generations[++generation & 1]) store.SetString(key, text);
        store.Save();
    }

    [Benchmark]
    [BenchmarkCategory("Save")]
    public bool SaveChanged()
    {
        Change(++generation & 1);
        return SaveLoadManager.Instance!.Save(Profile);
    }

    [Benchmark]
    [BenchmarkCategory("Save")]
    public bool SaveUnchanged() => SaveLoadManager.Instance!.Save(Profile);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Load")]
    public int ReadTexts()
    {
        var store = saves.World.Preferences;
        var length = 0;
        foreach (var h in holders) length += store.GetString(SaveLoadManager.GetKeyName(Profile, h.uniqueName)).Length;
        return length;
    }

    [Benchmark]
    [BenchmarkCategory("Load")]
    public bool Load() => SaveLoadManager.Instance!.Load(Profile);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Registry")]
    public int DictionaryAddAndRemove()
    {
        var map = new Dictionary<string, object>(StringComparer.Ordinal);
        foreach (var l in leavers) map[l.GetUniqueName()] = l;
        foreach (var l in leavers) map.Remove(l.GetUniqueName());
        return map.Count;
    }

    [Benchmark]
    [BenchmarkCategory("Registry")]
    public int RegisterAndLeave()
    {
        var manager = SaveLoadManager.Instance!;
        foreach (var l in leavers) manager.Initialize(l, SaveLoadManager.Priority.Normal, limitOnLoad: true);
        foreach (var l in leavers) manager.OnDestroyIGameSave(l);
        return manager.Registry.Count;
    }
}
