/*
 * Fires with the leaving collider's object as target, only for the player.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class IgniterPlayerExit : Igniter, ITriggerExitHandler
{
    public void OnTriggerExit(Collider other)
    {
        if (IsColliderPlayer(other)) ExecuteTrigger(other.GameObject);
    }
}
