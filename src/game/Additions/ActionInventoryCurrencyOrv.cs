/*
 * Changes the player's currency in one immediate step through InventoryManager, and does nothing
 * when there is none; WholeAmount also serves ConditionCurrencyVariable, so both cut fractions
 * alike.
 */
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Game;
using Quillon.Variables;

namespace Quillon.Inventory;

/// <summary>Adds currency (times a multiplier, reported as income) or subtracts it.</summary>
public class ActionInventoryCurrencyOrv : IAction
{
    public enum CURRENCY_OPERATION
    {
        Add = 0,
        Substract = 1,
    }

    public CURRENCY_OPERATION operation = CURRENCY_OPERATION.Add;
    public int amount;
    public NumberProperty multiplier = new(1f);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var inventory = InventoryManager.Instance;
        if (inventory is null) return true;
        if (operation == CURRENCY_OPERATION.Add)
        {
            // Only additions are scaled: amount 5 with multiplier 1.5 gives 7.5 and adds 7, while
            // a subtraction takes the plain 5.
            var total = WholeAmount(multiplier.GetValue(target) * amount);
            inventory.AddCurrency(total);
            PlayerCurrency.instance?.printIncome(total);
        }
        else
        {
            inventory.SubstractCurrency(amount);
        }
        return true;
    }

    // Truncated towards zero; out-of-range products saturate instead of wrapping.
    internal static int WholeAmount(float value)
    {
        if (float.IsNaN(value)) return 0;
        var truncated = MathF.Truncate(value);
        // As a float, int.MaxValue rounds up to 2147483648, so >= also stops that value, which the
        // cast below could not hold.
        if (truncated >= int.MaxValue) return int.MaxValue;
        if (truncated <= int.MinValue) return int.MinValue;
        return (int)truncated;
    }
}
