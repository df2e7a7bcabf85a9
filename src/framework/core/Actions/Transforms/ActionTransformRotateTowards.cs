/*
 * Supplies the start, step and end of a turn to the base class's tween loop; the look point is
 * read once in Begin, so a moving target is not tracked.
 */
using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Turns the object to face a point.</summary>
public class ActionTransformRotateTowards : ITweenAction
{
    public TargetPosition lookAt = new(TargetPosition.Target.Invoker);

    private Quaternion start, end;

    protected override void Begin(Transform transform, GameObject? invoker)
    {
        start = transform.Rotation;
        var forward = lookAt.GetPosition(invoker, Space.World) - transform.Position;
        // A point almost at the object's own position gives no direction, so the turn ends where
        // it began.
        end = forward.LengthSquared() > 1e-10f ? Transform.LookRotation(forward, Vector3.UnitY) : start;
    }

    protected override void Apply(Transform transform, float e) => transform.Rotation = Quaternion.Slerp(start, end, e);

    protected override void Finish(Transform transform) => transform.Rotation = end;
}
