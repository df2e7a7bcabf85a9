using Quillon.Engine.Physics;


namespace Quillon.Core;

/// <summary>Fires when the player enters this object's trigger zone.</summary>
public class IgniterPlayerEnter : Igniter, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (IsColliderPlayer(other)) ExecuteTrigger(other.GameObject);
    }
}
