using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;
using Quillon.Pool;

namespace Quillon.Samples.Adventure;

/// <summary>A pooled spark: flies straight ahead trailing embers until its pool lifetime takes it back.</summary>
public sealed class Spark : Behaviour
{
    public float speed = 12f;

    [NonSerialized] private float age;

    protected override void OnEnabled() => age = 0;

    protected override void OnUpdate()
    {
        Transform.Position += Transform.ForwardDirection * (speed * Time.DeltaTime);
        age += Time.DeltaTime;
        // The embers stop early enough to have burnt out when the pool takes the spark back.
        if (GetComponent<ParticleEmitter>() is { IsEmitting: true } embers && GetComponent<PoolObject>() is { } pooled
            && age >= pooled.duration - embers.Settings.Lifetime.Y) embers.Stop();
    }

    /// <summary>The template F fires: a shower of embers where it leaves the hand, and a trail behind it.</summary>
    public static GameObject Template(float lifetime)
    {
        var spark = GameObject.CreateTemplate("Spark");
        var embers = spark.AddComponent<ParticleEmitter>();
        embers.Settings = new ParticleSettings
        {
            Rate = 140f,
            Burst = 36,
            Lifetime = new Vector2(0.35f, 0.8f),
            Speed = new Vector2(0.6f, 4.5f),
            // Backwards out of the flight, fanned wide, so the trail spreads as it falls.
            Direction = -Vector3.UnitZ,
            SpreadAngle = 70f,
            ShapeRadius = 0.06f,
            Gravity = new Vector3(0, -6f, 0),
            Drag = 1.2f,
            StartSize = 0.22f,
            EndSize = 0.03f,
            StartColor = Color.FromHex("#fff2a8"),
            EndColor = new Color(1f, 0.25f, 0.05f, 0f),
            Additive = true,
            MaxParticles = 192,
        };
        spark.AddComponent<Spark>();
        spark.AddComponent<PoolObject>().duration = lifetime;
        return spark;
    }
}
