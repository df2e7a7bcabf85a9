namespace Quillon.Inventory;

/// <summary>
/// The player's equipment: it can wear no more copies of an item than the player holds, and it
/// saves under "equip:player".
/// </summary>
public class PlayerEquipment : CharacterEquipment
{
    public const string PLAYER_ID = "player";

    public override bool CanEquip(int id)
    {
        var inventory = InventoryManager.Instance;
        return inventory is not null && EquippedCopies(id) < inventory.GetInventoryAmountOfItem(id);
    }

    public override string GetUniqueID() => PLAYER_ID;
}
