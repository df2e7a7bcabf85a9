using System.Collections;
using Quillon.Engine.Objects;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// Runs another action list directly (its own events, blocking flag and destroy-after-finishing
/// do not apply), optionally waiting until it has finished.
/// </summary>
public class ActionActions : IAction
{
    /// <summary>Whether the action list to run is the one in the field or the one a variable holds.</summary>
    public enum Source
    {
        Actions = 0,
        Variable = 1,
    }

    public Source source = Source.Actions;
    public Actions? actions;
    public VariableProperty variable = new(Variable.VarType.LocalVariable);
    public bool waitToFinish;

    private bool actionsComplete;
    private bool forceStop;

    public override IEnumerator Execute(GameObject? target, IAction?[] list, int index)
    {
        var resolved = Resolve(target);
        if (resolved.IsAlive())
        {
            var runList = resolved.actionsList.IsAlive() ? resolved.actionsList : resolved.GetComponent<IActionsList>();
            if (runList is not null)
            {
                actionsComplete = false;
                runList.Execute(target, OnComplete, Actions.NoParameters);
                if (waitToFinish)
                {
                    while (resolved.IsAlive() && !actionsComplete && !forceStop) yield return null;
                    if (forceStop && resolved.IsAlive()) runList.Stop();
                }
            }
        }
        yield return 0;
    }

    private void OnComplete() => actionsComplete = true;

    // Kept across runs once set, as a stop request to a finished run has nothing else to end.
    public override void Stop() => forceStop = true;

    private Actions? Resolve(GameObject? target) => source switch
    {
        Source.Actions => actions,
        _ => TargetValues.ComponentFromVariable<Actions>(variable, target),
    };
}
