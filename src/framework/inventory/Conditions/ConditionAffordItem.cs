using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>True when the player can pay the list price of some units of an item and has room for them.</summary>
public class ConditionAffordItem : ICondition
{
    public ItemHolder item = new();
    public int amount = 1;

    public override bool Check(GameObject? target)
    {
        if (item?.item is not { } it || !it.IsAlive() || InventoryManager.Instance is not { } inventory) return false;
        var cost = (long)it.price * amount;
        return inventory.GetCurrency() >= cost && (long)inventory.GetInventoryAmountOfItem(it.uuid) + amount <= it.maxStack;
    }
}
