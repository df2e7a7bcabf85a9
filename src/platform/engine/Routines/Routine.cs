using System.Collections;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Scenes;

namespace Quillon.Engine.Routines;

/// <summary>
/// A resumable sequence hosted on a behaviour. Each produced item says how long to wait:
/// null or an integer, the next frame; a <see cref="Func{Boolean}"/> or <see cref="WaitUntil"/>,
/// until it holds; <see cref="WaitForSeconds"/>, game seconds; <see cref="WaitForRealSeconds"/>,
/// real seconds; an <see cref="AsyncOperation"/>, until done; an <see cref="IEnumerator"/> or a
/// <see cref="Routine"/>, until it has ended.
/// </summary>
public sealed class Routine
{
    internal enum WaitKind
    {
        NextFrame,
        Condition,
        GameSeconds,
        RealSeconds,
        Operation,
        Routine,
    }

    internal readonly IEnumerator sequence;
    internal WaitKind waitKind;
    internal float waitUntil;
    internal Func<bool>? waitCondition;
    internal AsyncOperation? waitOperation;
    internal Routine? waitRoutine;
    internal Routine? owner;
    internal int lastStepFrame;
    private List<Routine>? waiters;

    internal Routine(Behaviour host, IEnumerator sequence)
    {
        Host = host;
        this.sequence = sequence;
    }

    public Behaviour Host { get; }

    /// <summary>The last item the sequence produced (none before its first step).</summary>
    public object? Current { get; private set; }

    public bool IsDone { get; private set; }

    public bool WasStopped { get; private set; }

    /// <summary>Raised once when the routine ends, by finishing or by being stopped.</summary>
    public event Action<Routine>? Ended;

    public void Stop()
    {
        if (IsDone) return;
        WasStopped = true;
        End();
        // A nested sequence started by this routine belongs to it.
        if (waitRoutine is { IsDone: false } child && ReferenceEquals(child.owner, this)) child.Stop();
    }

    internal void AddWaiter(Routine r) => (waiters ??= new List<Routine>(1)).Add(r);

    /// <summary>Advances to the next item; false when the sequence has ended.</summary>
    internal bool Step(World world)
    {
        lastStepFrame = world.Time.FrameCount;
        bool more;
        try
        {
            more = sequence.MoveNext();
        }
        catch (Exception e)
        {
            Log.Exception(e, Host);
            more = false;
        }
        if (IsDone) return false; // stopped from inside its own step
        if (!more)
        {
            End();
            return false;
        }
        var item = sequence.Current;
        Current = item;
        SetWait(world, item);
        return true;
    }

    private void SetWait(World world, object? item)
    {
        waitCondition = null;
        waitOperation = null;
        waitRoutine = null;
        switch (item)
        {
            case WaitForSeconds s:
                waitKind = WaitKind.GameSeconds;
                waitUntil = world.Time.GameTime + s.Seconds;
                break;
            case WaitForRealSeconds s:
                waitKind = WaitKind.RealSeconds;
                waitUntil = world.Time.RealTime + s.Seconds;
                break;
            case WaitUntil w:
                waitKind = WaitKind.Condition;
                waitCondition = w.Condition;
                break;
            case Func<bool> f:
                waitKind = WaitKind.Condition;
                waitCondition = f;
                break;
            case AsyncOperation op:
                waitKind = WaitKind.Operation;
                waitOperation = op;
                break;
            case IEnumerator nested:
                var child = world.Routines.Start(Host, nested, this);
                WaitOn(child);
                break;
            case Routine r:
                WaitOn(r);
                break;
            default:
                waitKind = WaitKind.NextFrame;
                break;
        }
    }

    private void WaitOn(Routine r)
    {
        waitKind = WaitKind.Routine;
        waitRoutine = r;
        if (!r.IsDone) r.AddWaiter(this);
    }

    /// <summary>Whether the current wait is over (called once per frame in the routine phase).</summary>
    internal bool IsReady(World world)
    {
        switch (waitKind)
        {
            case WaitKind.NextFrame:
                return true;
            case WaitKind.GameSeconds:
                return world.Time.GameTime >= waitUntil;
            case WaitKind.RealSeconds:
                return world.Time.RealTime >= waitUntil;
            case WaitKind.Operation:
                return waitOperation!.IsDone;
            case WaitKind.Routine:
                return waitRoutine!.IsDone;
            default:
                try
                {
                    return waitCondition!();
                }
                catch (Exception e)
                {
                    Log.Exception(e, Host);
                    Stop();
                    return false;
                }
        }
    }

    private void End()
    {
        IsDone = true;
        Host.routines?.Remove(this);
        Ended?.Invoke(this);
        Ended = null;
        var world = World.CurrentOrNull;
        if (waiters is null || world is null) return;
        var list = waiters;
        waiters = null;
        foreach (var w in list) world.Routines.ResumeWaiter(w);
    }
}
