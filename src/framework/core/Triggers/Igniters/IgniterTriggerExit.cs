/*
 * Stores and fires for a leaving collider only when it matches, so others leave the stored
 * variables untouched.
 */
using Quillon.Engine;

namespace Quillon.Core;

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
