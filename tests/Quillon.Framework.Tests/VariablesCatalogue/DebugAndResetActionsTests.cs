/*
 * Checks the action that logs a variable and the one that restores variables to their definitions.
 * Both run through Run, which also asserts that the action returns true. Log capture and event
 * counters are attached only after the data is set up, so they observe the actions rather than the
 * preparation.
 */
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using static Quillon.Framework.Tests.VariablesCatalogue.CatalogueFixture;
using static Quillon.Variables.Variable;

namespace Quillon.Framework.Tests.VariablesCatalogue;

public class DebugAndResetActionsTests
{
    [Fact]
    public void Debug_logs_the_reference_and_its_value()
    {
        using var world = WorldWithGlobals(Def("score", DataType.Number, 3.5f));
        var bag = new GameObject("bag");
        AddList(bag, DataType.String);
        var wolf = new GameObject("wolf");
        AddLocals(wolf, Def("name", DataType.String, "Fang"));
        using var log = Log.Capture();

        // The four runs cover a global, a local found through the invoker, the first item of an
        // empty list and a reference without a name. The last two have no value and are logged as
        // null instead of failing.
        Run<ActionVariableDebug>(a => a.variable = Global("score"));
        Run<ActionVariableDebug>(a => a.variable = Local("name", HelperLocalVariable.Target.Invoker), wolf);
        Run<ActionVariableDebug>(a => a.variable = ListItem(bag));
        Run<ActionVariableDebug>(a => a.variable = Global(""));

        // Filtering on ": " keeps the reference lines and ignores other info messages.
        Assert.Equal(new[] { "score: 3.5", "name: Fang", "list[First]: null", "(unknown): null" }, log.Messages(LogLevel.Info).Where(m => m.Contains(": ")));
    }

    [Fact]
    public void Reset_puts_globals_locals_and_lists_back_to_their_definitions_silently()
    {
        using var world = WorldWithGlobals(Def("score", DataType.Number, 1));
        var wolf = new GameObject("wolf");
        AddLocals(wolf, Def("hp", DataType.Number, 10));
        var bag = new GameObject("bag");
        var list = AddList(bag, DataType.Number, 7);
        world.Step(DT);
        // Each store is moved off its definition: score from 1 to 50, hp from 10 to 2, and the
        // list gains an 8 beside its 7.
        VariablesManager.SetGlobal("score", 50);
        VariablesManager.SetLocal(wolf, "hp", 2);
        list.Push(8, 0);
        var changes = CountGlobalChanges("score");
        var listEvents = RecordListEvents(bag);

        // No setup is needed, as the action takes no target and still reaches all three stores.
        // Code that relies on change events will not notice the reset.
        Run<ActionVariablesReset>(_ => { });

        Assert.Equal(1f, VariablesManager.GetGlobal("score").AsNumber);
        Assert.Equal(10f, VariablesManager.GetLocal(wolf, "hp").AsNumber);
        Assert.Equal(new[] { 7f }, Numbers(list));
        Assert.Equal(0, changes());
        Assert.Empty(listEvents);
    }
}
