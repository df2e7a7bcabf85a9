/*
 * Checks how a list of actions runs over frames: instant steps, waits, jumps, restarts,
 * cancelling, blocking and failures. Build puts an Actions component and its steps on one object,
 * and the steps write to a shared Journal that the tests read back. Execute runs the list as far
 * as it can at once; after that a test must step the world for waiting actions to go on. Nearly
 * all tests also count onFinish, since a run should raise it once however it ends.
 */
using System.Collections;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Framework.Tests.Core;

public class ActionsRuntimeTests : IDisposable
{
    /// <summary>
    /// Time and frame numbers come from this world. Each test gets its own, so the frame count
    /// starts at 0.
    /// </summary>
    private readonly World world = new(new WorldOptions { RandomSeed = 7 });
    private const float Frame = 1f / 60f;

    public void Dispose() => world.Dispose();

    /// <summary>Records the order in which actions ran, with the frame number.</summary>
    private sealed class Journal
    {
        public readonly List<string> Entries = new();
    }

    /// <summary>
    /// Finishes inside InstantExecute by returning true, so the list moves on in the same frame. An
    /// entry such as "a@0" means that label a ran in frame 0.
    /// </summary>
    private sealed class ActionMark : IAction
    {
        public Journal? journal;
        public string label = "";

        public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
        {
            journal!.Entries.Add($"{label}@{Time.FrameCount}");
            return true;
        }
    }

    /// <summary>
    /// Throws from the instant step, to see how the list deals with a failing action.
    /// </summary>
    private sealed class ActionThrow : IAction
    {
        public override bool InstantExecute(GameObject? target, IAction?[] actions, int index) =>
            throw new InvalidOperationException("boom");
    }

    /// <summary>Waits one frame, then ends with a fixed integer (or with nothing).</summary>
    private sealed class ActionJump : IAction
    {
        /// <summary>
        /// Read only after the one-frame wait, so a test may still change it while the action is
        /// waiting.
        /// </summary>
        public int result;
        public bool endWithoutInteger;
        /// <summary>
        /// Counts started waits, which tells a first pass from one after a restart.
        /// </summary>
        public int runs;

        public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
        {
            runs++;
            yield return null;
            if (!endWithoutInteger) yield return result;
        }
    }

    /// <summary>
    /// Each part receives the new object and journal and returns its action, which is added to that
    /// same object. The order of the parts is the order of execution.
    /// </summary>
    private (Actions actions, Journal journal) Build(params Func<GameObject, Journal, IAction>[] parts)
    {
        var go = new GameObject("list");
        var journal = new Journal();
        var actions = go.AddComponent<Actions>();
        actions.actionsList!.actions = parts.Select(p => p(go, journal)).ToArray();
        return (actions, journal);
    }

    private static IAction Mark(GameObject go, Journal j, string label)
    {
        var a = go.AddComponent<ActionMark>();
        a.journal = j;
        a.label = label;
        return a;
    }

    private static IAction Wait(GameObject go, float seconds)
    {
        var w = go.AddComponent<ActionWait>();
        w.waitTime = seconds;
        return w;
    }

    /// <summary>Has an instant step that does not finish it, then waits one frame.</summary>
    private sealed class ActionHalfInstant : IAction
    {
        public int instantRuns;
        public int waitingRuns;

        /// <summary>
        /// Returning false says the action is not done, so the list must go on to Execute for the
        /// same action.
        /// </summary>
        public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
        {
            instantRuns++;
            return false;
        }

        public override IEnumerator Execute(GameObject? target, IAction?[] actions, int index)
        {
            waitingRuns++;
            yield return null;
            yield return 0;
        }
    }

    /// <summary>
    /// Places two such actions in a row, first at the head of the list and then behind two instant
    /// marks. Moving from instant running to waiting must not repeat the instant step, so both
    /// counters have to end at 1 in either position.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_waiting_action_has_its_instant_step_run_once_wherever_it_stands_in_the_list(int marksBefore)
    {
        var parts = Enumerable.Range(0, marksBefore).Select(i => (Func<GameObject, Journal, IAction>)((g, j) => Mark(g, j, $"m{i}")))
            .Append((g, _) => g.AddComponent<ActionHalfInstant>())
            .Append((g, _) => g.AddComponent<ActionHalfInstant>())
            .ToArray();
        var (actions, _) = Build(parts);
        var finished = 0;
        actions.onFinish.AddListener(() => finished++);
        actions.Execute();
        // Each of the two actions waits one frame, so five frames are enough for the whole list.
        world.Run(5, Frame);
        Assert.Equal(1, finished);
        foreach (var half in actions.GetComponents<ActionHalfInstant>())
        {
            Assert.Equal(1, half.instantRuns);
            Assert.Equal(1, half.waitingRuns);
        }
    }

