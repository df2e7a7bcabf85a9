using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>Starts a shake that lasts until it is stopped, or stops it with a fade.</summary>
public class ActionCameraShakeSustain : IActionCameraShake
{
    /// <summary>Whether the action starts the camera's lasting shake or fades it out.</summary>
    public enum Type
    {
        StartShake = 0,
        StopShake = 1,
    }

    public Type type = Type.StartShake;
    public float fadeTime = 3f;

    public ActionCameraShakeSustain() : base(roughness: 5f, magnitude: 0.2f) { }

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (CameraTargets.Controller() is not { } controller) return true;
        if (type == Type.StopShake) controller.StopSustainShake(fadeTime);
        else controller.SetSustainShake(MakeShake(0f, target));
        return true;
    }
}
