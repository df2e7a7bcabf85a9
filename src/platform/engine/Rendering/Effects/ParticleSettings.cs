using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// How an emitter makes and moves its particles: how many (a steady rate and a burst), how long
/// they live, how fast and in what cone they leave, what pulls them, and their size and colour
/// from birth to death. Ranges are (min, max) pairs, each particle drawing its own value.
/// </summary>
[Serializable]
public sealed class ParticleSettings
{
    /// <summary>Particles a second while emitting.</summary>
    public float Rate = 10f;

    /// <summary>Particles let out at once by <see cref="ParticleSimulation.Burst"/> (and when an emitter starts playing).</summary>
    public int Burst;

    /// <summary>Seconds a particle lives.</summary>
    public Vector2 Lifetime = new(0.8f, 1.2f);

    /// <summary>Speed at birth, in units a second.</summary>
    public Vector2 Speed = new(1f, 2f);

    /// <summary>The direction particles leave in, in the emitter's own frame (y is up).</summary>
    public Vector3 Direction = Vector3.UnitY;

    /// <summary>Half the angle of the cone round <see cref="Direction"/>, in degrees; 180 sends them every way.</summary>
    public float SpreadAngle = 20f;

    /// <summary>Particles are born anywhere within this distance of the emitter.</summary>
    public float ShapeRadius;

    /// <summary>Half the size of a box round the emitter (in its own frame) that particles are born anywhere in; a line or a sheet with some sides 0.</summary>
    public Vector3 ShapeBox;

    /// <summary>Acceleration, in units a second squared (for example 0, -9.8, 0).</summary>
    public Vector3 Gravity;

    /// <summary>The share of its speed a particle loses each second (0 keeps it all).</summary>
    public float Drag;

    public float StartSize = 0.2f;
    public float EndSize = 0.05f;
    public Color StartColor = Color.White;
    public Color EndColor = new(1, 1, 1, 0);

    /// <summary>Light adds up where particles overlap (fire, sparks); off, they cover what is behind (water, smoke).</summary>
    public bool Additive = true;

    /// <summary>The pool's size: no more particles than this live at once, and nothing is allocated after the first.</summary>
    public int MaxParticles = 256;
}
