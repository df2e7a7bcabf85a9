/*
 * Gives a railway motor the position to track, if the chosen motor is of that type.
 */
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Sets what a railway camera tracks along its rail.</summary>
public class ActionRailwayCamera : IAction
{
    public bool mainCameraMotor;
    public CameraMotor? cameraMotor;
    public TargetPosition target = new(TargetPosition.Target.Invoker);

    public override bool InstantExecute(GameObject? invoker, IAction?[] actions, int index)
    {
        // An Invoker target becomes the invoker's Transform with the offset kept; other targets
        // pass unchanged.
        if (CameraTargets.MotorType<CameraMotorTypeRailway>(mainCameraMotor, cameraMotor) is { } type) type.target = CameraTargets.ForMotor(target, invoker);
        return true;
    }
}
