/*
 * Checks the inventory manager's own buying, selling and currency arithmetic, without any merchant
 * stock. Most cases are table rows that set up one item and a starting balance, make a single call
 * and compare the balance and the held units afterwards. Event counters are attached after the
 * setup, so they count only what the tested call raises. The rows concentrate on the edges:
 * rounding, partial room, int overflow and negative amounts.
 */
using Quillon.Engine.Logging;
using Quillon.Inventory;
using Quillon.Framework.Tests.Variables;
using Quillon.Variables;
using static Quillon.Framework.Tests.Inventory.InventoryFixture;

namespace Quillon.Framework.Tests.Inventory;

public class TradeAndCurrencyTests
{
    /// <summary>
    /// With both factors null there is no merchant at all, which means trading at list price. If
    /// just one is given, the other gets a default that the test does not use.
    /// </summary>
    private static Merchant? MerchantOf(float? purchase, float? sell) =>
        purchase is null && sell is null ? null : new Merchant
        {
            purchasePercent = new NumberProperty(purchase ?? 1f),
            sellPercent = new NumberProperty(sell ?? 0.8f),
        };

    /// <summary>
    /// In the first two rows three units cost 1.5 × 10 × 3 = 45, so 44 is one short and 45 is just
    /// enough. A refused purchase changes nothing. Currency may reach exactly 0, and a free item
    /// can be bought with none.
    /// </summary>
    [Theory]
    // price, amount, purchase factor (none: no merchant), currency, stack room → bought, currency after, held after
    [InlineData(10, 3, 1.5f, 44, 99, false, 44, 0)]
    [InlineData(10, 3, 1.5f, 45, 99, true, 0, 3)]
    // Room for one unit: only that unit is charged, floor(1.5 × 10).
    [InlineData(10, 3, 1.5f, 45, 1, true, 30, 1)]
    [InlineData(10, 3, null, 30, 99, true, 0, 3)]
    [InlineData(10, 3, null, 29, 99, false, 29, 0)]
    // In single precision 0.29 × 100 is 29 (28 in double precision).
    [InlineData(100, 1, 0.29f, 29, 99, true, 0, 1)]
    [InlineData(0, 4, 1f, 0, 99, true, 0, 4)]
    public void Buying_charges_the_floor_of_the_factor_times_the_list_price(int price, int amount, float? factor, int currency, int room, bool bought, int currencyAfter, int heldAfter)
    {
        using var world = NewWorld();
        // The inventory starts empty, so the stack size is also the number of units that fit.
        Register([Item(1, price: price, maxStack: room)]);
        Manager.SetCurrency(currency);

        Assert.Equal(bought, Manager.BuyItem(1, amount, MerchantOf(factor, null)));

        Assert.Equal(currencyAfter, Manager.GetCurrency());
        Assert.Equal(heldAfter, Manager.GetInventoryAmountOfItem(1));
    }

    [Fact]
    public void Buying_when_nothing_fits_keeps_the_currency()
    {
        using var world = NewWorld();
        Register([Item(1, price: 5, maxStack: 2)]);
        // This fills the stack of 2, so there is no room although the currency would suffice.
        Manager.AddItemToInventory(1, 2);
        Manager.SetCurrency(100);
        var events = new EventCounter(Manager);

        Assert.False(Manager.BuyItem(1, 1, null));

        // The event count of 0 shows that the currency was not charged and then paid back.
        Assert.Equal((100, 2, 0), (Manager.GetCurrency(), Manager.GetInventoryAmountOfItem(1), events.currency));
    }

    /// <summary>
    /// The floor is taken once over the whole sale: 0.8 × 7 × 2 = 11.2 pays 11, where rounding each
    /// unit would pay 5 + 5 = 10. Selling more than is held is refused entirely. Proceeds beyond
    /// int.MaxValue stop there instead of wrapping to a negative balance.
    /// </summary>
    [Theory]
    // price, held, sold, sell factor (none: no merchant) → sold, currency after, held after
    [InlineData(7, 2, 2, 0.8f, true, 11, 0)]
    [InlineData(7, 2, 2, null, true, 14, 0)]
    [InlineData(7, 3, 1, 0.8f, true, 5, 2)]
    // In single precision 0.57 × 100 is 57 (56 in double precision).
    [InlineData(50, 2, 2, 0.57f, true, 57, 0)]
    [InlineData(7, 1, 2, null, false, 0, 1)]
    [InlineData(int.MaxValue, 3, 2, null, true, int.MaxValue, 1)]
    [InlineData(int.MaxValue, 3, 3, 2f, true, int.MaxValue, 0)]
    public void Selling_pays_the_list_price_or_the_merchants_share(int price, int held, int sold, float? factor, bool done, int currencyAfter, int heldAfter)
    {
        using var world = NewWorld();
        var item = Item(1, price: price);
        // The screen filters on this; the sale itself does not.
        item.canBeSold = false;
        Register([item]);
        Manager.AddItemToInventory(1, held);

        Assert.Equal(done, Manager.SellItem(1, sold, MerchantOf(null, factor)));

        Assert.Equal(currencyAfter, Manager.GetCurrency());
        Assert.Equal(heldAfter, Manager.GetInventoryAmountOfItem(1));
    }

