/*
 * Eases a child head object between two points while the motor itself stays put. EnableMotor
 * stamps the start time, and UpdateMotor places the head from the time elapsed since. GetPosition
 * and GetDirection read from that head, or from the motor when the head is gone.
 */
using System.Numerics;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Moves the camera's head from the motor to <see cref="cameraEndPoint"/> over <see cref="duration"/>, eased, from when it is enabled.</summary>
public class CameraMotorTypeTween : ICameraMotorType
{
    public const string NAME = "Tween Camera";
    public static readonly Vector3 CAMERA_END = new(5, 0, 0);

    public Vector3 cameraEndPoint = CAMERA_END;
    public float duration = 2f;
    public Easing.EaseType easing = Easing.EaseType.Linear;
    public TargetDirection lookAt = new(TargetDirection.Target.CurrentDirection);
    public float beginTime;
    public GameObject? cameraHead;

    protected override void OnCreated() => cameraHead = MotorHead.Make(Transform);

    public override void EnableMotor()
    {
        // Stamped before UpdateMotor, which would otherwise place the head by the previous run's
        // start time.
        beginTime = Time.GameTime;
        UpdateMotor();
    }

    public override void UpdateMotor()
    {
        // With a duration of 2, half a second after enabling gives t = 0.25.
        if (!cameraHead.IsAlive()) return;
        // A tween without a positive duration has already arrived.
        var t = duration > 0f ? (Time.GameTime - beginTime) / duration : 1f;
        // Read anew on each update, so a motor that moves during the tween shifts the starting
        // point.
        var from = Transform.Position;
        cameraHead.Transform.Position = new Vector3(
            Easing.GetEase(easing, from.X, cameraEndPoint.X, t),
            Easing.GetEase(easing, from.Y, cameraEndPoint.Y, t),
            Easing.GetEase(easing, from.Z, cameraEndPoint.Z, t));
    }

    public override Vector3 GetPosition(CameraController camera, bool withoutSmoothing = false) =>
        cameraHead.IsAlive() ? cameraHead.Transform.Position : Transform.Position;

    public override Vector3 GetDirection(CameraController camera, bool withoutSmoothing = false) =>
        OrForward(lookAt.GetDirection(cameraHead.IsAlive() ? cameraHead : GameObject));
}
