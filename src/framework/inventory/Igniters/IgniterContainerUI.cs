using Quillon.Engine.Objects;


namespace Quillon.Inventory;

/// <summary>Fires when the container screen opens or closes, with the container's object as invoker.</summary>
public class IgniterContainerUI : IgniterScreenState
{
    [NonSerialized] private Action<bool, GameObject?>? listener;

    protected override void Listen(InventoryManager inventory) => inventory.eventContainerUI.AddListener(listener ??= (open, container) => Changed(open, container));

    protected override void StopListening(InventoryManager inventory)
    {
        if (listener is not null) inventory.eventContainerUI.RemoveListener(listener);
    }
}
