/*
 * Times matching colliders through StayRule with one clock and one flag for the whole zone, so
 * each matching entry restarts the wait and rearms the firing.
 */
using Quillon.Engine.Physics;


namespace Quillon.Core;

/// <summary>Fires once when a collider has stayed in this object's trigger zone for a while.</summary>
public class IgniterTriggerStayTimeout : IZoneIgniter, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    public Collider? otherCollider;
    public float duration = 2f;
    public float startTime;
    public bool hasBeenExecuted;

    protected override bool NeedsBody => false;

    public void OnTriggerEnter(Collider other)
    {
        if (Matches(otherCollider, other)) StayRule.Enter(ref startTime, ref hasBeenExecuted);
    }

    public void OnTriggerExit(Collider other)
    {
        if (Matches(otherCollider, other)) StayRule.Exit(ref startTime);
    }

    public void OnTriggerStay(Collider other)
    {
        // The match comes first because Stay sets the flag when it returns true, and a collider
        // that does not match must not use up the firing.
        if (!Matches(otherCollider, other) || !StayRule.Stay(duration, startTime, ref hasBeenExecuted)) return;
        Store(other.GameObject);
        ExecuteTrigger(other.GameObject);
    }
}
