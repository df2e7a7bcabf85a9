using System.Numerics;
using Quillon.Engine;

namespace Quillon.Game.Samples.Adventure;

/// <summary>A pooled projectile: flies straight ahead until its pool lifetime takes it back.</summary>
public sealed class Spark : Behaviour
{
    public float speed = 12f;

    protected override void OnUpdate() => Transform.Position += Transform.ForwardDirection * (speed * Time.DeltaTime);
}
