/*
 * Drives the merchant and container screens with taps and keys, and compares what they show with
 * the inventory, the purse and the stock behind them. Each test builds a ScreenFixture, opens a
 * screen through its manager and steps FADE_FRAMES before tapping, because the widgets do not
 * react earlier. Trades at the merchant pass through a prompt that has to be confirmed, while a
 * tap in the container screen moves one unit directly. Both classes also check that a screen
 * switched to another owner lets go of the first one.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Input;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Inventory;
using Quillon.Variables;
using static Quillon.Framework.Tests.InventoryScreens.ScreenFixture;

namespace Quillon.Framework.Tests.InventoryScreens;

/// <summary>
/// Prices come from the item's list price times the merchant's percentage, rounded down. With the
/// factors below, a potion listed at 10 sells for 15, and a herb listed at 7 is bought for
/// floor(5.6) = 5.
/// </summary>
public sealed class MerchantScreenTests
{
    /// <summary>
    /// The potion is listed twice with different limits. The screen keys its entries by item uuid,
    /// so the tests expect one potion entry, carrying the limit of the first ware.
    /// </summary>
    private static Merchant Merchant(ScreenFixture f, string uuid = "smith") => new()
    {
        Name = uuid,
        uuid = uuid,
        title = "Smithy",
        description = "Blades and brews",
        purchasePercent = new NumberProperty(1.5f),
        sellPercent = new NumberProperty(0.8f),
        warehouse = new Merchant.Warehouse
        {
            wares =
            [
                new Merchant.Ware { item = new ItemHolder(f.Potion), limitAmount = true, maxAmount = 1 },
                new Merchant.Ware { item = new ItemHolder(f.Sword) },
                new Merchant.Ware { item = new ItemHolder(f.Potion), limitAmount = true, maxAmount = 9 },
            ],
        },
    };

    [Fact]
    public void Buying_by_tap_lowers_the_stock_and_a_sold_out_ware_becomes_unusable()
    {
        using var f = new ScreenFixture(s => s.pauseTimeOnUI = true);
        var merchant = Merchant(f);
        f.Inventory.SetCurrency(100);
        MerchantUIManager.OpenMerchant(merchant);
        f.Step(FADE_FRAMES);
        var screen = MerchantUIManager.Instance!;
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal("Smithy", screen.textTitle!.Content);
        // Three wares give two entries, and the maximum of 1 checked below shows that the first
        // potion ware won over the later one with 9.
        Assert.Equal([POTION, SWORD], screen.merchantItems.Keys);
        var potion = screen.merchantItems[POTION];
        Assert.Equal("1", potion.textMaxAmount!.Content);
        Assert.Equal("15", potion.textPrice!.Content);
        var bought = new List<int>();
        screen.onBuy.AddListener(bought.Add);

        // The tap only raises the prompt. The purchase happens on the confirming click and takes
        // 15 from 100, which leaves 85.
        f.Click(potion);
        f.Click(screen.tradePrompt!.buttonConfirm!);
        Assert.Equal(1, f.Held(POTION));
        Assert.Equal(85, f.Inventory.GetCurrency());
        Assert.Equal([POTION], bought);
        Assert.Equal("0", potion.textCurrentAmount!.Content);
        // With 85 left the potion is still affordable, so it is the empty stock that disables it.
        // The sword has no limit and stays usable.
        Assert.False(potion.canvasGroup!.Interactable);
        Assert.True(screen.merchantItems[SWORD].canvasGroup!.Interactable);

        // A tap on the sold-out entry must not even raise the prompt, so amount and event list
        // stay as they were.
        f.Click(potion);
        Assert.False(screen.tradePrompt.IsAsking);
        Assert.Equal(1, f.Held(POTION));
        Assert.Equal([POTION], bought);

        // No prompt is open here, so a single Escape closes the screen, and the time scale returns
        // to 1 without waiting for the fade to end.
        f.Press(Key.Escape);
        Assert.False(MerchantUIManager.IsMerchantOpen());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_ware_is_usable_by_its_shown_price_not_the_list_price()
    {
        using var f = new ScreenFixture();
        // 12 lies between the list price of 10 and the shown price of 15, so the two rules give
        // different answers.
        f.Inventory.SetCurrency(12);
        MerchantUIManager.OpenMerchant(Merchant(f));
        f.Step(FADE_FRAMES);
        var potion = MerchantUIManager.Instance!.merchantItems[POTION];
        // The list price is 10, the shown price floor(1.5 × 10) = 15.
        Assert.False(potion.canvasGroup!.Interactable);
        // 12 + 3 is exactly 15, so a purse equal to the price is enough. No frame is stepped in
        // between: the entry has to refresh during the currency change itself.
        f.Inventory.AddCurrency(3);
        Assert.True(potion.canvasGroup.Interactable);
    }

    [Fact]
    public void Selling_by_tap_pays_the_floored_sell_price_and_unsellable_items_are_not_listed()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(HERB, 2);
        // The fixture marks the relic as not sellable. It is held all the same, so its absence
        // from the list comes from that flag.
        f.Inventory.AddItemToInventory(RELIC, 1);
        MerchantUIManager.OpenMerchant(Merchant(f));
        f.Step(FADE_FRAMES);
        var screen = MerchantUIManager.Instance!;
        Assert.Equal([HERB], screen.playerItems.Keys);
        var herb = screen.playerItems[HERB];
        Assert.Equal("5", herb.textPrice!.Content);
        Assert.Equal("2", herb.textAmount!.Content);
        var sold = new List<int>();
        screen.onSell.AddListener(sold.Add);

        f.Click(herb);
        f.Click(screen.tradePrompt!.buttonConfirm!);
        // The purse started at 0, so this is the price of one herb.
        Assert.Equal(5, f.Inventory.GetCurrency());
        Assert.Equal(1, f.Held(HERB));
        Assert.Equal([HERB], sold);
        f.Click(screen.playerItems[HERB]);
        f.Click(screen.tradePrompt.buttonConfirm!);
        // The entry of the last herb is gone a frame after the sale, hence the extra step before
        // the list is checked.
        f.Step();
        // Two separate sales pay 5 + 5 = 10, because each is rounded down by itself. Selling both
        // at once would pay floor(11.2) = 11.
        Assert.Equal(10, f.Inventory.GetCurrency());
        Assert.Empty(screen.playerItems);
    }

    [Fact]
    public void A_tap_asks_how_many_one_by_default_and_only_a_confirmation_trades()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(HERB, 2);
        f.Inventory.SetCurrency(40);
        var merchant = Merchant(f);
        // The first potion ware is the one that counts. Raising its stock to 9 leaves the purse as
        // the limit in the buying part below.
        merchant.warehouse.wares[0].maxAmount = 9;
        MerchantUIManager.OpenMerchant(merchant);
        f.Step(FADE_FRAMES);
        var screen = MerchantUIManager.Instance!;
        var prompt = screen.tradePrompt!;
        Assert.False(prompt.root!.ActiveSelf);

        // Two taps on a row sell nothing: the first asks, the second lands on the prompt's veil.
        var herb = screen.playerItems[HERB];
        f.Click(herb);
        f.Click(herb);
        Assert.True(prompt.IsAsking);
        Assert.Equal(("Sell Herb", "1", "5"), (prompt.textTitle!.Content, prompt.textAmount!.Content, prompt.textTotal!.Content));
        // The prompt is up, but goods and money have not moved yet.
        Assert.Equal((2, 40), (f.Held(HERB), f.Inventory.GetCurrency()));

        // The amount stays between 1 and the units held.
        f.Click(prompt.buttonLess!);
        Assert.Equal("1", prompt.textAmount.Content);
        f.Click(prompt.buttonMore!);
        // The second click on more has no effect, since only two herbs are held.
        f.Click(prompt.buttonMore!);
        Assert.Equal(("2", "11"), (prompt.textAmount.Content, prompt.textTotal.Content));   // floor(0.8 × 14)
        f.Click(prompt.buttonConfirm!);
        Assert.False(prompt.IsAsking);
        // 40 + 11 = 51, and both herbs are gone.
        Assert.Equal((0, 51), (f.Held(HERB), f.Inventory.GetCurrency()));

        // Buying stops at what the purse pays: 51 buys three potions at 15, not a fourth.
        var potion = screen.merchantItems[POTION];
        f.Click(potion);
        Assert.Equal("Buy Potion", prompt.textTitle.Content);
        // Starting from 1, five clicks would reach 6, and the stock of 9 would allow it. The
        // amount stops at 3 because a fourth potion would bring the total to 60.
        for (var i = 0; i < 5; i++) f.Click(prompt.buttonMore!);
        Assert.Equal(("3", "45"), (prompt.textAmount.Content, prompt.textTotal.Content));
        f.Click(prompt.buttonCancel!);
        Assert.Equal(0, f.Held(POTION));

        // Esc takes back the question first, then closes the screen.
        f.Click(potion);
        f.Press(Key.Escape);
        Assert.False(prompt.IsAsking);
        Assert.True(MerchantUIManager.IsMerchantOpen());
        f.Press(Key.Escape);
        Assert.False(MerchantUIManager.IsMerchantOpen());
        Assert.Equal((0, 51), (f.Held(POTION), f.Inventory.GetCurrency()));
    }

    [Fact]
    public void A_screen_without_a_trade_prompt_trades_one_unit_per_tap()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(HERB, 2);
        MerchantUIManager.OpenMerchant(Merchant(f));
        f.Step(FADE_FRAMES);
        var screen = MerchantUIManager.Instance!;
        // Removing the prompt from the open screen is enough: the next tap finds none and trades
        // straight away.
        screen.tradePrompt = null;
        f.Click(screen.playerItems[HERB]);
        Assert.Equal((1, 5), (f.Held(HERB), f.Inventory.GetCurrency()));
    }

    [Fact]
    public void Opening_for_another_merchant_switches_without_stacking_subscriptions()
    {
        using var f = new ScreenFixture();
        MerchantUIManager.OpenMerchant(Merchant(f, "a"));
        f.Step(FADE_FRAMES);
        // The counts are taken with the first merchant shown and serve as the baseline. A switch
        // that subscribed again without unsubscribing would raise them.
        var inventoryListeners = f.Inventory.eventChangePlayerInventory.ListenerCount;
        var currencyListeners = f.Inventory.eventChangePlayerCurrency.ListenerCount;
        var other = Merchant(f, "b");
        other.title = "Herbalist";
        other.warehouse.wares = [new Merchant.Ware { item = new ItemHolder(f.Herb) }];
        // The second merchant is opened without closing the first, so one frame is enough and no
        // new fade is waited for.
        MerchantUIManager.OpenMerchant(other);
        f.Step();
        var screen = MerchantUIManager.Instance!;
        Assert.Equal("Herbalist", screen.textTitle!.Content);
        Assert.Equal([HERB], screen.merchantItems.Keys);
        Assert.Equal(inventoryListeners, f.Inventory.eventChangePlayerInventory.ListenerCount);
        Assert.Equal(currencyListeners, f.Inventory.eventChangePlayerCurrency.ListenerCount);
        MerchantUIManager.CloseMerchant();
        // Closed, the screen stops listening at once; its currency label once the faded screen is put away.
        Assert.Equal(0, f.Inventory.eventChangePlayerInventory.ListenerCount);
        f.Step(FADE_FRAMES);
        Assert.Equal(0, f.Inventory.eventChangePlayerCurrency.ListenerCount);
    }

    [Fact]
    public void The_merchant_action_without_a_merchant_logs_and_opens_nothing()
    {
        using var f = new ScreenFixture();
        var action = new GameObject("a").AddComponent<ActionMerchantMenu>();
        using var log = Log.Capture();
        // The action reports completion even though it fails, so the missing merchant shows up
        // only as an error in the log.
        Assert.True(action.InstantExecute(null, [action], 0));
        Assert.Contains(ActionMerchantMenu.NO_MERCHANT, log.Messages(LogLevel.Error));
        // There is no manager instance at all, which means the check comes before the screen is
        // created.
        Assert.Null(MerchantUIManager.Instance);
    }
}

/// <summary>
/// The container tests compare both sides after each move, because a unit that leaves one side has
/// to arrive on the other or not leave at all.
/// </summary>
public sealed class ContainerScreenTests
{
    /// <summary>
    /// The content is listed in initItems once the component exists, and a frame then runs so that
    /// the chest is ready before a screen opens on it.
    /// </summary>
    private static Container Chest(ScreenFixture f, string name, params (Quillon.Inventory.Item item, int amount)[] content)
    {
        var go = new GameObject(name);
        var chest = go.AddComponent<Container>();
        foreach (var (item, amount) in content) chest.initItems.Add(new Container.InitData { item = new ItemHolder(item), amount = amount });
        f.Step();
        return chest;
    }

    [Fact]
    public void Taps_move_one_unit_each_way_and_take_all_empties_the_chest()
    {
        using var f = new ScreenFixture(s => s.pauseTimeOnUI = true);
        var chest = Chest(f, "chest", (f.Potion, 2), (f.Herb, 1));
        f.Inventory.AddItemToInventory(SWORD, 1);
        ContainerUIManager.OpenContainer(chest);
        f.Step(FADE_FRAMES);
        var screen = ContainerUIManager.Instance!;
        Assert.Equal(0f, Time.TimeScale);
        Assert.Equal([POTION, HERB], screen.containerItems.Keys);
        var removed = new List<int>();
        var added = new List<int>();
        screen.onRemove.AddListener(removed.Add);
        screen.onAdd.AddListener(added.Add);

        // One of two potions moves and the entry stays with the amount 1. The sword below was the
        // player's only one, so its entry disappears.
        f.Click(screen.containerItems[POTION]);
        Assert.Equal((1, 1), (chest.GetAmount(POTION), f.Held(POTION)));
        Assert.Equal("1", screen.containerItems[POTION].textAmount!.Content);
        Assert.Equal([POTION], removed);

        f.Click(screen.playerItems[SWORD]);
        f.Step();
        Assert.Equal((1, 0), (chest.GetAmount(SWORD), f.Held(SWORD)));
        Assert.Equal([SWORD], added);
        Assert.False(screen.playerItems.ContainsKey(SWORD));

        var takeAll = 0;
        screen.onTakeAll.AddListener(() => takeAll++);
        // The chest now holds one potion, one herb and the sword. With the potion taken before,
        // the player ends with 2, 1 and 1.
        f.Click(screen.buttonTakeAll!);
        f.Step();
        Assert.Empty(chest.GetItems());
        Assert.Empty(screen.containerItems);
        Assert.Equal((2, 1, 1), (f.Held(POTION), f.Held(HERB), f.Held(SWORD)));
        // The event fires once for the whole action, although three kinds of item were moved.
        Assert.Equal(1, takeAll);
    }

    [Fact]
    public void A_full_stack_leaves_both_sides_as_they_were()
    {
        using var f = new ScreenFixture();
        // The limit binds the player's side: the chest still holds three herbs, while a player
        // with one herb has no room for another.
        f.Herb.maxStack = 1;
        var chest = Chest(f, "chest", (f.Herb, 3));
        f.Inventory.AddItemToInventory(HERB, 1);
        ContainerUIManager.OpenContainer(chest);
        f.Step(FADE_FRAMES);
        var screen = ContainerUIManager.Instance!;
        var removed = 0;
        screen.onRemove.AddListener(_ => removed++);
        f.Click(screen.containerItems[HERB]);
        // A refused move must also stay silent, so the remove event is counted along with the two
        // amounts.
        Assert.Equal((3, 1, 0), (chest.GetAmount(HERB), f.Held(HERB), removed));
    }

    [Fact]
    public void Opening_chest_b_while_a_shows_switches_and_a_no_longer_moves_the_screen()
    {
        using var f = new ScreenFixture();
        var a = Chest(f, "a", (f.Potion, 1));
        var b = Chest(f, "b", (f.Herb, 4));
        ContainerUIManager.OpenContainer(a);
        f.Step(FADE_FRAMES);
        ContainerUIManager.OpenContainer(b);
        f.Step();
        var screen = ContainerUIManager.Instance!;
        Assert.Same(b, screen.currentContainer);
        Assert.Equal([HERB], screen.containerItems.Keys);
        // The heading names the chest shown.
        Assert.Equal("B", screen.textTitle!.Content);
        // The sword goes into the chest that is no longer shown. A subscription left behind on it
        // could bring the sword into the entries of b.
        a.AddItem(SWORD, 1);
        f.Step();
        Assert.Equal([HERB], screen.containerItems.Keys);
        Assert.Equal(0, a.eventAdd.ListenerCount);
    }

    [Fact]
    public void A_chest_destroyed_while_its_screen_is_open_closes_the_screen()
    {
        using var f = new ScreenFixture(s => s.pauseTimeOnUI = true);
        var chest = Chest(f, "chest", (f.Potion, 1));
        ContainerUIManager.OpenContainer(chest);
        f.Step(FADE_FRAMES);
        EngineObject.Destroy(chest.GameObject);
        // Nobody calls CloseContainer here. The screen has to notice the loss within two frames
        // and give back the time scale it had paused.
        f.Step(2);
        Assert.False(ContainerUIManager.IsContainerOpen());
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void After_a_load_replaces_the_chest_records_the_entries_show_the_loaded_amounts()
    {
        using var f = new ScreenFixture();
        var chest = Chest(f, "chest", (f.Potion, 2));
        ContainerUIManager.OpenContainer(chest);
        f.Step(FADE_FRAMES);
        var screen = ContainerUIManager.Instance!;
        // The record is a new object with a different amount, so an entry that kept the old one
        // would go on showing 2.
        var record = new Container.Data();
        record.items[POTION] = new Container.ItemData(POTION, 7);
        chest.OnLoad(record);
        // The entry shows 7 right after the load, with no frame stepped.
        Assert.Equal(7, screen.containerItems[POTION].GetAmount());
        f.Click(screen.containerItems[POTION]);
        Assert.Equal((6, 1), (chest.GetAmount(POTION), f.Held(POTION)));
        Assert.Equal("6", screen.containerItems[POTION].textAmount!.Content);
        // Equal amounts could come from a copy. Checking the reference makes sure that later
        // changes to the chest's record reach the entry.
        Assert.Same(chest.data.items[POTION], screen.containerItems[POTION].containerData);
    }
}
