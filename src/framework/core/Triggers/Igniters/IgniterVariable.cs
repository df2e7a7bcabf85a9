/*
 * Subscribes to the variable events on start and unsubscribes on destruction, both times choosing
 * the global, local or list events by the variable's type. The delegates kept in the fields link
 * the two steps, as removal needs the one that was registered. Both callbacks ignore their
 * arguments and fire with this object as the target.
 */
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Reports each time the variable is set (also to the same value) or its list changes.</summary>
public class IgniterVariable : Igniter
{
    public VariableProperty variable = new();

    private Action<string>? onChange;
    private Action<int, VariableValue, VariableValue>? onListChange;

    protected override void OnStarted()
    {
        var events = VariablesManager.events;
        switch (variable.variableType)
        {
            case VariableProperty.GetVarType.GlobalVariable:
                events.SetOnChangeGlobal(onChange ??= OnChange, variable.GetVariableID());
                break;
            case VariableProperty.GetVarType.LocalVariable:
                events.SetOnChangeLocal(onChange ??= OnChange, variable.GetLocalVariableGameObject(GameObject), variable.GetVariableID());
                break;
            case VariableProperty.GetVarType.ListVariable:
                // When no list object is found, onListChange stays null and OnDestroyed skips its
                // list case.
                if (variable.GetListVariableGameObject(GameObject) is { } list) events.StartListenListAny(onListChange ??= OnListChange, list);
                break;
        }
    }

    protected override void OnDestroyed()
    {
        var events = VariablesManager.events;
        switch (variable.variableType)
        {
            // A null delegate means that OnStarted subscribed nothing, so there is nothing to
            // remove.
            case VariableProperty.GetVarType.GlobalVariable when onChange is not null:
                events.RemoveChangeGlobal(onChange, variable.GetVariableID());
                break;
            case VariableProperty.GetVarType.LocalVariable when onChange is not null:
                // The object and ID are looked up anew, so they must still resolve as they did at
                // the start for the removal to match.
                events.RemoveChangeLocal(onChange, variable.GetLocalVariableGameObject(GameObject), variable.GetVariableID());
                break;
            case VariableProperty.GetVarType.ListVariable when onListChange is not null:
                if (variable.GetListVariableGameObject(GameObject) is { } list) events.StopListenListAny(onListChange, list);
                break;
        }
    }

    private void OnChange(string id) => ExecuteTrigger(GameObject);

    private void OnListChange(int index, VariableValue before, VariableValue after) => ExecuteTrigger(GameObject);
}
