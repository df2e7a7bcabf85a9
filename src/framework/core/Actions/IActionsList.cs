using System.Collections;
using Quillon.Engine;
using Quillon.Variables;

namespace Quillon.Core;

/// <summary>
/// The executor: runs its actions in order against an invoker, instant ones back to back in the
/// same frame, waiting ones across frames, with jumps by their closing integer.
/// </summary>
public class IActionsList : Behaviour
{
    public IAction?[] actions = [];

    public int executingIndex = -1;

    public bool isExecuting;

    private ActionRoutine? actionRoutine;
    private bool cancelExecution;

    /// <summary>Starts a run on the routine host; it does not check whether one is already in progress.</summary>
    public void Execute(GameObject? target, Action? callback, List<VariableValue> parameters)
    {
        isExecuting = true;
        var host = RoutinesManager.Instance;
        if (host is null)
        {
            // Quitting: nothing runs any more, but the list is not left marked as running.
            Finish(callback);
            return;
        }
        host.StartRoutine(ExecuteRoutine(target, callback, parameters));
    }

    public void Cancel()
    {
        if (isExecuting) cancelExecution = true;
    }

    public void Stop()
    {
        if (!isExecuting) return;
        cancelExecution = true;
        if (executingIndex >= 0 && executingIndex < actions.Length && actions[executingIndex].IsAlive()) actions[executingIndex]!.Stop();
    }

    public IEnumerator ExecuteRoutine(GameObject? target, Action? callback, List<VariableValue> parameters)
    {
        isExecuting = true;
        cancelExecution = false;
        var i = 0;
        while (i < actions.Length && !cancelExecution)
        {
            var action = actions[i];
            if (!action.IsAlive())
            {
                i++;
                continue;
            }
            executingIndex = i;
            var instant = TryInstant(action, target, i, parameters, out var failed);
            if (failed) break;
            if (instant)
            {
                i++;
                continue;
            }

            var sequence = StartWaiting(action, target, i, parameters);
            if (sequence is null) break;
            actionRoutine = sequence;
            if (!sequence.IsDone) yield return sequence.coroutine;
            actionRoutine = null;
            if (sequence.failure is not null)
            {
                Log.Exception(sequence.failure, action);
                break;
            }

            // A sequence that ends without an integer counts as 0.
            if (sequence.result is int jump) i += jump;
            if (i >= actions.Length) break;
            i = i < 0 ? 0 : i + 1;
        }
        Finish(callback);
    }

    private void Finish(Action? callback)
    {
        isExecuting = false;
        executingIndex = -1;
        callback?.Invoke();
    }

    private bool TryInstant(IAction action, GameObject? target, int index, List<VariableValue> parameters, out bool failed)
    {
        failed = false;
        try
        {
            return action.InstantExecute(target, actions, index, parameters);
        }
        catch (Exception e)
        {
            Log.Exception(e, action);
            failed = true;
            return false;
        }
    }

    private ActionRoutine? StartWaiting(IAction action, GameObject? target, int index, List<VariableValue> parameters)
    {
        try
        {
            return new ActionRoutine(action.Execute(target, actions, index, parameters));
        }
        catch (Exception e)
        {
            Log.Exception(e, action);
            return null;
        }
    }
}
