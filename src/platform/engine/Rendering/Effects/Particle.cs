using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>One live particle: where it is, how it moves, and its size and colour this frame.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;
    public float Age;
    public float Lifetime;
    public float Size;
    public Color Color;

    /// <summary>From 0 at birth to 1 at death.</summary>
    public readonly float Life => Lifetime > 0 ? Age / Lifetime : 1f;
}
