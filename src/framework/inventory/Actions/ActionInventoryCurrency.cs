using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Adds to or subtracts from the player's currency.</summary>
public class ActionInventoryCurrency : IAction
{
    /// <summary>Whether the action adds currency to the player or takes it away.</summary>
    public enum CURRENCY_OPERATION
    {
        Add = 0,
        Substract = 1,
    }

    public CURRENCY_OPERATION operation = CURRENCY_OPERATION.Add;
    public int amount;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (InventoryManager.Instance is not { } inventory) return true;
        if (operation == CURRENCY_OPERATION.Add) inventory.AddCurrency(amount);
        else inventory.SubstractCurrency(amount);
        return true;
    }
}
