using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Shakes the camera once, fading over the duration; with an origin, less the farther the camera is from it.</summary>
public class ActionCameraShakeBurst : IActionCameraShake
{
    public float duration = 1f;

    public ActionCameraShakeBurst() : base(roughness: 10f, magnitude: 0.5f) { }

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        CameraTargets.Controller()?.AddShake(MakeShake(duration, target));
        return true;
    }
}
