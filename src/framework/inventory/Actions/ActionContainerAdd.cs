/*
 * Resolves the container through the inherited GetContainer and adds the item by its id, doing
 * nothing when either is missing.
 */
using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Inventory;

/// <summary>Puts units of an item into a container.</summary>
public class ActionContainerAdd : IActionContainer
{
    public ItemHolder item = new();
    public NumberProperty amount = new(1f);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (GetContainer(target) is not { } box || !(item?.item).IsAlive()) return true;
        // The cast drops the fraction, so 2.9 adds 2.
        box.AddItem(item!.UUID, (int)amount.GetValue(target));
        return true;
    }
}