    /// <summary>
    /// No frame is stepped here: all three marks carry frame 0, and onFinish has been raised before
    /// Execute returns. An idle list reports -1 as its executing index.
    /// </summary>
    [Fact]
    public void Instant_actions_have_all_run_and_finished_when_Execute_returns()
    {
        var (actions, journal) = Build((g, j) => Mark(g, j, "a"), (g, j) => Mark(g, j, "b"), (g, j) => Mark(g, j, "c"));
        var finished = 0;
        actions.onFinish.AddListener(() => finished++);
        actions.Execute();
        Assert.Equal(new[] { "a@0", "b@0", "c@0" }, journal.Entries);
        Assert.Equal(1, finished);
        Assert.False(actions.actionsList!.isExecuting);
        Assert.Equal(-1, actions.actionsList.executingIndex);
    }

    [Fact]
    public void Wait_runs_the_next_action_after_more_than_its_time_and_not_in_the_frame_the_wait_ends()
    {
        var (actions, journal) = Build((g, j) => Mark(g, j, "A"), (g, _) => Wait(g, 1f), (g, j) => Mark(g, j, "B"));
        // Moves to frame 1 first, so the mark for A reads "A@1".
        world.Step(Frame);
        actions.Execute();
        Assert.Equal(new[] { "A@1" }, journal.Entries);
        var startTime = Time.GameTime;
        var waitEndedFrame = -1;
        // The limit of 200 frames stops the loop if B never runs; a one-second wait takes about 60
        // frames.
        while (journal.Entries.Count < 2 && Time.FrameCount < 200)
        {
            world.Step(Frame);
            // Remembers only the first frame in which more than one second has passed. B must be
            // recorded in a later frame than this one.
            if (waitEndedFrame < 0 && Time.GameTime > startTime + 1f) waitEndedFrame = Time.FrameCount;
        }
        Assert.Equal(2, journal.Entries.Count);
        var bFrame = int.Parse(journal.Entries[1].Split('@')[1]);
        Assert.True(bFrame > waitEndedFrame, $"B ran in frame {bFrame}, the wait ended in {waitEndedFrame}");
    }

    /// <summary>
    /// The second action sends the list back to its start, so without Cancel it would go on for
    /// ever. The loop itself does not raise onFinish; only the cancelled run does, once.
    /// </summary>
    [Fact]
    public void Restart_loops_until_cancelled_and_cancel_finishes_the_action_in_progress()
    {
        var (actions, journal) = Build((g, j) => Mark(g, j, "x"), (g, _) => g.AddComponent<ActionRestartActions>());
        var finished = 0;
        actions.onFinish.AddListener(() => finished++);
        actions.Execute();
        world.Run(5, Frame);
        var looped = journal.Entries.Count;
        Assert.True(looped >= 3, $"only {looped} passes");
        actions.actionsList!.Cancel();
        world.Run(5, Frame);
        Assert.Equal(1, finished);
        // Cancel lets the action in progress finish, so one more "x" may appear, but not a further
        // pass.
        Assert.InRange(journal.Entries.Count, looped, looped + 1);
        Assert.False(actions.actionsList.isExecuting);
    }

    /// <summary>
    /// The next index is the current one plus 1 plus the result. The jump stands at index 1, so 0
    /// leads to b at index 2, 1 leads to c at index 3, and 5 gives 7, past the four actions. With
    /// -100 the sum is below zero and the list starts again at a.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { "a", "b", "c" })]      // goes on with the next action
    [InlineData(1, new[] { "a", "c" })]           // skips one
    [InlineData(5, new[] { "a" })]                // past the end finishes
    [InlineData(-100, new[] { "a", "a" })]        // negative restarts at the first action (then 0 next time)
    public void The_closing_integer_of_a_waiting_action_jumps(int result, string[] expected)
    {
        ActionJump? jump = null;
        var (actions, journal) = Build((g, j) => Mark(g, j, "a"), (g, _) =>
        {
            jump = g.AddComponent<ActionJump>();
            jump.result = result;
            return jump;
        }, (g, j) => Mark(g, j, "b"), (g, j) => Mark(g, j, "c"));
        actions.onExecute.AddListener(_ => { });
        actions.Execute();
        // After a restart, the second pass ends the jump normally.
        for (var f = 0; f < 10; f++)
        {
            world.Step(Frame);
            // Applies only to the negative row, and only while the jump has run once and a has
            // been recorded twice.
            if (jump!.runs == 1 && result < 0 && journal.Entries.Count == 2) jump.result = 0;
        }
        var labels = journal.Entries.Select(e => e.Split('@')[0]).ToArray();
        // After a restart more marks follow the second a, so the negative row compares just the
        // first two labels. The other rows must match in full.
        Assert.Equal(expected, labels.Take(expected.Length).ToArray());
        if (result >= 0) Assert.Equal(expected, labels);
    }

    /// <summary>
    /// The mark after the jump runs exactly once, as it would for a closing 0, which shows that a
    /// missing integer neither skips a step nor ends the list.
    /// </summary>
    [Fact]
    public void A_waiting_action_ending_without_an_integer_counts_as_zero()
    {
        var (actions, journal) = Build((g, _) =>
        {
            var j = g.AddComponent<ActionJump>();
            j.endWithoutInteger = true;
            return j;
        }, (g, j) => Mark(g, j, "after"));
        actions.Execute();
        world.Run(3, Frame);
        Assert.Single(journal.Entries);
        Assert.False(actions.actionsList!.isExecuting);
    }

