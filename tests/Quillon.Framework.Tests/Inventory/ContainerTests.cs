/*
 * Tests a container's contents from its start items through adding, taking and putting to saving
 * and loading. A test registers a catalogue, creates a container with Chest, acts on it and
 * compares the compact text from Content, where "0:1,1:5" means one of id 0 and five of id 1. The
 * catalogue has to be registered before the chest is created, because start items are checked
 * against it. The saving tests either run two worlds over one folder or plant a stored record and
 * load it.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Inventory;
using static Quillon.Framework.Tests.Inventory.EquipmentFixture;
using static Quillon.Framework.Tests.Inventory.InventoryFixture;
using Item = Quillon.Inventory.Item;

namespace Quillon.Framework.Tests.Inventory;

public class ContainerTests
{
    /// <summary>
    /// The limits matter to the test that takes everything: id 2 stacks to 99 and id 3 weighs 4 a
    /// unit.
    /// </summary>
    private static Item[] Catalogue() => [Item(0), Item(1), Item(2, maxStack: 99), Item(3, weight: 4f)];

    private static Container.InitData Start(Item? item, int amount) => new() { item = new ItemHolder(item), amount = amount };

    /// <summary>
    /// The id and start items are set before the step, since the component takes them up when it
    /// starts in that frame. Set after it, they would come too late for the first filling.
    /// </summary>
    private static Container Chest(World world, string gid, params Container.InitData[] start)
    {
        var go = new GameObject("chest");
        var chest = go.AddComponent<Container>();
        chest.gid = gid;
        chest.initItems = [.. start];
        world.Step(DT);
        return chest;
    }

    /// <summary>
    /// Sorting by id makes the text independent of the order in which the container holds its
    /// entries.
    /// </summary>
    private static string Content(Container container) =>
        string.Join(",", container.GetItems().OrderBy(e => e.uuid).Select(e => $"{e.uuid}:{e.amount}"));

    /// <summary>
    /// Notes each change as text, "+1x4" for four added and "-1x4" for four removed, so one list
    /// shows order, direction and amount. It hears nothing that happened before it was created.
    /// </summary>
    private sealed class Changes
    {
        public readonly List<string> seen = new();

        public Changes(Container container)
        {
            container.AddOnAddListener((id, n) => seen.Add($"+{id}x{n}"));
            container.AddOnRemoveListener((id, n) => seen.Add($"-{id}x{n}"));
        }
    }

    [Fact]
    public void Start_items_are_summed_and_empty_entries_left_out()
    {
        using var world = NewWorld();
        var items = Catalogue();
        Register(items);
        var ghost = Item(77);
        using var log = Log.Capture();

        var chest = Chest(world, "a", Start(items[1], 2), Start(items[1], 3), Start(items[2], 0), Start(null, 4), Start(items[0], 1), Start(ghost, 2), Start(items[3], -1));

        // Id 0 is an item like any other; the item the catalogue lacks is left out with a warning.
        Assert.Equal("0:1,1:5", Content(chest));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("item 77", StringComparison.Ordinal));
    }

    [Fact]
    public void Adding_and_removing_raise_their_events_with_what_changed()
    {
        using var world = NewWorld();
        Register(Catalogue());
        var chest = Chest(world, "a");
        var changes = new Changes(chest);

        chest.AddItem(1, 4);
        chest.AddItem(1, 0);
        chest.AddItem(2, -3);
        chest.RemoveItem(2, 1);
        chest.RemoveItem(1, 0);
        // Ten are asked for but four are there, so the event reports 4. The zero and negative
        // amounts and the removal of the absent id 2 change nothing and raise no event.
        chest.RemoveItem(1, 10);

        Assert.Equal(["+1x4", "-1x4"], changes.seen);
        Assert.Equal(("", 0), (Content(chest), chest.GetAmount(1)));
    }

    [Fact]
    public void Taking_all_leaves_what_the_inventory_refuses()
    {
        using var world = NewWorld();
        var items = Catalogue();
        Register(items, settings: s =>
        {
            s.limitInventoryWeight = true;
            s.maxInventoryWeight = new Quillon.Variables.NumberProperty(10f);
        });
        var chest = Chest(world, "a", Start(items[2], 150), Start(items[3], 5), Start(items[0], 2));

        chest.TakeAll();

        // Of 150 units of id 2 the stack limit lets 99 through and 51 stay. Two units of id 3
        // weigh 8 and a third would make 12, over the limit of 10, so three stay.
        Assert.Equal("2:51,3:3", Content(chest));
        Assert.Equal((99, 2, 2), (Manager.GetInventoryAmountOfItem(2), Manager.GetInventoryAmountOfItem(3), Manager.GetInventoryAmountOfItem(0)));
    }

    [Fact]
    public void One_unit_moves_each_way_and_dumping_empties_the_inventory_into_the_container()
    {
        using var world = NewWorld();
        var items = Catalogue();
        Register(items);
        var chest = Chest(world, "a", Start(items[1], 2));
        Manager.AddItemToInventory(2, 3);

        chest.TakeOne(1);
        chest.PutOne(2);
        // The inventory holds no unit of id 0, so this moves nothing and the container gets no
        // entry for it.
        chest.PutOne(0);
        Assert.Equal("1:1,2:1", Content(chest));
        Assert.Equal((1, 2), (Manager.GetInventoryAmountOfItem(1), Manager.GetInventoryAmountOfItem(2)));

        chest.Dump();
        Assert.Equal("1:2,2:3", Content(chest));
        Assert.Empty(Manager.playerInventory.items);
    }

    // ------------------------------------------------------------------ saving

    [Fact]
    public void A_container_comes_back_in_the_next_run_with_its_saved_amounts_not_its_start_items()
    {
        using var folder = new TempFolder();
        using (var world = NewWorld(folder.Path))
        {
            var items = Catalogue();
            Register(items);
            var chest = Chest(world, "chest-1", Start(items[1], 5));
            chest.RemoveItem(1, 5);
            chest.AddItem(0, 7);
            chest.AddItem(2, 1);
            var empty = Chest(world, "chest-2", Start(items[1], 1));
            empty.RemoveItem(1, 1);
            Assert.True(SaveLoadManager.Instance!.Save(0));
            Assert.Equal("{\"items\":{\"keys\":[0,2],\"values\":[{\"uuid\":0,\"amount\":7},{\"uuid\":2,\"amount\":1}]}}", Stored(0, "container:chest-1"));
            // An emptied container still writes a record with empty lists. Without it the next run
            // could not tell "emptied" from "not saved" and the start item would come back.
            Assert.Equal("{\"items\":{\"keys\":[],\"values\":[]}}", Stored(0, "container:chest-2"));
        }

        using (var world = NewWorld(folder.Path))
        {
            var items = Catalogue();
            Register(items);
            var chest = Chest(world, "chest-1", Start(items[1], 5));
            var empty = Chest(world, "chest-2", Start(items[1], 1));
            var changes = new Changes(chest);
            Assert.Equal("1:5", Content(chest));

            FullLoad(world, 0);

            Assert.Equal(("0:7,2:1", ""), (Content(chest), Content(empty)));
            // Loading replaces the contents without raising add or remove events; the listeners
            // were attached before the load, so they would have noted any.
            Assert.Empty(changes.seen);
        }
    }

    [Fact]
    public void With_saving_off_a_container_gives_no_record_and_loads_empty()
    {
        using var world = NewWorld();
        var items = Catalogue();
        Register(items);
        var chest = Chest(world, "a", Start(items[1], 5));
        chest.saveContainer = false;

        Assert.Null(chest.GetSaveData());
        // With saving off the record's contents are not taken over, and the five start units are
        // dropped as well. ResetData below is what brings them back.
        chest.OnLoad(new Container.Data { items = { [2] = new Container.ItemData(2, 3) } });
        Assert.Equal("", Content(chest));
        chest.saveContainer = true;
        chest.OnLoad(new object());
        Assert.Equal("", Content(chest));
        chest.ResetData();
        Assert.Equal("1:5", Content(chest));
    }

    /// <summary>
    /// A key without a value, an amount of zero or less, an unknown id, a repeated key and a null
    /// value each cost their entry and one warning. The first of two equal keys wins. A surplus
    /// value without a key is passed over silently, and a record without items loads as empty.
    /// </summary>
    public static TheoryData<string, string, int> DamagedRecords => new()
    {
        // stored record → content after loading, warnings
        { "{\"items\":{\"keys\":[1,2],\"values\":[{\"uuid\":1,\"amount\":4}]}}", "1:4", 1 },
        { "{\"items\":{\"keys\":[1,2,3],\"values\":[{\"uuid\":1,\"amount\":0},{\"uuid\":2,\"amount\":-3},{\"uuid\":3,\"amount\":2}]}}", "3:2", 2 },
        { "{\"items\":{\"keys\":[1,99],\"values\":[{\"uuid\":1,\"amount\":1},{\"uuid\":99,\"amount\":1}]}}", "1:1", 1 },
        { "{\"items\":{\"keys\":[1],\"values\":[{\"uuid\":1,\"amount\":3},{\"uuid\":2,\"amount\":3}]}}", "1:3", 0 },
        { "{\"items\":{\"keys\":[1,1,2],\"values\":[{\"uuid\":1,\"amount\":1},{\"uuid\":1,\"amount\":2},null]}}", "1:1", 2 },
        { "{}", "", 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_container_record_keeps_its_valid_entries(string stored, string content, int warnings)
    {
        using var world = NewWorld();
        var items = Catalogue();
        Register(items);
        Store(0, "container:a", stored);
        // The start item has id 0, which no expected result contains, so start items left behind
        // by the load would show up.
        var chest = Chest(world, "a", Start(items[0], 9));
        using var log = Log.Capture();

        FullLoad(world, 0);

        Assert.Equal(content, Content(chest));
        Assert.Equal(warnings, log.Messages(LogLevel.Warning).Count(m => m.StartsWith("The saved container", StringComparison.Ordinal)));
    }

    [Fact]
    public void Unreadable_container_text_is_reported_and_the_container_keeps_its_start_items()
    {
        using var world = NewWorld();
        var items = Catalogue();
        Register(items);
        Store(0, "container:a", "{\"items\":{\"keys\":[1,");
        var chest = Chest(world, "a", Start(items[0], 9));
        using var log = Log.Capture();

        FullLoad(world, 0);

        // Text that cannot be parsed leaves the container as it was, unlike a readable but damaged
        // record, which replaces the contents.
        Assert.Equal("0:9", Content(chest));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("\"gamedata:00:container:a\" could not be read", StringComparison.Ordinal));
    }

    [Fact]
    public void A_destroyed_container_leaves_its_record_for_the_next_one_with_its_id()
    {
        using var world = NewWorld();
        var items = Catalogue();
        Register(items);
        var chest = Chest(world, "a", Start(items[1], 5));
        chest.RemoveItem(1, 2);
        GameObject.Destroy(chest.GameObject);
        world.Step(DT);

        // Nothing is saved or loaded in between: the new container with the same id takes up the 5
        // - 2 = 3 units its predecessor left, not its own start items. The step before it lets the
        // destruction take place.
        var again = Chest(world, "a", Start(items[1], 5));

        Assert.Equal("1:3", Content(again));
    }
}
