using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Places the item's world object in front of the player and takes one unit from the inventory.</summary>
public class ActionInventoryDropItem : IAction
{
    public ItemHolder itemHolder = new();
    public float distance = 1f;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var item = itemHolder?.item;
        var player = InventoryScreens.Player();
        if (!item.IsAlive() || !item.prefab.IsAlive() || player is null) return true;
        var point = player.Transform.Position + player.Transform.ForwardDirection * distance;
        Instantiate(item.prefab, point, Quaternion.Identity);
        InventoryManager.Instance?.SubstractItemFromInventory(item.uuid, 1);
        return true;
    }
}
