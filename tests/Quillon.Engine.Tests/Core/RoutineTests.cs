/*
 * Checks how routines, iterators run by the engine on a host behaviour, are started, resumed,
 * stopped and ended. A test starts one on a host, steps the World, and compares journal entries of
 * the form "label@frame", so an expected list states the exact frame of each resumption. The frame
 * count is 0 until the first Step, which makes it 1. What a routine yields decides when it goes
 * on: a frame, a condition, a time, a scene load, a nested sequence or another routine.
 */
using System.Collections;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Engine.Routines;

namespace Quillon.Engine.Tests.Core;

public sealed class RoutineTests
{
    private const float DT = 1f / 60;
    /// <summary>
    /// Begun before the test body runs, so that the iterators and any Probe write to the same
    /// journal.
    /// </summary>
    private readonly Journal journal = Journal.Begin();

    /// <summary>
    /// Has no steps of its own, so the journal holds just what the routines write.
    /// </summary>
    public sealed class Host : Behaviour;

    private static Host NewHost(string name = "Host") => new GameObject(name).AddComponent<Host>();

    /// <summary>Notes "label@frame" as it goes.</summary>
    private IEnumerator Steps(string label, params object?[] waits)
    {
        // Being an iterator, the body does not run when Steps is called, only when the engine
        // advances it. With n waits it writes n numbered entries and then "end", so Steps("r",
        // null, 5, 0) gives r0, r1, r2 and rend.
        for (var i = 0; i < waits.Length; i++)
        {
            journal.Add($"{label}{i}@{Time.FrameCount}");
            yield return waits[i];
        }
        journal.Add($"{label}end@{Time.FrameCount}");
    }

    [Fact]
    public void Starting_runs_the_first_step_at_once_and_null_or_an_integer_waits_one_frame()
    {
        using var world = new World();
        var host = NewHost();
        world.Step(DT);

        // The integer's value has no effect: yielding 5 waits a single frame, just as null and 0
        // do.
        var routine = host.StartRoutine(Steps("r", null, 5, 0));
        Assert.Equal(["r0@1"], journal.Entries);
        Assert.Null(routine.Current);
        Assert.False(routine.IsDone);

        world.Step(DT);
        Assert.Equal(5, routine.Current);
        world.Run(2, DT);

        Assert.Equal(["r0@1", "r1@2", "r2@3", "rend@4"], journal.Entries);
        Assert.True(routine.IsDone);
        Assert.False(routine.WasStopped);
        // Current keeps the last yielded value after the routine has finished.
        Assert.Equal(0, routine.Current);
    }

    [Fact]
    public void A_condition_is_polled_once_per_frame_and_resumes_the_frame_it_holds()
    {
        using var world = new World();
        var host = NewHost();
        var polls = new List<int>();
        var open = false;
        bool Gate()
        {
            polls.Add(Time.FrameCount);
            return open;
        }
        var waitUntilPolls = 0;
        var waitUntil = new WaitUntil(() =>
        {
            waitUntilPolls++;
            return Time.FrameCount >= 8;
        });

        // Gate is not polled on being yielded in frame 0; its first poll is in frame 1. The cast
        // is needed because a method group does not convert to object.
        var routine = host.StartRoutine(Steps("c", (Func<bool>)Gate, waitUntil));
        world.Run(3, DT);
        Assert.Equal([1, 2, 3], polls);
        Assert.IsType<Func<bool>>(routine.Current);

        open = true;
        world.Step(DT);
        Assert.Equal(["c0@0", "c1@4"], journal.Entries);
        Assert.Same(waitUntil, routine.Current);

        world.Run(4, DT);
        Assert.Equal(["c0@0", "c1@4", "cend@8"], journal.Entries);
        // c1 yields waitUntil in frame 4, so it is polled in frames 5, 6, 7 and 8 and holds on the
        // fourth poll. Gate is not polled again once it has held.
        Assert.Equal(4, waitUntilPolls);
        Assert.Equal([1, 2, 3, 4], polls);
    }

