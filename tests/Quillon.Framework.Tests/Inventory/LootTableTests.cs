/*
 * Checks how weighted loot rolls choose a drop, announce it and refuse bad input. Each test opens
 * a seeded world, registers its items in the catalogue, builds a small table through the helpers
 * and rolls it. The world must come first, because the random sequence and the loot event both
 * belong to the current world. Outcomes are read from the returned result, from listeners on the
 * shared event and from captured warnings.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Inventory;
using static Quillon.Framework.Tests.Inventory.InventoryFixture;
using Item = Quillon.Inventory.Item;

namespace Quillon.Framework.Tests.Inventory;

public class LootTableTests
{
    private static LootTable.Loot Entry(Item? item, int weight, int amount = 1) => new() { item = new ItemHolder(item), weight = weight, amount = amount };

    private static LootTable Table(int noDrop, params LootTable.Loot[] loot) => new() { Name = "table", noDropWeight = noDrop, loot = loot };

    /// <summary>
    /// Fixing the seed makes the rolls repeatable, so the statistical test cannot fail by chance
    /// from run to run. The caller owns the returned world and must dispose it.
    /// </summary>
    private static World SeededWorld(int seed)
    {
        var world = new World(new WorldOptions { RandomSeed = seed });
        DatabaseGeneral.Load().saveScenes = false;
        return world;
    }

    // What many rolls gave, by item id (-1: nothing).
    private static Dictionary<int, int> Roll(LootTable table, int rolls)
    {
        var counts = new Dictionary<int, int>();
        for (var i = 0; i < rolls; i++)
        {
            var result = table.Get();
            // An empty result has no item to read an id from, so it is counted under -1. An
            // outcome that never came up has no key at all.
            var key = result.IsEmpty ? -1 : result.item!.uuid;
            counts[key] = counts.GetValueOrDefault(key) + 1;
        }
        return counts;
    }

    [Theory]
    [InlineData(11)]
    [InlineData(12345)]
    public void Rolls_follow_the_weights_within_chi_square_bounds(int seed)
    {
        using var world = SeededWorld(seed);
        Item a = Item(1), b = Item(2);
        Register([a, b]);
        // The weights add up to 100, so the shares are 50/100 for nothing, 30/100 for a and 20/100
        // for b.
        var table = Table(50, Entry(a, 30), Entry(b, 20));
        const int rolls = 20000;

        var counts = Roll(table, rolls);

        var expected = new Dictionary<int, double> { [-1] = 0.5, [1] = 0.3, [2] = 0.2 };
        // Comparing the keys first proves that each outcome occurred and no other did, so the
        // lookups below cannot miss.
        Assert.Equal(expected.Keys.Order(), counts.Keys.Order());
        // Expected counts are 10000, 6000 and 4000. Counts of 10100, 5900 and 4000 would give 1 +
        // 1.67 + 0 = 2.67, well inside the bound.
        var chiSquare = expected.Sum(p => Math.Pow(counts[p.Key] - rolls * p.Value, 2) / (rolls * p.Value));
        // Two degrees of freedom: 13.82 is exceeded by chance once in a thousand.
        Assert.True(chiSquare < 13.82, $"chi-square {chiSquare:F2} for {string.Join(", ", counts)}");
    }

    [Fact]
    public void A_seeded_world_rolls_the_same_sequence_again()
    {
        string Sequence()
        {
            using var world = SeededWorld(99);
            Item a = Item(1), b = Item(2), c = Item(3);
            Register([a, b, c]);
            var table = Table(10, Entry(a, 5), Entry(b, 5), Entry(c, 20));
            // Select is lazy, but Join draws all 40 rolls before the world is disposed.
            return string.Join(",", Enumerable.Range(0, 40).Select(_ => table.Get().item?.uuid ?? -1));
        }

        Assert.Equal(Sequence(), Sequence());
    }

    [Fact]
    public void A_drop_is_announced_on_the_shared_event_and_nothing_is_not()
    {
        using var world = SeededWorld(5);
        Item a = Item(1);
        Register([a]);
        var heard = new List<(int, int)>();
        // Kept in a variable so that the same delegate can be removed later.
        Action<LootTable.LootResult> listener = r => heard.Add((r.item!.uuid, r.amount));
        LootTable.AddListener(listener);

        var result = Table(0, Entry(a, 1, amount: 3)).Get();
        Assert.Equal((1, 3), (result.item!.uuid, result.amount));
        Assert.True(Table(5).Get().IsEmpty);
        // The entry is certain to be chosen, yet an amount of 0 counts as nothing and is not
        // announced.
        Assert.True(Table(0, Entry(a, 4, amount: 0)).Get().IsEmpty);

        LootTable.RemoveListener(listener);
        // This certain drop would add (1, 1) to the list if the listener were still attached.
        Table(0, Entry(a, 1)).Get();
        Assert.Equal([(1, 3)], heard);
    }

    [Fact]
    public void Each_world_has_its_own_loot_event()
    {
        using var first = SeededWorld(1);
        var heard = 0;
        LootTable.AddListener(_ => heard++);
        using (var second = SeededWorld(2))
        {
            Item a = Item(1);
            Register([a]);
            Table(0, Entry(a, 1)).Get();
        }
        Assert.Equal(0, heard);
        // With the second world disposed, the static event resolves to the first world's again,
        // which still has its one listener.
        Assert.Equal(1, LootTable.EVENT_LOOT.ListenerCount);
    }

    [Fact]
    public void Zero_and_negative_weights_never_drop_and_a_table_without_weight_yields_nothing()
    {
        using var world = SeededWorld(3);
        Item a = Item(1), b = Item(2), c = Item(3);
        Register([a, b, c]);
        using var log = Log.Capture();

        // Only c has a usable weight, so it comes up on all 500 rolls; the -5 is ignored with one
        // warning per roll.
        var counts = Roll(Table(0, Entry(a, 0), Entry(b, -5), Entry(c, 2)), 500);
        Assert.Equal([3], counts.Keys);
        Assert.Equal(500, log.Messages(LogLevel.Warning).Count(m => m.Contains("weight -5", StringComparison.Ordinal)));

        Assert.True(Table(0, Entry(a, 0)).Get().IsEmpty);
        Assert.True(Table(0).Get().IsEmpty);
        Assert.True(Table(0, Entry(null, 3)).Get().IsEmpty);
    }

    [Fact]
    public void An_item_missing_from_the_catalogue_drops_nothing_with_a_warning()
    {
        using var world = SeededWorld(3);
        Register([Item(1)]);
        var heard = 0;
        LootTable.AddListener(_ => heard++);
        using var log = Log.Capture();

        // Item 40 is created but never registered, so the roll can choose it but the catalogue
        // cannot supply it.
        Assert.True(Table(0, Entry(Item(40), 1)).Get().IsEmpty);

        Assert.Equal(0, heard);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("item 40", StringComparison.Ordinal));
    }

    [Fact]
    public void Weights_beyond_what_a_roll_can_draw_yield_nothing_with_a_warning()
    {
        using var world = SeededWorld(3);
        Item a = Item(1);
        Register([a]);
        using var log = Log.Capture();

        // The two weights sum to 4294967294, more than an int can hold.
        Assert.True(Table(int.MaxValue, Entry(a, int.MaxValue)).Get().IsEmpty);
        Assert.Single(log.Messages(LogLevel.Warning), m => m.Contains("beyond what a roll can draw", StringComparison.Ordinal));
    }
}
