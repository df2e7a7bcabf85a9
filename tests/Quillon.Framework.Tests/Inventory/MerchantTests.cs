/*
 * Checks a merchant's stock and prices through buying, selling, saving and loading. Each test
 * opens a world, registers the shared catalogue, builds a merchant in memory and trades through
 * the merchant manager, then compares stock, currency and held units together. Stock is recorded
 * per merchant and item under a key such as "smith:1", and only once it is first asked for or
 * loaded. The loading tests therefore load before they ask for any amount.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Inventory;
using Quillon.Variables;
using static Quillon.Framework.Tests.Inventory.EquipmentFixture;
using static Quillon.Framework.Tests.Inventory.InventoryFixture;
using Item = Quillon.Inventory.Item;

namespace Quillon.Framework.Tests.Inventory;

public class MerchantTests
{
    private static MerchantManager Merchants => MerchantManager.Instance!;

    /// <summary>
    /// Without a limit maxAmount is still set to 10 while limitAmount is false, so a test on an
    /// unlimited ware also shows that this number is ignored.
    /// </summary>
    private static Merchant.Ware Ware(Item item, int? limit = null) =>
        new() { item = new ItemHolder(item), limitAmount = limit is not null, maxAmount = limit ?? 10 };

    /// <summary>
    /// The uuid is fixed because it forms the first half of the stock key and is written to the
    /// save. Two merchants built here in separate worlds therefore count as the same one.
    /// </summary>
    private static Merchant Smith(float purchase, float sell, params Merchant.Ware[] wares) => new()
    {
        uuid = "smith",
        purchasePercent = new NumberProperty(purchase),
        sellPercent = new NumberProperty(sell),
        warehouse = new Merchant.Warehouse { wares = wares },
    };

    private static (Item sword, Item potion, Item gem, Item shield) Catalogue()
    {
        // Prices differ so that a wrong item shows up in the currency. Only the shield has a small
        // stack of 5, which lets a test fill it up.
        var items = (Item(1, price: 10), Item(2, price: 4), Item(3, price: 7), Item(4, price: 5, maxStack: 5));
        Register([items.Item1, items.Item2, items.Item3, items.Item4]);
        return items;
    }

    [Fact]
    public void A_limited_ware_is_recorded_when_first_asked_and_runs_out()
    {
        using var world = NewWorld();
        var (sword, _, _, _) = Catalogue();
        var smith = Smith(1f, 0.8f, Ware(sword, limit: 3));
        Manager.SetCurrency(100);

        // Asking for the amount is what creates the record read on the next line; no purchase is
        // needed.
        Assert.Equal(3, Merchants.GetMerchantAmount(smith, sword));
        Assert.Equal(3, Merchants.wares["smith:1"].remainingAmount);
        Assert.True(Merchants.BuyFromMerchant(smith, sword, 1));
        Assert.Equal(2, Merchants.GetMerchantAmount(smith, sword));
        // Two are left and three are asked for. The purchase is refused as a whole, not cut down
        // to two, so the currency stays at 100 - 10 = 90.
        Assert.False(Merchants.BuyFromMerchant(smith, sword, 3));

        Assert.Equal((2, 90, 1), (Merchants.GetMerchantAmount(smith, sword), Manager.GetCurrency(), Manager.GetInventoryAmountOfItem(1)));
    }

    [Fact]
    public void An_unlimited_ware_starts_at_the_largest_int_and_goes_down_with_each_purchase()
    {
        using var world = NewWorld();
        var (_, potion, _, _) = Catalogue();
        var smith = Smith(1f, 0.8f, Ware(potion));
        Manager.SetCurrency(100);

        // An unlimited ware has no separate marker: it is an ordinary count that starts at
        // int.MaxValue and is reduced like a limited one.
        Assert.Equal(int.MaxValue, Merchants.GetMerchantAmount(smith, potion));
        Assert.True(Merchants.BuyFromMerchant(smith, potion, 5));
        Assert.Equal(int.MaxValue - 5, Merchants.GetMerchantAmount(smith, potion));
    }

    [Fact]
    public void An_item_not_on_offer_cannot_be_bought_and_is_not_recorded()
    {
        using var world = NewWorld();
        var (sword, potion, _, _) = Catalogue();
        var smith = Smith(1f, 0.8f, Ware(sword));
        Manager.SetCurrency(100);

        // Asking about an item that is not on offer returns this marker and, unlike asking about a
        // ware, leaves no record behind.
        Assert.Equal(MerchantManager.NOT_OFFERED, Merchants.GetMerchantAmount(smith, potion));
        Assert.False(Merchants.BuyFromMerchant(smith, potion, 1));

        Assert.False(Merchants.wares.ContainsKey("smith:2"));
        Assert.Equal((100, 0), (Manager.GetCurrency(), Manager.GetInventoryAmountOfItem(2)));
    }

    [Fact]
    public void The_stock_drops_by_the_units_the_inventory_took()
    {
        using var world = NewWorld();
        var (_, _, _, shield) = Catalogue();
        var smith = Smith(1.5f, 0.8f, Ware(shield, limit: 10));
        Manager.SetCurrency(100);
        // Four of at most five shields are held, so a purchase of three has room for only one.
        Manager.AddItemToInventory(4, 4);

        Assert.True(Merchants.BuyFromMerchant(smith, shield, 3));

        // One unit fitted under the stack of 5: one unit charged at floor(1.5 × 5) and one taken from stock.
        Assert.Equal((9, 93, 5), (Merchants.GetMerchantAmount(smith, shield), Manager.GetCurrency(), Manager.GetInventoryAmountOfItem(4)));
        // The stack is now full, so nothing fits and the purchase fails without touching the stock
        // of 9.
        Assert.False(Merchants.BuyFromMerchant(smith, shield, 1));
        Assert.Equal(9, Merchants.GetMerchantAmount(smith, shield));
    }

    [Fact]
    public void Not_enough_currency_leaves_stock_and_currency_alone()
    {
        using var world = NewWorld();
        var (sword, _, _, _) = Catalogue();
        var smith = Smith(1f, 0.8f, Ware(sword, limit: 3));
        // Two swords cost 2 × 10 = 20, one more than the player has.
        Manager.SetCurrency(19);

        Assert.False(Merchants.BuyFromMerchant(smith, sword, 2));
        Assert.Equal((3, 19), (Merchants.GetMerchantAmount(smith, sword), Manager.GetCurrency()));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-2)]
    public void Trading_no_units_or_fewer_is_refused_with_a_warning(int amount)
    {
        using var world = NewWorld();
        var (sword, _, _, _) = Catalogue();
        var smith = Smith(1f, 0.8f, Ware(sword, limit: 3));
        Manager.SetCurrency(100);
        // Stock, currency and held swords would all allow a normal trade, so only the amount
        // itself can cause the refusal.
        Manager.AddItemToInventory(1, 2);
        using var log = Log.Capture();

        Assert.False(Merchants.BuyFromMerchant(smith, sword, amount));
        Assert.False(Merchants.SellToMerchant(smith, sword, amount));

        Assert.Equal((3, 100, 2), (Merchants.GetMerchantAmount(smith, sword), Manager.GetCurrency(), Manager.GetInventoryAmountOfItem(1)));
        // One warning comes from buying and one from selling.
        Assert.Equal(2, log.Messages(LogLevel.Warning).Count(m => m.Contains($"{amount} units", StringComparison.Ordinal)));
    }

    [Fact]
    public void Selling_pays_the_merchants_factor_and_never_raises_its_stock()
    {
        using var world = NewWorld();
        var (sword, _, gem, _) = Catalogue();
        var smith = Smith(1f, 0.8f, Ware(sword, limit: 3));
        Manager.AddItemToInventory(3, 3);
        Manager.AddItemToInventory(1, 1);

        // The merchant takes an item it does not offer too: floor(0.8 × 7) = 5.
        Assert.True(Merchants.SellToMerchant(smith, gem, 1));
        Assert.Equal(5, Manager.GetCurrency());
        Assert.True(Merchants.SellToMerchant(smith, sword, 1));
        // The sword pays floor(0.8 × 10) = 8, so 5 + 8 = 13. The stock still reads its full 3,
        // although a sword was just handed over.
        Assert.Equal((13, 3), (Manager.GetCurrency(), Merchants.GetMerchantAmount(smith, sword)));
        // One of the three gems is already sold, so three can no longer be delivered and nothing
        // is sold.
        Assert.False(Merchants.SellToMerchant(smith, gem, 3));
        // Without a merchant the list price is paid.
        Assert.True(Manager.SellItem(3, 2, null));
        // Two gems at the full price of 7 add 14 to the 13.
        Assert.Equal(27, Manager.GetCurrency());
    }

    [Fact]
    public void A_ware_offered_twice_takes_its_stock_from_the_first_listing_and_the_factor_follows_the_players_variable()
    {
        using var world = NewWorld();
        var (sword, _, _, _) = Catalogue();
        var player = Player(System.Numerics.Vector3.Zero);
        // The factor lives in a local variable on the player, which the merchant looks up by name
        // with the player as invoker.
        var markup = player.AddComponent<MBVariable>();
        markup.variable = new Variable("markup", Variable.DataType.Number, 2f, false);
        player.AddComponent<LocalVariables>().references = [markup];
        // The first listing is limited to 2 and the second is unlimited, so the amount tells which
        // one was used: 2 or int.MaxValue.
        var smith = Smith(1f, 0.8f, Ware(sword, limit: 2), Ware(sword));
        smith.purchasePercent = new NumberProperty { optionIndex = NumberProperty.OPTION.UseLocalVariable };
        smith.purchasePercent.local.targetType = HelperLocalVariable.Target.Invoker;
        smith.purchasePercent.local.name = "markup";
        Manager.SetCurrency(100);

        Assert.Equal(2, Merchants.GetMerchantAmount(smith, sword));
        Assert.True(Merchants.BuyFromMerchant(smith, sword, 1));
        // Changing the variable between the purchases shows that the factor is read anew each
        // time: 2 × 10 = 20, then 1.5 × 10 = 15, leaving 100 - 35 = 65.
        VariablesManager.SetLocal(player, "markup", 1.5f);
        Assert.True(Merchants.BuyFromMerchant(smith, sword, 1));

        Assert.Equal((0, 65), (Merchants.GetMerchantAmount(smith, sword), Manager.GetCurrency()));
    }

    // ------------------------------------------------------------------ saving

    [Fact]
    public void The_stock_comes_back_in_the_next_run()
    {
        // Declared outside both worlds so that the folder outlives the first one and the second
        // can read its save.
        using var folder = new TempFolder();
        using (var world = NewWorld(folder.Path))
        {
            var (sword, potion, _, _) = Catalogue();
            var smith = Smith(1f, 0.8f, Ware(sword, limit: 3), Ware(potion));
            Manager.SetCurrency(100);
            Assert.True(Merchants.BuyFromMerchant(smith, sword, 2));
            // Nothing is bought here; asking is enough to record the potion, which is why it
            // appears in the saved text below.
            Assert.Equal(int.MaxValue, Merchants.GetMerchantAmount(smith, potion));
            Assert.True(SaveLoadManager.Instance!.Save(0));
            Assert.Equal(
                "{\"warehouses\":[{\"merchantID\":\"smith\",\"itemID\":\"1\",\"remainingAmount\":1},{\"merchantID\":\"smith\",\"itemID\":\"2\",\"remainingAmount\":2147483647}]}",
                Stored(0, MerchantManager.UNIQUE_NAME));
        }

        using (var world = NewWorld(folder.Path))
        {
            var (sword, potion, _, _) = Catalogue();
            var smith = Smith(1f, 0.8f, Ware(sword, limit: 3), Ware(potion));
            Merchants.WakeUp();
            FullLoad(world, 0);
            // The amounts are asked only after the load. The sword reads 1 instead of its limit of
            // 3, so the saved count wins over the ware's own.
            Assert.Equal((1, int.MaxValue), (Merchants.GetMerchantAmount(smith, sword), Merchants.GetMerchantAmount(smith, potion)));
        }
    }

    /// <summary>
    /// In order: of two entries for the same ware the first one counts, without a warning; an item
    /// id that is not a number and an empty merchant id are each dropped with a warning; so are a
    /// negative amount and a null entry; the id "01" is read as 1, and a stock of 0 is valid; a
    /// record without a list loads as empty. Where no entry for the sword survives, it starts at
    /// its limit of 3.
    /// </summary>
    public static TheoryData<string, int, int> DamagedRecords => new()
    {
        // stored record → the sword's stock after loading, warnings
        { "{\"warehouses\":[{\"merchantID\":\"smith\",\"itemID\":\"1\",\"remainingAmount\":2},{\"merchantID\":\"smith\",\"itemID\":\"1\",\"remainingAmount\":1}]}", 2, 0 },
        { "{\"warehouses\":[{\"merchantID\":\"smith\",\"itemID\":\"one\",\"remainingAmount\":2},{\"merchantID\":\"\",\"itemID\":\"1\",\"remainingAmount\":1}]}", 3, 2 },
        { "{\"warehouses\":[{\"merchantID\":\"smith\",\"itemID\":\"1\",\"remainingAmount\":-1},null]}", 3, 2 },
        { "{\"warehouses\":[{\"merchantID\":\"smith\",\"itemID\":\"01\",\"remainingAmount\":0}]}", 0, 0 },
        { "{}", 3, 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_stock_record_keeps_its_valid_entries(string stored, int swords, int warnings)
    {
        using var world = NewWorld();
        var (sword, _, _, _) = Catalogue();
        var smith = Smith(1f, 0.8f, Ware(sword, limit: 3));
        // The record has to be in the slot before the load, as no save is made in this test.
        Store(0, MerchantManager.UNIQUE_NAME, stored);
        Merchants.WakeUp();
        using var log = Log.Capture();

        FullLoad(world, 0);

        // This first question after the load either finds the loaded record or creates a full one.
        Assert.Equal(swords, Merchants.GetMerchantAmount(smith, sword));
        Assert.Equal(warnings, log.Messages(LogLevel.Warning).Count(m => m.StartsWith("The saved merchant stock", StringComparison.Ordinal)));
    }

    [Fact]
    public void Unreadable_stock_text_is_reported_and_the_wares_start_full()
    {
        using var world = NewWorld();
        var (sword, _, _, _) = Catalogue();
        var smith = Smith(1f, 0.8f, Ware(sword, limit: 3));
        // The text breaks off inside a property name, so it cannot be parsed at all and no single
        // entry can be rescued.
        Store(0, MerchantManager.UNIQUE_NAME, "{\"warehouses\":[{\"merch");
        Merchants.WakeUp();
        using var log = Log.Capture();

        FullLoad(world, 0);

        Assert.Equal(3, Merchants.GetMerchantAmount(smith, sword));
        // Text that cannot be read is logged as an error, whereas a bad entry in readable text is
        // only a warning.
        Assert.Contains(log.Messages(LogLevel.Error), m => m.Contains("\"gamedata:00:merchant\" could not be read", StringComparison.Ordinal));
    }
}
