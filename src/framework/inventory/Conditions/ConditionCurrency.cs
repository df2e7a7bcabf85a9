using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>True when the player has at least an amount of currency.</summary>
public class ConditionCurrency : ICondition
{
    public int currencyAmount;

    public override bool Check(GameObject? target) => InventoryManager.Instance is { } inventory && inventory.GetCurrency() >= currencyAmount;
}
