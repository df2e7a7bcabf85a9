/*
 * Exercises the item operations of InventoryManager: adding, subtracting, trading, consuming and
 * equipping, with their stack and weight limits. Each test builds its own world and registers a
 * catalogue before Manager is first used, since the manager works from that database. Holdings are
 * set up first and event counters or log captures attached afterwards, so that they see only the
 * calls under test. The weight tests also compare the manager's running total with a sum worked
 * out independently.
 */
using System.Numerics;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Inventory;
using static Quillon.Framework.Tests.Inventory.InventoryFixture;

namespace Quillon.Framework.Tests.Inventory;

public class ItemsTests
{
    /// <summary>
    /// A call adds at most the room left in the stack: with 97 of 99 held, asking for 5 gives 2. A
    /// call that adds nothing, on a full stack or with amount 0, still raises the event. The last
    /// row guards against overflow, as 10 plus int.MaxValue does not fit an int.
    /// </summary>
    [Theory]
    // maxStack, held before, amount → added, held after
    [InlineData(99, 97, 5, 2, 99)]
    [InlineData(99, 0, 5, 5, 5)]
    [InlineData(99, 99, 1, 0, 99)]
    [InlineData(1, 0, 3, 1, 1)]
    // The first unit of an item not yet held is not tested against the stack.
    [InlineData(0, 0, 3, 1, 1)]
    [InlineData(5, 2, 0, 0, 2)]
    [InlineData(int.MaxValue, 10, int.MaxValue, int.MaxValue - 10, int.MaxValue)]
    public void Adding_stacks_up_to_the_maximum_and_raises_one_event(int maxStack, int heldBefore, int amount, int added, int heldAfter)
    {
        using var world = NewWorld();
        Register([Item(1, maxStack: maxStack)]);
        if (heldBefore > 0) Assert.Equal(heldBefore, Manager.AddItemToInventory(1, heldBefore));
        var events = new EventCounter(Manager);

        Assert.Equal(added, Manager.AddItemToInventory(1, amount));

        Assert.Equal(heldAfter, Manager.GetInventoryAmountOfItem(1));
        Assert.Equal(1, events.inventory);
        Assert.Equal(heldAfter > 0, Manager.playerInventory.items.ContainsKey(1));
    }

    /// <summary>
    /// Names the call to make, because attribute arguments must be constants and cannot hold a
    /// delegate; the switch in the test maps each name to its call.
    /// </summary>
    public enum Operation { Add, Subtract, Amount, Buy, Sell, Consume }

    [Theory]
    [InlineData(Operation.Add, true)]
    [InlineData(Operation.Subtract, true)]
    [InlineData(Operation.Amount, true)]
    [InlineData(Operation.Buy, true)]
    [InlineData(Operation.Sell, true)]
    [InlineData(Operation.Consume, false)]
    public void An_id_missing_from_the_catalogue_changes_nothing(Operation operation, bool logsTheError)
    {
        using var world = NewWorld();
        Register([Item(1, price: 1)]);
        Manager.AddItemToInventory(1, 2);
        Manager.SetCurrency(50);
        var events = new EventCounter(Manager);
        using var log = Log.Capture();

        object result = operation switch
        {
            Operation.Add => Manager.AddItemToInventory(7, 1),
            Operation.Subtract => Manager.SubstractItemFromInventory(7, 1),
            Operation.Amount => Manager.GetInventoryAmountOfItem(7),
            Operation.Buy => Manager.BuyItem(7, 1, null),
            Operation.Sell => Manager.SellItem(7, 0, null),
            _ => Manager.ConsumeItem(7, null),
        };

        // The calls return either a number or a bool, so the result is held as an object and has
        // to be 0 or false.
        Assert.True(result is 0 or false, $"{operation} gave {result}");
        Assert.Equal(logsTheError, log.Messages(LogLevel.Error).Contains(MISSING));
        Assert.Equal((0, 0), (events.inventory, events.currency));
        // The count of 1 shows that no entry was created for id 7, not even one with amount 0.
        Assert.Equal((2, 50, 1), (Manager.GetInventoryAmountOfItem(1), Manager.GetCurrency(), Manager.playerInventory.items.Count));
    }

