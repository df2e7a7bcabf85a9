using System.Numerics;

namespace Quillon.Engine;

/// <summary>
/// A body the physics step moves. Until the physics step exists it only carries its state:
/// kinematic bodies are moved by code, and a body with no velocity sleeps.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    public bool IsKinematic;
    public bool UseGravity = true;
    public float Mass = 1f;
    public Vector3 Velocity;
    public Vector3 AngularVelocity;

    public bool IsSleeping => Velocity.LengthSquared() < 1e-6f && AngularVelocity.LengthSquared() < 1e-6f;
}
