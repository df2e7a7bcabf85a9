/*
 * Fires with the entering collider's object as target, only for the player.
 */
using Quillon.Engine;

namespace Quillon.Core;

public class IgniterPlayerEnter : Igniter, ITriggerEnterHandler
{
    public void OnTriggerEnter(Collider other)
    {
        if (IsColliderPlayer(other)) ExecuteTrigger(other.GameObject);
    }
}
