/*
 * Checks that behaviours run each kind of step sorted by execution order and then by creation, and
 * that changes made in the middle of a pass do not disturb this. Probes write "name:step" entries
 * to a journal, and the tests filter those entries to see who ran and when. Hooks let a probe
 * switch, add or destroy others while a pass is under way. A probe's order is handed over through
 * a static that has to be set before AddComponent, which Spawn takes care of.
 */
using Quillon.Engine.Objects;

namespace Quillon.Engine.Tests.Core;

/// <summary>A probe with fixed updates whose execution order is given when it is made.</summary>
public class OrderedProbe : Probe
{
    // Read by the constructor, which AddComponent runs before it enables the component.
    [ThreadStatic] public static int NextOrder;

    /// <summary>
    /// Copied once at construction, so a later change of NextOrder does not move probes that
    /// already exist.
    /// </summary>
    private readonly int order = NextOrder;

    public Action<OrderedProbe>? FixedHook;

    public override int ExecutionOrder => order;

    protected internal override void OnFixedUpdate()
    {
        // Noted before the hook runs, so the entry is there whatever the hook does to this or
        // other objects.
        Note("fixed");
        FixedHook?.Invoke(this);
    }
}

public sealed class EarlyProbe : OrderedProbe
{
    /// <summary>
    /// Fixed, so the order passed to Spawn has no effect on this type. It is lower than the orders
    /// the tests give to other probes.
    /// </summary>
    public override int ExecutionOrder => -10;
}

public sealed class ExecutionOrderTests
{
    private const float DT = 1f / 60;
    /// <summary>
    /// xUnit makes a new instance for each test case, so each begins with its own journal.
    /// </summary>
    private readonly Journal journal = Journal.Begin();

    private static T Spawn<T>(string name, int order = 0) where T : OrderedProbe, new()
    {
        // Set on each call, also for the default 0, so a value from an earlier spawn does not
        // carry over.
        OrderedProbe.NextOrder = order;
        return new GameObject(name).AddComponent<T>();
    }

    // The names that ran a step, in the order they ran it.
    private List<string> Ran(string step) =>
        journal.Entries.Where(e => e.EndsWith(":" + step, StringComparison.Ordinal)).Select(e => e[..e.IndexOf(':')]).ToList();

    /// <summary>
    /// The fixed step equals the DT the tests step by, which gives one fixed update per frame and
    /// lets fixed entries be compared in the same way as updates.
    /// </summary>
    private static World FixedStepEveryFrame() => new(new WorldOptions { FixedDeltaTime = DT, StartupAssemblies = [] });

    [Theory]
    [InlineData("started")]
    [InlineData("fixed")]
    [InlineData("update")]
    [InlineData("afterupdate")]
    public void Behaviours_run_every_step_by_execution_order_then_creation_order(string step)
    {
        using var world = FixedStepEveryFrame();
        Spawn<OrderedProbe>("Late", 10);
        Spawn<OrderedProbe>("First");
        Spawn<EarlyProbe>("Early");
        Spawn<OrderedProbe>("Second");
        Spawn<OrderedProbe>("Before", -1);

        world.Run(3, DT);

        string[] order = ["Early", "Before", "First", "Second", "Late"];
        var ran = Ran(step);
        // Without this, a step that nobody ran would pass: zero repetitions equal an empty list.
        Assert.NotEmpty(ran);
        // "started" occurs once per probe, so the order is expected once; the other steps occur in
        // all three frames, so it is expected three times. A count that is not a multiple of five
        // is rounded down, and the comparison fails.
        Assert.Equal(Enumerable.Repeat(order, ran.Count / order.Length).SelectMany(x => x), ran);
    }

    [Fact]
    public void A_behaviour_switched_off_and_on_again_goes_back_to_its_place()
    {
        using var world = FixedStepEveryFrame();
        var first = Spawn<OrderedProbe>("First");
        Spawn<OrderedProbe>("Second");
        var early = Spawn<EarlyProbe>("Early");
        world.Step(DT);

        first.Enabled = false;
        world.Step(DT);
        first.Enabled = true;
        journal.Clear();
        world.Step(DT);
        Assert.Equal(["Early", "First", "Second"], Ran("update"));

        // Switched off and on by an earlier behaviour during the pass: it waits for the next
        // pass, then takes its place again.
        early.UpdateHook = _ =>
        {
            first.Enabled = false;
            first.Enabled = true;
            // Cleared on first use, so the following frames run undisturbed.
            early.UpdateHook = null;
        };
        journal.Clear();
        world.Step(DT);
        // First lost its place in the pass that was running when it was switched, but the
        // after-update pass of the same frame already includes it.
        Assert.Equal(["Early", "Second"], Ran("update"));
        Assert.Equal(["Early", "First", "Second"], Ran("afterupdate"));
        journal.Clear();
        world.Step(DT);
        Assert.Equal(["Early", "First", "Second"], Ran("update"));
    }

