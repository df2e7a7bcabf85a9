using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Camera;

/// <summary>Starts a shake that lasts until it is stopped, or stops it with a fade.</summary>
public class ActionCameraShakeSustain : IAction
{
    /// <summary>Whether the action starts the camera's lasting shake or fades it out.</summary>
    public enum Type
    {
        StartShake = 0,
        StopShake = 1,
    }

    public Type type = Type.StartShake;
    public float fadeTime = 3f;
    public float roughness = 5f;
    public float magnitude = 0.2f;
    public bool shakePosition = true;
    public bool shakeRotation = true;
    public bool setOrigin;
    public TargetGameObject origin = new(TargetGameObject.Target.Camera);
    public float radius = 10f;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (CameraTargets.Controller() is not { } controller) return true;
        if (type == Type.StopShake)
        {
            controller.StopSustainShake(fadeTime);
            return true;
        }
        var from = setOrigin ? origin.GetTransform(target) : null;
        controller.SetSustainShake(new CameraShake(0f, roughness, magnitude, shakePosition, shakeRotation, from, radius));
        return true;
    }
}
