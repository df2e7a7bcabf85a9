using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Camera;

/// <summary>
/// A shake laid over the camera: noise travelled at <see cref="roughness"/>, scaled by
/// <see cref="magnitude"/>, faded by <see cref="EASING"/> over its duration and, with an origin,
/// by the camera's distance from it.
/// </summary>
public class CameraShake
{
    public const float COEF_SHAKE_POSITION = 1f;
    public const float COEF_SHAKE_ROTATION = 25f;
    public const float SEED_MIN = 0f;
    public const float SEED_MAX = 1000f;

    /// <summary>The weight by progress: 1 at the start, 0 at the end, flat at both ends.</summary>
    public static readonly Func<float, float> EASING = p => 1f - (3f * p * p - 2f * p * p * p);

    public bool shakePosition = true;
    public bool shakeRotation = true;
    public float magnitude = 1f;
    public float roughness = 1f;
    public Vector3 seed;
    public float perlinSpeed;
    public float startTime;
    public float duration = 1f;
    public Transform? origin;
    public float radius;

    public CameraShake(float duration, float roughness, float magnitude, bool shakePosition, bool shakeRotation, Transform? origin = null, float radius = 0f)
    {
        var random = World.Current.Random;
        seed = new Vector3(random.Range(SEED_MIN, SEED_MAX), random.Range(SEED_MIN, SEED_MAX), random.Range(SEED_MIN, SEED_MAX));
        startTime = Time.GameTime;
        this.duration = duration;
        this.roughness = roughness;
        this.magnitude = magnitude;
        this.shakePosition = shakePosition;
        this.shakeRotation = shakeRotation;
        if (origin is null) return;
        this.origin = origin;
        this.radius = radius;
    }

    /// <summary>A copy that starts now and lasts <paramref name="duration"/>: the same noise, faded out.</summary>
    public CameraShake(float duration, CameraShake other)
    {
        seed = other.seed;
        perlinSpeed = other.perlinSpeed;
        shakePosition = other.shakePosition;
        shakeRotation = other.shakeRotation;
        roughness = other.roughness;
        magnitude = other.magnitude;
        origin = other.origin;
        radius = other.radius;
        startTime = Time.GameTime;
        this.duration = duration;
    }

    /// <summary>0 to 1 over the duration; a shake without a positive duration is over at once.</summary>
    public float Progress
    {
        get
        {
            if (!(duration > 0f)) return 1f;
            return Math.Clamp((Time.GameTime - startTime) / duration, 0f, 1f);
        }
    }

    public float EasingWeight => EASING(Progress);

    public bool IsComplete => Progress >= 1f;

    public Vector3 PositionInfluence => shakePosition ? Vector3.One : Vector3.Zero;

    public Vector3 RotationInfluence => shakeRotation ? Vector3.One : Vector3.Zero;

    /// <summary>This frame's offset for a camera at <paramref name="cameraPosition"/>; moves the shake along its noise.</summary>
    public Vector3 Sample(Vector3 cameraPosition)
    {
        var noise = new Vector3(
            PerlinNoise.Sample(perlinSpeed, seed.X) - 0.5f,
            PerlinNoise.Sample(perlinSpeed, seed.Y) - 0.5f,
            PerlinNoise.Sample(perlinSpeed, seed.Z) - 0.5f);
        perlinSpeed += Time.DeltaTime * roughness;
        var value = noise * magnitude * Falloff(cameraPosition);
        return float.IsFinite(value.X) && float.IsFinite(value.Y) && float.IsFinite(value.Z) ? value : Vector3.Zero;
    }

    // Without a positive radius a localised shake reaches everywhere at full strength.
    private float Falloff(Vector3 cameraPosition)
    {
        if (!origin.IsAlive() || !(radius > 0f)) return 1f;
        return 1f - Math.Clamp(Vector3.Distance(origin.Position, cameraPosition) / radius, 0f, 1f);
    }
}
