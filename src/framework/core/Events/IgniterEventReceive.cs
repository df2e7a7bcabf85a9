/*
 * Subscribes to a named event on start and unsubscribes on destruction; eventName must stay the
 * same in between, since both calls look the event up by it.
 */
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Fires its trigger when a named event is dispatched, storing the invoker into a variable.</summary>
public class IgniterEventReceive : Igniter
{
    public string eventName = "my-event";

    public VariableProperty storeInvoker = new();

    private Action<GameObject?>? handler;

    protected override void OnStarted()
    {
        handler ??= OnReceive;
        EventDispatchManager.Instance?.Subscribe(eventName, handler);
    }

    protected override void OnDestroyed()
    {
        // A null handler means OnStarted never ran, so there is nothing to remove.
        if (handler is null || isExitingApplication || EventDispatchManager.IsExiting) return;
        if (EventDispatchManager.HasInstance) EventDispatchManager.Instance!.Unsubscribe(eventName, handler);
    }

    private void OnReceive(GameObject? invoker)
    {
        // Stored before the trigger runs, so whatever it starts can already read the invoker.
        storeInvoker.Set(new VariableValue(invoker), invoker);
        ExecuteTrigger(invoker);
    }
}
