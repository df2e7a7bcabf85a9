using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Inventory;

/// <summary>Takes units of an item out of a container (they go nowhere).</summary>
public class ActionContainerRemove : IActionContainer
{
    public ItemHolder item = new();
    public NumberProperty amount = new(1f);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (GetContainer(target) is not { } box || !(item?.item).IsAlive()) return true;
        box.RemoveItem(item!.UUID, (int)amount.GetValue(target));
        return true;
    }
}
