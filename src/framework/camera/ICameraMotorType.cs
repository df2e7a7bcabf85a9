using System.Numerics;
using Quillon.Engine.Objects;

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

    /// <summary>How high above a followed figure's feet the camera's clear line to it begins (about its chest).</summary>
    public const float SUBJECT_HEIGHT = 1.5f;

    /// <summary>
    /// The point the camera must keep a clear line to, and the figure the motor follows; false for
    /// a camera placed by hand (fixed, railway, tween), which stays where it was put.
    /// </summary>
    public virtual bool GetClipOrigin(out Vector3 origin, out Transform? subject)
    {
        origin = default;
        subject = null;
        return false;
    }

    public virtual bool UseSmoothPosition() => true;

    public virtual bool UseSmoothRotation() => true;

    protected override void OnUpdate() => UpdateMotor();

    /// <summary>A direction that can be looked along: the given one, else the object's forward axis.</summary>
    protected Vector3 OrForward(Vector3 direction) =>
        direction.LengthSquared() > 1e-10f && float.IsFinite(direction.X) ? direction : Transform.ForwardDirection;
}
