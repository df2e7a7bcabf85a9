namespace Quillon.Inventory;

/// <summary>Fires when a character takes off an item of some types.</summary>
public class IgniterUnequipType : IgniterEquipType
{
    protected override EquipmentEvent Event(InventoryManager inventory) => inventory.eventOnUnequip;
}
