using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Rolls a loot table and gives what dropped to the player or to a container.</summary>
public class ActionLootTable : IAction
{
    /// <summary>Where the loot table's roll goes: the player's inventory or a container.</summary>
    public enum Target
    {
        PlayerInventory = 0,
        Container = 1,
    }

    public LootTable? lootTable;
    public Target target = Target.PlayerInventory;
    public TargetGameObject container = new(TargetGameObject.Target.Invoker);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (!lootTable.IsAlive()) return true;
        var result = lootTable.Get();
        // Checked before result.item is read, which the lines below take as not null.
        if (result.IsEmpty) return true;
        // this.target is the receiver setting, while the bare target is the object passed to this
        // call.
        if (this.target == Target.PlayerInventory) InventoryManager.Instance?.AddItemToInventory(result.item!.uuid, result.amount);
        else container.GetGameObject(target)?.GetComponent<Container>()?.AddItem(result.item!.uuid, result.amount);
        return true;
    }
}
