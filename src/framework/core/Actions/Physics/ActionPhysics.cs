/*
 * Finds the target's Rigidbody and applies one force in the configured mode; without a body it
 * does nothing and still returns true.
 */
using System.Numerics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Core;

/// <summary>Pushes the object's rigid body, in world axes or in the body's own.</summary>
public class ActionPhysics : IAction
{
    public Vector3 force = Vector3.Zero;

    public TargetGameObject target = new(TargetGameObject.Target.GameObject);

    public ForceMode forceMode = ForceMode.Impulse;

    public Space spaceMode = Space.Self;

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        var body = target.GetComponent<Rigidbody>(invoker);
        if (body is null) return true;
        // AddForce gets world axes: in Self space, (0, 0, 5) on a body yawed 90 degrees acts along
        // world X.
        var f = spaceMode == Space.Self ? body.Transform.TransformDirection(force) : force;
        body.AddForce(f, forceMode);
        return true;
    }
}
