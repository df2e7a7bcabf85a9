using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>True when a recipe combines the two items.</summary>
public class ConditionRecipe : ICondition
{
    public ItemHolder item1 = new();
    public ItemHolder item2 = new();

    public override bool Check(GameObject? target) =>
        InventoryManager.Instance?.ExistsRecipe(item1?.UUID ?? -1, item2?.UUID ?? -1) ?? false;
}
