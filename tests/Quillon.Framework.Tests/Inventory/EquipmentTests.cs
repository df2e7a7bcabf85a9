/*
 * Tests what characters wear: the rules for equipping, the order of equip and unequip actions, the
 * events, the tie to the player's inventory, saving, and garments hung on a model. Most tests
 * register gear, create a knight or a player and then call either the manager or the
 * CharacterEquipment component. Equipping changes the slots at once while actions need stepped
 * frames, so tests step the world before they read what actions or callbacks did later. Results
 * are compared as text from Slots and as labels in a Notebook, which is often cleared after the
 * setup so that only the tested call shows.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Inventory;
using static Quillon.Framework.Tests.Inventory.EquipmentFixture;
using static Quillon.Framework.Tests.Inventory.InventoryFixture;

namespace Quillon.Framework.Tests.Inventory;

public class EquipmentTests
{
    /// <summary>
    /// Listens to the manager's events and notes them as "equip knight 1". Created after the setup,
    /// it leaves out the equips made there.
    /// </summary>
    private sealed class Events
    {
        public readonly List<string> seen = new();

        public Events(InventoryManager manager)
        {
            manager.eventOnEquip.AddListener((c, id) => seen.Add($"equip {c?.Name} {id}"));
            manager.eventOnUnequip.AddListener((c, id) => seen.Add($"unequip {c?.Name} {id}"));
        }
    }

    /// <summary>
    /// The position is away from the origin, so a test can tell actions run at the character from
    /// actions run at a default position. The character is not the player, so the inventory does
    /// not limit what it wears.
    /// </summary>
    private static (GameObject knight, CharacterEquipment equipment) Knight()
    {
        var knight = new GameObject("knight");
        knight.Transform.Position = new Vector3(4, 0, 2);
        return (knight, knight.AddComponent<CharacterEquipment>());
    }

    /// <summary>
    /// Gives the filled slots in ascending order as slot:item, so "1:3,4:3" is item 3 in slots 1
    /// and 4. An item that fills several slots appears once for each.
    /// </summary>
    private static string Slots(CharacterEquipment equipment) =>
        string.Join(",", Enumerable.Range(0, ItemType.MAX).Where(equipment.IsEquipped).Select(t => $"{t}:{equipment.GetEquip(t)}"));

    [Fact]
    public void A_displaced_item_is_taken_off_first_and_the_new_items_actions_wait_for_its_unequip_actions()
    {
        using var world = NewWorld();
        var notes = new Notebook();
        Register([Gear(1, Mask(3), notes, unequipWait: 0.5f), Gear(2, Mask(3), notes)]);
        var (knight, equipment) = Knight();
        Assert.True(Manager.Equip(knight, 1, 3));
        world.Step(DT);
        // Drops the note from equipping item 1, so the list starts with what the replacement
        // causes.
        notes.notes.Clear();

        Assert.True(Manager.Equip(knight, 2, 3));

        // The slot changed at once; only the old item's unequip actions have started.
        Assert.Equal("3:2", Slots(equipment));
        Assert.Equal(["off-1"], Labels(notes));
        world.RunFor(0.3f, DT);
        Assert.Equal(["off-1"], Labels(notes));
        // 0.3 and 0.4 seconds make 0.7, past the 0.5 second wait in item 1's unequip actions. Item
        // 2's actions may start only then.
        world.RunFor(0.4f, DT);
        Assert.Equal(["off-1", "on-2"], Labels(notes));
        // Both ran at the character, with it as invoker.
        Assert.All(notes.notes, n => Assert.Equal((knight, new Vector3(4, 0, 2)), (n.invoker, n.position)));
    }

    [Fact]
    public void Displacing_two_items_at_once_runs_the_equip_actions_and_the_callback_once()
    {
        using var world = NewWorld();
        var notes = new Notebook();
        Register([Gear(1, Mask(1), notes), Gear(2, Mask(4), notes), Gear(3, Mask(1, 4), notes, fillAll: true)]);
        var (_, equipment) = Knight();
        Assert.True(equipment.EquipItem(1, 1, null));
        Assert.True(equipment.EquipItem(2, 4, null));
        notes.notes.Clear();
        var callbacks = 0;

        // Item 3 fills slots 1 and 4 and so pushes out two different items. Each runs its own
        // unequip actions, but the new item's actions and the callback must wait for both and run
        // once, not once per displaced item.
        Assert.True(equipment.EquipItem(3, 1, () => callbacks++));
        world.Step(DT);

        Assert.Equal(["off-1", "off-2", "on-3"], Labels(notes));
        Assert.Equal(1, callbacks);
        Assert.Equal("1:3,4:3", Slots(equipment));
    }

    [Fact]
    public void Unequipping_runs_the_actions_once_per_copy_and_calls_back_once_after_the_last()
    {
        using var world = NewWorld();
        var notes = new Notebook();
        // The item does not fill all its types, so wearing it in slots 5 and 6 makes two separate
        // copies, each with its own unequip actions.
        Register([Gear(2, Mask(5, 6), notes, unequipWait: 0.2f)]);
        var (_, equipment) = Knight();
        equipment.EquipItem(2, 5, null);
        equipment.EquipItem(2, 6, null);
        world.Step(DT);
        notes.notes.Clear();
        var callbacks = 0;

        Assert.True(equipment.UnequipItem(2, () => callbacks++));
        // The first call has already cleared the slots, so this one finds nothing to take off. It
        // returns false and its callback does not run, which the final count of one confirms.
        Assert.False(equipment.UnequipItem(2, () => callbacks++));
        world.RunFor(0.1f, DT);
        Assert.Equal(0, callbacks);
        // After 0.3 seconds in total both copies' waits of 0.2 seconds are over; at 0.1 they were
        // not.
        world.RunFor(0.2f, DT);

        Assert.Equal(["off-2", "off-2"], Labels(notes));
        Assert.Equal((1, ""), (callbacks, Slots(equipment)));
    }

    [Fact]
    public void Actions_that_cannot_start_behind_a_blocking_list_are_skipped_and_the_equip_still_completes()
    {
        using var world = NewWorld();
        var notes = new Notebook();
        var gear = Gear(3, Mask(1));
        gear.actionsOnEquip = Noting(notes, "on-3", blocking: true);
        Register([gear]);
        var (_, equipment) = Knight();
        var callbacks = 0;
        using var log = Log.Capture();
        // Stands for another blocking list already running. The item's equip list is blocking too,
        // so it cannot start.
        Actions.IS_BLOCKING_ACTION_RUNNING = true;

        Assert.True(equipment.EquipItem(3, 1, () => callbacks++));
        world.Step(DT);

        // The callback still runs, so a caller waiting for it is not left hanging. No action was
        // noted and no copy of the action list stays behind.
        Assert.Equal((1, 0, 0), (callbacks, notes.notes.Count, LiveCopies()));
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("could not start now", StringComparison.Ordinal));
        Assert.Equal("1:3", Slots(equipment));
    }

    [Fact]
    public void An_item_that_fills_all_its_types_takes_each_slot_and_is_one_copy()
    {
        using var world = NewWorld();
        Register([Gear(7, Mask(1, 4), fillAll: true)]);
        var (_, equipment) = Knight();

        Assert.True(equipment.EquipItem(7, 1, null));

        Assert.Equal("1:7,4:7", Slots(equipment));
        // HasEquip counts slots and EquippedCopies counts worn units: one item in slots 1 and 4
        // gives 2 and 1. The inventory check has to go by copies.
        Assert.Equal((2, 1), (equipment.HasEquip(7), equipment.EquippedCopies(7)));
        Assert.True(equipment.HasEquipTypes(Mask(1, 4)));
        // The mask asks for every named slot: slot 1 is filled but slot 2 is empty, so the answer
        // is false. A mask of 0 names no slot and therefore holds.
        Assert.False(equipment.HasEquipTypes(Mask(1, 2)));
        Assert.True(equipment.HasEquipTypes(0));
    }

    /// <summary>
    /// The ids refer to the items registered in the test below. The last column is the answer
    /// expected from both CanEquipItem and Equip, so the two may not drift apart.
    /// </summary>
    public static TheoryData<int, int, bool> EquipRules => new()
    {
        // item id, type, equipped
        { 1, 5, true }, // equipable, of the type
        { 2, 31, true }, // the last type index
        { 1, 6, false }, // not of that type
        { 3, 5, false }, // not equipable
        { 4, 5, false }, // its conditions do not hold
        { 99, 5, false }, // not in the catalogue
        { 1, 32, false }, // a type index outside the slots
    };

    [Theory]
    [MemberData(nameof(EquipRules))]
    public void The_manager_equips_only_what_the_items_rules_allow(int uuid, int type, bool equipped)
    {
        using var world = NewWorld();
        var refuse = new Flag { holds = false };
        // The item keeps type 5 and only loses its equipable mark, so a refusal can come from
        // nothing else.
        var plain = Gear(3, Mask(5));
        plain.equipable = false;
        Register([Gear(1, Mask(5)), Gear(2, Mask(31)), plain, Gear(4, Mask(5), conditions: Conditions(refuse))]);
        var (knight, equipment) = Knight();
        var events = new Events(Manager);

        Assert.Equal(equipped, Manager.CanEquipItem(knight, uuid, type));
        Assert.Equal(equipped, Manager.Equip(knight, uuid, type));

        Assert.Equal(equipped ? $"{type}:{uuid}" : "", Slots(equipment));
        // A refused equip must leave no trace: the slots stay empty and no event is raised.
        Assert.Equal(equipped ? [$"equip knight {uuid}"] : Array.Empty<string>(), events.seen);
    }

    [Fact]
    public void Equip_conditions_are_checked_with_the_character_and_refuse_the_low_level_equip_too()
    {
        using var world = NewWorld();
        var flag = new Flag { holds = false };
        Register([Gear(4, Mask(2), conditions: Conditions(flag))]);
        var (_, equipment) = Knight();

        // This goes straight to the component, past the manager, and the conditions still refuse
        // it. Once the flag holds, the same call succeeds, so the conditions are checked anew on
        // each attempt.
        Assert.False(equipment.EquipItem(4, 2, null));
        Assert.Equal("", Slots(equipment));
        flag.holds = true;
        Assert.True(equipment.EquipItem(4, 2, null));
        Assert.Equal("2:4", Slots(equipment));
    }

    [Fact]
    public void The_player_wears_no_more_copies_than_it_holds()
    {
        using var world = NewWorld();
        Register([Gear(0, Mask(5, 6))]);
        var player = Player(Vector3.Zero);
        // With one unit held, slot 5 can be filled but slot 6 cannot, although the item's type
        // allows it. A second unit lifts the refusal.
        Manager.AddItemToInventory(0, 1);

        Assert.True(Manager.Equip(player, 0, 5));
        Assert.False(Manager.CanEquipItem(player, 0, 6));
        Assert.False(Manager.Equip(player, 0, 6));
        Manager.AddItemToInventory(0, 1);
        Assert.True(Manager.Equip(player, 0, 6));

        // The test added no equipment component; the manager gave the player one, of the player's
        // own kind.
        Assert.IsType<PlayerEquipment>(player.GetComponent<CharacterEquipment>());
        Assert.Equal(2, Manager.HasEquiped(player, 0));
    }

    [Fact]
    public void Losing_a_unit_takes_off_only_the_copies_no_longer_held()
    {
        using var world = NewWorld();
        var notes = new Notebook();
        Register([Gear(2, Mask(5, 6, 7), notes), Gear(8, Mask(1, 4), notes, fillAll: true)]);
        var player = Player(Vector3.Zero);
        var equipment = player.AddComponent<PlayerEquipment>();
        Manager.AddItemToInventory(2, 3);
        Manager.AddItemToInventory(8, 2);
        // Three units are worn in three slots, and the two units of item 8 below are worn as one
        // copy over slots 1 and 4.
        foreach (var slot in new[] { 5, 6, 7 }) Assert.True(Manager.Equip(player, 2, slot));
        Assert.True(Manager.Equip(player, 8, 1));
        var events = new Events(Manager);
        notes.notes.Clear();

        Assert.Equal(1, Manager.SubstractItemFromInventory(2, 1));
        // Two units of item 2 are left for three worn copies, so one comes off, here the one in
        // the highest slot, 7.
        Assert.Equal("1:8,4:8,5:2,6:2", Slots(equipment));

        // The item filling two slots is one copy: one unit left still covers it.
        Assert.Equal(1, Manager.SubstractItemFromInventory(8, 1));
        Assert.Equal("1:8,4:8,5:2,6:2", Slots(equipment));
        // The last unit is gone, so the one copy comes off and both its slots are cleared
        // together.
        Assert.Equal(1, Manager.SubstractItemFromInventory(8, 1));
        Assert.Equal("5:2,6:2", Slots(equipment));

        // Three subtractions give two events, because the first loss of item 8 took nothing off.
        // Clearing its two slots later counts once, for the event as for the actions.
        Assert.Equal(["unequip player 2", "unequip player 8"], events.seen);
        Assert.Equal(["off-2", "off-8"], Labels(notes));
    }

    [Fact]
    public void Subtracting_from_a_player_without_equipment_adds_none()
    {
        using var world = NewWorld();
        Register([Gear(2, Mask(5))]);
        var player = Player(Vector3.Zero);
        Manager.AddItemToInventory(2, 2);
        using var log = Log.Capture();

        // Five are asked for and two are held, so the return value is the number really taken, 2.
        Assert.Equal(2, Manager.SubstractItemFromInventory(2, 5));

        // The inventory looks for worn copies after a loss, but that must not create an equipment
        // component as the manager's equipment queries do.
        Assert.Null(player.GetComponent<CharacterEquipment>());
        Assert.Empty(log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Taking_off_an_item_in_several_slots_raises_one_event_and_runs_its_actions_once()
    {
        using var world = NewWorld();
        var notes = new Notebook();
        Register([Gear(8, Mask(1, 4), notes, fillAll: true), Gear(9, Mask(2), notes)]);
        var (knight, equipment) = Knight();
        Assert.True(Manager.Equip(knight, 8, 4));
        Assert.True(Manager.Equip(knight, 9, 2));
        var events = new Events(Manager);
        notes.notes.Clear();

        // Neither slot 0 nor slot 3 is filled, so the call reports false and stays silent.
        Assert.False(Manager.UnequipTypes(knight, Mask(0, 3)));
        Assert.Empty(events.seen);

        // The mask meets item 8 in slots 1 and 4 and item 9 in slot 2. Item 8 comes off whole at
        // slot 1 and is not reported again at slot 4.
        Assert.True(Manager.UnequipTypes(knight, Mask(1, 2, 4)));
        Assert.Equal(["unequip knight 8", "unequip knight 9"], events.seen);
        Assert.Equal(["off-8", "off-9"], Labels(notes));
        Assert.Equal("", Slots(equipment));

        Assert.True(Manager.Equip(knight, 8, 1));
        events.seen.Clear();
        Assert.True(Manager.Unequip(knight, 8));
        Assert.False(Manager.Unequip(knight, 8));
        Assert.Equal(["unequip knight 8"], events.seen);
    }

    [Fact]
    public void Id_zero_is_an_item_and_a_cleared_slot_forgets_its_item()
    {
        using var world = NewWorld();
        Register([Gear(0, Mask(3))]);
        var (knight, equipment) = Knight();

        Assert.Null(Manager.GetEquip(knight, 3));
        Assert.True(Manager.Equip(knight, 0, 3));
        Assert.Equal(0, Manager.GetEquip(knight, 3)!.uuid);
        Assert.Equal(1, Manager.HasEquiped(knight, 0));

        Assert.True(Manager.Unequip(knight, 0));
        Assert.Null(Manager.GetEquip(knight, 3));
        Assert.Equal(0, Manager.HasEquiped(knight, 0));
        // Since 0 is a valid id, an empty slot needs a marker of its own. Resetting the id to the
        // integer default would make a cleared slot look as if it still named item 0.
        Assert.Equal((false, CharacterEquipment.NO_ITEM), (equipment.equipment.items[3].isEquipped, equipment.equipment.items[3].itemID));
    }

    [Fact]
    public void Asking_about_a_character_without_equipment_gives_it_one_with_a_warning()
    {
        using var world = NewWorld();
        Register([Gear(1, Mask(2))]);
        var player = Player(Vector3.Zero);
        var (knight, _) = Knight();
        var bare = new GameObject("bare");
        using var log = Log.Capture();

        Assert.Equal(0, Manager.HasEquiped(bare, 1));
        Assert.Equal(0, Manager.HasEquiped(player, 1));
        Assert.Equal(0, Manager.HasEquiped(knight, 1));
        // A null character yields null or false without throwing, and without adding to the two
        // warnings expected below.
        Assert.Null(Manager.RequireEquipment(null));
        Assert.False(Manager.Equip(null, 1, 2));

        Assert.Equal(typeof(CharacterEquipment), bare.GetComponent<CharacterEquipment>()!.GetType());
        Assert.IsType<PlayerEquipment>(player.GetComponent<CharacterEquipment>());
        // The bare object and the player lacked a component and cause one warning each; the knight
        // already had one. The whole list is compared, so an extra warning fails the test.
        Assert.Equal(
            ["Adding <b>CharacterEquipment</b> component because none was found. Consider adding one in the Editor",
             "Adding <b>PlayerEquipment</b> component because none was found. Consider adding one in the Editor"],
            log.Messages(LogLevel.Warning));
    }

    [Fact]
    public void Resetting_takes_everything_off_with_its_actions_and_leaves_32_empty_slots()
    {
        using var world = NewWorld();
        var notes = new Notebook();
        Register([Gear(1, Mask(2), notes), Gear(8, Mask(1, 4), notes, fillAll: true)]);
        var (_, equipment) = Knight();
        equipment.EquipItem(1, 2, null);
        equipment.EquipItem(8, 1, null);
        notes.notes.Clear();

        equipment.ResetData();

        // The order follows the slots, not the order of equipping: item 8 sits in slot 1 and item
        // 1 in slot 2. Item 8 also fills slot 4 but is taken off once.
        Assert.Equal(["off-8", "off-1"], Labels(notes));
        Assert.Equal("", Slots(equipment));
        Assert.Equal(ItemType.MAX, equipment.equipment.items.Length);
    }

    // ------------------------------------------------------------------ saving

    private static Quillon.Inventory.Item[] SavedCatalogue(Notebook notes) =>
        [Gear(0, Mask(3), notes), Gear(5, Mask(2, 6), notes, fillAll: true), Gear(6, Mask(9), notes)];

    /// <summary>
    /// The component is added by hand and given a frame to start before a test saves or loads.
    /// </summary>
    private static (GameObject player, PlayerEquipment equipment) SavedPlayer(World world)
    {
        var player = Player(Vector3.Zero);
        var equipment = player.AddComponent<PlayerEquipment>();
        world.Step(DT);
        return (player, equipment);
    }

    [Fact]
    public void The_players_equipment_comes_back_in_the_next_run_one_frame_after_the_load()
    {
        using var folder = new TempFolder();
        var notes = new Notebook();
        using (var world = NewWorld(folder.Path))
        {
            Register(SavedCatalogue(notes));
            var (player, _) = SavedPlayer(world);
            Manager.AddItemToInventory(0, 1);
            Manager.AddItemToInventory(5, 1);
            Assert.True(Manager.Equip(player, 0, 3));
            Assert.True(Manager.Equip(player, 5, 6));
            Assert.True(SaveLoadManager.Instance!.Save(0));
            var stored = Stored(0, "equip:player");
            Assert.Contains("{\"isEquipped\":true,\"itemID\":5}", stored);
            // The record lists the slots by index: two empty ones with id -1, then item 5 in slot
            // 2 and item 0 in slot 3. Item 5 was equipped through type 6 yet is stored in both its
            // slots.
            Assert.StartsWith("{\"items\":[{\"isEquipped\":false,\"itemID\":-1},{\"isEquipped\":false,\"itemID\":-1},{\"isEquipped\":true,\"itemID\":5},{\"isEquipped\":true,\"itemID\":0}", stored);
        }

        using (var world = NewWorld(folder.Path))
        {
            Register(SavedCatalogue(notes));
            var (_, equipment) = SavedPlayer(world);
            notes.notes.Clear();
            using var log = Log.Capture();
            var done = 0;
            // Load is called directly and not through FullLoad, because the test has to look at
            // the slots between the call and the following frames.
            Assert.True(SaveLoadManager.Instance!.Load(0, () => done++));
            Assert.Contains(CharacterEquipment.LOAD_MESSAGE, log.Messages(LogLevel.Info));
            // Right after the call the slots are still empty; the items are put on during the
            // steps below.
            Assert.Equal("", Slots(equipment));
            world.Step(DT);
            world.Step(DT);

            Assert.Equal(1, done);
            Assert.Equal("2:5,3:0,6:5", Slots(equipment));
            // The item filling two slots was equipped once.
            Assert.Equal(["on-5", "on-0"], Labels(notes));
            // This world added no units itself, so the amounts come from the loaded inventory, and
            // putting the items on did not use them up.
            Assert.Equal((1, 1), (Manager.GetInventoryAmountOfItem(0), Manager.GetInventoryAmountOfItem(5)));
        }
    }

    [Fact]
    public void Equipment_with_saving_off_gives_no_record_and_ignores_one()
    {
        using var world = NewWorld();
        Register(SavedCatalogue(new Notebook()));
        var (_, equipment) = Knight();
        equipment.saveEquipment = false;
        equipment.EquipItem(6, 9, null);
        Assert.Null(equipment.GetSaveData());

        var record = new CharacterEquipment.Equipment();
        record.items[3].Fill(0);
        // The record would put item 0 in slot 3. With saving off it is ignored and the worn item
        // stays, whereas a container in that state is emptied by a load.
        equipment.OnLoad(record);
        // A loaded record takes effect a frame later, so the steps give a wrongly accepted one
        // time to show.
        world.Step(DT);
        world.Step(DT);
        Assert.Equal("9:6", Slots(equipment));
        Assert.Equal($"equip:{equipment.gid}", equipment.GetUniqueName());
    }

    /// <summary>
    /// A list shorter than the slots costs one warning by itself, as the empty list shows; the
    /// unknown id 99 adds the second in the first record. Entries not marked as equipped are
    /// skipped silently. In the last record item 5 stands in slots 0 and 1, which are not its
    /// types, and is put on in its own slots 2 and 6.
    /// </summary>
    public static TheoryData<string, string, int> DamagedRecords => new()
    {
        // stored record → slots after loading, warnings
        { "{\"items\":[{\"isEquipped\":true,\"itemID\":99},{\"isEquipped\":false,\"itemID\":6},{\"isEquipped\":false,\"itemID\":0},{\"isEquipped\":true,\"itemID\":0}]}", "3:0", 2 },
        { "{\"items\":[]}", "", 1 },
        { "{}", "", 0 },
        { "{\"items\":[{\"isEquipped\":true,\"itemID\":5},{\"isEquipped\":true,\"itemID\":5}]}", "2:5,6:5", 1 },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_equipment_record_loads_what_it_can(string stored, string slots, int warnings)
    {
        using var folder = new TempFolder();
        using var world = NewWorld(folder.Path);
        Register(SavedCatalogue(new Notebook()));
        // The record is planted under the player's name before the load reads it. The test adds no
        // units to the inventory, so the expected slots do not depend on held amounts.
        Store(0, "equip:player", stored);
        var (_, equipment) = SavedPlayer(world);
        using var log = Log.Capture();

        FullLoad(world, 0);
        world.Step(DT);

        Assert.Equal(slots, Slots(equipment));
        Assert.Equal(warnings, log.Messages(LogLevel.Warning).Count(m => m.StartsWith("The saved equipment", StringComparison.Ordinal)));
    }

    [Fact]
    public void Unreadable_equipment_text_is_reported_and_the_slots_stay_empty()
    {
        using var world = NewWorld();
        Register(SavedCatalogue(new Notebook()));
        // The text breaks off inside a value, so nothing can be parsed. This is reported as an
        // error for the record, not as a warning for an entry, and FullLoad still expects the load
        // to finish.
        Store(0, "equip:player", "{\"items\":[{\"isEquipped\":tru");
        var (_, equipment) = SavedPlayer(world);
        using var log = Log.Capture();

        FullLoad(world, 0);
        world.Step(DT);

        Assert.Equal("", Slots(equipment));
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("\"gamedata:00:equip:player\" could not be read", StringComparison.Ordinal));
    }

    // ------------------------------------------------------------------ garments

    [Fact]
    public void A_garment_hangs_under_the_model_root_by_name_until_taken_off()
    {
        using var world = NewWorld();
        var (knight, equipment) = Knight();
        var template = GameObject.CreateTemplate("coat");
        new GameObject("sleeve", template.Transform);
        // No model root can be found for the character yet, so there is nothing to hang the
        // garment on and the result is null.
        Assert.Null(SkinmeshManager.Wear(template, equipment));

        var model = new GameObject("model", knight.Transform);
        // The hook maps a character to the transform that carries its garments. It answers for the
        // knight alone, so the stranger below gets null.
        SkinmeshManager.ModelRoot = c => c.GameObject == knight ? model.Transform : null;

        var garment = SkinmeshManager.Wear(template, equipment)!;
        Assert.Equal(("Skinwear-coat", model.Transform), (garment.Name, garment.Transform.Parent));
        Assert.Null(SkinmeshManager.Wear(null, equipment));
        Assert.Null(SkinmeshManager.Wear(template, new GameObject("stranger").AddComponent<CharacterEquipment>()));

        // TakeOff returns null whether or not it found a garment. The garment is found by its name
        // under the model root, and the check that it is gone comes after a step because
        // destruction takes effect with the frame.
        Assert.Null(SkinmeshManager.TakeOff(template, equipment));
        world.Step(DT);
        Assert.False(garment.IsAlive());
        Assert.Equal(0, model.Transform.ChildCount);
        Assert.Null(SkinmeshManager.TakeOff(template, equipment));
    }

    [Fact]
    public void The_bone_map_walks_the_model_depth_first_and_a_later_name_wins()
    {
        using var world = NewWorld();
        var root = new GameObject("root");
        var spine = new GameObject("spine", root.Transform);
        var hand = new GameObject("hand", spine.Transform);
        var lateHand = new GameObject("hand", root.Transform);

        var bones = SkinmeshManager.GetBones(root.Transform);

        Assert.Equal(["root", "spine", "hand"], bones.Keys.ToArray());
        // Depth first visits root, spine, the spine's hand and then the late hand, so the late one
        // overwrites the entry. Level by level the late hand would come before the deeper one and
        // lose, so this result also proves the order of the walk.
        Assert.Same(lateHand.Transform, bones["hand"]);
        Assert.NotSame(hand.Transform, bones["hand"]);
    }
}
