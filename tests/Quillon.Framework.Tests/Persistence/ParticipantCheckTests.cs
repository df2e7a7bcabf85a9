/*
 * Checks how saved stats, inventory and variables are corrected when a number in them lies outside
 * its range. The theory goes through the store: one world saves, the stored text is edited, and a
 * second world on the same folder loads it, warns once and keeps the neighbouring data. The two
 * facts skip the store and pass hand-built records to CheckRecord, which changes the record in
 * place and adds a message to the caller's list for each refused value. A sound record has to come
 * back unchanged, with that list empty.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Inventory;
using Quillon.Variables;
using static Quillon.Framework.Tests.Persistence.SaveFolder;
using static Quillon.Variables.Variable;
using Fixture = Quillon.Framework.Tests.StatsSystem.StatsFixture;

namespace Quillon.Framework.Tests.Persistence;

using Stats = global::Quillon.Stats.Stats;

public class ParticipantCheckTests
{
    /// <summary>
    /// A value of a stored record replaced by hand: the participant, the text saved and the text
    /// put in its place, what the refusal names, and what the participant holds after the load.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Refused => new()
    {
        { "stats", "\"id-attack-level\",\"baseValue\":3", "\"id-attack-level\",\"baseValue\":1e30", "attack-level", "attack-level=1000" },
        { "stats", "\"id-attack-level\",\"baseValue\":3", "\"id-attack-level\",\"baseValue\":-1", "attack-level", "attack-level=0" },
        { "stats", "\"id-level\",\"baseValue\":4", "\"id-level\",\"baseValue\":500", "level", "level=20" },
        { "inventory", "\"playerCurrencyAmount\":50", "\"playerCurrencyAmount\":-5", "currency", "currency=0 items=1:3,2:2" },
        { "inventory", "\"playerItemsStack\":[3,2]", "\"playerItemsStack\":[3,-2]", "item 2", "currency=50 items=1:3" },
        { "inventory", "\"playerItemsStack\":[3,2]", "\"playerItemsStack\":[3,5000]", "item 2 has the count 5000", "currency=50 items=1:3,2:99" },
        { "inventory", "\"playerCurrencyAmount\":50", "\"playerCurrencyAmount\":1e30", "playerCurrencyAmount 1e30", "currency=0 items=1:3,2:2" },
    };

    /// <summary>
    /// Items are sorted by key, so the text does not depend on dictionary order: 2:2 and 1:3 give
    /// "items=1:3,2:2". Stats are read as base values, the same field the stored record carries.
    /// </summary>
    private static string Held(SavedParticipants p, string participant)
    {
        if (participant == "stats")
            return $"attack-level={Base(p, "attack-level")} level={Base(p, "level")} str={Base(p, "str")}";
        var inventory = SavedParticipants.Inventory;
        var items = string.Join(",", inventory.playerInventory.items.OrderBy(i => i.Key).Select(i => $"{i.Key}:{i.Value}"));
        return $"currency={inventory.GetCurrency()} items={items}";
    }

    private static float Base(SavedParticipants p, string stat) => p.hero.GetRuntimeStat(stat)!.baseValue;

    /// <summary>
    /// What replaces a refused value depends on the field. A stat moves to its nearest bound (1e30
    /// to 1000, 500 to 20, -1 to 0), a count of 5000 becomes 99, a count of -2 drops the item, and
    /// a currency of -5 or 1e30 becomes 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_stored_value_outside_its_range_is_refused_with_a_warning_and_the_rest_of_the_profile_loads(
        string participant, string saved, string edited, string named, string held)
    {
        using var folder = new SaveFolder();
        using (var world = folder.Open(false, SavedParticipants.Globals))
        {
            var p = new SavedParticipants();
            world.Step(DT);
            // These numbers have to match the saved fragments in Refused, so a change here needs
            // the same change there. No row edits str or gold; they show that the rest of the
            // profile survives.
            p.hero.SetStatBase("attack-level", 3);
            p.hero.SetStatBase("level", 4);
            p.hero.SetStatBase("str", 15);
            SavedParticipants.Inventory.AddItemToInventory(1, 3);
            SavedParticipants.Inventory.AddItemToInventory(2, 2);
            SavedParticipants.Inventory.SetCurrency(50);
            VariablesManager.SetGlobal("gold", 8f);
            Assert.True(SaveLoadManager.Instance!.Save(SavedParticipants.PROFILE));
            var key = p.KeyOf(participant);
            var text = Store.GetString(key);
            // Replace does nothing when the fragment is absent, so a change in the stored format
            // stops here instead of surfacing later as a missing warning.
            Assert.Contains(saved, text);
            Store.SetString(key, text.Replace(saved, edited, StringComparison.Ordinal));
            Store.Save();
        }

        using (var world = folder.Open(false, SavedParticipants.Globals))
        {
            var p = new SavedParticipants();
            world.Step(DT);
            // Capture starts after the world has opened and stepped, so only messages from the
            // load onwards are counted.
            using var log = Log.Capture();
            FullLoad(world, SavedParticipants.PROFILE);

            var refusal = Assert.Single(log.Messages(LogLevel.Warning), m => m.EndsWith("the value was refused.", StringComparison.Ordinal));
            Assert.Contains(named, refusal);
            Assert.Contains(p.KeyOf(participant), refusal);
            Assert.Contains(held, Held(p, participant));
            // The rest of the profile came back as saved.
            Assert.Equal(8f, VariablesManager.GetGlobal("gold").AsNumber);
            // For a stats row the witness is another stat in the same record; for an inventory row
            // it is the hero's stat, which belongs to the other participant.
            if (participant == "stats") Assert.Equal(15f, p.hero.GetStat("str"));
            else Assert.Equal(3f, p.hero.GetStat("attack-level"));

            // The stored text is kept aside before the next save writes the accepted value.
            Assert.True(SaveLoadManager.Instance!.Save(SavedParticipants.PROFILE));
            Assert.DoesNotContain(edited, Store.GetString(p.KeyOf(participant)));
            Assert.Contains(Store.ReadSetAside(), row => row.Key == p.KeyOf(participant) && row.Value != null && row.Value.Contains(edited, StringComparison.Ordinal));
        }
    }

    /// <summary>
    /// The str base goes back to 12 rather than to zero, while the attribute, the durations and the
    /// variables fall back to 0.
    /// </summary>
    [Fact]
    public void Numbers_that_are_not_finite_are_refused_and_put_back_to_finite_ones()
    {
        using var world = new World(new WorldOptions { RandomSeed = 3 });
        var p = new SavedParticipants();
        var refused = new List<string>();

        var stats = new Stats.SerialData
        {
            stats = [new Stats.SerialStat { statUniqueID = Fixture.Id("str"), baseValue = float.PositiveInfinity }],
            attrs = [new Stats.SerialAttr { statUniqueID = Fixture.Id("hp"), value = float.NaN }],
            stefs = [new Stats.SerialStef { stefUniqueID = Fixture.Id("haste"), durationStack = [1f, float.NegativeInfinity, -3f] }],
        };
        p.hero.CheckRecord(stats, refused);
        // One message per refused value: str, hp and two of the three haste durations. The -3 is
        // finite but refused as well, and the good 1 keeps its place in the stack.
        Assert.Equal(4, refused.Count);
        Assert.Equal(12f, stats.stats[0].baseValue);
        Assert.Equal(0f, stats.attrs[0].value);
        Assert.Equal([1f, 0f, 0f], stats.stefs[0].durationStack);

        refused.Clear();
        var variables = new DatabaseVariables.Container
        {
            variables = [new Variable("gold", DataType.Number, 2f, true), new Variable("debt", DataType.Number, 0f, true)],
        };
        variables.variables[1].varNum.value = float.NaN;
        GlobalVariablesManager.Instance!.CheckRecord(variables, refused);
        Assert.Contains("debt", Assert.Single(refused));
        Assert.Equal([2f, 0f], variables.variables.Select(v => v.varNum.value));

        // The list is emptied because CheckRecord appends to it, and Single below has to see only
        // the messages of the next check.
        refused.Clear();
        // The container is reused after its first check, so debt is already 0 and only gold can be
        // refused: [2, 0] becomes [infinity, 0] and ends as [0, 0].
        variables.variables[0].varNum.value = float.PositiveInfinity;
        p.locals.CheckRecord(variables, refused);
        Assert.Contains("gold", Assert.Single(refused));
        Assert.Equal([0f, 0f], variables.variables.Select(v => v.varNum.value));
    }

    /// <summary>
    /// The bounds are inclusive: 1000 and 20, the values that larger ones are cut down to in
    /// Refused, pass without a message. A str of -1e30 passes too, being finite.
    /// </summary>
    [Fact]
    public void Values_within_their_ranges_leave_a_sound_record_untouched()
    {
        using var world = new World(new WorldOptions { RandomSeed = 3 });
        var p = new SavedParticipants();
        var refused = new List<string>();
        var stats = new Stats.SerialData
        {
            stats =
            [
                new Stats.SerialStat { statUniqueID = Fixture.Id("attack-level"), baseValue = 1000 },
                new Stats.SerialStat { statUniqueID = Fixture.Id("level"), baseValue = 20 },
                new Stats.SerialStat { statUniqueID = Fixture.Id("str"), baseValue = -1e30f },
            ],
        };
        p.hero.CheckRecord(stats, refused);
        // Ids and counts are parallel arrays, so item 1 has the count 0 and item 2 has 5. A count
        // of zero is accepted and its entry stays, unlike a negative one.
        var inventory = new InventoryManager.InventorySaveData { playerItemsUUIDS = [1, 2], playerItemsStack = [0, 5], playerCurrencyAmount = int.MaxValue };
        SavedParticipants.Inventory.CheckRecord(inventory, refused);

        Assert.Empty(refused);
        Assert.Equal([1000f, 20f, -1e30f], stats.stats.Select(s => s.baseValue));
        Assert.Equal([1, 2], inventory.playerItemsUUIDS);
        Assert.Equal([0, 5], inventory.playerItemsStack);
        Assert.Equal(int.MaxValue, inventory.playerCurrencyAmount);
    }
}
