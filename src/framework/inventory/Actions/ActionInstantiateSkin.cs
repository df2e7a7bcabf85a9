using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Inventory;

/// <summary>Puts a garment on a character's skeleton or takes it off, and stores the garment object (or none).</summary>
public class ActionInstantiateSkin : IAction
{
    /// <summary>Whether the action puts a garment on a character's model or takes it off.</summary>
    public enum Operation
    {
        Add = 0,
        Remove = 1,
    }

    public TargetCharacter character = new(TargetCharacter.Target.Invoker);
    public Operation action = Operation.Add;
    public GameObjectProperty prefab = new();
    public VariableProperty storeReference = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var wearer = character.GetCharacter(target);
        var template = prefab.GetValue(target);
        var garment = action == Operation.Add ? SkinmeshManager.Wear(template, wearer) : SkinmeshManager.TakeOff(template, wearer);
        storeReference.Set(garment, target);
        return true;
    }
}
