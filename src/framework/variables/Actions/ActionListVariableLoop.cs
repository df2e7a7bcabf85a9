using System.Collections;
using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Variables;

/// <summary>
/// Runs an action list (one run at a time, each waiting for the previous to finish) or
/// interacts with a conditions component once for every scene object of a list, each object
/// being the invoker of its run.
/// </summary>
public class ActionListVariableLoop : IAction
{
    /// <summary>What the loop runs for each element of the list: an action list or conditions, from a field or from a variable.</summary>
    public enum Source
    {
        Actions = 0,
        Conditions = 1,
        VariableWithActions = 2,
        VariableWithConditions = 3,
    }

    public HelperListVariable listVariables = new();
    public Source source = Source.Actions;
    public Actions? actions;
    public Conditions? conditions;
    public VariableProperty variable = new();

    [NonSerialized]
    public bool executionComplete;

    // Never cleared once set: a stopped loop stays stopped.
    [NonSerialized]
    public bool forceStop;

    public override IEnumerator Execute(GameObject? target, IAction?[] list, int index)
    {
        var items = listVariables.GetListVariables(target);
        // No list: the action ends without a closing value, which the runner reads as 0.
        if (items is null) yield break;

        Actions? runActions = null;
        Conditions? runConditions = null;
        switch (source)
        {
            case Source.Actions:
                runActions = actions;
                break;
            case Source.Conditions:
                runConditions = conditions;
                break;
            case Source.VariableWithActions:
                runActions = TargetValues.ComponentFromVariable<Actions>(variable, target);
                break;
            case Source.VariableWithConditions:
                runConditions = TargetValues.ComponentFromVariable<Conditions>(variable, target);
                break;
        }

        // The count is read again before every item: runs may add or remove items.
        for (var i = 0; i < Count(items) && !forceStop; i++)
        {
            var value = items.Get(i)?.Get() ?? VariableValue.Empty;
            if (value.Kind != Variable.DataType.GameObject || value.AsGameObject is not { } go) continue;

            if (runActions.IsAlive())
            {
                var runList = runActions.actionsList.IsAlive() ? runActions.actionsList : runActions.GetComponent<IActionsList>();
                if (runList is null) continue;
                executionComplete = false;
                // Straight to the executor: the component's blocking rule and events do not apply.
                runList.Execute(go, OnCompleteActions, Actions.NoParameters);
                while (runActions.IsAlive() && !executionComplete && !forceStop) yield return null;
                if (forceStop && runActions.IsAlive()) runList.Stop();
            }
            else if (runConditions.IsAlive())
            {
                runConditions.Interact(go, Actions.NoParameters);
            }
        }
        yield return 0;
    }

    public override void Stop()
    {
        base.Stop();
        forceStop = true;
    }

    private void OnCompleteActions() => executionComplete = true;

    private static int Count(ListVariables items)
    {
        if (!items.IsAlive()) return 0;
        return items.ItemCount();
    }
}