    /// <summary>
    /// The wait starts in frame 1 with steps of 0.125 s. At scale 1 it takes 8 steps and resumes in
    /// frame 9; at 0.5 a step gives 0.0625 s of game time, so 16 steps lead to frame 17; at 2 it
    /// takes 4 steps, to frame 5.
    /// </summary>
    [Theory]
    [InlineData(1f, 9, 1f)]
    [InlineData(0.5f, 17, 2f)]
    [InlineData(2f, 5, 0.5f)]
    public void WaitForSeconds_counts_game_time_so_a_slower_clock_takes_longer(float timeScale, int resumeFrame, float realSeconds)
    {
        using var world = new World();
        world.Time.TimeScale = timeScale;
        var host = NewHost();
        world.Step(0.125f);
        var startReal = world.Time.RealTime;
        // A negative start value makes the time check fail if the routine does not resume at all.
        var resumedAtReal = -1f;

        host.StartRoutine(Wait());
        world.Run(40, 0.125f);

        Assert.Equal(["w0@1", $"w1@{resumeFrame}"], journal.Entries);
        // Exact equality is possible because the step and the scaled times are binary fractions
        // that add up without rounding.
        Assert.Equal(realSeconds, resumedAtReal - startReal);

        IEnumerator Wait()
        {
            journal.Add($"w0@{Time.FrameCount}");
            yield return new WaitForSeconds(1f);
            journal.Add($"w1@{Time.FrameCount}");
            resumedAtReal = Time.RealTime;
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void WaitForRealSeconds_ignores_the_time_scale(float timeScale)
    {
        using var world = new World();
        world.Time.TimeScale = timeScale;
        var host = NewHost();
        world.Step(0.125f);

        host.StartRoutine(Steps("t", new WaitForRealSeconds(0.5f)));
        world.Run(10, 0.125f);

        // 0.5 s of real time is 4 steps of 0.125 s after frame 1, whatever the scale, even with
        // the game clock at 0.
        Assert.Equal(["t0@1", "tend@5"], journal.Entries);
    }

    [Fact]
    public void Game_seconds_never_pass_with_the_clock_stopped()
    {
        using var world = new World();
        world.Time.TimeScale = 0;
        var host = NewHost();
        var routine = host.StartRoutine(Steps("s", new WaitForSeconds(0.1f)));
        world.Run(100, DT);
        Assert.False(routine.IsDone);
        Assert.Equal(["s0@0"], journal.Entries);
    }

    [Fact]
    public void A_routine_waiting_on_a_scene_load_resumes_the_frame_the_scene_is_loaded()
    {
        using var world = new World();
        world.Scenes.Register("Level", _ => new GameObject("LevelRoot"));
        var host = NewHost();
        // The host has to survive the scene change, since a routine ends when its host object is
        // destroyed.
        EngineObject.KeepAcrossLoads(host);
        world.Step(DT);
        // Set inside the routine but asserted outside it: an exception thrown in a routine is
        // logged and ends that routine, so it does not by itself fail the test.
        var loadedWhenResumed = false;

        host.StartRoutine(Load());
        // Asking for the load does not build the scene; that happens during the next step, in
        // which the routine also resumes.
        Assert.Null(GameObject.Find("LevelRoot"));
        world.Step(DT);
        Assert.True(loadedWhenResumed);
        Assert.Equal(["a0@1", "a1@2"], journal.Entries);

        IEnumerator Load()
        {
            journal.Add($"a0@{Time.FrameCount}");
            var op = world.Scenes.LoadSceneAsync("Level");
            Assert.False(op.IsDone);
            yield return op;
            journal.Add($"a1@{Time.FrameCount}");
            loadedWhenResumed = op.IsDone && GameObject.Find("LevelRoot") is not null;
        }
    }

    [Fact]
    public void A_nested_sequence_runs_to_its_end_before_the_outer_one_goes_on()
    {
        using var world = new World();
        var host = NewHost();
        world.Step(DT);

        var outer = host.StartRoutine(Outer());
        Assert.Equal(["o0@1", "i0@1"], journal.Entries);
        Assert.IsAssignableFrom<IEnumerator>(outer.Current);
        world.Run(4, DT);

        // The nested sequence takes its first step in the same call as the outer one. Its end in
        // frame 3 resumes the outer one within that frame, so nesting costs no extra frame.
        Assert.Equal(["o0@1", "i0@1", "i1@2", "iend@3", "o1@3", "oend@4"], journal.Entries);
        Assert.True(outer.IsDone);

        IEnumerator Outer()
        {
            journal.Add($"o0@{Time.FrameCount}");
            yield return Steps("i", null, null);
            journal.Add($"o1@{Time.FrameCount}");
            yield return null;
            journal.Add($"oend@{Time.FrameCount}");
        }
    }

    [Fact]
    public void A_routine_can_wait_for_another_running_routine()
    {
        using var world = new World();
        var host = NewHost();
        var other = NewHost("Other");
        world.Step(DT);

        var inner = other.StartRoutine(Steps("x", null, null, null));
        // Yielding a Routine that is already running waits for it without advancing it: x still
        // moves one step per frame. Both finish in frame 4, x first.
        var outer = host.StartRoutine(Steps("y", inner));
        Assert.Same(inner, outer.Current);
        world.Run(4, DT);

        Assert.Equal(["x0@1", "y0@1", "x1@2", "x2@3", "xend@4", "yend@4"], journal.Entries);
    }

    [Fact]
    public void Stopping_one_routine_leaves_the_others_and_StopAllRoutines_ends_them_all()
    {
        using var world = new World();
        var host = NewHost();
        var a = host.StartRoutine(Steps("a", null, null, null));
        var b = host.StartRoutine(Steps("b", null, null, null));
        var c = host.StartRoutine(Steps("c", null, null, null));
        var ended = new List<Routine>();
        a.Ended += ended.Add;
        b.Ended += ended.Add;
        c.Ended += ended.Add;

        // b is stopped before its second step, so b1 is missing from the list while a and c go on.
        host.StopRoutine(b);
        world.Step(DT);
        Assert.True(b.IsDone && b.WasStopped);
        Assert.Equal(["a0@0", "b0@0", "c0@0", "a1@1", "c1@1"], journal.Entries);

        host.StopAllRoutines();
        world.Run(3, DT);
        Assert.Equal(5, journal.Entries.Count);
        Assert.True(a.WasStopped && c.WasStopped);
        // Ended is raised for stopped routines too, in the order of stopping: b by itself, then a
        // and c in the order they were started.
        Assert.Equal([b, a, c], ended);
        Assert.Equal(0, world.RunningRoutineCount);
    }

    [Fact]
    public void Stopping_a_routine_that_waits_on_a_nested_sequence_stops_the_nested_one_too()
    {
        using var world = new World();
        var host = NewHost();
        // The inner iterator is created here but takes its first step when the outer one yields
        // it, so o0 comes before i0.
        var outer = host.StartRoutine(Steps("o", Steps("i", null, null)));
        outer.Stop();
        world.Run(3, DT);
        Assert.Equal(["o0@0", "i0@0"], journal.Entries);
        Assert.Equal(0, world.RunningRoutineCount);
    }

    [Fact]
    public void Destroying_the_host_stops_its_routines_at_the_end_of_the_frame()
    {
        using var world = new World();
        var host = NewHost();
        var routine = host.StartRoutine(Steps("d", null, null, null, null));
        world.Step(DT);

        // Destruction takes effect at the end of the frame, so the routine still gets its step in
        // frame 2. Its remaining waits are there to show that it does not reach them.
        EngineObject.Destroy(host.GameObject);
        world.Step(DT);
        Assert.True(routine.IsDone);
        world.Run(3, DT);

        Assert.Equal(["d0@0", "d1@1", "d2@2"], journal.Entries);
    }

    [Fact]
    public void Deactivating_the_host_object_stops_its_routines_at_once()
    {
        using var world = new World();
        var host = NewHost();
        var routine = host.StartRoutine(Steps("q", null, null, null));
        world.Step(DT);

        host.GameObject.SetActive(false);
        Assert.True(routine.IsDone);
        // Reactivating the object does not revive the routine; it would have to be started again.
        host.GameObject.SetActive(true);
        world.Run(3, DT);

        Assert.Equal(["q0@0", "q1@1"], journal.Entries);
    }

    [Fact]
    public void Switching_the_host_behaviour_off_leaves_its_routines_running()
    {
        using var world = new World();
        var host = NewHost();
        var routine = host.StartRoutine(Steps("e", null, null));
        // Routines depend on the host's object being active, not on the behaviour's own Enabled
        // switch, so this one runs to its normal end.
        host.Enabled = false;
        world.Run(3, DT);

        Assert.True(routine.IsDone);
        Assert.False(routine.WasStopped);
        Assert.Equal(["e0@0", "e1@1", "eend@2"], journal.Entries);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        using var world = new World();
        using var log = Log.Capture();
        var host = NewHost();
        host.GameObject.SetActive(false);

        // The brackets make an array with one null in it. A bare null would be taken as the array
        // itself, and reading its Length would throw once the iterator ran.
        var routine = host.StartRoutine(Steps("n", [null]));

        // The caller still gets a Routine object, already done, and a warning is logged; the first
        // step does not run.
        Assert.True(routine.IsDone);
        Assert.Empty(journal.Entries);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
    }

    [Fact]
    public void Within_a_frame_updates_come_first_then_routines_then_after_updates()
    {
        using var world = new World();
        var probe = new GameObject("P").AddComponent<Probe>();
        world.Step(DT);
        // The first step runs at once and stops at the yield, ahead of the Add, so starting the
        // loop writes nothing. From then on it writes one entry per frame.
        probe.StartRoutine(Loop());
        journal.Clear();

        world.Run(2, DT);

        Assert.Equal(["P:update", "routine", "P:afterupdate", "P:update", "routine", "P:afterupdate"], journal.Entries);

        IEnumerator Loop()
        {
            while (true)
            {
                yield return null;
                journal.Add("routine");
            }
        }
    }

    [Fact]
    public void A_routine_started_during_an_update_runs_its_first_step_there_and_its_next_in_a_later_frame()
    {
        using var world = new World();
        var probe = new GameObject("P").AddComponent<Probe>();
        world.Step(DT);
        probe.UpdateHook = p =>
        {
            // The first step runs inside the hook, in frame 2. The routine phase of that frame
            // comes after the updates but must not advance it a second time, so u1 appears in
            // frame 3. A wait of 0 seconds likewise does not continue within the step that yields
            // it.
            p.StartRoutine(Steps("u", null, new WaitForSeconds(0), (Func<bool>)(() => true)));
            p.UpdateHook = null;
        };
        journal.Clear();

        world.Run(2, DT);

        Assert.Equal(["P:update", "u0@2", "P:afterupdate", "P:update", "u1@3", "P:afterupdate"], journal.Entries);
    }

    [Fact]
    public void An_exception_inside_a_routine_is_logged_and_ends_only_that_routine()
    {
        using var world = new World();
        using var log = Log.Capture();
        var host = NewHost();
        // Started before the good routine, so its exception in frame 1 comes first; g1 in that
        // same frame shows that the remaining routines were still advanced.
        var bad = host.StartRoutine(Fails());
        var good = host.StartRoutine(Steps("g", null, null));
        world.Run(3, DT);

        Assert.True(bad.IsDone);
        Assert.Equal(["g0@0", "g1@1", "gend@2"], journal.Entries);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Exception && e.Message.Contains("routine broke"));

        static IEnumerator Fails()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }
}
