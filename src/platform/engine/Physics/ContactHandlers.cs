using System.Numerics;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Physics;

/// <summary>A collider of this object began to overlap a trigger, or this trigger was entered.</summary>
public interface ITriggerEnterHandler
{
    void OnTriggerEnter(Collider other);
}

/// <summary>Called in every fixed step while the overlap lasts.</summary>
public interface ITriggerStayHandler
{
    void OnTriggerStay(Collider other);
}

/// <summary>A collider of this object stopped overlapping a trigger, or left this trigger.</summary>
public interface ITriggerExitHandler
{
    void OnTriggerExit(Collider other);
}

/// <summary>A solid contact between a collider of this object and another began.</summary>
public interface ICollisionEnterHandler
{
    void OnCollisionEnter(Collision collision);
}

/// <summary>A contact as the object that receives it sees it: the other collider, where, and how fast they met.</summary>
public readonly record struct Collision(Collider Collider, Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public GameObject GameObject => Other.GameObject;

    public Rigidbody? Rigidbody => Other.AttachedRigidbody;
}
