using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Camera;

/// <summary>Shakes the camera once, fading over the duration; with an origin, less the farther the camera is from it.</summary>
public class ActionCameraShakeBurst : IAction
{
    public float duration = 1f;
    public float roughness = 10f;
    public float magnitude = 0.5f;
    public bool shakePosition = true;
    public bool shakeRotation = true;
    public bool setOrigin;
    public TargetGameObject origin = new(TargetGameObject.Target.Camera);
    public float radius = 10f;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (CameraTargets.Controller() is not { } controller) return true;
        var from = setOrigin ? origin.GetTransform(target) : null;
        controller.AddShake(new CameraShake(duration, roughness, magnitude, shakePosition, shakeRotation, from, radius));
        return true;
    }
}
