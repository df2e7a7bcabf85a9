using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>What the burst and sustained shake actions share: the shake's settings and the shake they make.</summary>
public abstract class IActionCameraShake : IAction
{
    public float roughness;
    public float magnitude;
    public bool shakePosition = true;
    public bool shakeRotation = true;
    public bool setOrigin;
    public TargetGameObject origin = new(TargetGameObject.Target.Camera);
    public float radius = 10f;

    protected IActionCameraShake(float roughness, float magnitude)
    {
        this.roughness = roughness;
        this.magnitude = magnitude;
    }

    /// <summary>A shake with these settings; with an origin set, weaker the farther the camera is from it.</summary>
    protected CameraShake MakeShake(float duration, GameObject? invoker) =>
        new(duration, roughness, magnitude, shakePosition, shakeRotation, setOrigin ? origin.GetTransform(invoker) : null, radius);
}