    [Fact]
    public void The_merchants_factor_is_read_with_the_player_as_invoker()
    {
        using var world = NewWorld();
        Register([Item(1, price: 10)]);
        var player = Player(System.Numerics.Vector3.Zero);
        // The factor of 0.5 exists only on the player, so the price comes out right only if the
        // player is the invoker: 0.5 × 10 × 4 = 20, leaving 80.
        VariablesFixture.AddLocals(player, VariablesFixture.Def("discount", Variable.DataType.Number, 0.5f));
        world.Step(DT);
        var merchant = new Merchant();
        merchant.purchasePercent.optionIndex = NumberProperty.OPTION.UseLocalVariable;
        merchant.purchasePercent.local.name = "discount";
        merchant.purchasePercent.local.targetType = HelperLocalVariable.Target.Invoker;
        Manager.SetCurrency(100);

        Assert.True(Manager.BuyItem(1, 4, merchant));

        Assert.Equal(80, Manager.GetCurrency());
    }

    /// <summary>
    /// Attribute arguments must be constants, so each row names its operation here and the switch
    /// in the test turns it into a call.
    /// </summary>
    public enum Change { Add, Subtract, Set }

    /// <summary>
    /// A negative amount is treated differently by operation: setting -5 stores 0 and raises the
    /// event, while adding or subtracting a negative amount is refused with a warning. Results past
    /// either end are clamped: int.MaxValue - 5 plus 10 gives int.MaxValue, and 30 minus 50 gives
    /// 0.
    /// </summary>
    [Theory]
    // start, operation, amount → currency after, raises the event
    [InlineData(30, Change.Subtract, 50, 0, true)]
    [InlineData(30, Change.Subtract, 30, 0, true)]
    [InlineData(30, Change.Add, 12, 42, true)]
    [InlineData(30, Change.Set, -5, 0, true)]
    [InlineData(30, Change.Set, 7, 7, true)]
    [InlineData(int.MaxValue - 5, Change.Add, 10, int.MaxValue, true)]
    [InlineData(int.MaxValue, Change.Add, int.MaxValue, int.MaxValue, true)]
    [InlineData(0, Change.Subtract, int.MaxValue, 0, true)]
    // Refused: the currency neither drops below 0 nor rises through a negative subtraction.
    [InlineData(30, Change.Add, -50, 30, false)]
    [InlineData(30, Change.Subtract, -5, 30, false)]
    [InlineData(30, Change.Add, int.MinValue, 30, false)]
    public void The_currency_stays_between_zero_and_the_largest_int(int start, Change change, int amount, int after, bool raised)
    {
        using var world = NewWorld();
        Register([]);
        Manager.SetCurrency(start);
        // Created after the starting balance is set, so that SetCurrency above is not counted.
        var events = new EventCounter(Manager);
        using var log = Log.Capture();

        switch (change)
        {
            case Change.Add: Manager.AddCurrency(amount); break;
            case Change.Subtract: Manager.SubstractCurrency(amount); break;
            default: Manager.SetCurrency(amount); break;
        }

        Assert.Equal(after, Manager.GetCurrency());
        Assert.Equal(raised ? 1 : 0, events.currency);
        // Each call either raises the event or logs the warning, never both.
        Assert.Equal(!raised, log.Contains(LogLevel.Warning, "negative amount"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_negative_amount_to_buy_or_sell_is_refused_with_a_warning(bool buy)
    {
        using var world = NewWorld();
        Register([Item(1, price: 10)]);
        // Three units and 100 currency are enough for an ordinary trade of two, so the refusal can
        // only come from the sign.
        Manager.AddItemToInventory(1, 3);
        Manager.SetCurrency(100);
        var events = new EventCounter(Manager);
        using var log = Log.Capture();

        Assert.False(buy ? Manager.BuyItem(1, -2, null) : Manager.SellItem(1, -2, null));

        Assert.Equal((100, 3), (Manager.GetCurrency(), Manager.GetInventoryAmountOfItem(1)));
        // Neither event fires, so listeners are not told of a trade that did not happen.
        Assert.Equal((0, 0), (events.inventory, events.currency));
        Assert.True(log.Contains(LogLevel.Warning, "negative amount (-2)"));
    }
}
