using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// Writes a vector2: the constant, a variable's value, or the position of the player's or the
/// invoker's object on the ground plane (x, z), which is what a 2D map of a 3D scene needs.
/// </summary>
public class ActionVariablesAssignVector2 : IActionVariablesAssign
{
    public VariableProperty variable = new();
    public Vector2 value = Vector2.Zero;

    public override void ExecuteAssignement(GameObject? target) => Assign(variable, target, value, GroundPositionOf);
}
