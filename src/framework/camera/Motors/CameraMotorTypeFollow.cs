using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Keeps at a fixed offset from its anchor, along the world axes, and looks where it is told.</summary>
public class CameraMotorTypeFollow : ICameraMotorType
{
    public const string NAME = "Follow Camera";

    public TargetGameObject anchor = new(TargetGameObject.Target.Player);
    public Vector3 anchorOffset = new(0, 2, -3);
    public TargetDirection lookAt = new(TargetDirection.Target.Player);

    public override void UpdateMotor()
    {
        if (anchor.GetTransform(GameObject) is not { } a) return;
        Transform.Position = a.Position + anchorOffset;
        // Looks along the direction itself: turning by the turn between forward and the direction
        // would start again from the new forward the next frame and flip back and forth.
        Transform.Rotation = CameraController.LookAlong(lookAt.GetDirection(GameObject), Transform.Rotation);
    }

    public override bool GetClipOrigin(out Vector3 origin, out Transform? subject)
    {
        subject = anchor.GetTransform(GameObject);
        origin = subject is { } a ? a.Position + Vector3.UnitY * SUBJECT_HEIGHT : default;
        return subject is not null;
    }

    public override Vector3 GetDirection(CameraController camera, bool withoutSmoothing = false) => OrForward(lookAt.GetDirection(GameObject));
}
