namespace Quillon.Inventory;

/// <summary>Fires when the inventory screen opens or closes, with the player as invoker.</summary>
public class IgniterInventoryUI : IgniterScreenState
{
    [NonSerialized] private Action<bool>? listener;

    protected override void Listen(InventoryManager inventory) => inventory.eventInventoryUI.AddListener(listener ??= open => Changed(open, InventoryScreens.Player() ?? GameObject));

    protected override void StopListening(InventoryManager inventory)
    {
        if (listener is not null) inventory.eventInventoryUI.RemoveListener(listener);
    }
}
