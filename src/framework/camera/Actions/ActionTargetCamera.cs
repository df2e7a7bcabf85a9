/*
 * Sets a target motor's distance, sideways offset, anchor and target in one instant step; without
 * a motor of exactly that type nothing changes.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Sets what a target camera stands behind and looks towards, and how far and how much aside.</summary>
public class ActionTargetCamera : IAction
{
    public bool mainCameraMotor;
    public CameraMotor? cameraMotor;
    public float anchorDistance = 3f;
    public float horizontalOffset = 0.5f;
    public TargetGameObject anchor = new(TargetGameObject.Target.Player);
    public TargetPosition target = new(TargetPosition.Target.Invoker);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        if (CameraTargets.MotorType<CameraMotorTypeTarget>(mainCameraMotor, cameraMotor) is not { } type) return true;
        type.anchorDistance = anchorDistance;
        type.horizontalOffset = horizontalOffset;
        // The motor resolves both for its own object later, so Invoker is pinned here to the
        // object this action ran for.
        type.anchor = CameraTargets.ForMotor(anchor, invoker);
        type.target = CameraTargets.ForMotor(target, invoker);
        return true;
    }
}
