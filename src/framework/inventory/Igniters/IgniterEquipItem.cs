using Quillon.Engine.Objects;


namespace Quillon.Inventory;

/// <summary>Fires when a character equips one item.</summary>
public class IgniterEquipItem : IgniterEquip
{
    public ItemHolder item = new();

    protected override bool Accepts(int uuid) => (item?.item).IsAlive() && item!.UUID == uuid;
}
