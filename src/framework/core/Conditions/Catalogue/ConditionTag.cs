/*
 * Resolves the target from the invoker and compares its tag with conditionTag; when no object is
 * found the answer is false.
 */
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Whether the target object carries a tag.</summary>
public class ConditionTag : ICondition
{
    public TargetGameObject targetGameObject = new(TargetGameObject.Target.GameObject);
    public string conditionTag = "";

    public override bool Check(GameObject? invoker) => targetGameObject.GetGameObject(invoker)?.CompareTag(conditionTag) ?? false;
}
