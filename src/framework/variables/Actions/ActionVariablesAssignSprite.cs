using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;


namespace Quillon.Variables;

/// <summary>Writes its constant into the variable, whatever the value source says.</summary>
public class ActionVariablesAssignSprite : IActionVariablesAssign
{
    public VariableProperty variable = new();
    public Sprite? value;

    public override void ExecuteAssignement(GameObject? target) => variable.Set(value, target);
}
