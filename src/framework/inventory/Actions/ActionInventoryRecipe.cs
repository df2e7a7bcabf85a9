using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Crafts with the recipe that combines the two items.</summary>
public class ActionInventoryRecipe : IAction
{
    public ItemHolder item1 = new();
    public ItemHolder item2 = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        InventoryManager.Instance?.UseRecipe(item1?.UUID ?? -1, item2?.UUID ?? -1);
        return true;
    }
}
