/*
 * Checks when a component gets its lifecycle calls and in what order, from creation through
 * updates to disabling, destruction and quit. A test makes a World, spawns Probe components that
 * write "name:step" entries to the journal, moves time on with Step or Run, and compares the
 * entries with the expected list. Objects are made without naming a world, so the World comes
 * first in a test. Many tests step once and clear the journal before the action they study, so
 * that the creation and start entries drop out of the comparison.
 */
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Tests.Core;

public sealed class LifecycleTests
{
    private const float DT = 1f / 60;
    /// <summary>
    /// Set in the field initializer because a Probe picks up Journal.Current while it is being
    /// constructed. A journal begun after a probe was spawned would miss that probe's entries.
    /// xUnit builds a new instance of the class for each test, so no entries carry over.
    /// </summary>
    private readonly Journal journal = Journal.Begin();

    /// <summary>
    /// AddComponent runs OnCreated and OnEnabled before it returns, so a hook set on the returned
    /// probe can act from the first update onwards but not during creation.
    /// </summary>
    private static Probe Spawn(string name, Transform? parent = null) => new GameObject(name, parent).AddComponent<Probe>();

    [Fact]
    public void Created_and_enabled_run_inside_AddComponent_and_start_runs_once_before_the_first_update()
    {
        using var world = new World();
        var probe = Spawn("A");
        Assert.Equal(["created", "enabled"], journal.Of("A"));
        Assert.True(probe.IsActiveAndEnabled);
        Assert.False(probe.IsStarted);

        // Two frames are needed to show that "started" comes once: the first gives started,
        // update, afterupdate, the second just update, afterupdate.
        world.Step(DT);
        world.Step(DT);

        Assert.Equal(["created", "enabled", "started", "update", "afterupdate", "update", "afterupdate"], journal.Of("A"));
        Assert.True(probe.IsStarted);
    }

    [Fact]
    public void An_object_destroyed_by_another_update_finishes_its_frame_then_is_disabled_and_destroyed_once()
    {
        using var world = new World();
        var killer = Spawn("Killer");
        var victim = Spawn("Victim");
        world.Step(DT);
        journal.Clear();

        var aliveRightAfterRequest = false;
        // Killer was spawned first and updates first, so the request falls before Victim's turn in
        // the same frame. Victim still gets its update and afterupdate, and the end steps follow
        // them.
        killer.UpdateHook = _ =>
        {
            EngineObject.Destroy(victim.GameObject);
            aliveRightAfterRequest = victim.GameObject.IsAlive() && victim.IsAlive();
            // The hook removes itself so that later frames don't request the destruction again.
            killer.UpdateHook = null;
        };
        world.Step(DT);

        Assert.True(aliveRightAfterRequest);
        Assert.Equal(["update", "afterupdate", "disabled", "destroyed"], journal.Of("Victim"));
        // The C# references outlive the engine object, so IsAlive, not a null check, tells whether
        // it was destroyed.
        Assert.False(victim.GameObject.IsAlive());
        Assert.False(victim.IsAlive());
        Assert.Null(GameObject.Find("Victim"));

        journal.Clear();
        world.Run(3, DT);
        Assert.Empty(journal.Of("Victim"));
        Assert.Equal(3, journal.Of("Killer").Count(e => e == "update"));
    }

    [Fact]
    public void Destroying_a_tree_disables_top_down_and_destroys_every_component_in_it()
    {
        using var world = new World();
        var parent = Spawn("Parent");
        Spawn("Child", parent.Transform);
        world.Step(DT);
        journal.Clear();

        EngineObject.Destroy(parent.GameObject);
        Assert.Empty(journal.Entries);
        world.Step(DT);

        var ends = journal.Entries.Where(e => e.EndsWith(":disabled") || e.EndsWith(":destroyed")).ToList();
        // Two objects with two end steps give 4 entries. The count also protects the comparisons
        // below: IndexOf returns -1 for a missing entry, which would pass as "earlier". The order
        // of the two destroyed entries relative to one another is left open.
        Assert.Equal(4, ends.Count);
        Assert.True(ends.IndexOf("Parent:disabled") < ends.IndexOf("Child:disabled"));
        Assert.True(ends.IndexOf("Child:disabled") < ends.IndexOf("Child:destroyed"));
        Assert.True(ends.IndexOf("Parent:disabled") < ends.IndexOf("Parent:destroyed"));
    }

