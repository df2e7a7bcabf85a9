/*
 * Resolves a target object from the invoker and tests one state of its Rigidbody, chosen by the
 * condition field.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;


namespace Quillon.Core;

/// <summary>Whether the target's rigid body is kinematic, or asleep.</summary>
public class ConditionRigidbody : ICondition
{
    /// <summary>The rigidbody state the condition asks about.</summary>
    public enum Condition
    {
        IsKinematic = 0,
        IsSleeping = 1,
    }

    public TargetGameObject target = new(TargetGameObject.Target.GameObject);
    public Condition condition = Condition.IsKinematic;

    public override bool Check(GameObject? invoker)
    {
        var go = target.GetGameObject(invoker);
        // The two missing cases differ: a target that resolves to no object passes the condition,
        // while an object without a Rigidbody fails it.
        if (go is null) return true;
        var body = go.GetComponent<Rigidbody>();
        if (body is null) return false;
        return condition switch
        {
            Condition.IsKinematic => body.IsKinematic,
            Condition.IsSleeping => body.IsSleeping,
            _ => false,
        };
    }
}
