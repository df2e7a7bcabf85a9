using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;


namespace Quillon.Variables;

/// <summary>Writes its constant into the variable, whatever the value source says.</summary>
public class ActionVariablesAssignColor : IActionVariablesAssign
{
    public VariableProperty variable = new();
    public Color value = Color.White;

    public override void ExecuteAssignement(GameObject? target) => variable.Set(value, target);
}
