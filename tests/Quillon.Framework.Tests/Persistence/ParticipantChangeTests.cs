using Quillon.Core;
using Quillon.Engine;
using Quillon.Framework.Tests.Variables;
using Quillon.Inventory;
using Quillon.Stats;
using Quillon.Variables;
using static Quillon.Framework.Tests.Persistence.SaveFolder;
using static Quillon.Variables.Variable;
using Fixture = Quillon.Framework.Tests.StatsSystem.StatsFixture;
using Items = Quillon.Framework.Tests.Inventory.InventoryFixture;

namespace Quillon.Framework.Tests.Persistence;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// The stats, inventory and variables participants in one world on a real store: a hero with
/// stats, the inventory, global, local and list variables.
/// </summary>
internal sealed class SavedParticipants
{
    // The profile a run starts on: saving it switches nothing, so every manager stays the same object.
    public const int PROFILE = 0;

    public const string HERO = "0e4b7f52-61a8-4c1e-9a53-7d2f0c8b6e11";
    public const string NPC = "7a1c3e90-2b4d-4f6a-8c0e-1d3f5a7b9c22";

    public static readonly Variable[] Globals = [VariablesFixture.Def("gold", DataType.Number, 0f)];

    public readonly Stats hero;
    public readonly LocalVariables locals;
    public readonly ListVariables list;
    public readonly StatusEffectAsset haste;
    public readonly StatAsset str;

    public SavedParticipants()
    {
        str = Fixture.Stat("str", 12);
        var maxHp = Fixture.Stat("max-hp", 100);
        var level = Fixture.Stat("level", 1, formula: "invtable[this[value]]", maxTier: 20);
        var capped = Fixture.Stat("attack-level");
        capped.stat.limitBaseValue = true;
        capped.stat.maxBaseValue = 1000;
        haste = Fixture.Effect("haste", hasDuration: true, duration: 30f, maxStack: 3);
        Fixture.Register([str, maxHp, level, capped], [Fixture.Attr("hp", maxHp)], [haste]);
        Items.Register([Items.Item(1, "sword"), Items.Item(2, "shield")]);
        // The manager is made on first use; made now, it is registered before any load.
        _ = Inventory;

        hero = Fixture.Character("hero", saveStats: true);
        hero.gid = HERO;
        var npc = new GameObject("npc");
        locals = VariablesFixture.AddLocals(npc, VariablesFixture.Def("progressIndex", DataType.Number, 0f));
        locals.gid = NPC;
        list = VariablesFixture.AddList(new GameObject("bag"), DataType.Number, 1f, 2f);
        list.gid = "list-" + NPC;
    }

    public static InventoryManager Inventory => InventoryManager.Instance!;

    public string HeroKey => SaveLoadManager.GetKeyName(PROFILE, hero.GetUniqueName());

    public IGameSaveChanges Of(string participant) => participant switch
    {
        "stats" => hero,
        "inventory" => Inventory,
        "globals" => GlobalVariablesManager.Instance!,
        "locals" => locals,
        _ => list,
    };

    public string KeyOf(string participant) => SaveLoadManager.GetKeyName(PROFILE, ((IGameSave)Of(participant)).GetUniqueName());
}

