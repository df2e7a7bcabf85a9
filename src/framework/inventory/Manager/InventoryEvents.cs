using Quillon.Engine.Objects;


namespace Quillon.Inventory;

/// <summary>
/// A list of listeners run in the order they were added. Adding or removing copies the list, so
/// a listener may remove itself (or add others) while the list is being invoked.
/// </summary>
public abstract class InventoryListeners<TListener> where TListener : Delegate
{
    protected TListener[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(TListener listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        listeners = [.. listeners, listener];
    }

    public void RemoveListener(TListener listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];
}

/// <summary>The player inventory or currency changed.</summary>
public sealed class InventoryEvent : InventoryListeners<Action>
{
    public void Invoke()
    {
        foreach (var listener in listeners) listener();
    }
}

/// <summary>An item was equipped on or unequipped from a character: (character, item id).</summary>
public sealed class EquipmentEvent : InventoryListeners<Action<GameObject?, int>>
{
    public void Invoke(GameObject? character, int itemID)
    {
        foreach (var listener in listeners) listener(character, itemID);
    }
}

/// <summary>The inventory screen opened (true) or closed (false).</summary>
public sealed class InventoryUIEvent : InventoryListeners<Action<bool>>
{
    public void Invoke(bool open)
    {
        foreach (var listener in listeners) listener(open);
    }
}

/// <summary>A container screen opened or closed: (open, container).</summary>
public sealed class ContainerUIEvent : InventoryListeners<Action<bool, GameObject?>>
{
    public void Invoke(bool open, GameObject? container)
    {
        foreach (var listener in listeners) listener(open, container);
    }
}

/// <summary>The merchant screen opened or closed.</summary>
public sealed class MerchantUIEvent : InventoryListeners<Action<bool>>
{
    public void Invoke(bool open)
    {
        foreach (var listener in listeners) listener(open);
    }
}
