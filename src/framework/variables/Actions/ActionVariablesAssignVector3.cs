using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>Writes a vector3: the constant, a variable's value, or the world position of the player's or the invoker's object.</summary>
public class ActionVariablesAssignVector3 : IActionVariablesAssign
{
    public VariableProperty variable = new();
    public Vector3 value = Vector3.Zero;

    public override void ExecuteAssignement(GameObject? target) => Assign(variable, target, value, WorldPositionOf);
}
