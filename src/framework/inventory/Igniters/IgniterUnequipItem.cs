namespace Quillon.Inventory;

/// <summary>Fires when a character takes one item off.</summary>
public class IgniterUnequipItem : IgniterEquipItem
{
    protected override EquipmentEvent Event(InventoryManager inventory) => inventory.eventOnUnequip;
}
