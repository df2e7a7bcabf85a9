using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>A drop target in the world or on a screen: an item dragged from the inventory onto it is used here, then it fires.</summary>
public class IgniterDropToConsume : Igniter, IItemDropTarget
{
    public virtual void OnDrop(Item? item)
    {
        if (!item.IsAlive()) return;
        InventoryManager.Instance?.ConsumeItem(item.uuid, GameObject);
        ExecuteTrigger(null);
    }
}
