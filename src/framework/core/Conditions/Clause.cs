/*
 * Pairs optional conditions with optional actions, as two separate steps: ExecuteActions does not
 * test the conditions again, so a caller runs CheckConditions first, as Conditions.Interact does.
 */
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>A list of conditions and the actions they guard.</summary>
public class Clause : Behaviour
{
    public string description = "Clause";

    public IConditionsList? conditionsList;

    public Actions? actions;

    public bool isExpanded;

    public Signal onCheckConditions = new();

    public Signal onExecuteActions = new();

    public virtual bool CheckConditions(GameObject? target, List<VariableValue> parameters)
    {
        onCheckConditions.Invoke();
        // A missing or destroyed list counts as holding, so such a clause matches.
        return !conditionsList.IsAlive() || conditionsList.Check(target, parameters);
    }

    public virtual void ExecuteActions(GameObject? target, List<VariableValue> parameters)
    {
        // Without live actions the signal stays silent too.
        if (!actions.IsAlive()) return;
        onExecuteActions.Invoke();
        actions.Execute(target, parameters);
    }
}
