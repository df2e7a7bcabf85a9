namespace Quillon.Inventory;

/// <summary>Fires when a character (the player by default) takes an item off; the character is the invoker.</summary>
public class IgniterUnequip : IgniterEquip
{
    protected override EquipmentEvent Event(InventoryManager inventory) => inventory.eventOnUnequip;
}
