using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Adds units of an item to the player's inventory, takes them away, or uses one.</summary>
public class ActionInventoryItem : IAction
{
    /// <summary>What the action does with an item: adds an amount to the inventory, takes an amount away, or uses one.</summary>
    public enum ITEM_ACTION
    {
        Add = 0,
        Substract = 1,
        Consume = 2,
    }

    public ITEM_ACTION operation = ITEM_ACTION.Add;
    public ItemHolder itemHolder = new();
    public int amount = 1;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var uuid = itemHolder?.UUID ?? -1;
        if (uuid < 0 || InventoryManager.Instance is not { } inventory) return true;
        switch (operation)
        {
            case ITEM_ACTION.Add:
                inventory.AddItemToInventory(uuid, amount);
                break;
            case ITEM_ACTION.Substract:
                inventory.SubstractItemFromInventory(uuid, amount);
                break;
            case ITEM_ACTION.Consume:
                // One use, whatever the amount says.
                inventory.ConsumeItem(uuid, null);
                break;
        }
        return true;
    }
}
