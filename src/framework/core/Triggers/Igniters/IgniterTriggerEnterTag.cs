using Quillon.Engine.Physics;


namespace Quillon.Core;

/// <summary>Fires when an object with a tag enters this object's trigger zone.</summary>
public class IgniterTriggerEnterTag : IZoneIgniter, ITriggerEnterHandler
{
    public string objectWithTag = "";

    public void OnTriggerEnter(Collider other)
    {
        Store(other.GameObject);
        if (Bears(other.GameObject, objectWithTag)) ExecuteTrigger(other.GameObject);
    }
}
