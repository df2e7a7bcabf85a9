using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Writes its constant into the variable, whatever the value source says.</summary>
public class ActionVariablesAssignNumber : IActionVariablesAssign
{
    public VariableProperty variable = new();
    public float value = 1f;

    public override void ExecuteAssignement(GameObject? target) => variable.Set(value, target);
}