public class ParticipantChangeTests
{
    /// <summary>
    /// Every route that changes what a record holds: the participant, the change, and what its
    /// stored text says afterwards (none: the record's text stays the same, as for a modifier).
    /// </summary>
    public static TheoryData<string, string, string?> Routes => new()
    {
        { "stats", "set base", "\"baseValue\":30" },
        { "stats", "add base", "\"baseValue\":14.5" },
        { "stats", "multiply base", "\"baseValue\":36" },
        { "stats", "base written on the entry", "\"baseValue\":77" },
        { "stats", "set attribute", "\"value\":40" },
        { "stats", "add attribute", "\"value\":90" },
        { "stats", "attribute clamped by its maximum", "\"value\":50" },
        { "stats", "modifier added", null },
        { "stats", "modifier removed", null },
        { "stats", "status effect added", "\"durationStack\":[0]" },
        { "stats", "status effect running", "\"durationStack\":[2]" },
        { "stats", "status effect removed", "\"durationStack\":[]" },
        { "stats", "status effect expired", "\"durationStack\":[]" },
        { "stats", "reset", "\"baseValue\":12" },
        { "stats", "load", "\"baseValue\":5" },
        { "inventory", "item added", "\"playerItemsStack\":[3,4]" },
        { "inventory", "item subtracted", "\"playerItemsStack\":[1]" },
        { "inventory", "currency added", "\"playerCurrencyAmount\":60" },
        { "inventory", "currency subtracted", "\"playerCurrencyAmount\":40" },
        { "inventory", "currency set", "\"playerCurrencyAmount\":7" },
        { "inventory", "currency written on the field", "\"playerCurrencyAmount\":9" },
        { "inventory", "count written on the field", "\"playerItemsStack\":[8]" },
        { "inventory", "reset", "\"playerItemsUUIDS\":[]" },
        { "inventory", "load", "\"playerCurrencyAmount\":123" },
        { "globals", "set", ":25" },
        { "globals", "value written on the holder", ":26" },
        { "globals", "load", ":27" },
        { "locals", "set", ":4" },
        { "locals", "value written on the holder", ":5" },
        { "locals", "reset", "\"progressIndex\"" },
        { "list", "push", ":9" },
        { "list", "remove", "{\"variables\":[{" },
        { "list", "item written on the holder", ":6" },
    };

    private static void Change(SavedParticipants p, string participant, string route, World world)
    {
        var inventory = SavedParticipants.Inventory;
        switch ((participant, route))
        {
            case ("stats", "set base"): p.hero.SetStatBase("str", 30); break;
            case ("stats", "add base"): p.hero.AddStatBase("str", 2.5f); break;
            case ("stats", "multiply base"): p.hero.MultiplyStatBase("str", 3); break;
            case ("stats", "base written on the entry"): p.hero.GetRuntimeStat("str")!.baseValue = 77; break;
            case ("stats", "set attribute"): p.hero.SetAttrValue("hp", 40); break;
            case ("stats", "add attribute"): p.hero.AddAttrValue("hp", -10); break;
            case ("stats", "attribute clamped by its maximum"): p.hero.SetStatBase("max-hp", 50); break;
            case ("stats", "modifier added"): p.hero.AddStatModifier(new StatModifier(p.str, StatModifier.EffectType.Contant, 5)); break;
            case ("stats", "modifier removed"): p.hero.RemoveStatModifier(p.hero.GetRuntimeStat("str")!.statsModifiers.First()); break;
            case ("stats", "status effect added"): p.hero.AddStatusEffect(p.haste); break;
            case ("stats", "status effect running"): world.Run(2, 1f); break;
            case ("stats", "status effect removed"): p.hero.RemoveStatusEffect(p.haste); break;
            case ("stats", "status effect expired"): world.Run(40, 1f); break;
            case ("stats", "reset"): p.hero.ResetData(); break;
            case ("stats", "load"):
                p.hero.OnLoad(new Stats.SerialData { stats = [new Stats.SerialStat { statUniqueID = Fixture.Id("str"), baseValue = 5 }] });
                break;
            case ("inventory", "item added"): inventory.AddItemToInventory(2, 4); break;
            case ("inventory", "item subtracted"): inventory.SubstractItemFromInventory(1, 2); break;
            case ("inventory", "currency added"): inventory.AddCurrency(10); break;
            case ("inventory", "currency subtracted"): inventory.SubstractCurrency(10); break;
            case ("inventory", "currency set"): inventory.SetCurrency(7); break;
            case ("inventory", "currency written on the field"): inventory.playerInventory.currencyAmount = 9; break;
            case ("inventory", "count written on the field"): inventory.playerInventory.items[1] = 8; break;
            case ("inventory", "reset"): inventory.ResetData(); break;
            case ("inventory", "load"):
                inventory.OnLoad(new InventoryManager.InventorySaveData { playerItemsUUIDS = [1], playerItemsStack = [3], playerCurrencyAmount = 123 });
                break;
            case ("globals", "set"): VariablesManager.SetGlobal("gold", 25f); break;
            case ("globals", "value written on the holder"): GlobalVariablesManager.Instance!.Get("gold")!.varNum.value = 26f; break;
            case ("globals", "load"):
                GlobalVariablesManager.Instance!.OnLoad(new DatabaseVariables.Container { variables = [new Variable("gold", DataType.Number, 27f, true)] });
                break;
            case ("locals", "set"): VariablesManager.SetLocal(p.locals.GameObject, "progressIndex", 4f); break;
            case ("locals", "value written on the holder"): p.locals.Get("progressIndex")!.varNum.value = 5f; break;
            case ("locals", "reset"): p.locals.ResetData(); break;
            case ("list", "push"): p.list.Push(9f, ListVariables.Position.Last); break;
            case ("list", "remove"): p.list.Remove(0); break;
            case ("list", "item written on the holder"): p.list.variables![0].varNum.value = 6f; break;
            default: throw new ArgumentException($"{participant}: {route}");
        }
    }

