using System.Numerics;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Samples;

/// <summary>Turns its object at a steady rate (degrees per second of game time, per axis).</summary>
public sealed class Spin : Behaviour
{
    public Vector3 DegreesPerSecond = new(0, 45, 0);

    protected override void OnUpdate() => Transform.Rotate(DegreesPerSecond * Time.DeltaTime);
}
