using System.Numerics;
using Quillon.Engine;

namespace Quillon.Variables;

/// <summary>Writes a vector3: the constant, a variable's value, or the world position of the player's or the invoker's object.</summary>
public class ActionVariablesAssignVector3 : IActionVariablesAssign
{
    public VariableProperty variable = new();
    public Vector3 value = Vector3.Zero;

    public override void ExecuteAssignement(GameObject? target)
    {
        VariableValue result;
        switch (valueFrom)
        {
            case ValueFrom.Player:
            case ValueFrom.Invoker:
                var source = valueFrom == ValueFrom.Player ? PlayerObject() : target;
                // No object, no position: a vector variable has no empty value to take.
                if (!source.IsAlive()) return;
                result = source.Transform.Position;
                break;
            case ValueFrom.Constant:
                result = value;
                break;
            default:
                if (!TryGetVariableSource(target, out result)) return;
                break;
        }
        variable.Set(result, target);
    }
}
