/*
 * Runs an ActionListVariableLoop over a list variable of three game objects and checks what its
 * body did, in what order, and whether the surrounding list went on. A test builds a body, lets
 * Outer put the loop and an "after" marker into one list, steps the world once and then executes.
 * The shared log is the main evidence: an entry joins a label to the name of the object that run
 * was given, or "(none)" for the outer list, which is executed without one.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using static Quillon.Framework.Tests.VariablesCatalogue.CatalogueFixture;
using static Quillon.Variables.Variable;

namespace Quillon.Framework.Tests.VariablesCatalogue;

public class ListLoopTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so this world is in place before bag and the
    /// constructor's three objects are created; keep it first.
    /// </summary>
    private readonly World world = new(new WorldOptions { RandomSeed = 8 });
    private readonly List<string> log = new();
    private readonly GameObject bag = new("bag");
    private readonly ListVariables list;

    public ListLoopTests()
    {
        list = AddList(bag, DataType.GameObject, new GameObject("a"), new GameObject("b"), new GameObject("c"));
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Adds one more recorder to the host, so several can share an object and still write to the
    /// same log.
    /// </summary>
    private ActionRecord Record(GameObject host, string label)
    {
        var record = host.AddComponent<ActionRecord>();
        record.log = log;
        record.label = label;
        return record;
    }

    // Each run: "start", a wait of 0.1 s, "end".
    private Actions WaitingBody()
    {
        var host = new GameObject("body");
        var wait = host.AddComponent<ActionWait>();
        // The wait keeps a run open over several frames, which gives a test time to see
        // overlapping runs or to stop one halfway.
        wait.waitTime = 0.1f;
        return ListOf("body", Record(host, "start"), wait, Record(host, "end"));
    }

    // The loop, then "after", in one list.
    private (Actions outer, ActionListVariableLoop loop) Outer(Action<ActionListVariableLoop> setup)
    {
        var host = new GameObject("outer");
        var loop = host.AddComponent<ActionListVariableLoop>();
        loop.listVariables = List(bag);
        // Runs after the list is set to bag, so a test can replace that default, as the test
        // without a list does.
        setup(loop);
        return (ListOf("outer", loop, Record(host, "after")), loop);
    }

    [Fact]
    public void Actions_run_once_per_object_each_run_waiting_for_the_previous_to_finish()
    {
        var body = WaitingBody();
        var (outer, _) = Outer(l => l.actions = body);
        world.Step(DT);

        outer.Execute();
        // Execute reaches the first wait inside the call, so "start a" is there before any frame
        // has passed and b has not begun.
        Assert.Equal(new[] { "start a" }, log);
        // Three runs of 0.1 s need about 0.3 s, so one second leaves ample room.
        world.RunFor(1f, DT);

        Assert.Equal(new[] { "start a", "end a", "start b", "end b", "start c", "end c", "after (none)" }, log);
    }

    [Fact]
    public void Stopping_during_the_second_run_stops_that_run_and_skips_the_third_for_good()
    {
        var body = WaitingBody();
        var (outer, loop) = Outer(l => l.actions = body);
        world.Step(DT);
        outer.Execute();
        while (!log.Contains("start b")) world.Step(DT);

        // The stop falls inside b's wait: "end b" is missing, and so is "after", because the outer
        // list is stopped too.
        outer.Stop();
        world.RunFor(1f, DT);

        Assert.Equal(new[] { "start a", "end a", "start b" }, log);
        Assert.False(body.actionsList!.isExecuting);
        Assert.False(outer.actionsList!.isExecuting);

        // The stop request is kept: running the list again skips every item.
        log.Clear();
        outer.Execute();
        world.RunFor(0.5f, DT);
        Assert.True(loop.forceStop);
        Assert.Equal(new[] { "after (none)" }, log);
    }

    [Fact]
    public void Conditions_are_interacted_with_once_per_object_without_waiting()
    {
        var body = WaitingBody();
        var conditions = new GameObject("conditions").AddComponent<Conditions>();
        // The default body would log "start a" if the clause were not taken, so a log of "saw"
        // entries alone proves the clause ran.
        conditions.defaultActions = body;
        var instant = new GameObject("instant");
        var instantBody = ListOf("instant", Record(instant, "saw"));
        var clause = new GameObject("clause").AddComponent<Clause>();
        clause.actions = instantBody;
        conditions.clauses = [clause];
        var (outer, _) = Outer(l =>
        {
            l.source = ActionListVariableLoop.Source.Conditions;
            l.conditions = conditions;
        });
        world.Step(DT);

        outer.Execute();
        world.Step(DT);

        Assert.Equal(new[] { "saw a", "saw b", "saw c", "after (none)" }, log);
    }

    [Fact]
    public void The_actions_can_come_from_the_object_a_variable_holds()
    {
        var host = new GameObject("runner");
        var bodyHost = new GameObject("body holder");
        var body = bodyHost.AddComponent<Actions>();
        body.actionsList!.actions = [Record(bodyHost, "ran")];
        // The variable holds the object, not its Actions component; the loop has to find the
        // component on that object.
        AddLocals(host, Def("script", DataType.GameObject, bodyHost));
        var (outer, _) = Outer(l =>
        {
            l.source = ActionListVariableLoop.Source.VariableWithActions;
            l.variable = Local("script", host);
        });
        world.Step(DT);

        outer.Execute();
        world.RunFor(0.2f, DT);

        Assert.Equal(new[] { "ran a", "ran b", "ran c", "after (none)" }, log);
    }

    [Fact]
    public void The_count_is_read_before_every_item_and_non_objects_are_skipped()
    {
        var host = new GameObject("shrinker");
        var remove = host.AddComponent<ActionListVariableRemove>();
        // Last is worked out anew on each run, so the removals take c first and then b.
        remove.listVariables = new HelperGetListVariable { targetObject = bag, select = ListVariables.Position.Last };
        var body = ListOf("body", Record(host, "ran"), remove);
        var (outer, _) = Outer(l => l.actions = body);
        world.Step(DT);
        // Inserted at index 0, this makes four items and moves "a" to index 1, so the skipped item
        // comes before the ones that run.
        list.Push(VariableValue.Empty, 0);

        outer.Execute();
        world.RunFor(0.2f, DT);

        // Items: -, a, b, c. The empty one is skipped; "a" removes c, "b" removes b, and the list has ended.
        Assert.Equal(new[] { "ran a", "ran b", "after (none)" }, log);
        // Four items less two removals leave the empty one and "a".
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void Without_a_list_the_loop_ends_at_once_and_the_list_goes_on()
    {
        var body = WaitingBody();
        var (outer, _) = Outer(l =>
        {
            l.actions = body;
            // Replaces the bag set by Outer with an object that carries no list.
            l.listVariables = List(new GameObject("no list"));
        });
        world.Step(DT);

        outer.Execute();
        world.RunFor(0.2f, DT);

        Assert.Equal(new[] { "after (none)" }, log);
    }
}
