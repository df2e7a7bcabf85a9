/*
 * Checks what a character's Stats component writes to a save record and what it restores from one.
 * Content registers the same small database in whichever world is running, so a record made in one
 * world can be loaded in another. The tests take a record from GetSaveData, or write a damaged one
 * by hand, pass it to OnLoad and compare values, notifications and journal entries. Status effects
 * are saved as elapsed seconds and turned back into start times on the clock of the loading world,
 * which is why many tests advance the clock first.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Serialization;
using Quillon.Stats;
using static Quillon.Framework.Tests.StatsSystem.StatsFixture;

namespace Quillon.Framework.Tests.StatsSystem;

using Stats = global::Quillon.Stats.Stats;

public class StatsSaveTests
{
    /// <summary>
    /// Belongs to one test, as xUnit creates a new instance of the class for each. Within a test it
    /// outlives a world, so entries from before a restart stay until cleared.
    /// </summary>
    private readonly Journal journal = new();

    private (StatAsset str, StatAsset maxHp, StatusEffectAsset poison, StatusEffectAsset old) Content()
    {
        // Without modifiers str is 12, max-hp is 100 and hp starts full at 100. Poison lasts 60
        // seconds and has no while-active list, so a running instance keeps only its end copy
        // waiting.
        var str = Stat("str", 12);
        var maxHp = Stat("max-hp", 100);
        var poison = Effect("poison", hasDuration: true, duration: 60f, maxStack: 2,
            onStart: Templates.Recording(journal, "poison-start"), onEnd: Templates.Recording(journal, "poison-end"));
        var old = Effect("old");
        Register([str, maxHp], [Attr("hp", maxHp)], [poison, old]);
        return (str, maxHp, poison, old);
    }

    [Fact]
    public void The_record_lists_base_values_amounts_and_running_times_in_table_order()
    {
        using var world = new World(new WorldOptions { RandomSeed = 1 });
        var (str, _, poison, old) = Content();
        var hero = Character("Hero");
        Assert.Equal("{\"stats\":[],\"attrs\":[],\"stefs\":[]}", RecordSerializer.ToJson(new Stats.SerialData()));

        hero.AddStatusEffect(old);
        // Removing the only instance leaves an entry with no instances behind, which is saved with
        // an empty durationStack.
        hero.RemoveStatusEffect(old);
        world.Run(10, 1f);
        hero.AddStatusEffect(poison);
        world.Run(20, 1f);
        hero.AddStatBase("str", 0.5f);
        // The modifier must not reach the record: str is saved as its base value, 12 + 0.5 = 12.5.
        hero.AddStatModifier(new StatModifier(str, StatModifier.EffectType.Contant, 100));
        hero.AddAttrValue("hp", -25);

        Assert.Equal($"stats:{hero.gid}", hero.GetUniqueName());
        Assert.Equal(typeof(Stats.SerialData), hero.GetSaveDataType());
        // Poison began at clock 10 and the clock is now 30, so 20 elapsed seconds are saved. The
        // effect old comes first, as it was added first, although the database lists poison before
        // it.
        Assert.Equal(
            "{\"stats\":[{\"statUniqueID\":\"id-str\",\"baseValue\":12.5},{\"statUniqueID\":\"id-max-hp\",\"baseValue\":100}],"
            + "\"attrs\":[{\"statUniqueID\":\"id-hp\",\"value\":75}],"
            + "\"stefs\":[{\"stefUniqueID\":\"id-old\",\"durationStack\":[]},{\"stefUniqueID\":\"id-poison\",\"durationStack\":[20]}]}",
            RecordSerializer.ToJson(hero.GetSaveData()!));
    }

    [Fact]
    public void A_record_survives_a_restart_and_the_loaded_instance_keeps_its_remaining_time()
    {
        string json;
        using (var first = new World(new WorldOptions { RandomSeed = 1 }))
        {
            var (str, _, poison, _) = Content();
            var hero = Character("Hero");
            first.Run(10, 1f);
            hero.AddStatusEffect(poison);
            first.Run(20, 1f);
            hero.SetStatBase("str", 30);
            hero.AddStatModifier(new StatModifier(str, StatModifier.EffectType.Percent, 50));
            hero.SetAttrValue("hp", 64);
            // The text is the only thing carried over to the second world, and it is taken before
            // the first one is disposed.
            json = RecordSerializer.ToJson(hero.GetSaveData()!);
        }

        using var second = new World(new WorldOptions { RandomSeed = 1 });
        var (_, _, poison2, _) = Content();
        second.Run(5, 1f);
        var loaded = Character("Hero");
        // Drops the poison-start written in the first world, so that the one found later can only
        // come from the load.
        journal.entries.Clear();
        var heard = Listen(loaded);

        loaded.OnLoad(RecordSerializer.FromJson<Stats.SerialData>(json));

        Assert.Equal(30f, loaded.GetStat("str"));   // modifiers are not saved
        Assert.Equal(64f, loaded.GetAttrValue("hp"));
        // The record holds 20 elapsed seconds and the clock stands at 5, so the start time becomes
        // 5 - 20 = -15. Negative start times are therefore valid.
        Assert.Equal([-15f], loaded.runtimeStefsData![Id("poison")].listStatus.Select(r => r.time));
        Assert.Equal(["poison-start"], journal.Labels);
        Assert.Equal(["stat:id-str:Change", "stat:id-max-hp:Change", "attr:id-hp:Change", "stef:id-poison:Change"], heard);

        while (Time.GameTime < 45f) second.Step(1f);
        // From -15 to 45 is exactly 60 seconds, and an instance is still held at its full
        // duration; the step to 46 ends it.
        Assert.True(loaded.HasStatusEffect(poison2));
        second.Step(1f);
        Assert.False(loaded.HasStatusEffect(poison2));
        Assert.Equal("poison-end", journal.Labels.Last());
    }

    [Fact]
    public void A_destroyed_characters_record_is_kept_by_the_save_manager_and_given_back_to_its_return()
    {
        using var world = new World(new WorldOptions { RandomSeed = 1 });
        Content();
        var template = GameObject.CreateTemplate("Hero");
        var stats = template.AddComponent<Stats>();
        // Instances made from the template share this gid, and the registry name is built from it.
        // That lets the second character find the record of the first.
        stats.gid = "0f0e0d0c-0000-4000-8000-000000000001";

        var first = EngineObject.Instantiate(stats);
        world.Step(1f);
        var entry = Assert.Single(SaveLoadManager.Instance!.Registry, e => e.UniqueName == "stats:" + stats.gid);
        Assert.Equal(50, entry.priority);
        first.SetStatBase("str", 99);
        EngineObject.Destroy(first.GameObject);
        world.Step(1f);

        var back = EngineObject.Instantiate(stats);
        // The saved value is not there straight after Instantiate: the character shows its base of
        // 12 until the next frame restores 99.
        Assert.Equal(12f, back.GetStat("str"));
        world.Step(1f);
        Assert.Equal(99f, back.GetStat("str"));
    }

    /// <summary>
    /// Each row holds a label, a record, the expected warnings and the expected notifications. The
    /// test also searches the label for "stats", "attributes" or "status" to choose the expected
    /// values, so rewording a label can change what is checked.
    /// </summary>
    public static TheoryData<string, string, string[], string[]> DamagedRecords => new()
    {
        {
            "unknown and repeated stats",
            "{\"stats\":[{\"statUniqueID\":\"id-gone\",\"baseValue\":1},{\"statUniqueID\":\"id-str\",\"baseValue\":20},{\"statUniqueID\":\"id-str\",\"baseValue\":30}]}",
            ["stat \"id-gone\" is not in the stats database", "a second stat entry \"id-str\""],
            ["stat:id-str:Change"]
        },
        {
            "unknown and repeated attributes",
            "{\"attrs\":[{\"statUniqueID\":\"id-hp\",\"value\":40},{\"statUniqueID\":\"id-mana\",\"value\":3},{\"statUniqueID\":\"id-hp\",\"value\":1}]}",
            ["attribute \"id-mana\" is not in the stats database", "a second attribute entry \"id-hp\""],
            ["attr:id-hp:Change"]
        },
        {
            "unknown and repeated status effects",
            "{\"stefs\":[{\"stefUniqueID\":\"id-poison\",\"durationStack\":[3,1]},{\"stefUniqueID\":\"id-curse\",\"durationStack\":[1]},{\"stefUniqueID\":\"id-poison\",\"durationStack\":[2]}]}",
            ["status effect \"id-curse\" is not in the stats database", "a second status effect entry \"id-poison\""],
            ["stef:id-poison:Change"]
        },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void Loading_skips_unknown_and_repeated_entries_with_a_warning_and_loads_the_rest(string damage, string json, string[] warnings, string[] heardExpected)
    {
        using var world = new World(new WorldOptions { RandomSeed = 1 });
        Content();
        world.Run(10, 1f);
        var hero = Character("Hero");
        var heard = Listen(hero);
        using var log = Log.Capture();

        hero.OnLoad(RecordSerializer.FromJson<Stats.SerialData>(json));

        foreach (var warning in warnings) Assert.True(log.Contains(LogLevel.Warning, warning), $"{damage}: no warning with {warning}");
        Assert.Equal(heardExpected, heard);
        // The first of two entries with the same ID wins: str becomes 20 and not 30, hp 40 and not
        // 1. Rows about another table expect the starting values 12 and 100.
        Assert.Equal(damage.Contains("stats") ? 20f : 12f, hero.GetStat("str"));
        Assert.Equal(damage.Contains("attributes") ? 40f : 100f, hero.GetAttrValue("hp"));
        var poison = hero.runtimeStefsData!.TryGetValue(Id("poison"), out var entry) ? entry.listStatus.Select(r => r.time).ToArray() : Array.Empty<float>();
        // At clock 10 the elapsed times 3 and 1 become start times 7 and 9. The repeated entry
        // with 2 would have given 8.
        Assert.Equal(damage.Contains("status") ? new[] { 7f, 9f } : Array.Empty<float>(), poison);
        Assert.False(hero.runtimeStefsData.ContainsKey(Id("curse")));
        // The character still saves cleanly after the damaged load.
        RecordSerializer.ToJson(hero.GetSaveData()!);
    }

    [Fact]
    public void A_loaded_status_effect_replaces_the_one_already_on_the_character_without_ending_it()
    {
        using var world = new World(new WorldOptions { RandomSeed = 1 });
        var (_, _, poison, _) = Content();
        world.Run(10, 1f);
        var hero = Character("Hero");
        hero.AddStatusEffect(poison);
        journal.entries.Clear();

        // Four elapsed seconds at clock 10 give a start time of 6, which tells the loaded instance
        // from the one added at 10.
        hero.OnLoad(new Stats.SerialData { stefs = [new Stats.SerialStef { stefUniqueID = Id("poison"), durationStack = [4f] }] });

        Assert.Equal([6f], hero.runtimeStefsData![Id("poison")].listStatus.Select(r => r.time));
        Assert.Equal(["poison-start"], journal.Labels);
        world.Run(2, 1f);
        // Only the loaded instance's end copy is left: the replaced instance's copies are gone.
        Assert.Equal(1, Templates.LiveCopies());
    }

    [Fact]
    public void Nothing_is_loaded_from_an_absent_record_and_another_record_type_is_refused()
    {
        using var world = new World(new WorldOptions { RandomSeed = 1 });
        Content();
        var hero = Character("Hero");
        var heard = Listen(hero);
        // A null record leaves the character as it is and raises no notification, while an object
        // of another type throws.
        hero.OnLoad(null);
        Assert.Empty(heard);
        Assert.Throws<InvalidCastException>(() => hero.OnLoad("not a record"));
    }

    [Fact]
    public void A_record_may_set_an_amount_beyond_the_current_maximum()
    {
        using var world = new World(new WorldOptions { RandomSeed = 1 });
        Content();
        var hero = Character("Hero");
        hero.OnLoad(new Stats.SerialData { attrs = [new Stats.SerialAttr { statUniqueID = Id("hp"), value = 150 }] });
        Assert.Equal(150f, hero.GetAttrValue("hp"));
        // Loading stores 150 as it stands. The next change applies the limit, even one of 0, and
        // brings hp down to the maximum of 100.
        hero.AddAttrValue("hp", 0);
        Assert.Equal(100f, hero.GetAttrValue("hp"));
    }
}
