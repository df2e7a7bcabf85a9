/*
 * Tests the actions that compute a new value for a variable: the four arithmetic operations, the
 * bool toggle, random numbers and the math expression. Most tests set an action up and execute it
 * through Run, while the random tests build one with Make and execute it repeatedly. Results are
 * read back through the variable managers, and change counters tell a missing write from a
 * completed one. A type mismatch surfaces as InvalidCastException when an action is run directly,
 * but inside an action list it ends up in the log.
 */
using System.Globalization;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Framework.Tests.Variables;
using Quillon.Variables;
using static Quillon.Framework.Tests.Variables.VariablesFixture;
using static Quillon.Framework.Tests.VariablesCatalogue.CatalogueFixture;
using static Quillon.Variables.Variable;

namespace Quillon.Framework.Tests.VariablesCatalogue;

public class ArithmeticActionsTests
{
    /// <summary>
    /// Gives InlineData a constant to pick an action by. RunOperation turns it into the matching
    /// generic call, whose type argument has to be known at compile time.
    /// </summary>
    public enum Op
    {
        Add,
        Subtract,
        Multiply,
        Divide,
    }

    private static void RunOperation(Op op, VariableProperty variable, float value, GameObject? invoker = null)
    {
        // Typed to the shared base class, so this one function can set up any of the four actions.
        void Setup(ActionVariableOperationBase a)
        {
            a.variable = variable;
            a.value = value;
        }
        // A new Op member needs its own case here. Without one nothing would run, and the theory
        // below would fail on its count of one change.
        switch (op)
        {
            case Op.Add: Run<ActionVariableAdd>(Setup, invoker); break;
            case Op.Subtract: Run<ActionVariableSubtract>(Setup, invoker); break;
            case Op.Multiply: Run<ActionVariableMultiply>(Setup, invoker); break;
            case Op.Divide: Run<ActionVariableDivide>(Setup, invoker); break;
        }
    }

    /// <summary>
    /// Dividing by zero follows floating-point rules and does not throw: 5 / 0 gives positive
    /// infinity, -5 / 0 negative infinity and 0 / 0 NaN. Assert.Equal treats NaN as equal to NaN,
    /// so the last case can be compared like the others.
    /// </summary>
    [Theory]
    [InlineData(Op.Add, 2f, 1.5f, 3.5f)]
    [InlineData(Op.Add, -4f, 1f, -3f)]
    [InlineData(Op.Subtract, 2f, 1.5f, 0.5f)]
    [InlineData(Op.Subtract, 0f, 3f, -3f)]
    [InlineData(Op.Multiply, 2.5f, 4f, 10f)]
    [InlineData(Op.Multiply, 7f, 0f, 0f)]
    [InlineData(Op.Divide, 9f, 2f, 4.5f)]
    [InlineData(Op.Divide, -9f, 3f, -3f)]
    [InlineData(Op.Divide, 5f, 0f, float.PositiveInfinity)]
    [InlineData(Op.Divide, -5f, 0f, float.NegativeInfinity)]
    [InlineData(Op.Divide, 0f, 0f, float.NaN)]
    public void Operations_combine_a_global_number_with_the_value(Op op, float start, float value, float expected)
    {
        using var world = WorldWithGlobals(Def("score", DataType.Number, start));
        // The counter has to be in place before the operation. It returns a function, which is
        // called after the run to read the number of changes.
        var changes = CountGlobalChanges("score");

        RunOperation(op, Global("score"), value);

        Assert.Equal(expected, GlobalVariablesManager.Instance!.Get("score")!.Get().AsNumber);
        Assert.Equal(1, changes());
    }

    [Fact]
    public void Operations_on_a_local_variable_use_the_invoker()
    {
        using var world = new World(new WorldOptions { RandomSeed = 3 });
        var wolf = new GameObject("wolf");
        AddLocals(wolf, Def("hp", DataType.Number, 10));
        var bear = new GameObject("bear");
        AddLocals(bear, Def("hp", DataType.Number, 40));

        // Both animals own an "hp", so the name alone does not decide. The bear is the invoker and
        // goes from 40 to 36, while the wolf must keep its 10.
        RunOperation(Op.Subtract, Local("hp", HelperLocalVariable.Target.Invoker), 4, bear);

        Assert.Equal(10f, VariablesManager.GetLocal(wolf, "hp").AsNumber);
        Assert.Equal(36f, VariablesManager.GetLocal(bear, "hp").AsNumber);
    }

