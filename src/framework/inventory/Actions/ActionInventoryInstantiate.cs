using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Places a copy of the item's world object at a position; the inventory is not touched.</summary>
public class ActionInventoryInstantiate : IAction
{
    public ItemHolder item = new();
    public TargetPosition target = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var prefab = item?.item.IsAlive() == true ? item.item.prefab : null;
        if (!prefab.IsAlive()) return true;
        Instantiate(prefab, this.target.GetPosition(target), Quaternion.Identity);
        return true;
    }
}
