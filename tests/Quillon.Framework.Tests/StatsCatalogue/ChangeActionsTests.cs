/*
 * Checks how ActionChangeStat and ActionChangeAttribute alter a character, including their
 * refusals and their silent no-ops. Each test makes a seeded World, builds an Arena in it,
 * configures an action entry and runs InstantExecute, then reads the stats back. Where
 * notifications matter, Listen is attached after the starting values are set, so the recorded list
 * holds just what the action caused. The starting figures behind the expected numbers are power 10
 * and a full hp pool of 100.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Stats;
using static Quillon.Framework.Tests.StatsSystem.StatsFixture;
using static Quillon.Framework.Tests.StatsCatalogue.Arena;

namespace Quillon.Framework.Tests.StatsCatalogue;

using StatOp = global::Quillon.Stats.ActionChangeStat.Operation;
using AttrOp = global::Quillon.Stats.ActionChangeAttribute.Operation;

public class ChangeActionsTests
{
    /// <summary>
    /// Every row starts from power 10, so dividing by -2 gives -5. The value 1e-45f is not zero,
    /// but 10 divided by it overflows a float to infinity, so it has to be refused just like 0.
    /// </summary>
    [Theory]
    [InlineData(StatOp.Set, 4f, 4f)]
    [InlineData(StatOp.Add, 3f, 13f)]
    [InlineData(StatOp.Subtract, 3f, 7f)]
    [InlineData(StatOp.Multiply, 3f, 30f)]
    [InlineData(StatOp.Divide, 4f, 2.5f)]
    [InlineData(StatOp.Divide, -2f, -5f)]
    [InlineData(StatOp.Divide, 0f, 10f)]
    [InlineData(StatOp.Divide, 1e-45f, 10f)]
    public void Change_stat_applies_its_operation_to_the_base_value(StatOp operation, float amount, float expected)
    {
        using var world = new World(new WorldOptions { RandomSeed = 1 });
        var arena = new Arena();
        var heard = Listen(arena.hero);
        var action = Entry<ActionChangeStat>();
        action.stat = arena.power;
        action.operation = operation;
        action.amount.value = amount;
        using var log = Log.Capture();

        // The call returns true for refused divisions as well, so its result does not tell whether
        // the stat changed. With a null invoker and the default target, the change lands on the
        // hero.
        Assert.True(action.InstantExecute(null, NoActions, 0));

        Assert.Equal(expected, arena.hero.GetRuntimeStat("power")!.baseValue, 5);
        Assert.True(float.IsFinite(arena.hero.GetStat("power")));
        // A refusal is recognised by the expected value still being 10. A new Divide row that
        // succeeds must therefore not expect 10, as dividing by 1 would.
        var refused = operation == StatOp.Divide && expected == 10f;
        // The text stops before the divisor so that one check serves both 0 and 1e-45.
        Assert.Equal(refused, log.Contains(LogLevel.Warning, "Action Change Stat: cannot divide the stat power by"));
        // A refused division changes nothing, so nobody is told of a change.
        Assert.Equal(refused ? [] : new[] { "stat:power:Change", "attr::Change" }, heard);
    }

    /// <summary>
    /// Every row starts from 40 of 100. Adding 300 would give 340 and is held at 100; subtracting
    /// 500 would give -460 and is held at 0.
    /// </summary>
    [Theory]
    [InlineData(AttrOp.Set, 25f, 25f)]
    [InlineData(AttrOp.Add, 30f, 70f)]
    [InlineData(AttrOp.Add, 300f, 100f)]
    [InlineData(AttrOp.Subtract, 15f, 25f)]
    [InlineData(AttrOp.Subtract, 500f, 0f)]
    [InlineData(AttrOp.Multiply, 2f, 80f)]
    [InlineData(AttrOp.Divide, 4f, 10f)]
    [InlineData(AttrOp.Divide, 0f, 40f)]
    public void Change_attribute_applies_its_operation_to_the_amount_within_its_bounds(AttrOp operation, float amount, float expected)
    {
        using var world = new World(new WorldOptions { RandomSeed = 2 });
        var arena = new Arena();
        // Set before Listen, otherwise the drop from 100 to 40 would appear among the recorded
        // notifications.
        arena.hero.SetAttrValue("hp", 40f);
        var heard = Listen(arena.hero);
        var action = Entry<ActionChangeAttribute>();
        action.attribute = arena.hp;
        action.operation = operation;
        action.amount.value = amount;
        using var log = Log.Capture();

        action.InstantExecute(null, NoActions, 0);

        Assert.Equal(expected, arena.hero.GetAttrValue("hp"), 5);
        // This works because the only row with an amount of 0 is a division; a Set or Add row with
        // 0 would be taken for a refusal.
        var refused = amount == 0f;
        Assert.Equal(refused, log.Contains(LogLevel.Warning, "Action Change Attribute: cannot divide the attribute hp by 0"));
        Assert.Equal(refused ? [] : new[] { "attr::Change", "attr:hp:Change" }, heard);
    }

    [Fact]
    public void A_formula_operand_is_evaluated_for_the_target_against_the_opponent()
    {
        using var world = new World(new WorldOptions { RandomSeed = 3 });
        var arena = new Arena();
        // The foe's power differs from the hero's 10 so that mixed-up roles show: the right
        // reading takes off 10 x 2 + 6 = 26, the swapped one 6 x 2 + 10 = 22.
        arena.foe.SetStatBase("power", 6f);
        var stat = Entry<ActionChangeStat>();
        stat.stat = arena.maxHp;
        stat.valueType = ActionChangeStat.ValueType.Formula;
        stat.formula = FormulaOf("stat[power] * 2 + stat:other[power]");
        stat.operation = StatOp.Subtract;
        var attr = Entry<ActionChangeAttribute>();
        attr.attribute = arena.hp;
        attr.valueType = ActionChangeAttribute.ValueType.Formula;
        attr.formula = FormulaOf("stat:other[power]");
        attr.operation = AttrOp.Set;

        // The opponent is the invoker by default.
        stat.InstantExecute(arena.foe.GameObject, NoActions, 0);
        // The maximum is already down to 74 here, which still leaves room for the 6 points being
        // set.
        attr.InstantExecute(arena.foe.GameObject, NoActions, 0);

        Assert.Equal(100f - (10f * 2 + 6f), arena.hero.GetStat("max-hp"));
        Assert.Equal(6f, arena.hero.GetAttrValue("hp"));
    }

    [Fact]
    public void The_amount_is_read_for_the_invoker_and_the_target_may_be_any_object()
    {
        using var world = new World(new WorldOptions { RandomSeed = 4 });
        var arena = new Arena();
        var action = Entry<ActionChangeStat>();
        action.target = new TargetGameObject(TargetGameObject.Target.Invoker);
        action.stat = arena.power;
        action.amount.value = 5f;

        action.InstantExecute(arena.foe.GameObject, NoActions, 0);

        // The operation is left at its default, which adds: 10 + 5 = 15. The hero's unchanged 10
        // shows that the player was not used as target.
        Assert.Equal(15f, arena.foe.GetStat("power"));
        Assert.Equal(10f, arena.hero.GetStat("power"));
    }

    [Fact]
    public void Without_a_stat_a_formula_or_a_character_with_stats_the_change_actions_do_nothing()
    {
        using var world = new World(new WorldOptions { RandomSeed = 5 });
        var arena = new Arena();
        var heard = Listen(arena.hero);
        var noStat = Entry<ActionChangeStat>();
        var noAttr = Entry<ActionChangeAttribute>();
        var bare = new GameObject("bare");
        var elsewhere = Entry<ActionChangeStat>();
        elsewhere.stat = arena.power;
        elsewhere.target = On(bare);
        var noFormula = Entry<ActionChangeAttribute>();
        noFormula.attribute = arena.hp;
        // Multiply makes a missing formula visible: an operand taken as 0 would empty the hp pool
        // of 100.
        noFormula.operation = AttrOp.Multiply;
        noFormula.valueType = ActionChangeAttribute.ValueType.Formula;
        using var log = Log.Capture();

        Assert.True(noStat.InstantExecute(null, NoActions, 0));
        Assert.True(noAttr.InstantExecute(null, NoActions, 0));
        Assert.True(elsewhere.InstantExecute(null, NoActions, 0));
        Assert.True(noFormula.InstantExecute(null, NoActions, 0));

        Assert.Empty(heard);
        // No entry at any level is expected, unlike a refused division, which logs a warning.
        Assert.Empty(log.Entries);
        Assert.Equal(10f, arena.hero.GetStat("power"));
        Assert.Equal(100f, arena.hero.GetAttrValue("hp"));
    }
}