    /// <summary>
    /// Lists with runInBackground set to false share one static flag, so while the first waits, the
    /// second is refused. A refused call is dropped, not queued: after the wait the journal holds
    /// only the mark of the last Execute.
    /// </summary>
    [Fact]
    public void A_second_run_is_dropped_and_blocking_lists_exclude_each_other()
    {
        var (first, _) = Build((g, _) => Wait(g, 0.5f));
        var (second, journal) = Build((g, j) => Mark(g, j, "second"));
        first.runInBackground = false;
        second.runInBackground = false;
        var starts = 0;
        first.onExecute.AddListener(_ => starts++);
        first.Execute();
        first.Execute();
        Assert.Equal(1, starts);
        Assert.True(Actions.IS_BLOCKING_ACTION_RUNNING);
        second.Execute();
        Assert.Empty(journal.Entries);
        // One second outlasts the half-second wait, so the blocking flag has been cleared.
        world.RunFor(1f, Frame);
        Assert.False(Actions.IS_BLOCKING_ACTION_RUNNING);
        second.Execute();
        Assert.Single(journal.Entries);
    }

    /// <summary>
    /// The wait of 100 seconds is far longer than the six frames stepped, so only Stop can have
    /// ended it.
    /// </summary>
    [Fact]
    public void Stop_during_a_wait_ends_it_runs_nothing_more_and_still_finishes()
    {
        var (actions, journal) = Build((g, _) => Wait(g, 100f), (g, j) => Mark(g, j, "never"));
        var finished = 0;
        actions.onFinish.AddListener(() => finished++);
        actions.Execute();
        world.Run(3, Frame);
        actions.Stop();
        world.Run(3, Frame);
        Assert.Empty(journal.Entries);
        Assert.Equal(1, finished);
        Assert.False(actions.actionsList!.isExecuting);
    }

    /// <summary>
    /// Covers both orders: first the run ends and removes its object, then the object is destroyed
    /// during the wait. In the second case the remaining action is skipped, yet onFinish is still
    /// raised once.
    /// </summary>
    [Fact]
    public void Destroy_after_finishing_destroys_once_even_when_the_object_went_first()
    {
        var (actions, _) = Build((g, _) => Wait(g, 0.1f));
        actions.destroyAfterFinishing = true;
        var go = actions.GameObject;
        actions.Execute();
        world.RunFor(0.5f, Frame);
        Assert.False(go.IsAlive());

        var (other, journal) = Build((g, _) => Wait(g, 0.1f), (g, j) => Mark(g, j, "skipped"));
        other.destroyAfterFinishing = true;
        var finished = 0;
        other.onFinish.AddListener(() => finished++);
        other.Execute();
        EngineObject.Destroy(other.GameObject);
        world.RunFor(0.5f, Frame);
        Assert.Empty(journal.Entries);
        Assert.Equal(1, finished);
    }

    /// <summary>
    /// Finishes inside Execute, without a single frame being stepped.
    /// </summary>
    [Fact]
    public void An_empty_list_finishes_at_once()
    {
        var (actions, _) = Build();
        var finished = 0;
        actions.onFinish.AddListener(() => finished++);
        actions.Execute();
        Assert.Equal(1, finished);
    }

    [Fact]
    public void A_failing_action_ends_the_run_logs_it_and_still_finishes()
    {
        // Capturing has to begin before Execute, because the exception is logged during that call.
        using var log = Log.Capture();
        var (actions, journal) = Build((g, j) => Mark(g, j, "a"), (g, _) => g.AddComponent<ActionThrow>(), (g, j) => Mark(g, j, "b"));
        var finished = 0;
        actions.onFinish.AddListener(() => finished++);
        actions.Execute();
        Assert.Equal(new[] { "a@0" }, journal.Entries);
        Assert.Equal(1, finished);
        Assert.False(actions.actionsList!.isExecuting);
        Assert.True(log.Contains(LogLevel.Exception, "boom"));
        // Shows that the failure leaves the list usable: the new run starts again at a, adding a
        // second entry.
        actions.Execute();
        Assert.Equal(2, journal.Entries.Count);
    }

    /// <summary>
    /// The wait continues although its object is inactive, because the run belongs to
    /// RoutinesManager, whose object lives in the persistent scene.
    /// </summary>
    [Fact]
    public void Runs_live_on_the_routine_host_and_go_on_when_the_list_object_is_disabled()
    {
        var (actions, journal) = Build((g, _) => Wait(g, 0.2f), (g, j) => Mark(g, j, "done"));
        actions.Execute();
        actions.GameObject.SetActive(false);
        world.RunFor(0.5f, Frame);
        Assert.Single(journal.Entries);
        Assert.True(RoutinesManager.Instance!.GameObject.Scene!.IsPersistent);
    }
}
