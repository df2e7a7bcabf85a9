using Quillon.Core;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Camera;

/// <summary>Makes the camera follow another motor, blending over the transition time.</summary>
public class ActionCameraChange : IAction
{
    /// <summary>Where the camera change takes its motor from: the motor field or a variable holding the motor's object.</summary>
    public enum CameraMotorFrom
    {
        CameraMotor = 0,
        Variable = 1,
    }

    public bool mainCameraMotor;
    public CameraMotorFrom from = CameraMotorFrom.CameraMotor;
    public CameraMotor? cameraMotor;
    public VariableProperty variable = new(VariableProperty.GetVarType.GlobalVariable);
    public float transitionTime;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (CameraTargets.Controller() is not { } controller) return true;
        var motor = mainCameraMotor ? CameraMotor.MAIN_MOTOR
            : from == CameraMotorFrom.CameraMotor ? cameraMotor
            : variable.Get(target) is { Kind: Variable.DataType.GameObject } value && value.Get<GameObject?>() is { } go && go.IsAlive() ? go.GetComponent<CameraMotor>() : null;
        // A variable of another kind, or one holding a destroyed object, gives no motor, and the
        // camera then keeps the one it has.
        if (motor.IsAlive()) controller.ChangeCameraMotor(motor, transitionTime);
        return true;
    }
}
