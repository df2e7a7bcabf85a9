using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Rendering;

/// <summary>How a light shines: along its forward axis everywhere, from a point in all directions, or in a cone.</summary>
public enum LightType
{
    Directional = 0,
    Point = 1,
    Spot = 2,
}

/// <summary>A light the 3D renderer shades with: directional lights by their forward axis, point and spot lights within their range.</summary>
public sealed class Light : Behaviour
{
    public LightType Type = LightType.Point;

    public Color Color = Color.White;

    public float Intensity = 1f;

    public float Range = 10f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle = 30f;

    /// <summary>The enabled lights of the current world.</summary>
    public static IReadOnlyList<Light> All => World.Current.Registry<Light>();

    protected internal override void OnEnabled() => World.Registry<Light>().Add(this);

    protected internal override void OnDisabled() => World.Registry<Light>().Remove(this);
}
