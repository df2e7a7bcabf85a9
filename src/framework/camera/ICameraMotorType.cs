using System.Numerics;
using Quillon.Engine;

namespace Quillon.Camera;

/// <summary>
/// Where a camera motor wants the camera to be and where to look. Every active motor type runs
/// <see cref="UpdateMotor"/> each frame, whether or not its motor is the one followed.
/// </summary>
public abstract class ICameraMotorType : Behaviour
{
    /// <summary>How a motor's camera projects the scene, when the motor sets the camera's properties.</summary>
    public enum Projection
    {
        Orthographic = 0,
        Perspective = 1,
    }

    public CameraMotor? cameraMotor;
    public bool setCameraProperties;
    public Projection projection = Projection.Perspective;
    public float cameraSize = 5f;
    public float fieldOfView = 60f;

    public void Initialize(CameraMotor motor) => cameraMotor = motor;

    public virtual void EnableMotor()
    {
    }

    public virtual void DisableMotor()
    {
    }

    public virtual void UpdateMotor()
    {
    }

    public virtual Vector3 GetPosition(CameraController camera, bool withoutSmoothing = false) => Transform.Position;

    public virtual Vector3 GetDirection(CameraController camera, bool withoutSmoothing = false) => Transform.ForwardDirection;

    public virtual bool UseSmoothPosition() => true;

    public virtual bool UseSmoothRotation() => true;

    protected override void OnUpdate() => UpdateMotor();

    /// <summary>A direction that can be looked along: the given one, else the object's forward axis.</summary>
    protected Vector3 OrForward(Vector3 direction) =>
        direction.LengthSquared() > 1e-10f && float.IsFinite(direction.X) ? direction : Transform.ForwardDirection;
}
