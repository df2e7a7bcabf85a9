/*
 * Checks that an inventory survives saving, loading and profile changes, and what remains of it
 * when the stored record is faulty. Each test builds its own world and registers a catalogue
 * before the first use of Manager, then goes through SaveLoadManager or hands OnLoad an object
 * directly. Results are compared as text: StoredRecord gives the saved JSON, Held the items in
 * memory. A load may need further frames, so FullLoad steps the world until the callback arrives.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Inventory;
using static Quillon.Framework.Tests.Inventory.InventoryFixture;

namespace Quillon.Framework.Tests.Inventory;

public class InventorySaveTests
{
    private const string EMPTY_RECORD = "{\"playerItemsUUIDS\":[],\"playerItemsStack\":[],\"playerCurrencyAmount\":0}";

    private static Item[] Catalogue() => [Item(1, weight: 2f), Item(2), Item(3)];

    /// <summary>
    /// Reads the preferences of the current world, so it must be called before that world is
    /// disposed; a key never written gives an empty string.
    /// </summary>
    private static string StoredRecord(int profile) =>
        World.Current.Preferences.GetString(SaveLoadManager.GetKeyName(profile, InventoryManager.UNIQUE_NAME), "");

    /// <summary>
    /// Allows 600 frames of 1/60 s, ten simulated seconds, so a load that never reports back fails
    /// the last assertion instead of looping for ever.
    /// </summary>
    private static void FullLoad(World world, int profile)
    {
        var done = 0;
        Assert.True(SaveLoadManager.Instance!.Load(profile, () => done++));
        for (var frame = 0; frame < 600 && done == 0; frame++) world.Step(DT);
        Assert.Equal(1, done);
    }

    /// <summary>
    /// Sorting by id makes the text independent of the order in which items were added: "1:3,2:1"
    /// is 3 of item 1 and 1 of item 2.
    /// </summary>
    private static string Held() =>
        string.Join(",", Manager.playerInventory.items.OrderBy(p => p.Key).Select(p => $"{p.Key}:{p.Value}"));

    private sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillon-inventory-" + Guid.NewGuid().ToString("N"));

        public TempFolder() => Directory.CreateDirectory(Path);

        public void Dispose() => Directory.Delete(Path, recursive: true);
    }

    [Fact]
    public void The_inventory_comes_back_in_the_next_run()
    {
        using var folder = new TempFolder();
        using (NewWorld(folder.Path))
        {
            Register(Catalogue());
            Manager.AddItemToInventory(1, 3);
            Manager.AddItemToInventory(2, 1);
            Manager.SetCurrency(120);
            Assert.True(SaveLoadManager.Instance!.Save(0));
            Assert.Equal("{\"playerItemsUUIDS\":[1,2],\"playerItemsStack\":[3,1],\"playerCurrencyAmount\":120}", StoredRecord(0));
        }

        // The first world is disposed by now, so only the folder links the two runs. This world is
        // declared after the folder and is therefore disposed before the folder is deleted.
        using var world = NewWorld(folder.Path);
        Register(Catalogue());
        var events = new EventCounter(Manager);
        Assert.Equal("", Held());

        FullLoad(world, 0);

        Assert.Equal(("1:3,2:1", 120, 6f), (Held(), Manager.GetCurrency(), Manager.GetCurrentWeight()));
        Assert.Equal((1, 1), (events.inventory, events.currency));
    }

    [Fact]
    public void With_saving_off_the_record_is_empty_and_a_full_record_loads_nothing()
    {
        using var world = NewWorld();
        var database = Register(Catalogue());
        Manager.AddItemToInventory(1, 3);
        Manager.SetCurrency(40);
        Assert.True(SaveLoadManager.Instance!.Save(0));
        var full = StoredRecord(0);
        Assert.NotEqual(EMPTY_RECORD, full);

        database.inventorySettings.saveInventory = false;
        FullLoad(world, 0);
        // The load clears the 3 items and the 40 currency held until now; it does not leave them
        // as they were.
        Assert.Equal(("", 0), (Held(), Manager.GetCurrency()));

        Manager.AddItemToInventory(2, 2);
        Manager.SetCurrency(9);
        Assert.True(SaveLoadManager.Instance.Save(0));
        Assert.Equal(EMPTY_RECORD, StoredRecord(0));
    }

    /// <summary>
    /// Lists of unequal length cost one warning, and each unknown id, repeated id or count below 1
    /// costs another. With ids 99,1,1,2 and counts 1,0,2,3,8 the lengths differ, 99 is unknown and
    /// the first 1 has count 0: 3 warnings. The second 1 is still accepted with 2, as a refused
    /// entry does not make a later one a duplicate.
    /// </summary>
    public static TheoryData<string, string, int> DamagedRecords => new()
    {
        // stored record → held after loading, warnings
        { "{\"playerItemsUUIDS\":[1,2,3],\"playerItemsStack\":[4,5],\"playerCurrencyAmount\":7}", "1:4,2:5", 1 },
        { "{\"playerItemsUUIDS\":[1],\"playerItemsStack\":[4,5,6],\"playerCurrencyAmount\":7}", "1:4", 1 },
        { "{\"playerItemsUUIDS\":[1,2,1],\"playerItemsStack\":[3,4,5],\"playerCurrencyAmount\":7}", "1:3,2:4", 1 },
        { "{\"playerItemsUUIDS\":[1,2,3],\"playerItemsStack\":[0,-2,6],\"playerCurrencyAmount\":7}", "3:6", 2 },
        { "{\"playerItemsUUIDS\":[1,99,2],\"playerItemsStack\":[1,1,1],\"playerCurrencyAmount\":7}", "1:1,2:1", 1 },
        { "{\"playerItemsUUIDS\":[99,1,1,2],\"playerItemsStack\":[1,0,2,3,8],\"playerCurrencyAmount\":7}", "1:2,2:3", 3 },
        { "{\"playerItemsUUIDS\":[3,1],\"playerItemsStack\":[1,2],\"playerCurrencyAmount\":7}", "1:2,3:1", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_record_keeps_its_valid_entries(string stored, string held, int warnings)
    {
        using var world = NewWorld();
        Register(Catalogue());
        World.Current.Preferences.SetString(SaveLoadManager.GetKeyName(0, InventoryManager.UNIQUE_NAME), stored);
        var events = new EventCounter(Manager);
        using var log = Log.Capture();

        FullLoad(world, 0);

        Assert.Equal((held, 7), (Held(), Manager.GetCurrency()));
        // A negative count is refused by the record's check, the other faults while it is applied: one line each.
        Assert.Equal(warnings, log.Messages(LogLevel.Warning).Count(m =>
            m.StartsWith("The saved inventory", StringComparison.Ordinal) || m.EndsWith("the value was refused.", StringComparison.Ordinal)));
        Assert.Equal(1, events.inventory);
    }

    [Fact]
    public void A_record_of_another_kind_loads_an_empty_inventory()
    {
        using var world = NewWorld();
        Register(Catalogue());
        Manager.AddItemToInventory(1, 2);
        Manager.SetCurrency(5);
        var events = new EventCounter(Manager);

        // A plain object in place of a record empties items, weight and currency. The inventory
        // event is raised once, while the drop from 5 to 0 raises no currency event.
        Manager.OnLoad(new object());

        Assert.Equal(("", 0, 0f), (Held(), Manager.GetCurrency(), Manager.GetCurrentWeight()));
        Assert.Equal((1, 0), (events.inventory, events.currency));
    }

    [Fact]
    public void Listeners_of_a_manager_replaced_by_a_profile_change_hear_its_successor()
    {
        using var world = NewWorld();
        Register(Catalogue());
        var first = Manager;
        var events = new EventCounter(first);
        var screens = 0;
        first.eventInventoryUI.AddListener(_ => screens++);
        var profileListeners = SaveLoadManager.Instance!.eventOnChangeProfile.ListenerCount;
        first.AddItemToInventory(1, 1);

        SaveLoadManager.Instance.SetCurrentProfile(4);
        // Runs a frame before the old manager is expected to be gone; Manager then reads Instance
        // again and gives the successor.
        world.Step(DT);

        Assert.False(first.IsAlive());
        var second = Manager;
        Assert.NotSame(first, second);
        second.AddItemToInventory(2, 2);
        second.AddCurrency(5);
        second.eventInventoryUI.Invoke(true);

        // One add on each manager makes 2 inventory events; the currency and screen events come
        // from the successor alone, through listeners added to the first.
        Assert.Equal((2, 1, 1), (events.inventory, events.currency, screens));
        Assert.Equal(("2:2", 5), (Held(), second.GetCurrency()));
        // The replaced manager no longer listens for profile changes; its successor does.
        Assert.Equal(profileListeners, SaveLoadManager.Instance.eventOnChangeProfile.ListenerCount);
    }

    [Fact]
    public void Saving_to_and_loading_other_profiles_hands_each_manager_its_profiles_inventory()
    {
        using var world = NewWorld();
        Register(Catalogue());
        Manager.AddItemToInventory(1, 3);

        // Saved under a new profile: the manager is replaced, and its successor is handed the saved record.
        Assert.True(SaveLoadManager.Instance!.Save(2));
        world.Step(DT);
        Assert.Equal("1:3", Held());

        // Makes the holding "1:3,3:1", so a load that merged instead of replacing would show.
        Manager.AddItemToInventory(3, 1);
        FullLoad(world, 2);
        Assert.Equal("1:3", Held());

        // Profile 5 has never been saved.
        FullLoad(world, 5);
        world.Step(DT);
        // Without a record the load still reports completion, and the items of profile 2 do not
        // carry over.
        Assert.Equal("", Held());
    }
}