    // The state each route starts from, saved before it runs.
    private static void Prepare(SavedParticipants p, string participant, string route)
    {
        var inventory = SavedParticipants.Inventory;
        inventory.AddItemToInventory(1, 3);
        inventory.SetCurrency(50);
        p.hero.SetAttrValue("hp", 100);
        VariablesManager.SetLocal(p.locals.GameObject, "progressIndex", 2f);
        if (route is "modifier removed") p.hero.AddStatModifier(new StatModifier(p.str, StatModifier.EffectType.Contant, 5));
        if (route is "status effect removed" or "status effect running" or "status effect expired") p.hero.AddStatusEffect(p.haste);
        if (participant == "stats" && route is "reset" or "load") p.hero.SetStatBase("str", 60);
        _ = participant;
    }

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_route_that_changes_a_record_is_counted_and_the_next_save_writes_it(string participant, string route, string? stored)
    {
        using var folder = new SaveFolder();
        string before;
        using (var world = folder.Open(false, SavedParticipants.Globals))
        {
            var p = new SavedParticipants();
            world.Step(DT);
            Prepare(p, participant, route);
            var manager = SaveLoadManager.Instance!;
            Assert.True(manager.Save(SavedParticipants.PROFILE));
            var watched = p.Of(participant);
            var count = watched.ChangeCount;
            Assert.Equal(count, watched.ChangeCount);
            before = Store.GetString(p.KeyOf(participant));

            Change(p, participant, route, world);

            Assert.NotEqual(count, watched.ChangeCount);
            Assert.True(manager.Save(SavedParticipants.PROFILE));
            var after = Store.GetString(p.KeyOf(participant));
            if (stored is null)
            {
                Assert.Equal(before, after);
            }
            else
            {
                Assert.NotEqual(before, after);
                Assert.Contains(stored, after);
            }
            before = after;
        }

        // What the save wrote is what the file holds for the next run.
        using var reopened = folder.Open(false, SavedParticipants.Globals);
        var q = new SavedParticipants();
        Assert.Equal(before, Store.GetString(q.KeyOf(participant)));
    }

    [Fact]
    public void A_save_with_none_of_them_changed_leaves_the_store_file_and_the_date_as_they_were()
    {
        using var folder = new SaveFolder();
        using var world = folder.Open(false, SavedParticipants.Globals);
        var p = new SavedParticipants();
        world.Step(DT);
        SavedParticipants.Inventory.AddItemToInventory(1, 2);
        VariablesManager.SetGlobal("gold", 3f);
        p.hero.SetStatBase("str", 20);
        var manager = SaveLoadManager.Instance!;
        Assert.True(manager.Save(SavedParticipants.PROFILE));
        var date = manager.GetProfileInfo(SavedParticipants.PROFILE)!.date;
        var file = Path.Combine(folder.Path, "preferences.db");
        var bytes = File.ReadAllBytes(file);
        var counts = new[] { "stats", "inventory", "globals", "locals", "list" }.Select(n => p.Of(n).ChangeCount).ToArray();

        SavesData.Now = () => DateTimeOffset.Now.AddDays(1);
        world.Run(30, DT);
        Assert.True(manager.Save(SavedParticipants.PROFILE));

        Assert.Equal(counts, new[] { "stats", "inventory", "globals", "locals", "list" }.Select(n => p.Of(n).ChangeCount));
        Assert.Equal(bytes, File.ReadAllBytes(file));
        Assert.Equal(date, manager.GetProfileInfo(SavedParticipants.PROFILE)!.date);
    }
}
