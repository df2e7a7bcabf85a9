using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Physics;

/// <summary>A half-line from an origin along a direction, for ray casts and pointer picking.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>What a ray cast hit: the collider, the point and surface normal there, and the distance along the ray.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
}

/// <summary>Whether a query reports trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>Follow <see cref="Physics.QueriesHitTriggers"/>.</summary>
    UseGlobal = 0,
    Ignore = 1,
    Collide = 2,
}

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force over the fixed step, divided by the mass.</summary>
    Force = 0,

    /// <summary>A change of momentum at once, divided by the mass.</summary>
    Impulse = 1,

    /// <summary>An acceleration over the fixed step, whatever the mass.</summary>
    Acceleration = 2,

    /// <summary>A change of velocity at once, whatever the mass.</summary>
    VelocityChange = 3,
}
