using Quillon.Engine.Physics;


namespace Quillon.Core;

/// <summary>Fires when a solid body with a tag hits this object.</summary>
public class IgniterCollisionEnterTag : IZoneIgniter, ICollisionEnterHandler
{
    public string withTag = "";

    protected override bool NeedsBody => false;

    public void OnCollisionEnter(Collision collision)
    {
        if (!Bears(collision.GameObject, withTag)) return;
        Store(collision.GameObject);
        ExecuteTrigger(collision.GameObject);
    }
}
