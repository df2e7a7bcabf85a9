/*
 * Looks up the item remembered under a slot number and asks the inventory manager to equip it on
 * the resolved character. It finishes at once and returns true on every path, even when nothing
 * was equipped.
 */
using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Puts the item remembered for a slot back on the character; nothing when none was remembered.</summary>
public class ActionEquipMemory : IAction
{
    public const string NO_TARGET = "No target found in Action: Equip";

    public TargetGameObject character = new(TargetGameObject.Target.Player);
    /// <summary>
    /// Serves both as the key into the memory and as the slot passed to Equip.
    /// </summary>
    public int type;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var wearer = character.GetGameObject(target);
        if (wearer is null)
        {
            Log.Warning(NO_TARGET, this);
            return true;
        }
        if (MemoryEquipment.itemMemory.TryGetValue(type, out var remembered) && remembered.IsAlive())
            InventoryManager.Instance?.Equip(wearer, remembered.uuid, type);
        return true;
    }
}
