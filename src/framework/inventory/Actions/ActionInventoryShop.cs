using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Buys or sells units of an item at its list price, with no merchant and no stock.</summary>
public class ActionInventoryShop : IAction
{
    /// <summary>Whether the player buys the item from a merchant or sells it.</summary>
    public enum ACTION
    {
        Buy = 0,
        Sell = 1,
    }

    public ACTION action = ACTION.Buy;
    public ItemHolder item = new();
    public int amount = 1;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var uuid = item?.UUID ?? -1;
        if (uuid < 0 || InventoryManager.Instance is not { } inventory) return true;
        if (action == ACTION.Buy) inventory.BuyItem(uuid, amount, null);
        else inventory.SellItem(uuid, amount, null);
        return true;
    }
}
