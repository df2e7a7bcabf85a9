using System.Collections;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// Ordered clauses and default actions: interacting runs the actions of the first clause whose
/// conditions hold, or the default actions when none does.
/// </summary>
public class Conditions : Behaviour
{
    public Clause?[] clauses = [];

    public Actions? defaultActions;

    public Signal onInteract = new();

    public virtual void Interact() => Interact(null, Actions.NoParameters);

    public virtual void Interact(GameObject? target, List<VariableValue> parameters)
    {
        onInteract.Invoke();
        foreach (var clause in clauses)
        {
            if (!clause.IsAlive()) continue;
            if (!clause.CheckConditions(target, parameters)) continue;
            clause.ExecuteActions(target, parameters);
            return;
        }
        if (defaultActions.IsAlive()) defaultActions.Execute(target, Actions.NoParameters);
    }

    /// <summary>Evaluates the clauses and waits for the chosen list's run to end.</summary>
    public virtual IEnumerator InteractRoutine(GameObject? target)
    {
        Actions? chosen = null;
        var matched = false;
        foreach (var clause in clauses)
        {
            if (!clause.IsAlive()) continue;
            var holds = !clause.conditionsList.IsAlive() || clause.conditionsList.Check(target, Actions.NoParameters);
            if (!holds) continue;
            matched = true;
            chosen = clause.actions;
            break;
        }
        if (!matched) chosen = defaultActions;
        if (!chosen.IsAlive()) yield break;
        var list = chosen.actionsList.IsAlive() ? chosen.actionsList : chosen.GetComponent<IActionsList>();
        if (list is null) yield break;
        yield return RoutinesManager.Instance?.StartRoutine(list.ExecuteRoutine(target, null, Actions.NoParameters));
    }
}
