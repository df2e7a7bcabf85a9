using Quillon.Core;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Equips an item on a character (the player by default) in the slot of a type.</summary>
public class ActionEquip : IAction
{
    public const string NO_TARGET = "No target found in Action: Equip";

    public TargetGameObject character = new(TargetGameObject.Target.Player);
    public ItemHolder item = new();
    public int type;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var wearer = character.GetGameObject(target);
        if (wearer is null)
        {
            Log.Error(NO_TARGET, this);
            return true;
        }
        InventoryManager.Instance?.Equip(wearer, item?.UUID ?? -1, type);
        return true;
    }
}
