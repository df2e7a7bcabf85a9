/*
 * Hands lookAt unchanged to a fixed motor in one instant step, and does nothing when the chosen
 * motor is missing or of another type.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Sets where a fixed camera looks.</summary>
public class ActionFixedCamera : IAction
{
    public bool mainCameraMotor;
    public CameraMotor? cameraMotor;
    public TargetDirection lookAt = new(TargetDirection.Target.CurrentDirection);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (CameraTargets.MotorType<CameraMotorTypeFixed>(mainCameraMotor, cameraMotor) is { } type) type.lookAt = lookAt;
        return true;
    }
}