    [Fact]
    public void A_missing_variable_stores_nothing_and_an_empty_value_counts_as_zero()
    {
        using var world = WorldWithGlobals(Def("score", DataType.Number, 2));
        var bag = new GameObject("bag");
        var list = AddList(bag, DataType.Number);

        // Writing to an undefined name neither creates the variable nor throws, and the score next
        // to it stays as it was.
        RunOperation(Op.Add, Global("ghost"), 1.5f);
        Assert.False(VariablesManager.ExistsGlobal("ghost"));
        Assert.Equal(2f, VariablesManager.GetGlobal("score").AsNumber);

        // The first item of an empty list reads as empty; a list write inserts.
        RunOperation(Op.Add, ListItem(bag), 1.5f);
        // The empty reading counts as 0, so 0 + 1.5 is stored, and the list grows from no items to
        // one.
        Assert.Equal(new[] { 1.5f }, Numbers(list));
    }

    [Fact]
    public void An_operation_on_a_variable_that_is_not_a_number_fails_and_ends_the_run()
    {
        using var world = WorldWithGlobals(Def("title", DataType.String, "knight"), Def("score", DataType.Number, 1));
        var host = new GameObject("host");
        var add = host.AddComponent<ActionVariableAdd>();
        add.variable = Global("title");
        // This second action points at a valid number. The score staying at 1 is the check that
        // the run ended with the failing action before it.
        var after = host.AddComponent<ActionVariableAdd>();
        after.variable = Global("score");
        var actions = ListOf("list", add, after);
        // Capturing starts before Execute because the failure does not reach the test as an
        // exception; the log is where it can be seen.
        using var log = Log.Capture();

        actions.Execute();

        Assert.Equal("knight", VariablesManager.GetGlobal("title").AsString);
        Assert.Equal(1f, VariablesManager.GetGlobal("score").AsNumber);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error || e.Exception is not null);
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Toggle_bool_negates_the_variable(bool start, bool expected)
    {
        using var world = WorldWithGlobals(Def("on", DataType.Bool, start));
        Run<ActionVariablesToggleBool>(a => a.variable = Global("on"));
        Assert.Equal(expected, VariablesManager.GetGlobal("on").AsBool);
    }

    [Fact]
    public void Toggle_bool_fails_on_an_empty_value_or_another_kind()
    {
        using var world = WorldWithGlobals(Def("score", DataType.Number, 1));
        // A number and a missing variable fail in the same way. The toggle does not treat an
        // absent value as false, unlike the arithmetic actions, which count it as zero.
        Assert.Throws<InvalidCastException>(() => Run<ActionVariablesToggleBool>(a => a.variable = Global("score")));
        Assert.Throws<InvalidCastException>(() => Run<ActionVariablesToggleBool>(a => a.variable = Global("ghost")));
        Assert.Equal(1f, VariablesManager.GetGlobal("score").AsNumber);
    }

    [Fact]
    public void Random_integers_run_from_the_truncated_minimum_up_to_but_excluding_the_truncated_maximum()
    {
        using var world = WorldWithGlobals(Def("roll", DataType.Number, 0));
        var seen = new HashSet<float>();
        var roll = Make<ActionVariableRandom>(a =>
        {
            a.step = ActionVariableRandom.Step.Integer;
            // Truncation makes the bounds 1 and 4, and the upper one is excluded, which leaves 1,
            // 2 and 3. Rounding would turn 1.9 into 2 and lose the 1.
            a.minValue = 1.9f;
            a.maxValue = 4.2f;
            a.variable = Global("roll");
        });
        // With three equally likely results, the chance that 300 draws miss one of them is
        // negligible, so the exact set can be asserted.
        for (var i = 0; i < 300; i++)
        {
            roll.InstantExecute(null, [roll], 0);
            seen.Add(VariablesManager.GetGlobal("roll").AsNumber);
        }
        Assert.Equal(new[] { 1f, 2f, 3f }, seen.Order());
    }

