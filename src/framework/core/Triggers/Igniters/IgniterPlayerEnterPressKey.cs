/*
 * Keeps a flag of the player's presence from the enter and exit callbacks, and polls the key on
 * each update only while that flag is set.
 */
using Quillon.Core.Hooks;
using Quillon.Engine.Input;
using Quillon.Engine.Objects;
using Quillon.Engine.Physics;

namespace Quillon.Core;


/// <summary>Fires when a key is pressed while the player is inside this object's trigger zone.</summary>
public class IgniterPlayerEnterPressKey : Igniter, ITriggerEnterHandler, ITriggerExitHandler
{
    public Key keyCode = Key.E;
    public bool playerInside;

    public void OnTriggerEnter(Collider other)
    {
        if (IsColliderPlayer(other)) playerInside = true;
    }

    public void OnTriggerExit(Collider other)
    {
        if (IsColliderPlayer(other)) playerInside = false;
    }

    protected override void OnUpdate()
    {
        if (!playerInside || !Input.GetKeyDown(keyCode)) return;
        var player = HookPlayer.Instance;
        // A player no longer alive fires nothing, even if the flag is still set.
        if (player.IsAlive()) ExecuteTrigger(player.GameObject);
    }
}
