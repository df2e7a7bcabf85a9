using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>Cancels another action list: after its running action, or stopping that action at once.</summary>
public class ActionCancelActions : IAction
{
    /// <summary>Whether the action list to cancel is the one in the field or the one a variable holds.</summary>
    public enum Source
    {
        Actions = 0,
        Variable = 1,
    }

    public Source source = Source.Actions;
    public Actions? actions;
    public VariableProperty variable = new(Variable.VarType.LocalVariable);
    public bool stopImmidiately;

    public override bool InstantExecute(GameObject? target, IAction?[] list, int index)
    {
        var resolved = source == Source.Actions
            ? actions
            : TargetValues.ComponentFromVariable<Actions>(variable, target, inChildren: true);
        if (resolved.IsAlive() && resolved.actionsList.IsAlive())
        {
            // Either way the list finishes only once its running sequence ends. Stop also calls
            // that action's own Stop, which has no effect in actions that do not override it.
            if (stopImmidiately) resolved.Stop();
            else resolved.actionsList.Cancel();
        }
        return true;
    }
}
