using Quillon.Core;

namespace Quillon.Inventory;

/// <summary>Fires on every change of the player's currency, with the player as invoker.</summary>
public class IgniterCurrency : Igniter
{
    [NonSerialized] private Action? listener;
    /// <summary>
    /// Kept so that removal reaches the manager subscribed to at start, whatever Instance returns
    /// by then.
    /// </summary>
    [NonSerialized] private InventoryManager? listening;

    protected override void OnStarted()
    {
        listening = InventoryManager.Instance;
        listening?.eventChangePlayerCurrency.AddListener(listener ??= OnChange);
    }

    protected override void OnDestroyed()
    {
        if (listener is not null) listening?.eventChangePlayerCurrency.RemoveListener(listener);
    }

    /// <summary>
    /// Without a player, the igniter's own object is the invoker.
    /// </summary>
    private void OnChange() => ExecuteTrigger(InventoryScreens.Player() ?? GameObject);
}
