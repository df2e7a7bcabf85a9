namespace Quillon.Inventory;

/// <summary>Fires when the merchant screen opens or closes, with its own object as invoker.</summary>
public class IgniterMerchantUI : IgniterScreenState
{
    [NonSerialized] private Action<bool>? listener;

    protected override void Listen(InventoryManager inventory) => inventory.eventMerchantUI.AddListener(listener ??= open => Changed(open, GameObject));

    protected override void StopListening(InventoryManager inventory)
    {
        if (listener is not null) inventory.eventMerchantUI.RemoveListener(listener);
    }
}
