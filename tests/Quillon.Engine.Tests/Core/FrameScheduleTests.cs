/*
 * Checks the order in which a frame runs its phases, the systems within a phase and the behaviour
 * callbacks between them. Note systems and the Steps behaviour write to one shared list, so the
 * list after a Step is the order of the whole frame. Systems are sorted by phase, then by order
 * number, then by when they were added. The tests also change the schedule while it runs and let a
 * system throw.
 */
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Tests.Core;

public sealed class FrameScheduleTests
{
    /// <summary>
    /// Writes its name before it calls the extra action, so a system whose action throws still
    /// leaves its mark in the list.
    /// </summary>
    private sealed class Note(List<string> journal, string name, Action<World>? also = null) : IWorldSystem
    {
        public void Run(World world)
        {
            journal.Add(name);
            also?.Invoke(world);
        }
    }

    private sealed class Steps : Behaviour
    {
        /// <summary>
        /// Must be set between AddComponent and the first Step: OnStarted runs inside that Step and
        /// would fail on null.
        /// </summary>
        public List<string> Journal = null!;

        protected internal override void OnStarted() => Journal.Add("start");

        protected internal override void OnFixedUpdate() => Journal.Add("fixed update");

        protected internal override void OnUpdate() => Journal.Add("update");

        protected internal override void OnAfterUpdate() => Journal.Add("after update");
    }

    [Fact]
    public void A_frame_runs_its_phases_in_order_with_systems_before_and_after_the_behaviours_of_each()
    {
        using var world = new World(new WorldOptions { FixedDeltaTime = 0.02f, StartupAssemblies = [] });
        var journal = new List<string>();
        new GameObject("steps").AddComponent<Steps>().Journal = journal;
        // Added last phase first, so only the schedule puts them in order.
        world.Systems.Add(FramePhase.RenderPreparation, 0, new Note(journal, "render preparation"));
        world.Systems.Add(FramePhase.UILayout, 5, new Note(journal, "ui layout"));
        world.Systems.Add(FramePhase.LateUpdate, 10, new Note(journal, "after late updates"));
        world.Systems.Add(FramePhase.LateUpdate, -10, new Note(journal, "before late updates"));
        world.Systems.Add(FramePhase.Animation, 0, new Note(journal, "animation"));
        world.Systems.Add(FramePhase.Update, 1, new Note(journal, "after updates"));
        world.Systems.Add(FramePhase.Update, -1, new Note(journal, "before updates"));
        world.Systems.Add(FramePhase.FixedStep, 1, new Note(journal, "after fixed updates"));
        world.Systems.Add(FramePhase.FixedStep, -1, new Note(journal, "physics"));
        world.Systems.Add(FramePhase.Input, -1, new Note(journal, "input"));

        // One frame as long as the fixed step gives exactly one pass of the fixed phase. Negative
        // orders land before the behaviours of a phase and positive ones after, and the start
        // calls fall between input and the first fixed step.
        world.Step(0.02f);

        Assert.Equal(
        [
            "input", "start",
            "physics", "fixed update", "after fixed updates",
            "before updates", "update", "after updates",
            "animation",
            "before late updates", "after update", "after late updates",
            "ui layout", "render preparation",
        ], journal);
    }

    [Fact]
    public void Systems_of_one_phase_run_by_order_then_by_when_they_were_added()
    {
        using var world = new World(new WorldOptions { StartupAssemblies = [] });
        var journal = new List<string>();
        // Added first but given the highest order, so it has to move behind the other two. The
        // pair that shares order 1 keeps the order in which it was added.
        world.Systems.Add(FramePhase.Animation, 2, new Note(journal, "c"));
        world.Systems.Add(FramePhase.Animation, 1, new Note(journal, "a"));
        world.Systems.Add(FramePhase.Animation, 1, new Note(journal, "b"));

        world.Step(0.02f);

        Assert.Equal(["a", "b", "c"], journal);
    }

    [Fact]
    public void A_system_added_mid_frame_joins_at_its_phase_and_one_removed_mid_phase_stops_at_once()
    {
        using var world = new World(new WorldOptions { StartupAssemblies = [] });
        var journal = new List<string>();
        var sameLater = new Note(journal, "same phase, added");
        var laterPhase = new Note(journal, "later phase, added");
        var removed = new Note(journal, "removed");
        var first = new Note(journal, "first", w =>
        {
            // The frame count is already 1 during the first Step. Without this check the second
            // frame would add both systems again.
            if (w.Time.FrameCount != 1) return;
            // Order 5 would still lie ahead in the running phase, yet the system waits for the
            // next frame. The one added to LateUpdate below joins this frame, since that phase has
            // not begun.
            w.Systems.Add(FramePhase.Update, 5, sameLater);
            w.Systems.Add(FramePhase.LateUpdate, 0, laterPhase);
            // The removed system has order 2 and was due right after this one, so its absence from
            // the list shows that removal takes effect within the phase.
            Assert.True(w.Systems.Remove(removed));
        });
        world.Systems.Add(FramePhase.Update, 1, first);
        world.Systems.Add(FramePhase.Update, 2, removed);

        world.Step(0.02f);
        Assert.Equal(["first", "later phase, added"], journal);

        journal.Clear();
        world.Step(0.02f);
        Assert.Equal(["first", "same phase, added", "later phase, added"], journal);
        Assert.False(world.Systems.Remove(removed));
        Assert.False(world.Systems.Contains(removed));
    }

    [Fact]
    public void A_failing_system_is_logged_and_the_frame_goes_on()
    {
        using var log = Log.Capture();
        using var world = new World(new WorldOptions { StartupAssemblies = [] });
        var journal = new List<string>();
        // Order -5 puts the failure ahead of the behaviours' updates, so the "update" and "after
        // update" entries prove that both the rest of this phase and the later phases still run.
        world.Systems.Add(FramePhase.Update, -5, new Note(journal, "fails", _ => throw new InvalidOperationException("broken system")));
        new GameObject("steps").AddComponent<Steps>().Journal = journal;

        world.Step(0.02f);

        Assert.Equal(["start", "fixed update", "fails", "update", "after update"], journal);
        Assert.True(log.Contains(LogLevel.Exception, "broken system"));
    }
}
