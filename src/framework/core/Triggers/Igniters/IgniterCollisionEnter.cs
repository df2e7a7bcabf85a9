using Quillon.Engine.Physics;


namespace Quillon.Core;

/// <summary>Fires when a solid body hits this object, or only a given collider when one is set.</summary>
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