    [Fact]
    public void Random_decimals_stay_within_both_ends_and_are_not_all_whole()
    {
        using var world = WorldWithGlobals(Def("roll", DataType.Number, 0));
        // The step is left unset on purpose of the check below, which expects decimals to be the
        // default.
        var roll = Make<ActionVariableRandom>(a =>
        {
            a.minValue = -2f;
            a.maxValue = 3f;
            a.variable = Global("roll");
        });
        Assert.Equal(ActionVariableRandom.Step.Decimal, roll.step);
        var values = new List<float>();
        for (var i = 0; i < 300; i++)
        {
            roll.InstantExecute(null, [roll], 0);
            values.Add(VariablesManager.GetGlobal("roll").AsNumber);
        }
        // Both ends are allowed here, in contrast to the integer step, which excludes its maximum.
        Assert.All(values, v => Assert.InRange(v, -2f, 3f));
        Assert.Contains(values, v => v != MathF.Floor(v));
        // Values below 0 and above 2 must both turn up, so draws bunched in the middle of the
        // range would fail.
        Assert.Contains(values, v => v < 0);
        Assert.Contains(values, v => v > 2);
    }

    /// <summary>
    /// Placeholder {0} is the current value of the result variable, {1} is a and {2} is b. The
    /// second case is 3 * 4 - 5 = 7. In the fourth, b is negative, so the filled text has a minus
    /// sign after the minus operator, and 1.25 - -2.5 must still come out as 3.75.
    /// </summary>
    [Theory]
    [InlineData("{0} + 1", 4f, 0f, 0f, 5f)]
    [InlineData("{0} * {1} - {2}", 3f, 4f, 5f, 7f)]
    [InlineData("({1} + {2}) / 2", 100f, 3f, 6f, 4.5f)]
    [InlineData("{1} - {2}", 0f, 1.25f, -2.5f, 3.75f)]
    [InlineData("{0} / {1}", 1f, 4f, 0f, 0.25f)]
    [InlineData("{0} * 1000000", 0.5f, 0f, 0f, 500000f)]
    public void Math_fills_the_expression_with_the_variables_and_stores_the_result(string expression, float result, float a, float b, float expected)
    {
        using var world = WorldWithGlobals(Def("result", DataType.Number, result), Def("a", DataType.Number, a), Def("b", DataType.Number, b));
        Run<ActionVariableMath>(m =>
        {
            m.expression = expression;
            m.result = Global("result");
            m.variable1 = Global("a");
            m.variable2 = Global("b");
        });
        // The comparison is made to five decimal places, which leaves room for floating-point
        // rounding in the evaluation.
        Assert.Equal(expected, VariablesManager.GetGlobal("result").AsNumber, 5);
    }

    [Fact]
    public void Math_with_the_default_expression_adds_one_whatever_the_device_culture()
    {
        // German formatting writes 2.5 as "2,5". The number placed in the expression must not pick
        // up that comma, or 2.5 + 1 would not evaluate to 3.5.
        using var culture = new CultureScope(CultureInfo.GetCultureInfo("de-DE"));
        using var world = WorldWithGlobals(Def("result", DataType.Number, 2.5f));
        var math = Run<ActionVariableMath>(m => m.result = Global("result"));
        Assert.Equal("{0} + 1", math.expression);
        Assert.Equal(3.5f, VariablesManager.GetGlobal("result").AsNumber);
    }

    [Fact]
    public void Math_fails_without_writing_when_a_variable_is_not_a_number()
    {
        using var world = WorldWithGlobals(Def("result", DataType.Number, 4), Def("name", DataType.String, "x"));
        var changes = CountGlobalChanges("result");
        Assert.Throws<InvalidCastException>(() => Run<ActionVariableMath>(m =>
        {
            // The expression keeps its default, "{0} + 1", which does not mention {2}. The text in
            // variable2 still makes the action fail, so the variables are read as numbers whether
            // or not the expression uses them.
            m.result = Global("result");
            m.variable2 = Global("name");
        }));
        Assert.Equal(4f, VariablesManager.GetGlobal("result").AsNumber);
        Assert.Equal(0, changes());
    }
}
