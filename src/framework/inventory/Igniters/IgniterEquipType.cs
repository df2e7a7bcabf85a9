namespace Quillon.Inventory;

/// <summary>Fires when a character equips an item of some types.</summary>
public class IgniterEquipType : IgniterEquip
{
    public int itemTypes = -1;

    protected override bool Accepts(int uuid) => CatalogueItem(uuid) is { } equipped && (equipped.itemTypes & itemTypes) != 0;
}
