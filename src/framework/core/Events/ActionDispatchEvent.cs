/*
 * Runs the listeners of eventName before returning, and reports true even when there is no manager
 * to dispatch through.
 */
using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Dispatches a named event with the invoker.</summary>
public class ActionDispatchEvent : IAction
{
    public string eventName = "my-event";

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        EventDispatchManager.Instance?.Dispatch(eventName, target);
        return true;
    }
}
