using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Inventory;

/// <summary>Fires when a screen opens or closes, as its detect field asks; listens from its start to its destruction.</summary>
public abstract class IgniterScreenState : Igniter
{
    /// <summary>Whether the igniter fires when its screen opens or when it closes.</summary>
    public enum State
    {
        OnOpen = 0,
        OnClose = 1,
    }

    public State detect = State.OnOpen;

    [NonSerialized] private InventoryManager? listening;

    protected abstract void Listen(InventoryManager inventory);

    protected abstract void StopListening(InventoryManager inventory);

    protected override void OnStarted()
    {
        listening = InventoryManager.Instance;
        if (listening is not null) Listen(listening);
    }

    protected override void OnDestroyed()
    {
        if (listening is not null) StopListening(listening);
        listening = null;
    }

    protected void Changed(bool open, GameObject? invoker)
    {
        if (open == (detect == State.OnOpen)) ExecuteTrigger(invoker);
    }
}
