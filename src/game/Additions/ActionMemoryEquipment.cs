/*
 * Notes the item worn in one slot in the world's shared MemoryEquipment dictionary, and leaves
 * that untouched when no wearer is found.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Remembers what the character wears in one slot (possibly nothing), to be put back later.</summary>
public class ActionMemoryEquipment : IAction
{
    public const string NO_TARGET = "No target found in Action: Unequip";

    public TargetGameObject character = new(TargetGameObject.Target.Player);
    public int type;
    public ItemHolder item = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var wearer = character.GetGameObject(target);
        if (wearer is null)
        {
            Log.Warning(NO_TARGET, this);
            return true;
        }
        // The key is the slot type alone, so a later run for another character overwrites the
        // entry; without an inventory, null is stored.
        MemoryEquipment.itemMemory[type] = InventoryManager.Instance?.GetEquip(wearer, type);
        return true;
    }
}
