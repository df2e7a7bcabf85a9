/*
 * Resolves the object to look for, then searches the list item by item and stops at the first
 * match; no object, no list or a list of another type gives false.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>Whether a list of scene objects holds the target object.</summary>
public class ConditionGameObjectInList : ICondition
{
    public HelperListVariable listVariables = new();
    public TargetGameObject containsObject = new(TargetGameObject.Target.GameObject);

    public override bool Check(GameObject? target)
    {
        var go = containsObject.GetGameObject(target);
        if (go is null) return false;
        var list = listVariables.GetListVariables(target);
        if (list is null || list.type != Variable.DataType.GameObject) return false;
        for (int i = 0, n = list.ItemCount(); i < n; i++)
        {
            var value = list.Get(i)?.Get() ?? VariableValue.Empty;
            // Matches by identity, so a different object with the same name does not count.
            if (value.Kind == Variable.DataType.GameObject && ReferenceEquals(value.AsGameObject, go)) return true;
        }
        return false;
    }
}
