using Quillon.Engine.Objects;


namespace Quillon.Inventory;

/// <summary>A drop target that fires when one item is dragged onto it; nothing is used.</summary>
public class IgniterDropItem : IgniterDropToConsume
{
    public ItemHolder item = new();

    public override void OnDrop(Item? dropped)
    {
        if (!dropped.IsAlive() || !(item?.item).IsAlive() || dropped.uuid != item!.UUID) return;
        ExecuteTrigger(null);
    }
}
