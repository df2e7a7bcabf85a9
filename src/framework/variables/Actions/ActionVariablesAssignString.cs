using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Writes a text: the constant, a variable's value, or the name of the player's or the invoker's object.</summary>
public class ActionVariablesAssignString : IActionVariablesAssign
{
    public VariableProperty variable = new();
    public string value = "";

    public override void ExecuteAssignement(GameObject? target) => Assign(variable, target, value, NameOf);

    // No object writes the empty text.
    private static bool NameOf(GameObject? source, out VariableValue name)
    {
        name = source.IsAlive() ? source.Name : null;
        return true;
    }
}
