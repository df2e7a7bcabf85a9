/*
 * Hangs a new object under the fountain and gives it a particle emitter whose drops rise and fall
 * back under gravity.
 */
using System.Numerics;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Rendering;

namespace Quillon.Samples.Adventure;

/// <summary>The fountain's jet: drops thrown up from the spout that fall back into the pool.</summary>
public static class FountainSpray
{
    public static ParticleEmitter Build(Transform fountain, Vector3 spoutTop)
    {
        var go = new GameObject("Spray", fountain);
        go.Transform.Position = spoutTop;
        var spray = go.AddComponent<ParticleEmitter>();
        // A drop thrown straight up at 4.1 is back at spout height after 2 * 4.1 / 9.8 = 0.84 s,
        // so a 0.95 s life carries it below the spout. At 110 a second, about 105 are alive, under
        // the cap of 160.
        spray.Settings = new ParticleSettings
        {
            Rate = 110f,
            Lifetime = new Vector2(0.75f, 0.95f),
            Speed = new Vector2(3.2f, 4.1f),
            Direction = Vector3.UnitY,
            SpreadAngle = 14f,
            ShapeRadius = 0.05f,
            Gravity = new Vector3(0, -9.8f, 0),
            StartSize = 0.13f,
            EndSize = 0.07f,
            StartColor = new Color(0.86f, 0.95f, 1f, 0.9f),
            EndColor = new Color(0.45f, 0.7f, 0.95f, 0.15f),
            Additive = false,
            MaxParticles = 160,
        };
        return spray;
    }
}
