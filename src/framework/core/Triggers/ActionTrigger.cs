using Quillon.Engine.Objects;


namespace Quillon.Core;

/// <summary>Fires a trigger with the invoker (the trigger's own rules apply).</summary>
public class ActionTrigger : IAction
{
    public Trigger? trigger;

    public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
    {
        if (trigger.IsAlive()) trigger.Execute(target, Actions.NoParameters);
        return true;
    }
}
