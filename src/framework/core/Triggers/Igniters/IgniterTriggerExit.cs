using Quillon.Engine.Physics;


namespace Quillon.Core;

/// <summary>Fires when a collider leaves this object's trigger zone, or only a given collider when one is set.</summary>
public class IgniterTriggerExit : IZoneIgniter, ITriggerExitHandler
{
    public Collider? otherCollider;

    public void OnTriggerExit(Collider other)
    {
        if (!Matches(otherCollider, other)) return;
        Store(other.GameObject);
        ExecuteTrigger(other.GameObject);
    }
}
