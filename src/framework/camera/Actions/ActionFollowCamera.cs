/*
 * Gives a follow motor its anchor and look direction in one instant step, if the chosen motor is
 * of that type.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Sets what a follow camera keeps near and looks at.</summary>
public class ActionFollowCamera : IAction
{
    public bool mainCameraMotor;
    public CameraMotor? cameraMotor;
    public TargetGameObject anchor = new(TargetGameObject.Target.Invoker);
    public TargetDirection lookAt = new(TargetDirection.Target.Player);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (CameraTargets.MotorType<CameraMotorTypeFollow>(mainCameraMotor, cameraMotor) is not { } type) return true;
        // Invoker is swapped for the object this action ran for; the motor would resolve it for
        // its own.
        type.anchor = CameraTargets.ForMotor(anchor, target);
        type.lookAt = lookAt;
        return true;
    }
}
