using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>True when the player holds at least some units of an item.</summary>
public class ConditionItem : ICondition
{
    public ItemHolder item = new();
    public int minAmount;

    public override bool Check(GameObject? target)
    {
        if (!(item?.item).IsAlive() || InventoryManager.Instance is not { } inventory) return false;
        return inventory.GetInventoryAmountOfItem(item!.UUID) >= minAmount;
    }
}
