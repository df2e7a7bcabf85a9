using Quillon.Engine;

namespace Quillon.Variables;

/// <summary>Writes a text: the constant, a variable's value, or the name of the player's or the invoker's object.</summary>
public class ActionVariablesAssignString : IActionVariablesAssign
{
    public VariableProperty variable = new();
    public string value = "";

    public override void ExecuteAssignement(GameObject? target)
    {
        VariableValue result;
        switch (valueFrom)
        {
            case ValueFrom.Player:
                result = PlayerObject()?.Name;
                break;
            case ValueFrom.Invoker:
                result = target.IsAlive() ? target.Name : null;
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
