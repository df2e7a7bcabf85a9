/*
 * Stores whichever object enters, then fires only if that object bears the tag.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class IgniterTriggerEnterTag : IZoneIgniter, ITriggerEnterHandler
{
    public string objectWithTag = "";

    public void OnTriggerEnter(Collider other)
    {
        Store(other.GameObject);
        if (Bears(other.GameObject, objectWithTag)) ExecuteTrigger(other.GameObject);
    }
}
