using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>Whether a scene-object variable holds the target object; both absent counts as equal.</summary>
public class ConditionVariableGameObject : ConditionVariable
{
    public VariableProperty variable = new();
    public TargetGameObject compareTo = new(TargetGameObject.Target.GameObject);

    public override bool Compare(GameObject? target)
    {
        var value = VariableChecks.Require(variable.Get(target), Variable.DataType.GameObject, true, nameof(ConditionVariableGameObject), variable);
        return ReferenceEquals(value.AsGameObject, compareTo.GetGameObject(target));
    }
}
