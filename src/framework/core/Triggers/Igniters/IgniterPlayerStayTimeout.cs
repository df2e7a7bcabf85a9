/*
 * Entering and leaving both restart the clock in startTime, and each stay callback asks StayRule
 * whether the duration has passed; hasBeenExecuted then blocks further firings until the next
 * entry.
 */
using Quillon.Engine.Physics;


namespace Quillon.Core;

/// <summary>Fires once when the player has stayed in this object's trigger zone for a while.</summary>
public class IgniterPlayerStayTimeout : Igniter, ITriggerEnterHandler, ITriggerStayHandler, ITriggerExitHandler
{
    /// <summary>
    /// The limit is strict: after an entry at 10, the first stay callback later than 12 fires.
    /// </summary>
    public float duration = 2f;
    public float startTime;
    public bool hasBeenExecuted;

    public void OnTriggerEnter(Collider other)
    {
        if (IsColliderPlayer(other)) StayRule.Enter(ref startTime, ref hasBeenExecuted);
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsColliderPlayer(other)) StayRule.Exit(ref startTime);
    }

    public void OnTriggerStay(Collider other)
    {
        if (IsColliderPlayer(other) && StayRule.Stay(duration, startTime, ref hasBeenExecuted)) ExecuteTrigger(other.GameObject);
    }
}
