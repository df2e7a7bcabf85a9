/*
 * Passes the hero's hit signal on to a trigger, subscribing at start and unsubscribing on
 * destruction from the same PlayerAutoAttack, even if the current instance has changed since.
 */
using Quillon.Core;
using Quillon.Core.Hooks;
using Quillon.Engine.Objects;

namespace Quillon.Game;

/// <summary>Fires its trigger after every hit of the hero, with the player as invoker.</summary>
public class IgniterAutoAttack : Igniter
{
    [NonSerialized] private PlayerAutoAttack? source;
    [NonSerialized] private Action? listener;

    protected override void OnStarted()
    {
        source = PlayerAutoAttack.instance;
        if (!source.IsAlive()) return;
        // The delegate is kept in a field so that removal is given the one that was added.
        listener ??= OnAutoAttack;
        source.eventOnAutoAttack.AddListener(listener);
    }

    protected override void OnDestroyed()
    {
        if (isExitingApplication) return;
        if (source.IsAlive() && listener is not null) source.eventOnAutoAttack.RemoveListener(listener);
        source = null;
    }

    private void OnAutoAttack()
    {
        var player = HookPlayer.Instance;
        // Without a living player, this component's own object is the invoker.
        ExecuteTrigger(player.IsAlive() ? player.GameObject : GameObject);
    }
}
