using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Camera;

/// <summary>Turns an orbit or first-person view by a pitch and a yaw; other motors do not turn.</summary>
public class ActionCameraRotate : IAction
{
    public bool mainCamera = true;
    public CameraMotor? cameraMotor;
    public NumberProperty pitch = new(10f);
    public NumberProperty yaw = new(0f);

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        var type = CameraController.TypeOf(mainCamera ? CameraMotor.MAIN_MOTOR : cameraMotor);
        var x = yaw.GetValue(target);
        var y = pitch.GetValue(target);
        if (type is CameraMotorTypeAdventure adventure) adventure.AddRotation(x, y);
        else if (type is CameraMotorTypeFirstPerson firstPerson) firstPerson.AddRotation(x, y);
        return true;
    }
}
