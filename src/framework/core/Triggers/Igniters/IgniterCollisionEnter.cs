/*
 * Reports the start of a collision with the other object as invoker, storing both objects first so
 * the trigger can read them.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class IgniterCollisionEnter : IZoneIgniter, ICollisionEnterHandler
{
    public Collider? otherCollider;

    protected override bool NeedsBody => false;

    public void OnCollisionEnter(Collision collision)
    {
        if (!Matches(otherCollider, collision.Other)) return;
        Store(collision.GameObject);
        ExecuteTrigger(collision.GameObject);
    }
}
