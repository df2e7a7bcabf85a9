using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>True when a character (the player by default) wears something in every slot of a mask, or wears an item.</summary>
public class ConditionHasEquipped : ICondition
{
    /// <summary>Whether the condition asks for anything worn in the given item types or for one given item.</summary>
    public enum Operation
    {
        Type = 0,
        Item = 1,
    }

    public TargetGameObject character = new(TargetGameObject.Target.Player);
    public Operation hasEquipped = Operation.Type;
    public ItemHolder item = new();
    public int types = -1;

    public override bool Check(GameObject? target)
    {
        var wearer = character.GetGameObject(target);
        if (wearer is null || InventoryManager.Instance is not { } inventory) return false;
        return hasEquipped == Operation.Type
            ? inventory.HasEquipedTypes(wearer, types)
            : (item?.item).IsAlive() && inventory.HasEquiped(wearer, item!.UUID) > 0;
    }
}
