using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>
/// The equipment entry points: they add the item's own rules (equipable, its types, its equip
/// conditions) to the character's equipment and raise the equip events.
/// </summary>
public partial class InventoryManager
{
    private const string ADDING_PLAYER_EQUIPMENT = "Adding <b>PlayerEquipment</b> component because none was found. Consider adding one in the Editor";
    private const string ADDING_CHARACTER_EQUIPMENT = "Adding <b>CharacterEquipment</b> component because none was found. Consider adding one in the Editor";

    /// <summary>The catalogue's item of that id, or none.</summary>
    internal Item? CatalogueItem(int uuid) => TryGetItem(uuid, out var item) ? item : null;

    /// <summary>The character's equipment, added (with a warning) when it has none; none without a character.</summary>
    public virtual CharacterEquipment? RequireEquipment(GameObject? character)
    {
        if (!character.IsAlive()) return null;
        if (character.GetComponent<CharacterEquipment>() is { } found) return found;

        var isPlayer = HookPlayer.Instance is { } hook && hook.IsAlive() && ReferenceEquals(hook.GameObject, character);
        CharacterEquipment added = isPlayer ? character.AddComponent<PlayerEquipment>() : character.AddComponent<CharacterEquipment>();
        Log.Warning(isPlayer ? ADDING_PLAYER_EQUIPMENT : ADDING_CHARACTER_EQUIPMENT, character);
        return added;
    }

    /// <summary>Whether the character may equip the item into the slot of that type now.</summary>
    public virtual bool CanEquipItem(GameObject? character, int uuid, int type)
    {
        if (RequireEquipment(character) is not { } equipment || !TryGetItem(uuid, out var item)) return false;
        if (!equipment.CanEquip(uuid)) return false;
        if (!item.equipable || !item.HasType(type)) return false;
        return !item.conditionsEquip.IsAlive() || item.conditionsEquip.Check(character);
    }

    /// <summary>How many of the character's slots hold the item (0 without a character).</summary>
    public virtual int HasEquiped(GameObject? character, int uuid) => RequireEquipment(character)?.HasEquip(uuid) ?? 0;

    public virtual bool HasEquipedTypes(GameObject? character, int mask) => RequireEquipment(character)?.HasEquipTypes(mask) ?? false;

    /// <summary>The item in the character's slot of that type, or none when the slot is empty.</summary>
    public virtual Item? GetEquip(GameObject? character, int type)
    {
        if (RequireEquipment(character) is not { } equipment || !equipment.IsEquipped(type)) return null;
        return CatalogueItem(equipment.GetEquip(type));
    }

    public virtual bool Equip(GameObject? character, int uuid, int type)
    {
        if (!CanEquipItem(character, uuid, type))
        {
            SayWhyNotEquipped(character, uuid, type);
            return false;
        }
        var equipment = RequireEquipment(character)!;
        if (!equipment.CanEquip(uuid) || !equipment.EquipItem(uuid, type, null)) return false;
        eventOnEquip.Invoke(character, uuid);
        eventChangePlayerInventory.Invoke();
        return true;
    }

    // The first refusal of each item on each character says which rule stood in the way.
    private void SayWhyNotEquipped(GameObject? character, int uuid, int type)
    {
        // No character is a lookup that found nothing: the caller that looked says so, if anyone.
        if (RequireEquipment(character) is not { } equipment) return;
        if (!Refusal.First(equipment, $"equip-{uuid}")) return;
        var why = !TryGetItem(uuid, out var item) ? $"item {uuid} is not in the item catalogue; add it to the {nameof(DatabaseInventory)}"
            : !equipment.CanEquip(uuid) ? $"'{character!.Name}' does not hold item {uuid} ('{item.Name}'), or already wears every copy held; add it to the inventory first"
            : !item.equipable ? $"item {uuid} ('{item.Name}') is not equipable; set its equipable"
            : !item.HasType(type) ? $"item {uuid} ('{item.Name}') has no type {type}; equip it into one of its own types"
            : $"the equip conditions of item {uuid} ('{item.Name}') are not met";
        Refusal.Warn(equipment, why);
    }

    /// <summary>Clears every slot of the character that holds the item; false when none did.</summary>
    public virtual bool Unequip(GameObject? character, int uuid)
    {
        if (RequireEquipment(character) is not { } equipment || !equipment.UnequipItem(uuid, null)) return false;
        RaiseUnequipped(character!, uuid);
        return true;
    }

    /// <summary>Takes off what the slots of the mask hold; the unequip event is raised once per copy taken off.</summary>
    public virtual bool UnequipTypes(GameObject? character, int mask)
    {
        if (RequireEquipment(character) is not { } equipment) return false;
        var ids = equipment.UnequipTypes(mask);
        foreach (var id in ids) RaiseUnequipped(character!, id);
        return ids.Length > 0;
    }

    /// <summary>
    /// Takes off the copies of the item the character wears beyond the <paramref name="held"/>
    /// units left, so losing one of three worn rings frees one slot. A character without
    /// equipment wears nothing, so none is added for the question.
    /// </summary>
    protected virtual void UnequipBeyondHeld(GameObject? character, int uuid, int held)
    {
        if (!character.IsAlive() || character.GetComponent<CharacterEquipment>() is not { } equipment) return;
        var excess = equipment.EquippedCopies(uuid) - Math.Max(held, 0);
        if (excess <= 0) return;
        var released = equipment.UnequipCopies(uuid, excess);
        for (var i = 0; i < released; i++) RaiseUnequipped(character, uuid);
    }

    private void RaiseUnequipped(GameObject character, int uuid)
    {
        eventOnUnequip.Invoke(character, uuid);
        eventChangePlayerInventory.Invoke();
    }
}