    /// <summary>
    /// The limit is inclusive: at 8 of 10 carried, two units of weight 1 fit and the third would
    /// make 11. Five calls of one unit must stop at the same 2 as one call of five, so units count
    /// as they go in. Weightless items still enter at exactly 10, but not once 11 is carried.
    /// </summary>
    [Theory]
    // limit on, maximum, carried before, unit weight, amount, calls → held after
    [InlineData(true, 10f, 8f, 1f, 5, 1, 2)]
    [InlineData(true, 10f, 8f, 1f, 1, 5, 2)]
    [InlineData(true, 10f, 8f, 0.5f, 5, 1, 4)]
    [InlineData(true, 10f, 10f, 0f, 3, 1, 3)]
    [InlineData(true, 10f, 11f, 0f, 3, 1, 0)]
    [InlineData(true, 10f, 0f, 11f, 1, 1, 0)]
    [InlineData(false, 10f, 8f, 1f, 5, 1, 5)]
    public void The_weight_limit_counts_the_units_added_by_the_same_call(bool limit, float maximum, float carried, float weight, int amount, int calls, int held)
    {
        using var world = NewWorld();
        // Item 1 is the ballast: a single unit weighs the whole amount carried before, and item 2
        // is the one tested.
        var database = Register([Item(1, weight: carried), Item(2, weight: weight)],
            settings: s => s.maxInventoryWeight = new Quillon.Variables.NumberProperty(maximum));
        // The ballast goes in before the limit can refuse it.
        Manager.AddItemToInventory(1, 1);
        database.inventorySettings.limitInventoryWeight = limit;

        var added = 0;
        for (var i = 0; i < calls; i++) added += Manager.AddItemToInventory(2, amount);

        Assert.Equal(held, added);
        Assert.Equal(held, Manager.GetInventoryAmountOfItem(2));
        if (limit && held > 0) Assert.True(Manager.GetCurrentWeight() <= maximum, $"carried {Manager.GetCurrentWeight()}");
    }

    /// <summary>
    /// The start weighs 3 × 1.5 + 2 × 2 = 8.5, and each row gives the weight after its change.
    /// Adding past the stack asks for 500 swords, but only 97 fit beside the 2 held under the
    /// default maximum of 99, hence 97 × 2 more. The load replaces the holdings instead of adding
    /// to them: 2 × 1.5 + 5 × 0.1 = 3.5.
    /// </summary>
    public static TheoryData<string, Action<InventoryManager>, float> WeightChanges => new()
    {
        // Held at the start: 3 potions (1.5 each) and 2 swords (2 each).
        { "add", m => m.AddItemToInventory(1, 4), 14.5f },
        { "add a new item", m => m.AddItemToInventory(3, 10), 9.5f },
        { "subtract", m => m.SubstractItemFromInventory(2, 1), 6.5f },
        { "subtract more than held", m => m.SubstractItemFromInventory(1, 50), 4f },
        { "subtract everything", m => { m.SubstractItemFromInventory(1, 3); m.SubstractItemFromInventory(2, 2); }, 0f },
        { "buy", m => { m.AddCurrency(100); m.BuyItem(2, 3, null); }, 14.5f },
        { "sell", m => m.SellItem(1, 2, null), 5.5f },
        { "add past the stack", m => m.AddItemToInventory(2, 500), 8.5f + 2f * 97 },
        { "reset", m => m.ResetData(), 0f },
        {
            "load", m => m.OnLoad(new InventoryManager.InventorySaveData { playerItemsUUIDS = [1, 3], playerItemsStack = [2, 5] }),
            3.5f
        },
    };