    [Fact]
    public void A_component_added_during_an_update_is_created_at_once_and_starts_before_its_first_update_next_frame()
    {
        using var world = new World();
        var spawner = Spawn("Spawner");
        Probe? added = null;
        spawner.UpdateHook = _ =>
        {
            added = Spawn("Late");
            spawner.UpdateHook = null;
        };

        world.Step(DT);
        Assert.NotNull(added);
        Assert.Equal(["created", "enabled"], journal.Of("Late"));
        // Probe notes "update" before it invokes the hook, so a component created by the hook must
        // appear after this entry. Late gets no start or update in the frame that made it.
        var spawnerUpdate = journal.Entries.IndexOf("Spawner:update");
        Assert.True(journal.Entries.IndexOf("Late:created") > spawnerUpdate);

        world.Step(DT);
        Assert.Equal(["created", "enabled", "started", "update", "afterupdate"], journal.Of("Late"));
    }

    [Fact]
    public void An_object_inactive_from_the_start_gets_no_calls_until_it_is_activated()
    {
        using var world = new World();
        var go = new GameObject("Sleeper");
        // Deactivated before the component is added, which holds back even OnCreated. The later
        // SetActive(true) then runs created and enabled inside the call, while started still waits
        // for the next frame.
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        world.Run(3, DT);
        Assert.Empty(journal.Entries);
        Assert.False(probe.IsCreated);
        Assert.False(probe.IsStarted);

        go.SetActive(true);
        Assert.Equal(["created", "enabled"], journal.Of("Sleeper"));
        world.Step(DT);
        Assert.Equal(["created", "enabled", "started", "update", "afterupdate"], journal.Of("Sleeper"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_children_and_reactivating_enables_them_without_a_second_start()
    {
        using var world = new World();
        var parent = Spawn("P");
        var child = Spawn("C", parent.Transform);
        world.Step(DT);
        journal.Clear();

        parent.GameObject.SetActive(false);
        Assert.Equal(["P:disabled", "C:disabled"], journal.Entries);
        // ActiveSelf is the object's own switch and stays true. ActiveInHierarchy also depends on
        // the parents, and it is what turned the child off.
        Assert.True(child.GameObject.ActiveSelf);
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.False(child.IsActiveAndEnabled);

        world.Run(2, DT);
        Assert.Equal(2, journal.Entries.Count);

        parent.GameObject.SetActive(true);
        world.Step(DT);
        // No "started" appears after the second enabling. The list also shows that a frame
        // finishes the updates of both objects before the first afterupdate.
        Assert.Equal(["P:disabled", "C:disabled", "P:enabled", "C:enabled", "P:update", "C:update", "P:afterupdate", "C:afterupdate"], journal.Entries);
    }

    [Fact]
    public void A_child_switched_off_itself_stays_off_when_its_parent_comes_back()
    {
        using var world = new World();
        var parent = Spawn("P");
        var child = Spawn("C", parent.Transform);
        world.Step(DT);
        // Both switches are off before the parent returns. Clearing the journal afterwards removes
        // C's own "disabled", so an empty list for C means that the parent's return did not touch
        // it.
        child.GameObject.SetActive(false);
        parent.GameObject.SetActive(false);
        journal.Clear();

        parent.GameObject.SetActive(true);
        world.Step(DT);

        Assert.Empty(journal.Of("C"));
        Assert.False(child.GameObject.ActiveInHierarchy);
        Assert.Contains("update", journal.Of("P"));
    }

    [Fact]
    public void Components_of_a_tree_being_activated_see_the_whole_tree_active()
    {
        using var world = new World();
        var root = new GameObject("Root");
        var child = new GameObject("Child", root.Transform);
        var counter = child.AddComponent<Counter>();
        // The root is active here, so OnEnabled already runs once inside AddComponent and fills
        // the looker's fields. Reactivating the root runs it again, and the asserts read the
        // values from that second run.
        var looker = root.AddComponent<LookerOnEnable>();
        root.SetActive(false);

        // The root is enabled before its child. If active states were switched object by object
        // along with the calls, the looker would still see an inactive child.
        root.SetActive(true);

        Assert.Same(counter, looker.FoundOnEnable);
        Assert.True(looker.ChildActiveOnEnable);
    }

    [Fact]
    public void A_component_never_enabled_is_not_told_it_was_disabled()
    {
        using var world = new World();
        // OffFromCreation clears Enabled inside OnCreated, before the enabling step, so "enabled"
        // is skipped and no "disabled" is owed later. "destroyed" still comes, because it pairs
        // with "created".
        var probe = new GameObject("Off").AddComponent<OffFromCreation>();
        world.Run(2, DT);
        Assert.False(probe.Enabled);
        Assert.False(probe.IsStarted);

        EngineObject.Destroy(probe.GameObject);
        world.Step(DT);

        Assert.Equal(["created", "destroyed"], journal.Of("Off"));
    }

    [Fact]
    public void A_component_on_an_object_never_activated_gets_no_call_even_when_destroyed()
    {
        using var world = new World();
        var go = new GameObject("Never");
        // Without activation there is no "created", and therefore no "destroyed" to match it,
        // neither at the end of the frame nor on quitting.
        go.SetActive(false);
        go.AddComponent<Probe>();
        world.Step(DT);
        EngineObject.Destroy(go);
        world.Step(DT);
        world.Quit();
        Assert.Empty(journal.Entries);
    }

    [Fact]
    public void Enabled_false_stops_the_steps_and_enabled_true_resumes_them_without_a_second_start()
    {
        using var world = new World();
        var probe = Spawn("B");
        world.Step(DT);
        journal.Clear();

        probe.Enabled = false;
        Assert.Equal(["disabled"], journal.Of("B"));
        Assert.False(probe.IsActiveAndEnabled);
        // Enabled belongs to the component, so switching it off leaves the object itself active.
        Assert.True(probe.GameObject.ActiveInHierarchy);
        world.Run(2, DT);
        Assert.Equal(["disabled"], journal.Of("B"));

        probe.Enabled = true;
        world.Step(DT);
        Assert.Equal(["disabled", "enabled", "update", "afterupdate"], journal.Of("B"));
    }

    [Fact]
    public void A_behaviour_disabled_before_its_first_frame_starts_when_it_is_first_enabled()
    {
        using var world = new World();
        var probe = Spawn("Late");
        // Switched off after creation but before any frame. The start stays pending through the
        // two idle frames and comes with the first frame in which the probe is enabled.
        probe.Enabled = false;
        world.Run(2, DT);
        Assert.False(probe.IsStarted);

        probe.Enabled = true;
        world.Step(DT);
        Assert.Equal(["created", "enabled", "disabled", "enabled", "started", "update", "afterupdate"], journal.Of("Late"));
    }

    [Fact]
    public void A_behaviour_disabled_earlier_in_the_frame_gets_no_update_even_when_the_update_list_grows()
    {
        using var world = new World();
        // The order of spawning matters: First must update ahead of Last, so that Last is disabled
        // while its turn in the same frame is still to come.
        var first = Spawn("First");
        var last = Spawn("Last");
        world.Step(DT);
        journal.Clear();

        // Adding many behaviours during an update makes the engine grow its list mid-loop.
        first.UpdateHook = _ =>
        {
            var crowd = new GameObject("Crowd");
            for (var i = 0; i < 100; i++) crowd.AddComponent<Probe>();
            last.Enabled = false;
            first.UpdateHook = null;
        };
        world.Step(DT);

        Assert.Equal(["disabled"], journal.Of("Last"));
    }

    [Fact]
    public void Destruction_is_deferred_to_the_end_of_the_frame()
    {
        using var world = new World();
        var probe = Spawn("D");
        world.Step(DT);

        EngineObject.Destroy(probe.GameObject);
        Assert.True(probe.GameObject.IsAlive());
        Assert.True(probe.GameObject.IsDestroyPending);
        // While destruction is pending the object behaves as before, and lookups still find its
        // components. They stop finding them once the frame has ended.
        Assert.Same(probe, probe.GameObject.GetComponent<Probe>());

        world.Step(DT);
        Assert.False(probe.GameObject.IsAlive());
        Assert.False(probe.GameObject.IsInLoadedScene);
        Assert.Null(probe.GameObject.GetComponent<Probe>());
        Assert.DoesNotContain(probe.GameObject, world.Scenes.ActiveScene.RootObjects);
    }

    [Fact]
    public void Destroying_one_component_leaves_the_object_and_its_other_components()
    {
        using var world = new World();
        var probe = Spawn("Host");
        var counter = probe.GameObject.AddComponent<Counter>();
        world.Step(DT);

        EngineObject.Destroy(probe);
        world.Step(DT);

        Assert.False(probe.IsAlive());
        Assert.True(probe.GameObject.IsAlive());
        // Asking for the base type matches both Probe and Counter. Getting the counter back proves
        // that the destroyed probe, which was added first, has left the object.
        Assert.Same(counter, probe.GameObject.GetComponent<Behaviour>());
        Assert.Equal(["created", "enabled", "started", "update", "afterupdate", "update", "afterupdate", "disabled", "destroyed"], journal.Of("Host"));
    }

    [Fact]
    public void Destroy_with_a_delay_waits_for_that_much_game_time()
    {
        using var world = new World();
        const float step = 0.125f;
        // At half speed a step of 0.125 s gives 0.0625 s of game time, so a delay of 0.25 s takes
        // 4 steps. These values are exact in binary, so no rounding can shift the frame.
        world.Time.TimeScale = 0.5f;
        var probe = Spawn("Timed");
        world.Step(step);

        EngineObject.Destroy(probe.GameObject, 0.25f);
        world.Run(3, step);
        Assert.True(probe.GameObject.IsAlive()); // 0.1875 s of game time so far

        world.Step(step);
        Assert.False(probe.GameObject.IsAlive());
        Assert.Equal("destroyed", journal.Of("Timed")[^1]);
    }

    [Fact]
    public void DestroyImmediate_runs_the_end_steps_inside_the_call()
    {
        using var world = new World();
        var probe = Spawn("Now");
        world.Step(DT);
        journal.Clear();

        EngineObject.DestroyImmediate(probe.GameObject);

        // No Step is made between the call and this check, unlike with Destroy, which waits for
        // the end of a frame.
        Assert.Equal(["disabled", "destroyed"], journal.Of("Now"));
        Assert.False(probe.GameObject.IsAlive());
    }

    [Fact]
    public void Quit_tells_every_live_component_before_destroying_any()
    {
        using var world = new World();
        var a = Spawn("A");
        Spawn("A1", a.Transform);
        var b = Spawn("B");
        var sleeping = Spawn("Sleeping");
        // Deactivated after its creation, so it was already created and is still told about the
        // quit, unlike an object that was inactive from the start.
        sleeping.GameObject.SetActive(false);
        world.Step(DT);
        journal.Clear();

        world.Quit();

        var quits = journal.Entries.Where(e => e.EndsWith(":quit")).ToList();
        Assert.Equal(["A:quit", "A1:quit", "B:quit", "Sleeping:quit"], quits);
        var lastQuit = journal.Entries.FindLastIndex(e => e.EndsWith(":quit"));
        var firstDestroyed = journal.Entries.FindIndex(e => e.EndsWith(":destroyed"));
        // Comparing the last quit with the first destroyed covers all pairs at once, so a
        // component can still reach the others in its quit step. The journal is passed as the
        // message to show the order on failure.
        Assert.True(lastQuit < firstDestroyed, string.Join(", ", journal.Entries));
        Assert.Equal(4, journal.Entries.Count(e => e.EndsWith(":destroyed")));
        Assert.False(b.IsAlive());
    }

    [Fact]
    public void An_exception_in_one_update_is_logged_with_its_stack_and_the_next_component_still_updates()
    {
        using var world = new World();
        using var log = Log.Capture();
        var thrower = Spawn("Thrower");
        thrower.UpdateHook = _ => Explode();
        Spawn("Next");

        world.Step(DT);
        world.Step(DT);

        // Thrower comes first in the frame, so Next updates only if the exception is caught per
        // component. Two logged errors after two frames show that throwing does not switch the
        // component off.
        Assert.Equal(2, journal.Of("Next").Count(e => e == "update"));
        var errors = log.Entries.Where(e => e.Level == LogLevel.Exception).ToList();
        Assert.Equal(2, errors.Count);
        Assert.Same(thrower, errors[0].Context);
        Assert.Contains("boom in update", errors[0].Message);
        Assert.Contains(nameof(Explode), errors[0].Exception!.StackTrace);
        Assert.Contains(nameof(Explode), errors[0].ToString());
    }

    /// <summary>
    /// A named method, so that its name can be looked for in the logged stack trace.
    /// </summary>
    private static void Explode() => throw new InvalidOperationException("boom in update");

    private sealed class LookerOnEnable : Behaviour
    {
        public Counter? FoundOnEnable;
        public bool ChildActiveOnEnable;

        protected internal override void OnEnabled()
        {
            FoundOnEnable = GetComponentInChildren<Counter>();
            // Needs a first child at the time of enabling, so the child must be attached before
            // this component is added to an active object.
            ChildActiveOnEnable = Transform.GetChild(0).GameObject.ActiveInHierarchy;
        }
    }
}
