using System.Numerics;
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>
/// As the target slides along the segment between the two target points, the camera's head
/// slides along the segment from the motor to <see cref="cameraEndPoint"/>.
/// </summary>
public class CameraMotorTypeRailway : ICameraMotorType
{
    public const string NAME = "Railway Camera";
    public static readonly Vector3 CAM_DEFLT_ENDPOINT = new(5, 0, 0);
    public static readonly Vector3 TAR_DEFAULT_POINT1 = new(0, -5, 0);
    public static readonly Vector3 TAR_DEFAULT_POINT2 = new(5, -5, 0);

    public Vector3 cameraEndPoint = CAM_DEFLT_ENDPOINT;
    public Vector3[] targetPoints = [TAR_DEFAULT_POINT1, TAR_DEFAULT_POINT2];
    public TargetPosition target = new(TargetPosition.Target.Player);
    public TargetDirection lookAt = new(TargetDirection.Target.Player);
    public GameObject? cameraHead;

    protected override void OnCreated() => cameraHead = MotorHead.Make(Transform);

    public override void UpdateMotor()
    {
        if (!cameraHead.IsAlive()) return;
        cameraHead.Transform.Position = Vector3.Lerp(Transform.Position, cameraEndPoint, Progress(target.GetPosition(GameObject)));
    }

    /// <summary>Where a point stands along the rail, 0 at the first target point and 1 at the second.</summary>
    public float Progress(Vector3 point)
    {
        // Without two distinct points there is no rail: the head holds the motor's place.
        if (targetPoints is not { Length: >= 2 }) return 0f;
        var s = targetPoints[1] - targetPoints[0];
        var length = s.LengthSquared();
        if (length < 1e-10f) return 0f;
        var t = Vector3.Dot(point - targetPoints[0], s) / length;
        return float.IsFinite(t) ? Math.Clamp(t, 0f, 1f) : 0f;
    }

    public override Vector3 GetPosition(CameraController camera, bool withoutSmoothing = false) =>
        cameraHead.IsAlive() ? cameraHead.Transform.Position : Transform.Position;

    public override Vector3 GetDirection(CameraController camera, bool withoutSmoothing = false) =>
        OrForward(lookAt.GetDirection(cameraHead.IsAlive() ? cameraHead : GameObject));
}
