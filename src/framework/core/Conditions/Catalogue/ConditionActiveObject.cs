using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Whether the target object is active in the scene hierarchy.</summary>
public class ConditionActiveObject : ICondition
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public override bool Check(GameObject? invoker) => target.GetGameObject(invoker) is { ActiveInHierarchy: true };
}
