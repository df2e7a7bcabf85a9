using Quillon.Engine.Physics;


namespace Quillon.Core;

/// <summary>Reports colliders leaving with the tag; with no tag, every collider that leaves.</summary>
public class IgniterTriggerExitTag : IZoneIgniter, ITriggerExitHandler
{
    public string objectWithTag = "";

    public void OnTriggerExit(Collider other)
    {
        if (!string.IsNullOrEmpty(objectWithTag) && !other.GameObject.CompareTag(objectWithTag)) return;
        Store(other.GameObject);
        ExecuteTrigger(other.GameObject);
    }
}
