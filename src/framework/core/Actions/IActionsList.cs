using System.Collections;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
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

    /// <summary>
    /// Starts a run; it does not check whether one is already in progress. The instant stretch at
    /// the start runs inside this call; a routine on the host takes over at the first waiting action.
    /// </summary>
    public void Execute(GameObject? target, Action? callback, List<VariableValue> parameters)
    {
        isExecuting = true;
        cancelExecution = false;
        var i = 0;
        if (RunInstantStretch(target, parameters, ref i) != Stretch.Waiting)
        {
            Finish(callback);
            return;
        }
        var host = RoutinesManager.Instance;
        if (host is null)
        {
            // Quitting: nothing runs any more, but the list is not left marked as running.
            Finish(callback);
            return;
        }
        // The routine begins at the waiting action, whose instant step has just run.
        host.StartRoutine(RunFrom(target, callback, parameters, i, true));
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

    /// <summary>The whole run as a routine (for callers that wait on it).</summary>
    public IEnumerator ExecuteRoutine(GameObject? target, Action? callback, List<VariableValue> parameters)
    {
        isExecuting = true;
        cancelExecution = false;
        return RunFrom(target, callback, parameters, 0);
    }

    private enum Stretch
    {
        Ended,
        Waiting,
        Failed,
    }

    // Runs instant actions from index i on; stops at the first waiting action (i points at it),
    // at the end, on cancellation or on a failure.
    private Stretch RunInstantStretch(GameObject? target, List<VariableValue> parameters, ref int i)
    {
        var list = actions;
        // One protected region for the stretch; a failure ends the run at that action, the one
        // marked as executing. The loop runs in a method of its own: inside the protected region
        // its counter would live in memory.
        try
        {
            return RunInstant(list, target, parameters, ref i);
        }
        catch (Exception e)
        {
            var at = executingIndex;
            Log.Exception(e, at >= 0 && at < list.Length ? list[at] : null);
            return Stretch.Failed;
        }
    }

    private Stretch RunInstant(IAction?[] list, GameObject? target, List<VariableValue> parameters, ref int index)
    {
        var i = index;
        for (; i < list.Length; i++)
        {
            if (cancelExecution) break;
            var action = list[i];
            if (action is null || action.IsDestroyed) continue;
            executingIndex = i;
            if (!action.InstantExecute(target, list, i, parameters))
            {
                index = i;
                return Stretch.Waiting;
            }
        }
        index = i;
        return Stretch.Ended;
    }

    private IEnumerator RunFrom(GameObject? target, Action? callback, List<VariableValue> parameters, int i, bool waiting = false)
    {
        while (waiting || RunInstantStretch(target, parameters, ref i) == Stretch.Waiting)
        {
            waiting = false;
            var action = actions[i]!;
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
