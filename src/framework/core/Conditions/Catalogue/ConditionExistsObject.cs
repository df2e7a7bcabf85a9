using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Whether the target resolves to an object.</summary>
public class ConditionExistsObject : ICondition
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public override bool Check(GameObject? invoker) => target.GetGameObject(invoker) is not null;
}