    [Fact]
    public void A_behaviour_added_during_an_update_waits_for_the_next_frame_and_then_runs_in_its_place()
    {
        using var world = FixedStepEveryFrame();
        Spawn<EarlyProbe>("Early");
        Spawn<OrderedProbe>("Middle");
        var late = Spawn<OrderedProbe>("Late", 5);
        world.Step(DT);
        // Late is the last to update, and it adds one probe that sorts before it and one that
        // sorts after it. Neither may join the running pass.
        late.UpdateHook = _ =>
        {
            Spawn<EarlyProbe>("Added");
            Spawn<OrderedProbe>("Last", 6);
            late.UpdateHook = null;
        };
        journal.Clear();

        world.Step(DT);
        Assert.Equal(["Early", "Middle", "Late"], Ran("update"));
        Assert.Equal(["created", "enabled"], journal.Of("Added"));

        journal.Clear();
        world.Step(DT);
        Assert.Equal(["Added", "Last"], Ran("started"));
        // Added shares the order -10 with Early and was created later, so it comes right after
        // Early. Last, with 6, follows Late with 5.
        Assert.Equal(["Early", "Added", "Middle", "Late", "Last"], Ran("fixed"));
        Assert.Equal(["Early", "Added", "Middle", "Late", "Last"], Ran("update"));
    }

    [Theory]
    [InlineData("fixed", true)]
    [InlineData("update", true)]
    [InlineData("afterupdate", true)]
    [InlineData("update", false)]
    public void A_behaviour_destroyed_by_an_earlier_one_in_the_same_step_gets_no_step_after_that(string step, bool immediately)
    {
        using var world = FixedStepEveryFrame();
        var killer = Spawn<EarlyProbe>("Killer");
        var victim = Spawn<OrderedProbe>("Victim");
        Spawn<OrderedProbe>("After", 1);
        world.Step(DT);
        Action<OrderedProbe> kill = _ =>
        {
            if (immediately) EngineObject.DestroyImmediate(victim.GameObject);
            else EngineObject.Destroy(victim.GameObject);
            // All three hooks are cleared, so the kill happens once whichever step it was attached
            // to.
            killer.FixedHook = null;
            killer.UpdateHook = null;
            killer.AfterUpdateHook = null;
        };
        switch (step)
        {
            case "fixed": killer.FixedHook = kill; break;
            case "update": killer.UpdateHook = p => kill((OrderedProbe)p); break;
            default: killer.AfterUpdateHook = p => kill((OrderedProbe)p); break;
        }
        journal.Clear();

        world.Run(3, DT);

        // What the victim has already run in that frame when the killer, with its lower order,
        // strikes. Killed at once during update, it shows fixed, disabled, destroyed.
        string[] before = step switch
        {
            "fixed" => [],
            "update" => ["fixed"],
            _ => ["fixed", "update"],
        };
        // Destroy waits for the end of the frame, so the victim finishes that frame.
        string[] expected = immediately ? [.. before, "disabled", "destroyed"] : ["fixed", "update", "afterupdate", "disabled", "destroyed"];
        Assert.Equal(expected, journal.Of("Victim"));
        // After sits behind the victim in the list. Removing the victim during the pass must not
        // make the loop skip it, so it gets its step in all three frames.
        Assert.Equal(3, journal.Of("After").Count(e => e == step));
    }

    // Behaviours of mixed orders made, switched off and on, and destroyed in a random sequence:
    // each frame's updates run sorted by order, then by creation.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Updates_stay_sorted_through_any_sequence_of_additions_switches_and_destructions(int seed)
    {
        using var world = FixedStepEveryFrame();
        // A fixed seed repeats the same sequence, so a failing case can be run again.
        var random = new Random(seed);
        var made = new List<(OrderedProbe Probe, int Order)>();
        for (var frame = 0; frame < 40; frame++)
        {
            for (var k = random.Next(4); k > 0; k--)
            {
                // The upper bound is exclusive, so orders run from -2 to 2 and often repeat, which
                // puts the creation order to the test.
                var order = random.Next(-2, 3);
                made.Add((Spawn<OrderedProbe>($"P{made.Count}", order), order));
            }
            var live = made.Where(m => m.Probe.IsAlive()).ToList();
            if (live.Count > 0 && random.Next(3) == 0)
            {
                var p = live[random.Next(live.Count)].Probe;
                p.Enabled = !p.Enabled;
            }
            // May pick the probe just switched, so a disabled one can be destroyed too.
            if (live.Count > 0 && random.Next(4) == 0) EngineObject.DestroyImmediate(live[random.Next(live.Count)].Probe.GameObject);
            // This step takes in the changes; the journal is then cleared, and the next step alone
            // is compared.
            world.Step(DT);

            journal.Clear();
            world.Step(DT);
            // Destroyed probes stay in made, so an index keeps standing for creation order. An
            // empty result is valid here, when no probe is alive and enabled.
            var expected = made.Select((m, index) => (m.Probe, m.Order, index))
                .Where(m => m.Probe.IsAlive() && m.Probe.IsActiveAndEnabled)
                .OrderBy(m => m.Order).ThenBy(m => m.index)
                .Select(m => m.Probe.Label);
            Assert.Equal(expected, Ran("update"));
        }
    }
}