    /// <summary>The carried weight is a running total: right after every kind of change, and still right from a fresh sum.</summary>
    [Theory]
    [MemberData(nameof(WeightChanges))]
    public void The_weight_follows_every_change_of_the_inventory(string change, Action<InventoryManager> apply, float expected)
    {
        using var world = NewWorld();
        Register([Item(1, weight: 1.5f, price: 1), Item(2, weight: 2f, price: 1), Item(3, weight: 0.1f)]);
        Manager.AddItemToInventory(1, 3);
        Manager.AddItemToInventory(2, 2);
        Assert.Equal(8.5f, Manager.GetCurrentWeight());

        apply(Manager);

        // Reads the running total before the flag below asks for a fresh sum; the other way round,
        // an error in the running total would be hidden. The tolerance is for weights such as 0.1,
        // which a float cannot hold exactly.
        Assert.True(MathF.Abs(expected - Manager.GetCurrentWeight()) < 1e-4f, $"{change}: {Manager.GetCurrentWeight()}");
        var summed = Manager.playerInventory.items.Sum(p => (double)Manager.itemsCatalogue[p.Key].weight * p.Value);
        Manager.playerInventory.weightDirty = true;
        Assert.True(MathF.Abs(expected - Manager.GetCurrentWeight()) < 1e-4f, $"{change}, summed again: {Manager.GetCurrentWeight()} ({summed})");
    }

    [Fact]
    public void Many_light_items_in_and_out_leave_no_weight_behind()
    {
        using var world = NewWorld();
        // The default maximum of 99 would soon stop the adding, and rounding errors would have
        // little chance to build up.
        Register([Item(1, weight: 0.1f, maxStack: int.MaxValue), Item(2, weight: 0.3f, maxStack: int.MaxValue)]);
        for (var i = 0; i < 10_000; i++)
        {
            Manager.AddItemToInventory(1 + i % 2, 3);
            if (i % 3 == 0) Manager.SubstractItemFromInventory(1 + i % 2, 2);
        }
        // Each item gets 5,000 adds of 3 and 1,667 removals of 2, so 11,666 of each remain and the
        // weight is about 4666.4. The expected value is computed in double from the final amounts,
        // free of the errors that thousands of small steps could gather.
        var expected = 0.1 * Manager.GetInventoryAmountOfItem(1) + 0.3 * Manager.GetInventoryAmountOfItem(2);
        Assert.True(Math.Abs(expected - Manager.GetCurrentWeight()) < 1e-2, $"{Manager.GetCurrentWeight()} against {expected}");

        Manager.SubstractItemFromInventory(1, int.MaxValue);
        Manager.SubstractItemFromInventory(2, int.MaxValue);
        // Exact on purpose: an emptied inventory must weigh 0, with no rounding remainder left.
        Assert.Equal(0f, Manager.GetCurrentWeight());
    }

    /// <summary>A reset or a load keeps the room the item map has grown to, so a large inventory refilled allocates nothing.</summary>
    [Theory]
    [InlineData("reset")]
    [InlineData("load")]
    public void Refilling_a_large_inventory_allocates_nothing(string emptying)
    {
        const int count = 10_000;
        using var world = NewWorld();
        // The weight limit is on, so its check is part of what is measured, but its maximum is too
        // high to refuse anything.
        Register(Enumerable.Range(0, count).Select(i => Item(i, weight: 0.25f + i % 7)).ToArray(), settings: s =>
        {
            s.limitInventoryWeight = true;
            s.maxInventoryWeight = new Quillon.Variables.NumberProperty(float.MaxValue);
        });
        // Created once, outside Fill, so that the record itself is not counted as an allocation of
        // the refill.
        var empty = new InventoryManager.InventorySaveData();
        void Fill()
        {
            if (emptying == "reset") Manager.ResetData();
            else Manager.OnLoad(empty);
            for (var i = 0; i < count; i++) Manager.AddItemToInventory(i, 1);
        }
        // The first fill lets the item map grow to 10,000 entries; only the second, which should
        // find that room still there, is measured.
        Fill();

        var before = GC.GetAllocatedBytesForCurrentThread();
        Fill();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 1,024 bytes over 10,000 items leaves about a tenth of a byte each, so even one small
        // allocation per item would fail.
        Assert.True(allocated < 1024, $"a refill of {count} items allocated {allocated} bytes");
        Assert.Equal(count, Manager.playerInventory.items.Count);
        var expected = Enumerable.Range(0, count).Sum(i => 0.25 + i % 7);
        Assert.True(Math.Abs(expected - Manager.GetCurrentWeight()) < 1, $"{Manager.GetCurrentWeight()} against {expected}");
    }

