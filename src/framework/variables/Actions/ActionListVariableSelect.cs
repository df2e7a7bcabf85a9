/*
 * Walks a list variable once and keeps the scene object whose straight-line distance from the
 * reference object is the smallest or largest so far, then stores it in assignToVariable. A
 * missing or empty list, or no reference transform, ends the action early with the variable
 * untouched.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>Stores the list's object nearest to (or farthest from) a target; ties go to the earlier item.</summary>
public class ActionListVariableSelect : IAction
{
    /// <summary>Whether the action picks the element nearest to the target or the farthest.</summary>
    public enum Select
    {
        Nearest = 0,
        Farthest = 1,
    }

    public HelperListVariable fromListVariables = new();
    public Select select = Select.Nearest;
    public TargetGameObject to = new(TargetGameObject.Target.Invoker);
    public VariableProperty assignToVariable = new();

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var list = fromListVariables.GetListVariables(target);
        if (list is null) return true;
        if (list.ItemCount() == 0) return true;
        var origin = to.GetTransform(target);
        if (origin is null) return true;

        var from = origin.Position;
        var nearest = select == Select.Nearest;
        // Starting at the losing extreme lets the first object at a finite distance win in either
        // mode.
        var best = nearest ? float.PositiveInfinity : float.NegativeInfinity;
        GameObject? chosen = null;
        for (var i = 0; i < list.Count; i++)
        {
            var value = list.Get(i)?.Get() ?? VariableValue.Empty;
            if (value.Kind != Variable.DataType.GameObject || value.AsGameObject is not { } go) continue;
            var distance = Vector3.Distance(from, go.Transform.Position);
            // The strict comparison keeps the earlier item on a tie: with distances 5, 2, 2
            // Nearest picks the second item and Farthest the first.
            if (nearest ? distance < best : distance > best)
            {
                best = distance;
                chosen = go;
            }
        }
        if (chosen is not null) assignToVariable.Set(chosen, null);
        return true;
    }
}
