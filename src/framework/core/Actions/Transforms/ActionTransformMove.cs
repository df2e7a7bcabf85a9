/*
 * Supplies the start, step and end of a move to the base class's tween loop. Begin fixes both
 * positions and rotations once, so a destination or look point that moves later is not followed;
 * Apply blends between them each frame.
 */
using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>Moves the object to a point, turning it towards a look point on the way.</summary>
public class ActionTransformMove : ITweenAction
{
    public TargetPosition moveTo = new(TargetPosition.Target.Position);

    public bool rotate = true;

    public TargetPosition lookAt = new(TargetPosition.Target.Invoker);

    public Space space = Space.World;

    private Vector3 startPosition, endPosition;
    private Quaternion startRotation, endRotation;

    protected override void Begin(Transform transform, GameObject? invoker)
    {
        startPosition = transform.Position;
        endPosition = moveTo.GetPosition(invoker, Space.World);
        // Self space applies only to a typed-in position: (0, 0, 2) for an unrotated, unscaled
        // object at (10, 0, 0) becomes (10, 0, 2).
        if (moveTo.target == TargetPosition.Target.Position && space == Space.Self) endPosition = transform.TransformPoint(endPosition);
        // Looking at the invoker means looking where the object is going.
        var look = lookAt.target == TargetPosition.Target.Invoker ? endPosition : lookAt.GetPosition(invoker, Space.World);
        startRotation = transform.Rotation;
        var forward = look - startPosition;
        // A look point within about 1e-5 units gives no usable direction, so the starting rotation
        // is kept.
        endRotation = forward.LengthSquared() > 1e-10f ? Transform.LookRotation(forward, Vector3.UnitY) : startRotation;
    }

    protected override void Apply(Transform transform, float e)
    {
        transform.Position = Vector3.Lerp(startPosition, endPosition, e);
        if (rotate) transform.Rotation = Quaternion.Lerp(startRotation, endRotation, e);
    }

    protected override void Finish(Transform transform) => transform.Position = endPosition;
}
