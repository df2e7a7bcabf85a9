using Quillon.Engine.Physics;


namespace Quillon.Core;

/// <summary>Fires when a collider enters this object's trigger zone, or only a given collider when one is set.</summary>
public class IgniterTriggerEnter : IZoneIgniter, ITriggerEnterHandler
{
    public Collider? otherCollider;

    public void OnTriggerEnter(Collider other)
    {
        // Stored before the test: the variables name whoever came in.
        Store(other.GameObject);
        if (Matches(otherCollider, other)) ExecuteTrigger(other.GameObject);
    }
}
