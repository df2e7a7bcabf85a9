/*
 * Keeps started routines in one list and steps them in start order. Start registers a routine with
 * its host and in this list, then steps it at once; later steps come from RunPhase, or from
 * ResumeWaiter while that phase is running. Both skip a routine whose lastStepFrame has reached
 * the current frame count.
 */
using System.Collections;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Routines;

/// <summary>Steps every running routine once per frame, after the updates.</summary>
internal sealed class RoutineScheduler : IWorldSystem
{
    private readonly World world;
    private readonly List<Routine> running = new();
    private bool inRoutinePhase;

    public RoutineScheduler(World world) => this.world = world;

    public int RunningCount => running.Count(r => !r.IsDone);

    public Routine Start(Behaviour host, IEnumerator sequence, Routine? owner = null)
    {
        var routine = new Routine(host, sequence) { owner = owner };
        if (!host.IsAlive() || !host.GameObject.ActiveInHierarchy)
        {
            Log.Warning($"Routine not started: '{host.GameObject.Name}' is inactive or destroyed.", host);
            routine.Stop();
            return routine;
        }
        (host.routines ??= new List<Routine>(2)).Add(routine);
        running.Add(routine);
        routine.Step(world);
        return routine;
    }

    public void Run(World world) => RunPhase();

    public void RunPhase()
    {
        inRoutinePhase = true;
        var frame = world.Time.FrameCount;
        // The count is taken up front, so a routine started by a step lands past n and is not
        // visited in this pass. Ended routines keep their place until RemoveAll after the loop, so
        // the indices stay valid.
        var n = running.Count;
        for (var i = 0; i < n; i++)
        {
            var r = running[i];
            if (r.IsDone || r.lastStepFrame >= frame) continue;
            if (r.IsReady(world)) r.Step(world);
        }
        inRoutinePhase = false;
        running.RemoveAll(static r => r.IsDone);
    }

    /// <summary>A routine another was waiting on has ended: resume the waiter in this phase.</summary>
    public void ResumeWaiter(Routine waiter)
    {
        if (waiter.IsDone || !inRoutinePhase) return;
        if (waiter.lastStepFrame >= world.Time.FrameCount) return;
        waiter.Step(world);
    }

    public void StopAllOf(Behaviour host) => host.StopAllRoutines();
}
