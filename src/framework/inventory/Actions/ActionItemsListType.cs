/*
 * Passes itemTypes on to the referenced list, if that is alive.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Sets the item types a list shows.</summary>
public class ActionItemsListType : IAction
{
    public ItemsListUI? itemsListUI;
    /// <summary>
    /// As a bit mask, -1 has all 32 bits set.
    /// </summary>
    public int itemTypes = -1;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (itemsListUI.IsAlive()) itemsListUI.SetItemTypes(itemTypes);
        return true;
    }
}
