using System.Numerics;
using Quillon.Engine.Mathematics;

namespace Quillon.Engine.Rendering;

/// <summary>
/// The particles of one emitter, in a fixed pool: born at a rate or in bursts, moved by their
/// speed, gravity and drag, sized and coloured over their life, and dropped when it ends. After
/// the pool is made nothing is allocated. The frame it works in is the caller's: world space for
/// an emitter in the 3D view, canvas units for one on a screen.
/// </summary>
public sealed class ParticleSimulation
{
    private Particle[] particles = [];
    private float owed;
    private uint state;

    public ParticleSimulation(int seed = 1) => Reseed(seed);

    /// <summary>The live particles, in no particular order.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, Count);

    public int Count { get; private set; }

    /// <summary>The pool's size: the most particles that ever lived at once (capped by the settings).</summary>
    public int Capacity => particles.Length;

    /// <summary>Restarts the particles' own random sequence; the game's random numbers are left alone.</summary>
    public void Reseed(int seed) => state = (uint)seed * 2654435761u | 1u;

    public void Clear()
    {
        Count = 0;
        owed = 0;
    }

    /// <summary>Lets out <paramref name="count"/> particles at once at <paramref name="origin"/>, the cone turned by <paramref name="rotation"/>.</summary>
    public void Burst(ParticleSettings settings, int count, Vector3 origin, Quaternion rotation)
    {
        for (var i = 0; i < count; i++) Spawn(settings, origin, rotation);
    }

    /// <summary>Ages and moves the live particles by <paramref name="dt"/> seconds, then lets out what the rate owes when <paramref name="emitting"/>.</summary>
    public void Step(ParticleSettings settings, float dt, Vector3 origin, Quaternion rotation, bool emitting)
    {
        if (dt < 0) dt = 0;
        var keep = MathF.Max(0f, 1f - settings.Drag * dt);
        var span = particles.AsSpan();
        for (var i = 0; i < Count;)
        {
            ref var p = ref span[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // The last live particle takes the dead one's place.
                span[i] = span[--Count];
                continue;
            }
            p.Velocity = (p.Velocity + settings.Gravity * dt) * keep;
            p.Position += p.Velocity * dt;
            Shade(settings, ref p);
            i++;
        }
        if (!emitting || !(settings.Rate > 0)) return;
        owed += settings.Rate * dt;
        while (owed >= 1f)
        {
            owed -= 1f;
            Spawn(settings, origin, rotation);
        }
    }

    private void Spawn(ParticleSettings settings, Vector3 origin, Quaternion rotation)
    {
        var max = Math.Max(0, settings.MaxParticles);
        if (Count >= max) return;
        if (particles.Length < max) Array.Resize(ref particles, max);
        ref var p = ref particles[Count++];
        var direction = Cone(settings.Direction, settings.SpreadAngle);
        var offset = settings.ShapeRadius > 0 ? InsideBall() * settings.ShapeRadius : Vector3.Zero;
        if (settings.ShapeBox != Vector3.Zero) offset += new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1) * settings.ShapeBox;
        p.Position = origin + Vector3.Transform(offset, rotation);
        p.Velocity = Vector3.Transform(direction, rotation) * Between(settings.Speed);
        p.Age = 0;
        p.Lifetime = MathF.Max(1e-3f, Between(settings.Lifetime));
        Shade(settings, ref p);
    }

    private static void Shade(ParticleSettings settings, ref Particle p)
    {
        var t = p.Life;
        p.Size = settings.StartSize + (settings.EndSize - settings.StartSize) * t;
        p.Color = Color.Lerp(settings.StartColor, settings.EndColor, t);
    }

    // A unit direction within `spread` degrees of `axis`, spread evenly over the cone's cap.
    private Vector3 Cone(Vector3 axis, float spread)
    {
        axis = axis.LengthSquared() > 1e-12f ? Vector3.Normalize(axis) : Vector3.UnitY;
        var cosMax = MathF.Cos(Math.Clamp(spread, 0f, 180f) * MathF.PI / 180f);
        var cos = 1f - Next() * (1f - cosMax);
        var sin = MathF.Sqrt(MathF.Max(0f, 1f - cos * cos));
        var turn = Next() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(turn) + other * MathF.Sin(turn)) * sin;
    }

    private Vector3 InsideBall()
    {
        while (true)
        {
            var v = new Vector3(Next() * 2 - 1, Next() * 2 - 1, Next() * 2 - 1);
            if (v.LengthSquared() <= 1f) return v;
        }
    }

    private float Between(Vector2 range) => range.X + (range.Y - range.X) * Next();

    // xorshift32: cheap, allocation free, and apart from the game's own random numbers.
    private float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) / 16777216f;
    }
}
