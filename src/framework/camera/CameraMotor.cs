using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>
/// A place the camera controller can follow, told by the motor type on the same object.
/// A camera on the motor's object only helps authoring: it is switched off.
/// </summary>
public class CameraMotor : Behaviour
{
    /// <summary>The motor the camera actions use when told to act on the main motor; the last one created wins.</summary>
    public static CameraMotor? MAIN_MOTOR
    {
        get => SceneServices.Get<CameraMotor>();
        set => SceneServices.Set(value);
    }

    public bool isMainCameraMotor;
    public ICameraMotorType? cameraMotorType;

    protected override void OnCreated() => Register();

    protected override void OnStarted() => Register();

    // Scene code sets the flag and the type after the component is added; the start picks them up.
    private void Register()
    {
        if (isMainCameraMotor) MAIN_MOTOR = this;
        cameraMotorType ??= GameObject.GetComponent<ICameraMotorType>();
        cameraMotorType?.Initialize(this);
        if (GameObject.GetComponent<Engine.Rendering.Camera>() is { } camera) camera.Enabled = false;
    }
}
