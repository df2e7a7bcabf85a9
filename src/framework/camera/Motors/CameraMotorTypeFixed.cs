using System.Numerics;
using Quillon.Core;

namespace Quillon.Camera;

/// <summary>Stands where its object stands and looks where it is told.</summary>
public class CameraMotorTypeFixed : ICameraMotorType
{
    public const string NAME = "Fixed Camera";

    public TargetDirection lookAt = new(TargetDirection.Target.CurrentDirection);

    public override Vector3 GetDirection(CameraController camera, bool withoutSmoothing = false) => OrForward(lookAt.GetDirection(GameObject));
}
