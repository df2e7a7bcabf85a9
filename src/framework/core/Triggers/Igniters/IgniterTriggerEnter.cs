using Quillon.Engine;

namespace Quillon.Core;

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
