/*
 * Tests remembering and restoring an equipment slot, and an igniter that fires a trigger when loot
 * drops. The two memory actions meet only in the static MemoryEquipment.itemMemory, keyed by slot
 * type: one stores the equipped item there and the other equips it again. Tests register their
 * items first, so that the inventory can find them by uuid. The loot test instead draws from loot
 * tables and checks what the igniter stored, when it fired and that it stopped listening.
 */
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Inventory;
using Quillon.Localization;
using Quillon.Variables;

namespace Quillon.Game.Tests.Additions;

public class EquipmentAndLootAdditionsTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly World world = new(new WorldOptions { RandomSeed = 8 });

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The mask has one bit per slot type, so 1 &lt;&lt; 2 fits slot 2 and 0 fits none.
    /// </summary>
    private static Item Gear(int uuid, int typesMask) => new()
    {
        Name = $"gear-{uuid}",
        uuid = uuid,
        itemName = new LocString($"gear-{uuid}"),
        equipable = true,
        itemTypes = typesMask,
    };

    /// <summary>
    /// Registers the items under the path worked out from the database type, in place of a stored
    /// asset.
    /// </summary>
    private static void Register(params Item[] items)
    {
        var database = new DatabaseInventory { Name = nameof(DatabaseInventory) };
        database.inventoryCatalogue.items = items;
        Resources.Register(IDatabase.GetPath(typeof(DatabaseInventory)), database);
    }

    private static T Action<T>() where T : IAction, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Runs the action as the only entry of a list, at index 0; true means it finished within the
    /// call.
    /// </summary>
    private static bool Run(IAction action, GameObject? invoker) => action.InstantExecute(invoker, [action], 0);

    [Fact]
    public void A_remembered_slot_is_put_back_on_the_character_later()
    {
        Register(Gear(0, 1 << 2), Gear(1, 1 << 2));
        var knight = new GameObject("knight");
        var inventory = InventoryManager.Instance!;
        Assert.True(inventory.Equip(knight, 0, 2));

        var remember = Action<ActionMemoryEquipment>();
        remember.character = new TargetGameObject(TargetGameObject.Target.Invoker);
        remember.type = 2;
        Assert.True(Run(remember, knight));
        // Puts the other item into the same slot. Without this swap, a restore that did nothing
        // would pass as well.
        Assert.True(inventory.Equip(knight, 1, 2));

        var restore = Action<ActionEquipMemory>();
        restore.character = new TargetGameObject(TargetGameObject.Target.Invoker);
        restore.type = 2;
        Assert.True(Run(restore, knight));

        // Id 0 is remembered like any other item.
        Assert.Equal(0, inventory.GetEquip(knight, 2)!.uuid);
    }

    [Fact]
    public void Remembering_an_empty_slot_puts_nothing_back()
    {
        Register(Gear(1, 1 << 4));
        var knight = new GameObject("knight");
        var inventory = InventoryManager.Instance!;

        var remember = Action<ActionMemoryEquipment>();
        remember.character = new TargetGameObject(TargetGameObject.Target.Invoker);
        remember.type = 4;
        Assert.True(Run(remember, knight));
        Assert.True(inventory.Equip(knight, 1, 4));

        var restore = Action<ActionEquipMemory>();
        restore.character = new TargetGameObject(TargetGameObject.Target.Invoker);
        restore.type = 4;
        Assert.True(Run(restore, knight));

        // Restoring a remembered empty slot leaves the present item on; it does not clear the
        // slot.
        Assert.Equal(1, inventory.GetEquip(knight, 4)!.uuid);
        // The key is present with a null value, so "remembered as empty" can be told from "never
        // remembered".
        Assert.True(MemoryEquipment.itemMemory.ContainsKey(4));
        Assert.Null(MemoryEquipment.itemMemory[4]);
    }

    [Fact]
    public void The_memory_actions_need_a_character_not_an_invoker_and_say_which_is_missing()
    {
        Register(Gear(1, 1 << 4));
        var player = new GameObject("player");
        // The hook makes this object the player, which the actions use as character when none is
        // chosen.
        player.AddComponent<HookPlayer>();
        var inventory = InventoryManager.Instance!;
        inventory.AddItemToInventory(1, 1);
        Assert.True(inventory.Equip(player, 1, 4));

        // The default character is the player: no invoker is needed.
        var remember = Action<ActionMemoryEquipment>();
        remember.type = 4;
        Assert.True(Run(remember, null));
        Assert.Equal(1, MemoryEquipment.itemMemory[4]!.uuid);

        // An invoker that resolves to no character is not enough.
        using var log = Log.Capture();
        var forget = Action<ActionMemoryEquipment>();
        // This target is given no object, so it resolves to nothing even though an invoker is
        // passed in.
        forget.character = new TargetGameObject(TargetGameObject.Target.GameObject);
        forget.type = 4;
        Run(forget, player);
        var restore = Action<ActionEquipMemory>();
        restore.character = new TargetGameObject(TargetGameObject.Target.GameObject);
        restore.type = 4;
        Run(restore, player);

        Assert.Equal([ActionMemoryEquipment.NO_TARGET, ActionEquipMemory.NO_TARGET], log.Messages(LogLevel.Warning));
        // The failed attempt must not overwrite the memory: item 1 is still there.
        Assert.Equal(1, MemoryEquipment.itemMemory[4]!.uuid);
    }

    [Fact]
    public void The_loot_igniter_stores_the_dropped_id_and_fires_until_destroyed()
    {
        var loot = Gear(12, 0);
        Register(loot);
        var host = new GameObject("looter");
        var definition = host.AddComponent<MBVariable>();
        definition.variable = new Variable("dropped", Variable.DataType.String, "", false);
        host.AddComponent<LocalVariables>().references = [definition];
        var trigger = host.AddComponent<Trigger>();
        var fired = new List<(GameObject? invoker, string? stored)>();
        // The variable is read inside the listener, which proves that the id is stored before the
        // trigger fires and not just afterwards.
        trigger.onExecute.AddListener(invoker => fired.Add((invoker, VariablesManager.GetLocal(host, "dropped", false).AsString)));
        var igniter = host.AddComponent<IgniterLootTableOrv>();
        igniter.trigger = trigger;
        igniter.storeItemUuid = new VariableProperty(Variable.VarType.LocalVariable);
        // Invoker resolves to the igniter's own object, where "dropped" is defined.
        igniter.storeItemUuid.local.targetType = HelperLocalVariable.Target.Invoker;
        igniter.storeItemUuid.local.name = "dropped";
        world.Step(Frame);
        // The trigger's own start igniter has fired once by now.
        fired.Clear();
        var table = new LootTable { Name = "crate", loot = [new LootTable.Loot { item = new ItemHolder(loot), amount = 2 }] };
        // Its only weight is for no drop, so drawing from it must not fire the trigger.
        var empty = new LootTable { Name = "nothing", noDropWeight = 1 };

        table.Get();
        empty.Get();
        GameObject.Destroy(host);
        // Lets the destroy take effect, so the draw that follows finds no igniter.
        world.Step(Frame);
        table.Get();

        // Three draws give one entry: the empty table and the draw after the destroy add none, and
        // an amount of 2 still fires once. The id 12 arrives as text.
        Assert.Equal([(host, "12")], fired);
        Assert.Equal(0, LootTable.EVENT_LOOT.ListenerCount);
    }
}
