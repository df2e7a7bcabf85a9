using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Inventory;

/// <summary>Holds when the player's currency is at least a whole number.</summary>
public class ConditionCurrencyVariable : ICondition
{
    public NumberProperty compareTo = new(0f);

    public override bool Check(GameObject? target)
    {
        var inventory = InventoryManager.Instance;
        if (inventory is null) return false;
        return inventory.GetCurrency() >= ActionInventoryCurrencyOrv.WholeAmount(compareTo.GetValue(GameObject));
    }
}
