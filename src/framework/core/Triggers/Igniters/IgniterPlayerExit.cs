using Quillon.Engine.Physics;


namespace Quillon.Core;

/// <summary>Fires when the player leaves this object's trigger zone.</summary>
public class IgniterPlayerExit : Igniter, ITriggerExitHandler
{
    public void OnTriggerExit(Collider other)
    {
        if (IsColliderPlayer(other)) ExecuteTrigger(other.GameObject);
    }
}
