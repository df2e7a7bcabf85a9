/*
 * Times two JSON serializers turning game save records into text and back. Setup has to run first:
 * it fills one record, a book of 1,000 and one text from each serializer, and the benchmarks only
 * read these, so repeated calls do the same work. Each reader gets the text its own library wrote,
 * so the two need not agree on a format. The baselines are compared per category, and
 * GeneratedRecords supplies the compile-time metadata for the two writing baselines.
 */
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Serialization;

namespace Quillon.Benchmarks;

/// <summary>
/// The record serializer against JsonSerializer on the same save record, writing and reading
/// separately: one 20-field record, and a list of 1,000 of them. Writing is measured against the
/// source-generated serializer (the fastest it offers), reading against the reflection-based one.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
[CategoriesColumn]
public class RecordSerializerBenchmarks
{
    /// <summary>
    /// The save types keep their data in public fields, which System.Text.Json skips unless
    /// IncludeFields is set; without it the record would be written as an empty object. One
    /// instance is shared because the options cache type metadata, and a new one per call would
    /// time building that as well.
    /// </summary>
    private static readonly JsonSerializerOptions FieldOptions = new() { IncludeFields = true };

    private SaveRecord record = null!;
    private SaveBook book = null!;
    private string recordJson = "";
    private string serializerJson = "";

    [GlobalSetup]
    public void Setup()
    {
        record = SaveRecord.Sample();
        book = new SaveBook();
        for (var i = 0; i < 1000; i++)
        {
            // Sample builds a new object on each call, so setting id and health here leaves the
            // single record and the other entries alone. Entry 10, for example, gets id 10 and
            // health of about 3.7.
            var r = SaveRecord.Sample();
            r.id = i;
            r.health = i * 0.37f;
            book.records.Add(r);
        }
        recordJson = RecordSerializer.ToJson(record);
        serializerJson = JsonSerializer.Serialize(record, FieldOptions);
    }

    /// <summary>
    /// The text is returned so that BenchmarkDotNet consumes it and the call cannot be optimised
    /// away.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public string GeneratedWrite() => JsonSerializer.Serialize(record, GeneratedRecords.Default.SaveRecord);

    [Benchmark]
    [BenchmarkCategory("Write")]
    public string JsonSerializerWrite() => JsonSerializer.Serialize(record, FieldOptions);

    [Benchmark]
    [BenchmarkCategory("Write")]
    public string RecordSerializerWrite() => RecordSerializer.ToJson(record);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("WriteList")]
    public string GeneratedWriteList() => JsonSerializer.Serialize(book, GeneratedRecords.Default.SaveBook);

    [Benchmark]
    [BenchmarkCategory("WriteList")]
    public string RecordSerializerWriteList() => RecordSerializer.ToJson(book);

    /// <summary>
    /// Deserialize returns null only for the JSON literal null, and serializerJson holds an object,
    /// so the result can be taken as non-null.
    /// </summary>
    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public SaveRecord JsonSerializerRead() => JsonSerializer.Deserialize<SaveRecord>(serializerJson, FieldOptions)!;

    [Benchmark]
    [BenchmarkCategory("Read")]
    public SaveRecord RecordSerializerRead() => RecordSerializer.FromJson<SaveRecord>(recordJson);

    public enum Stance
    {
        Idle,
        Guarding,
        Charging,
    }

    [Serializable]
    public sealed class Equipment
    {
        public int weaponId;
        public int armorId;
        public float durability;
        public string enchantment = "";
    }

    /// <summary>A thousand records in one list.</summary>
    [Serializable]
    public sealed class SaveBook
    {
        public List<SaveRecord> records = [];
    }

    /// <summary>Twenty fields of the kinds a game's save records hold.</summary>
    [Serializable]
    public sealed class SaveRecord
    {
        public int id;
        public int level;
        public int gold;
        /// <summary>
        /// Sample puts 9,876,543,210 here, above the int maximum of 2,147,483,647, so the field has
        /// to be a long.
        /// </summary>
        public long experience;
        public float health;
        public float mana;
        public float speed;
        public double playTime;
        public string name = "";
        public string title = "";
        public string zone = "";
        public bool alive;
        public bool hardcore;
        public bool tutorialDone;
        public Stance stance;
        public Vector3 position;
        public Quaternion rotation;
        public Color tint;
        public List<int> inventory = [];
        public Equipment equipment = new();

        /// <summary>
        /// Each call returns separate inventory and equipment objects. The values reach different
        /// paths of a writer: quotes in the title need escaping, the name has a letter outside
        /// ASCII, and 0.1f and 3.3333333f have no exact binary form.
        /// </summary>
        public static SaveRecord Sample() => new()
        {
            id = 1042,
            level = 37,
            gold = 125_300,
            experience = 9_876_543_210,
            health = 87.5f,
            mana = 0.1f,
            speed = 3.3333333f,
            playTime = 12_345.678,
            name = "Ærin the Bold",
            title = "Warden of the \"North\" Gate",
            zone = "forest/clearing-03",
            alive = true,
            hardcore = false,
            tutorialDone = true,
            stance = Stance.Charging,
            position = new Vector3(12.25f, -3.5f, 1024.125f),
            rotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.1f, -0.2f),
            tint = new Color(0.9f, 0.75f, 0.6f, 1f),
            inventory = [101, 102, 205, 205, 205, 310, 4001, 4002, 77, 8],
            equipment = new Equipment { weaponId = 12, armorId = 40, durability = 0.64f, enchantment = "frost" },
        };
    }
}

/// <summary>The source-generated writer for the benchmark's records.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(RecordSerializerBenchmarks.SaveRecord))]
[JsonSerializable(typeof(RecordSerializerBenchmarks.SaveBook))]
internal sealed partial class GeneratedRecords : JsonSerializerContext;
