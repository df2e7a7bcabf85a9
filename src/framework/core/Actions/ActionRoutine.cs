using System.Collections;
using Quillon.Engine.Routines;

namespace Quillon.Core;

/// <summary>The executor's handle on one running waiting action.</summary>
public sealed class ActionRoutine
{
    private readonly IEnumerator sequence;

    /// <summary>Starts driving the sequence on the routine host; its first step runs at once.</summary>
    public ActionRoutine(IEnumerator sequence)
    {
        this.sequence = sequence;
        var host = RoutinesManager.Instance ?? throw new InvalidOperationException("The routine host is gone (the application is quitting).");
        coroutine = host.StartRoutine(Drive());
    }

    /// <summary>The engine routine driving the sequence.</summary>
    public Routine coroutine { get; }

    /// <summary>The last item produced so far (none at first).</summary>
    public object? result { get; private set; }

    /// <summary>Whether the sequence produced anything at all.</summary>
    public bool producedAny { get; private set; }

    /// <summary>The exception that ended the sequence, if one did.</summary>
    public Exception? failure { get; private set; }

    public bool IsDone => coroutine.IsDone;

    public void Stop() => coroutine.Stop();

    private IEnumerator Drive()
    {
        while (Advance()) yield return result;
    }

    private bool Advance()
    {
        try
        {
            if (!sequence.MoveNext()) return false;
        }
        catch (Exception e)
        {
            failure = e;
            return false;
        }
        result = sequence.Current;
        producedAny = true;
        return true;
    }
}
