/*
 * Finds the target's Rigidbody and copies up to three settings onto it, each guarded by its own
 * flag; without a body it returns true and changes nothing.
 */
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Sets the body's mass, gravity and kinematic flags, each only when asked to.</summary>
public class ActionRigidbody : IAction
{
    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    /// <summary>
    /// All three flags start false, so a newly created action leaves the body as it is.
    /// </summary>
    public bool changeMass;
    public bool changeUseGravity;
    public bool changeIsKinematic;

    public NumberProperty mass = new(1f);
    public BoolProperty useGravity = new(true);
    public BoolProperty isKinematic = new(true);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        var body = target.GetComponent<Rigidbody>(invoker);
        if (body is null) return true;
        // The property is evaluated only under its flag.
        if (changeMass) body.Mass = mass.GetValue(invoker);
        if (changeUseGravity) body.UseGravity = useGravity.GetValue(invoker);
        if (changeIsKinematic) body.IsKinematic = isKinematic.GetValue(invoker);
        return true;
    }
}