    [Fact]
    public void Subtracting_more_than_is_held_removes_what_there_is()
    {
        using var world = NewWorld();
        Register([Item(1), Item(2)]);
        Manager.AddItemToInventory(1, 3);
        var events = new EventCounter(Manager);

        Assert.Equal(3, Manager.SubstractItemFromInventory(1, 10));
        // The entry is removed at zero, not kept with amount 0.
        Assert.False(Manager.playerInventory.items.ContainsKey(1));
        Assert.Equal(1, events.inventory);

        // Nothing held: nothing removed and nobody told.
        Assert.Equal(0, Manager.SubstractItemFromInventory(2, 1));
        Assert.Equal(0, Manager.SubstractItemFromInventory(1, 1));
        Assert.Equal(1, events.inventory);
    }

    /// <summary>
    /// A negative amount must not turn into the opposite operation: with 4 held, -2 may neither
    /// lower the amount when adding nor raise it when subtracting.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_negative_amount_of_items_is_refused_with_a_warning(bool add)
    {
        using var world = NewWorld();
        Register([Item(1)]);
        Manager.AddItemToInventory(1, 4);
        var events = new EventCounter(Manager);
        using var log = Log.Capture();

        var result = add ? Manager.AddItemToInventory(1, -2) : Manager.SubstractItemFromInventory(1, -2);

        Assert.Equal(0, result);
        Assert.Equal(4, Manager.GetInventoryAmountOfItem(1));
        Assert.Equal(0, events.inventory);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("negative amount (-2)", StringComparison.Ordinal));
    }

    /// <summary>
    /// Only copies that the remaining amount no longer covers come off. With 3 held and 1 equipped,
    /// subtracting 1 leaves 2 and nothing comes off; subtracting 10 with 2 equipped leaves 0, so
    /// both do.
    /// </summary>
    [Theory]
    // held, equipped copies, subtracted → copies taken off
    [InlineData(2, 2, 1, 1)]
    [InlineData(3, 2, 10, 2)]
    [InlineData(3, 1, 1, 0)]
    [InlineData(3, 1, 3, 1)]
    public void Equipped_copies_beyond_the_held_amount_are_unequipped(int held, int equipped, int subtracted, int unequipped)
    {
        using var world = NewWorld();
        var ring = Item(5);
        ring.equipable = true;
        ring.itemTypes = 0b1111;
        Register([ring]);
        var player = Player(Vector3.Zero);
        Manager.AddItemToInventory(5, held);
        for (var slot = 0; slot < equipped; slot++) Assert.True(Manager.Equip(player, 5, slot));
        var unequips = new List<(GameObject? character, int uuid, int heldAtEvent)>();
        // The amount is read inside the listener, because a reading after the call could not show
        // whether it was lowered before or after the event.
        Manager.eventOnUnequip.AddListener((c, id) => unequips.Add((c, id, Manager.GetInventoryAmountOfItem(id))));

        Manager.SubstractItemFromInventory(5, subtracted);

        var remaining = Math.Max(held - subtracted, 0);
        Assert.Equal(unequipped, unequips.Count);
        Assert.Equal(equipped - unequipped, Manager.HasEquiped(player, 5));
        // The equipment is told with the amount already lowered.
        Assert.All(unequips, u => Assert.Equal((player, 5, remaining), u));
    }
}
