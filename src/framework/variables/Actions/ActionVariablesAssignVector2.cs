using System.Numerics;
using Quillon.Engine;

namespace Quillon.Variables;

/// <summary>
/// Writes a vector2: the constant, a variable's value, or the position of the player's or the
/// invoker's object on the ground plane (x, z), which is what a 2D map of a 3D scene needs.
/// </summary>
public class ActionVariablesAssignVector2 : IActionVariablesAssign
{
    public VariableProperty variable = new();
    public Vector2 value = Vector2.Zero;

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
                var position = source.Transform.Position;
                result = new Vector2(position.X, position.Z);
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
