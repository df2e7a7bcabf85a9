using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Writes its constant into the variable, whatever the value source says.</summary>
public class ActionVariablesAssignBool : IActionVariablesAssign
{
    public VariableProperty variable = new();
    public bool value = true;

    public override void ExecuteAssignement(GameObject? target) => variable.Set(value, target);
}
