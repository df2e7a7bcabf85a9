/*
 * Checks inventory actions, conditions and igniters by building them in code and comparing the
 * stock, currency, screens and variables they leave behind. A test opens its own ScreenFixture,
 * makes components with Make, executes actions through Run and asks conditions directly through
 * Check. Igniters come from Arena.Ignite, or from Zone when they need a place on screen, and
 * report into a list of invokers. Tests with igniters step a frame and clear those lists before
 * acting, so firings from the setup are not counted. Disposing the fixture ends the test's world.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.UI;
using Quillon.Framework.Tests.Inventory;
using Quillon.Framework.Tests.StatsCatalogue;
using Quillon.Inventory;
using Quillon.Variables;
using static Quillon.Framework.Tests.InventoryScreens.ScreenFixture;

namespace Quillon.Framework.Tests.InventoryScreens;

/// <summary>The inventory's actions, conditions and igniters, each run against the real managers and screens.</summary>
public sealed class CatalogueEntriesTests
{
    /// <summary>
    /// Puts the component on a fresh object of its own, named after its type. The configure
    /// callback runs after AddComponent, so whatever it leaves unset keeps the component's default,
    /// and several tests rely on those defaults.
    /// </summary>
    private static T Make<T>(Action<T>? configure = null) where T : Component, new()
    {
        var entry = new GameObject(typeof(T).Name).AddComponent<T>();
        configure?.Invoke(entry);
        return entry;
    }

    /// <summary>
    /// Executes the action as the sole entry of a list, at index 0, and requires it to report
    /// success. An action that finds no target or no item must therefore still return true to pass
    /// here. Without an invoker argument the action gets null.
    /// </summary>
    private static void Run(IAction action, GameObject? invoker = null) => Assert.True(action.InstantExecute(invoker, [action], 0));

    /// <summary>
    /// Builds a drop target under the inventory root and returns its igniter with the list that
    /// receives the invoker of every execution. The manager must already have its root, so the
    /// inventory has to be opened first.
    /// </summary>
    private static (T igniter, List<GameObject?> firings) Zone<T>(InventoryUIManager manager, float left, Action<T> configure) where T : Igniter, new()
    {
        var go = GameObject.CreateUI("zone-" + typeof(T).Name, manager.inventoryRoot!.Transform);
        // Kept inactive until the igniter is configured, registered with the trigger and listened
        // to, so the zone does not go live half wired.
        go.SetActive(false);
        go.AddComponent<Image>();
        // A zone is 0.08 wide, so the left edges 0 and 0.1 used below give 0 to 0.08 and 0.1 to
        // 0.18, which do not overlap. A wider zone or closer edges could send a drop to the wrong
        // igniter.
        go.RectTransform!.Span(new Vector2(left, 0), new Vector2(left + 0.08f, 0.1f));
        var igniter = go.AddComponent<T>();
        configure(igniter);
        var trigger = go.AddComponent<Trigger>();
        trigger.igniters[Trigger.ALL_PLATFORMS_KEY] = igniter;
        igniter.Setup(trigger);
        var firings = new List<GameObject?>();
        trigger.onExecute.AddListener(firings.Add);
        go.SetActive(true);
        return (igniter, firings);
    }

    /// <summary>
    /// Wraps a fixed object as a target, so the component acts on that object whoever the invoker
    /// is.
    /// </summary>
    private static TargetGameObject On(GameObject go) => new(TargetGameObject.Target.GameObject) { gameObject = go };

    /// <summary>
    /// Each case starts from 3 potions: adding 5 gives 8, subtracting 2 gives 1. Consume ignores
    /// its amount of 5 and uses a single unit, leaving 2 and one note from the potion's own
    /// actions.
    /// </summary>
    [Theory]
    [InlineData(ActionInventoryItem.ITEM_ACTION.Add, 5, 8, 0)]
    [InlineData(ActionInventoryItem.ITEM_ACTION.Substract, 2, 1, 0)]
    [InlineData(ActionInventoryItem.ITEM_ACTION.Consume, 5, 2, 1)]
    public void The_item_action_adds_subtracts_or_uses_once(ActionInventoryItem.ITEM_ACTION operation, int amount, int held, int uses)
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(POTION, 3);
        Run(Make<ActionInventoryItem>(a => (a.operation, a.itemHolder, a.amount) = (operation, new ItemHolder(f.Potion), amount)));
        f.Step();
        Assert.Equal(held, f.Held(POTION));
        Assert.Equal(uses, f.Notes.notes.Count);
    }

    /// <summary>
    /// The numbers fix the potion's price at 10: from 45, four potions leave 5, and selling one
    /// back brings 15. A fifth potion would need 50, so the affordability check turns false exactly
    /// there.
    /// </summary>
    [Fact]
    public void Currency_and_shop_actions_trade_at_the_list_price_whatever_merchant_is_shown()
    {
        using var f = new ScreenFixture();
        Run(Make<ActionInventoryCurrency>(a => a.amount = 50));
        Run(Make<ActionInventoryCurrency>(a => (a.operation, a.amount) = (ActionInventoryCurrency.CURRENCY_OPERATION.Substract, 5)));
        Assert.Equal(45, f.Inventory.GetCurrency());

        // A merchant with a purchase percent of 3 is on screen during the trades. If the actions
        // or the condition took it into account, the balances below would no longer match the list
        // price.
        MerchantUIManager.OpenMerchant(new Merchant { uuid = "dear", purchasePercent = new NumberProperty(3f) });
        Assert.True(Make<ConditionAffordItem>(c => (c.item, c.amount) = (new ItemHolder(f.Potion), 4)).Check(null));
        Assert.False(Make<ConditionAffordItem>(c => (c.item, c.amount) = (new ItemHolder(f.Potion), 5)).Check(null));
        Run(Make<ActionInventoryShop>(a => (a.item, a.amount) = (new ItemHolder(f.Potion), 4)));
        Assert.Equal((4, 5), (f.Held(POTION), f.Inventory.GetCurrency()));
        Run(Make<ActionInventoryShop>(a => (a.action, a.item, a.amount) = (ActionInventoryShop.ACTION.Sell, new ItemHolder(f.Potion), 1)));
        Assert.Equal((3, 15), (f.Held(POTION), f.Inventory.GetCurrency()));
        // Conditions are probed on both sides of the limit: a balance of 15 meets 15 but not 16,
        // and 3 held potions meet 3 but not 4.
        Assert.True(Make<ConditionCurrency>(c => c.currencyAmount = 15).Check(null));
        Assert.False(Make<ConditionCurrency>(c => c.currencyAmount = 16).Check(null));
        Assert.True(Make<ConditionItem>(c => (c.item, c.minAmount) = (new ItemHolder(f.Potion), 3)).Check(null));
        Assert.False(Make<ConditionItem>(c => (c.item, c.minAmount) = (new ItemHolder(f.Potion), 4)).Check(null));
    }

    [Fact]
    public void Recipe_action_and_condition_use_either_order()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(POTION, 1);
        f.Inventory.AddItemToInventory(HERB, 1);
        Assert.True(Make<ConditionRecipe>(c => (c.item1, c.item2) = (new ItemHolder(f.Potion), new ItemHolder(f.Herb))).Check(null));
        // The player holds no sword and the pair has no recipe, so the condition must be false.
        Assert.False(Make<ConditionRecipe>(c => (c.item1, c.item2) = (new ItemHolder(f.Potion), new ItemHolder(f.Sword))).Check(null));
        Run(Make<ActionInventoryRecipe>(a => (a.item1, a.item2) = (new ItemHolder(f.Potion), new ItemHolder(f.Herb))));
        // The recipe uses up one unit of each ingredient, and its own action leaves the "brew"
        // note.
        Assert.Equal((0, 0), (f.Held(POTION), f.Held(HERB)));
        Assert.Equal(["brew"], f.Notes.notes.Select(n => n.label));
    }

    [Fact]
    public void The_drop_action_places_a_copy_ahead_of_the_player_even_for_an_item_not_held()
    {
        using var f = new ScreenFixture();
        // A quarter turn about Y takes the player off the default heading, so a copy placed along
        // a fixed world axis would miss the expected point.
        f.Player.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        f.Sword.prefab = GameObject.CreateTemplate("sword on the ground");
        Run(Make<ActionInventoryDropItem>(a => (a.itemHolder, a.distance) = (new ItemHolder(f.Sword), 3f)));
        // Single also proves that the template itself is not found as a scene object, since it has
        // the same name. The prefix match allows for a suffix on the copy's name.
        var copy = GameObject.FindAllOfType<Transform>().Single(t => t.GameObject.Name.StartsWith("sword on the ground", StringComparison.Ordinal));
        // The player's position is not added, so this expects the fixture to leave the player at
        // the origin.
        var ahead = f.Player.Transform.ForwardDirection * 3f;
        // The rotation goes through floating-point sine and cosine, hence a small tolerance
        // instead of equality.
        Assert.True(Vector3.Distance(ahead, copy.Position) < 1e-4f, $"{copy.Position} vs {ahead}");
        Assert.Equal(0, f.Held(SWORD));

        var place = new TargetPosition { targetPosition = new Vector3(4, 0, 1) };
        Run(Make<ActionInventoryInstantiate>(a => (a.item, a.target) = (new ItemHolder(f.Sword), place)));
        // The first copy is still in the scene, so this looks for one at the given point instead
        // of a single match. The position is handed over without a rotation, so exact equality
        // works.
        Assert.Contains(GameObject.FindAllOfType<Transform>(), t => t.GameObject.Name.StartsWith("sword on the ground", StringComparison.Ordinal) && t.Position == new Vector3(4, 0, 1));
    }

    /// <summary>
    /// The screen opens once and closes once in either case, so an igniter that reacted to both
    /// changes would give 2 firings instead of 1.
    /// </summary>
    [Theory]
    [InlineData(IgniterScreenState.State.OnOpen, 1)]
    [InlineData(IgniterScreenState.State.OnClose, 1)]
    public void The_menu_action_opens_and_closes_the_screen_and_its_condition_and_igniter_follow(IgniterScreenState.State detect, int firings)
    {
        using var f = new ScreenFixture();
        var (_, fired) = Arena.Ignite<IgniterInventoryUI>(i => i.detect = detect);
        // The igniter gets a frame to start, and anything it fired meanwhile is thrown away so
        // that only the menu actions count.
        f.Step();
        fired.Clear();
        // Left at its defaults this condition asks for an open screen, and the menu action below
        // likewise opens by default.
        var isOpen = Make<ConditionInventoryUI>();
        var isClosed = Make<ConditionInventoryUI>(c => c.inventory = ConditionInventoryUI.State.IsClosed);
        Assert.True(isClosed.Check(null));

        Run(Make<ActionInventoryMenu>());
        Assert.True(isOpen.Check(null) && !isClosed.Check(null));
        Run(Make<ActionInventoryMenu>(a => a.actionType = ActionInventoryMenu.ACTION_TYPE.Close));
        Assert.True(isClosed.Check(null));
        Assert.Equal(firings, fired.Count);
        // This igniter passes the player on as invoker, unlike the merchant igniter further down,
        // which passes its own object.
        Assert.Same(f.Player, fired[0]);
    }

    [Fact]
    public void The_list_type_action_filters_the_list()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(POTION, 1);
        f.Inventory.AddItemToInventory(SHIELD, 1);
        f.OpenInventory();
        // The filter is a bit mask with one bit per type index. With only the armour bit set, the
        // potion stays held but leaves the list.
        Run(Make<ActionItemsListType>(a => (a.itemsListUI, a.itemTypes) = (f.List, 1 << ARMOUR_TYPE)));
        Assert.Equal([SHIELD], f.List.currentItems.Keys);
    }

    [Fact]
    public void Equip_and_unequip_actions_act_on_the_player_by_default_and_log_without_a_target()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(SWORD, 1);
        f.Inventory.AddItemToInventory(SHIELD, 1);
        // Equipping takes the plain type index, whereas the conditions and the unequip action
        // below take a mask of bits.
        Run(Make<ActionEquip>(a => (a.item, a.type) = (new ItemHolder(f.Sword), WEAPON_TYPE)));
        Run(Make<ActionEquip>(a => (a.item, a.type) = (new ItemHolder(f.Shield), ARMOUR_TYPE)));
        Assert.Equal(1, f.Inventory.HasEquiped(f.Player, SWORD));
        var wearsSword = Make<ConditionHasEquipped>(c => (c.hasEquipped, c.item) = (ConditionHasEquipped.Operation.Item, new ItemHolder(f.Sword)));
        // Both bits must be covered by worn items: once the shield is off, this condition turns
        // false although the sword is still worn.
        var wearsBoth = Make<ConditionHasEquipped>(c => c.types = (1 << WEAPON_TYPE) | (1 << ARMOUR_TYPE));
        // With its default types the condition asks for more than the weapon and armour slots, so
        // it is false even while both are filled.
        var wearsAll = Make<ConditionHasEquipped>();
        Assert.True(wearsSword.Check(null) && wearsBoth.Check(null));
        Assert.False(wearsAll.Check(null));

        Run(Make<ActionUnequip>(a => a.types = 1 << ARMOUR_TYPE));
        Assert.False(wearsBoth.Check(null));
        Run(Make<ActionUnequip>(a => (a.unequip, a.item) = (ActionUnequip.Operation.Item, new ItemHolder(f.Sword))));
        Assert.False(wearsSword.Check(null));

        // Capture starts only now, so the expected messages come from the three calls below, in
        // their order: no item, then no target for equip and for unequip.
        using var log = Log.Capture();
        Run(Make<ActionUnequip>(a => a.unequip = ActionUnequip.Operation.Item));
        // Run passes a null invoker here, so a target set to the invoker resolves to nobody. The
        // actions log an error and still report success, and the condition simply answers false.
        var nobody = new TargetGameObject(TargetGameObject.Target.Invoker);
        Run(Make<ActionEquip>(a => (a.character, a.item) = (nobody, new ItemHolder(f.Sword))));
        Run(Make<ActionUnequip>(a => a.character = nobody));
        Assert.Equal([ActionUnequip.NO_ITEM, ActionEquip.NO_TARGET, ActionUnequip.NO_TARGET], log.Messages(LogLevel.Error));
        Assert.False(Make<ConditionHasEquipped>(c => c.character = nobody).Check(null));
    }

    [Fact]
    public void Equip_igniters_fire_for_their_character_item_and_types_and_the_unequip_twins_on_taking_off()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(SWORD, 1);
        f.Inventory.AddItemToInventory(SHIELD, 1);
        var other = new GameObject("other");
        var (_, any) = Arena.Ignite<IgniterEquip>(_ => { });
        var (_, sword) = Arena.Ignite<IgniterEquipItem>(i => i.item = new ItemHolder(f.Sword));
        var (_, armour) = Arena.Ignite<IgniterEquipType>(i => i.itemTypes = 1 << ARMOUR_TYPE);
        var (_, allTypes) = Arena.Ignite<IgniterEquipType>(_ => { });
        // Watches a character that never equips anything. Its count must stay 0, which shows that
        // the igniter filters by character.
        var (_, watchOther) = Arena.Ignite<IgniterEquip>(i => i.character = On(other));
        var (_, off) = Arena.Ignite<IgniterUnequip>(_ => { });
        var (_, swordOff) = Arena.Ignite<IgniterUnequipItem>(i => i.item = new ItemHolder(f.Sword));
        var (_, armourOff) = Arena.Ignite<IgniterUnequipType>(i => i.itemTypes = 1 << ARMOUR_TYPE);
        f.Step();
        foreach (var list in new[] { any, sword, armour, allTypes, watchOther, off, swordOff, armourOff }) list.Clear();

        f.Inventory.Equip(f.Player, SWORD, WEAPON_TYPE);
        f.Inventory.Equip(f.Player, SHIELD, ARMOUR_TYPE);
        f.Inventory.Unequip(f.Player, SHIELD);
        // Two items go on: the unrestricted igniters count both, the sword and armour ones count
        // their own.
        Assert.Equal((2, 1, 1, 2, 0), (any.Count, sword.Count, armour.Count, allTypes.Count, watchOther.Count));
        // Only the shield comes off, so the general and the armour twin fire once and the sword
        // twin stays silent.
        Assert.Equal((1, 0, 1), (off.Count, swordOff.Count, armourOff.Count));
        Assert.All(any, invoker => Assert.Same(f.Player, invoker));
    }

    [Fact]
    public void An_equip_igniter_with_every_type_fires_for_type_31()
    {
        using var f = new ScreenFixture();
        // Type 31 is the sign bit of an int, so 1 << 31 is negative. A mask test written as
        // "greater than zero" would miss it; it has to compare with "not equal to zero".
        var last = EquipmentFixture.Gear(40, 1 << 31);
        // The item goes into both the database's list and the manager's lookup by id, so that both
        // know id 40 before it is added and equipped.
        f.Database.inventoryCatalogue.items = [.. f.Database.inventoryCatalogue.items, last];
        f.Inventory.itemsCatalogue[40] = last;
        f.Inventory.AddItemToInventory(40, 1);
        var (_, fired) = Arena.Ignite<IgniterEquipType>(_ => { });
        f.Step();
        fired.Clear();
        Assert.True(f.Inventory.Equip(f.Player, 40, 31));
        Assert.Single(fired);
    }

    [Fact]
    public void Hotbar_actions_bind_and_unbind_the_slot_they_name()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(POTION, 1);
        f.OpenInventory();
        var slot = f.Hotbar(2);
        Run(Make<ActionHotbarBind>(a => (a.hotbar, a.item) = (On(slot.GameObject), new ItemHolder(f.Potion))));
        Assert.Same(f.Potion, slot.item);
        // Aimed at the player instead of the slot, binding must still report success. The slot
        // keeps its potion until the unbind below.
        Run(Make<ActionHotbarBind>(a => (a.hotbar, a.item) = (On(f.Player), new ItemHolder(f.Potion))));
        Run(Make<ActionHotbarUnbind>(a => a.hotbar = On(slot.GameObject)));
        Assert.Null(slot.item);
    }

    [Fact]
    public void Loot_action_fills_the_player_or_a_container_and_the_loot_igniter_stores_name_and_amount()
    {
        using var f = new ScreenFixture();
        var host = new GameObject("looter");
        var name = host.AddComponent<MBVariable>();
        name.variable = new Variable("name", Variable.DataType.String, "", false);
        var amount = host.AddComponent<MBVariable>();
        amount.variable = new Variable("amount", Variable.DataType.Number, 0f, false);
        // The variables are listed here so that they can be looked up on the host by name, both by
        // the igniter and by the assertions at the end.
        host.AddComponent<LocalVariables>().references = [name, amount];
        var (igniter, fired) = Arena.Ignite<IgniterLootTable>(i =>
        {
            // Both results go to local variables of the host, addressed by object and name. The
            // names must match the two variables declared above.
            i.storeItemName = new VariableProperty(Variable.VarType.LocalVariable);
            i.storeItemName.local.targetType = HelperLocalVariable.Target.GameObject;
            i.storeItemName.local.targetObject = host;
            i.storeItemName.local.name = "name";
            i.storeItemAmount = new VariableProperty(Variable.VarType.LocalVariable);
            i.storeItemAmount.local.targetType = HelperLocalVariable.Target.GameObject;
            i.storeItemAmount.local.targetObject = host;
            i.storeItemAmount.local.name = "amount";
        });
        f.Step();
        fired.Clear();
        var table = new LootTable { Name = "crate", loot = [new LootTable.Loot { item = new ItemHolder(f.Herb), amount = 3 }] };
        var chest = new GameObject("chest").AddComponent<Container>();
        // Gives the new container a frame to start before anything is put into it.
        f.Step();

        Run(Make<ActionLootTable>(a => a.lootTable = table));
        // The same table, but aimed at a container, which is found through the invoker. The first
        // run had no invoker and filled the player, so each side ends with 3 herbs.
        Run(Make<ActionLootTable>(a => (a.lootTable, a.target) = (table, ActionLootTable.Target.Container)), chest.GameObject);
        Assert.Equal((3, 3), (f.Held(HERB), chest.GetAmount(HERB)));
        Assert.Equal(2, fired.Count);
        // The igniter hands on its own object, not the player or the chest that received the loot.
        Assert.Same(igniter.GameObject, fired[0]);
        Assert.Equal("Herb", VariablesManager.GetLocal(host, "name", false).AsString);
        Assert.Equal(3f, VariablesManager.GetLocal(host, "amount", false).AsNumber);
    }

    [Fact]
    public void Container_actions_and_condition_use_the_invoker_and_do_nothing_without_a_container()
    {
        using var f = new ScreenFixture();
        var chest = new GameObject("chest").AddComponent<Container>();
        f.Step();
        var potion = new ItemHolder(f.Potion);
        // The chest goes from 4 to 3, because the remove action takes one unit by default. The add
        // aimed at the player changes nothing, as there is no container to find.
        Run(Make<ActionContainerAdd>(a => (a.item, a.amount) = (potion, new NumberProperty(4f))), chest.GameObject);
        Run(Make<ActionContainerRemove>(a => a.item = potion), chest.GameObject);
        Run(Make<ActionContainerAdd>(a => a.item = potion), f.Player);
        Assert.Equal(3, chest.GetAmount(POTION));
        Assert.True(Make<ConditionContainer>(c => (c.item, c.amount) = (potion, new NumberProperty(3f))).Check(chest.GameObject));
        Assert.False(Make<ConditionContainer>(c => (c.item, c.amount) = (potion, new NumberProperty(4f))).Check(chest.GameObject));
        Assert.False(Make<ConditionContainer>(c => c.item = potion).Check(f.Player));

        // Retrieve moves the whole content to the player and dump moves it back, so the 3 potions
        // change sides without any being lost or copied.
        Run(Make<ActionContainerRetrieve>(), chest.GameObject);
        Assert.Equal((0, 3), (chest.GetAmount(POTION), f.Held(POTION)));
        Run(Make<ActionContainerDump>(), chest.GameObject);
        Assert.Equal((3, 0), (chest.GetAmount(POTION), f.Held(POTION)));

        var (_, fired) = Arena.Ignite<IgniterContainerUI>(_ => { });
        f.Step();
        fired.Clear();
        Run(Make<ActionContainerUI>(), chest.GameObject);
        Assert.True(Make<ConditionContainerUI>().Check(null));
        Run(Make<ActionContainerUI>(a => a.action = ActionContainerUI.Action.Close));
        Assert.True(Make<ConditionContainerUI>(c => c.container = ConditionContainerUI.State.IsClosed).Check(null));
        // One firing after an open and a close: by default the igniter reacts to opening only, and
        // it passes the chest on as invoker.
        Assert.Equal([chest.GameObject], fired);
    }

    [Fact]
    public void Merchant_menu_action_condition_and_igniter_follow_the_screen()
    {
        using var f = new ScreenFixture();
        var (igniter, fired) = Arena.Ignite<IgniterMerchantUI>(i => i.detect = IgniterScreenState.State.OnClose);
        f.Step();
        fired.Clear();
        Run(Make<ActionMerchantMenu>(a => a.merchant = new Merchant { uuid = "m" }));
        Assert.True(Make<ConditionMerchantUI>().Check(null));
        // The igniter waits for the close, so opening must leave the list empty. The single firing
        // then comes from the close action.
        Assert.Empty(fired);
        Run(Make<ActionMerchantMenu>(a => a.actionType = ActionMerchantMenu.ACTION_TYPE.Close));
        Assert.True(Make<ConditionMerchantUI>(c => c.merchant = ConditionMerchantUI.State.IsClosed).Check(null));
        Assert.Equal([igniter.GameObject], fired);
    }

    [Fact]
    public void The_currency_igniter_fires_on_every_change_until_destroyed()
    {
        using var f = new ScreenFixture();
        var (igniter, fired) = Arena.Ignite<IgniterCurrency>(_ => { });
        f.Step();
        fired.Clear();
        f.Inventory.AddCurrency(3);
        // Setting the balance from 3 to 1 counts as a change just like adding does, which makes
        // two firings.
        f.Inventory.SetCurrency(1);
        EngineObject.Destroy(igniter.GameObject);
        // A frame passes so that the destruction is complete. The later change must add no third
        // firing, so the igniter has to stop listening when it goes.
        f.Step();
        f.Inventory.AddCurrency(3);
        Assert.Equal([f.Player, f.Player], fired);
    }

    [Fact]
    public void Drop_igniters_take_items_dragged_onto_them_one_uses_the_item_the_other_only_fires_for_its_item()
    {
        using var f = new ScreenFixture();
        f.Inventory.AddItemToInventory(POTION, 2);
        f.Inventory.AddItemToInventory(HERB, 1);
        var manager = f.OpenInventory();
        // Drop zones on the screen, as a scene author would place them.
        var (consume, consumed) = Zone<IgniterDropToConsume>(manager, 0f, _ => { });
        var (only, onlyHerb) = Zone<IgniterDropItem>(manager, 0.1f, i => i.item = new ItemHolder(f.Herb));
        f.Step();
        consumed.Clear();
        onlyHerb.Clear();

        // Dropping on the consuming zone uses one unit, taking the potions from 2 to 1, and fires
        // its trigger.
        f.Drag(f.Entry(POTION), consume);
        Assert.Equal(1, f.Held(POTION));
        Assert.Single(consumed);
        // The potion is the wrong item for this zone, so only the herb's drop fires. Neither drop
        // uses anything up, and both counts stay at 1.
        f.Drag(f.Entry(POTION), only);
        f.Drag(f.Entry(HERB), only);
        Assert.Equal((1, 1), (f.Held(POTION), f.Held(HERB)));
        Assert.Single(onlyHerb);
    }
}
