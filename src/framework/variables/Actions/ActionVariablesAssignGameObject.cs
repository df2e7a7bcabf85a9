/*
 * Picks a scene object according to the inherited valueFrom and writes it into the variable, with
 * the object sources handled here and the variable sources left to TryGetVariableSource.
 */
using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Writes a scene object: the constant, a variable's value, the player's object or the invoker.</summary>
public class ActionVariablesAssignGameObject : IActionVariablesAssign
{
    public VariableProperty variable = new();
    public GameObject? value;

    public override void ExecuteAssignement(GameObject? target)
    {
        VariableValue result;
        switch (valueFrom)
        {
            case ValueFrom.Player:
                result = PlayerObject();
                break;
            case ValueFrom.Invoker:
                // A missing or destroyed invoker becomes null, which is still written and so
                // replaces the old value.
                result = target.IsAlive() ? target : null;
                break;
            case ValueFrom.Constant:
                result = value.IsAlive() ? value : null;
                break;
            default:
                // Without a usable source the variable keeps its value.
                if (!TryGetVariableSource(target, out result)) return;
                break;
        }
        variable.Set(result, target);
    }
}
