/*
 * Places the motor in three steps from an offset point on the anchor (turn to the target, back
 * away from it, step aside); GetClipOrigin works out that same point, so the two formulas must
 * change together.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Stands behind its anchor, a little to one side, looking past it at the target.</summary>
public class CameraMotorTypeTarget : ICameraMotorType
{
    public const string NAME = "Target Camera";

    public float anchorDistance = 3f;
    public float horizontalOffset = 0.5f;
    public TargetGameObject anchor = new(TargetGameObject.Target.Player);
    public Vector3 anchorOffset = Vector3.Zero;
    public TargetPosition target = new(TargetPosition.Target.Player);

    public override void UpdateMotor()
    {
        if (anchor.GetTransform(GameObject) is not { } a) return;
        var from = a.Position + a.TransformDirection(anchorOffset);
        var to = target.GetPosition(GameObject);
        Transform.Position = from;
        // The turn must precede the side step, which reads RightDirection from the new rotation.
        // If both points coincide there is no direction, and the old rotation stays.
        if ((to - from).LengthSquared() > 1e-10f) Transform.LookAt(to);
        var back = from - to;
        // From (0, 0, 0) with the target at (0, 0, 10) and a distance of 3, this lands at (0, 0,
        // -3).
        if (back.LengthSquared() > 1e-10f) Transform.Position += Vector3.Normalize(back) * anchorDistance;
        Transform.Position += Transform.RightDirection * horizontalOffset;
    }

    public override bool GetClipOrigin(out Vector3 origin, out Transform? subject)
    {
        subject = anchor.GetTransform(GameObject);
        origin = subject is { } a ? a.Position + a.TransformDirection(anchorOffset) : default;
        return subject is not null;
    }
}
