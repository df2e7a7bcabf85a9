using Quillon.Engine;

namespace Quillon.Inventory;

/// <summary>
/// Where the per-character equipment meets the inventory. Until characters carry equipment slots
/// nothing can be equipped, so no slot holds an item and there is nothing to unequip.
/// </summary>
public partial class InventoryManager
{
    /// <summary>How many of the character's equipment slots hold the item (0 without a character).</summary>
    public virtual int HasEquiped(GameObject? character, int uuid) => 0;

    /// <summary>Clears every slot of the character that holds the item; false when none did.</summary>
    public virtual bool Unequip(GameObject? character, int uuid) => false;
}
