using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Takes off what a character wears in some slots, or every copy of one item.</summary>
public class ActionUnequip : IAction
{
    public const string NO_TARGET = "No target found in Action: Unequip";
    public const string NO_ITEM = "Item not defined in Action: Unequip";

    /// <summary>Whether the action takes off whatever is worn in the given item types or one given item.</summary>
    public enum Operation
    {
        Type = 0,
        Item = 1,
    }

    public TargetGameObject character = new(TargetGameObject.Target.Player);
    public Operation unequip = Operation.Type;
    /// <summary>
    /// Bit mask of item types: 5 (binary 101) selects types 0 and 2, and 0 selects none.
    /// </summary>
    public int types;
    public ItemHolder item = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var wearer = character.GetGameObject(target);
        if (wearer is null)
        {
            Log.Error(NO_TARGET, this);
            return true;
        }
        if (InventoryManager.Instance is not { } inventory) return true;
        if (unequip == Operation.Type)
        {
            inventory.UnequipTypes(wearer, types);
            return true;
        }
        if (!(item?.item).IsAlive())
        {
            Log.Error(NO_ITEM, this);
            return true;
        }
        // The check above guarantees a live item, so this id is not the -1 of an empty holder.
        inventory.Unequip(wearer, item!.UUID);
        return true;
    }
}
