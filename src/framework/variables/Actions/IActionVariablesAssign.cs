using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// Base of the actions that write one value into a variable. Where the value comes from is
/// <see cref="valueFrom"/>; members that only take their constant ignore it.
/// </summary>
public abstract class IActionVariablesAssign : IAction
{
    /// <summary>Where the assignment takes its value: the player, the invoker, a constant, or a variable.</summary>
    public enum ValueFrom
    {
        Player = 0,
        Invoker = 1,
        Constant = 2,
        GlobalVariable = 3,
        LocalVariable = 4,
        ListVariable = 5,
    }

    public ValueFrom valueFrom = ValueFrom.Constant;
    public HelperGlobalVariable global = new();
    public HelperLocalVariable local = new();
    public HelperGetListVariable list = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        ExecuteAssignement(target);
        return true;
    }

    public abstract void ExecuteAssignement(GameObject? target);

    /// <summary>What the player's or the invoker's object gives to write; false when there is nothing to write.</summary>
    protected delegate bool ObjectValue(GameObject? source, out VariableValue value);

    /// <summary>
    /// Writes the value of <see cref="valueFrom"/> into <paramref name="variable"/>: the player's or
    /// the invoker's object read by <paramref name="fromObject"/>, the constant, or a variable.
    /// </summary>
    protected void Assign(VariableProperty variable, GameObject? target, VariableValue constant, ObjectValue fromObject)
    {
        VariableValue result;
        switch (valueFrom)
        {
            case ValueFrom.Player:
            case ValueFrom.Invoker:
                if (!fromObject(valueFrom == ValueFrom.Player ? PlayerObject() : target, out result)) return;
                break;
            case ValueFrom.Constant:
                result = constant;
                break;
            default:
                if (!TryGetVariableSource(target, out result)) return;
                break;
        }
        variable.Set(result, target);
    }

    /// <summary>The object's world position; nothing to write without an object, for a vector variable has no empty value.</summary>
    protected static bool WorldPositionOf(GameObject? source, out VariableValue position)
    {
        position = source.IsAlive() ? source.Transform.Position : default;
        return source.IsAlive();
    }

    /// <summary>The object's position on the ground plane, (x, z); nothing to write without an object.</summary>
    protected static bool GroundPositionOf(GameObject? source, out VariableValue position)
    {
        var world = source.IsAlive() ? source.Transform.Position : default;
        position = new System.Numerics.Vector2(world.X, world.Z);
        return source.IsAlive();
    }

    /// <summary>The player hook's object, or none without a player.</summary>
    protected static GameObject? PlayerObject() => HookPlayer.Instance.IsAlive() ? HookPlayer.Instance.GameObject : null;

    /// <summary>
    /// The value of the global, local or list source for the invoker; false for the other
    /// sources. Reading a list's previous or next position moves its cursor.
    /// </summary>
    protected bool TryGetVariableSource(GameObject? target, out VariableValue value)
    {
        switch (valueFrom)
        {
            case ValueFrom.GlobalVariable:
                value = global.Get(target);
                return true;
            case ValueFrom.LocalVariable:
                value = local.Get(target);
                return true;
            case ValueFrom.ListVariable:
                value = list.Get(target);
                return true;
            default:
                value = VariableValue.Empty;
                return false;
        }
    }
}
