/*
 * Writes its settings to a first-person motor in one instant step; without such a motor nothing
 * changes and the action still completes.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Sets a first-person camera's head offset and bob, and what it does with the player's model.</summary>
public class ActionFPSCamera : IAction
{
    /// <summary>
    /// When true, the main motor is used and cameraMotor is ignored.
    /// </summary>
    public bool mainCameraMotor;
    public CameraMotor? cameraMotor;
    public Vector3 positionOffset = new(0, 2, 0);
    public float period = 0.5f;
    public Vector3 amount = new(0.05f, 0.05f, 0.01f);
    public CameraMotorTypeFirstPerson.ModelManipulator modelManipulator = CameraMotorTypeFirstPerson.ModelManipulator.StiffSpineAnimation;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        // The type must match exactly: a type derived from CameraMotorTypeFirstPerson is skipped
        // too.
        if (CameraTargets.MotorType<CameraMotorTypeFirstPerson>(mainCameraMotor, cameraMotor) is not { } fp) return true;
        fp.positionOffset = positionOffset;
        fp.headbobPeriod = period;
        fp.headbobAmount = amount;
        fp.modelManipulator = modelManipulator;
        return true;
    }
}
