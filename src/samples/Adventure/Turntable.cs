using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;
using Quillon.Engine.Rendering;

namespace Quillon.Samples.Adventure;

/// <summary>A low platform that turns about its centre at a steady rate; whoever stands on it turns with it.</summary>
public sealed class Turntable : Behaviour
{
    public float degreesPerSecond = 40f;

    protected override void OnUpdate()
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Time.DeltaTime * MathF.PI / 180f);
        Transform.Rotation = Quaternion.Normalize(turn * Transform.Rotation);
    }

    /// <summary>A square deck low enough to step onto, with a stripe across it so the turning shows.</summary>
    public static Turntable Build(Vector3 at, float size, Color deck, Color stripe)
    {
        const float height = 0.25f;
        var go = new GameObject("Turntable");
        go.Transform.Position = at + Vector3.UnitY * (height / 2);
        go.Transform.LocalScale = new Vector3(size, height, size);
        go.AddComponent<BoxCollider>();
        go.AddComponent<ShapeRenderer>().Color = deck;
        var band = new GameObject("Stripe");
        band.Transform.SetParent(go.Transform, false);
        band.Transform.LocalPosition = new Vector3(0, 0.52f, 0);
        band.Transform.LocalScale = new Vector3(0.12f, 0.04f, 0.96f);
        band.AddComponent<ShapeRenderer>().Color = stripe;
        return go.AddComponent<Turntable>();
    }
}
