/*
 * Checks the stat, formula, attribute and status effect conditions through their Check method,
 * which takes the invoker and answers true or false. Each test builds a seeded World and an Arena,
 * brings the hero into a known state, configures one condition entry and compares the answer. Rows
 * sit on or just beside a limit, so an inclusive comparison cannot pass for a strict one. Where a
 * condition has to refuse, the log is captured as well, because false alone would not tell a
 * refusal from a failed comparison.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;
using Quillon.Stats;
using static Quillon.Framework.Tests.StatsSystem.StatsFixture;
using static Quillon.Framework.Tests.StatsCatalogue.Arena;

namespace Quillon.Framework.Tests.StatsCatalogue;

using Comparison = global::Quillon.Stats.ConditionStat.Comparison;
using AttrComparison = global::Quillon.Stats.ConditionAttr.Comparison;

public class ConditionsTests
{
    // The hero's power is 10 in every row.
    [Theory]
    [InlineData(Comparison.Greater, 9f, true)]
    [InlineData(Comparison.Greater, 10f, false)]
    [InlineData(Comparison.Less, 10f, false)]
    [InlineData(Comparison.Less, 10.5f, true)]
    [InlineData(Comparison.Equal, 10.000001f, true)]
    [InlineData(Comparison.Equal, 10.01f, false)]
    [InlineData(Comparison.Different, 10.000001f, false)]
    [InlineData(Comparison.Different, 10.01f, true)]
    [InlineData(Comparison.GreaterOrEqual, 10f, true)]
    [InlineData(Comparison.GreaterOrEqual, 10.01f, false)]
    [InlineData(Comparison.LessOrEqual, 10f, true)]
    [InlineData(Comparison.LessOrEqual, 9.99f, false)]
    public void Stat_and_formula_conditions_compare_the_same_way(Comparison compare, float value, bool expected)
    {
        using var world = new World(new WorldOptions { RandomSeed = 20 });
        var arena = new Arena();
        // With 4 here and 10 on the hero, swapped roles in the formula would give 4 x 2 - 10 x 2 -
        // 2 = -14 instead of 10.
        arena.foe.SetStatBase("power", 4f);
        var stat = Entry<ConditionStat>();
        stat.stat = arena.power;
        stat.compare = compare;
        stat.value.value = value;
        // Origin the player (hero), other the invoker (foe): 10 x 2 - 2 x 4 - 2 = 10.
        var formula = Entry<ConditionFormula>();
        formula.formula = FormulaOf("stat[power] * 2 - stat:other[power] * 2 - 2");
        formula.compare = compare;
        formula.value.value = value;

        // The foe is passed as invoker, yet the hero's power is compared: the default target is
        // the player, not the invoker. The row value 10.000001f is a float distinct from 10, so
        // Equal and Different must allow a small tolerance, one that 10.01 already exceeds.
        Assert.Equal(expected, stat.Check(arena.foe.GameObject));
        Assert.Equal(expected, formula.Check(arena.foe.GameObject));
    }

    [Fact]
    public void Comparisons_default_to_less_than_one()
    {
        using var world = new World(new WorldOptions { RandomSeed = 21 });
        var arena = new Arena();
        var stat = Entry<ConditionStat>();
        stat.stat = arena.power;
        // Neither compare nor value is set: 10 is not less than 1, while the 0.5 set next is.
        Assert.False(stat.Check(null));
        arena.hero.SetStatBase("power", 0.5f);
        Assert.True(stat.Check(null));
        Assert.Equal(Comparison.Less, new ConditionFormula().compare);
    }

    /// <summary>
    /// The share is a fraction of the maximum of 100, so an amount of 50 meets 0.5 exactly and
    /// passes in both directions, while 51 and 49 each fail one. In the value rows the percent is
    /// picked to give the opposite answer: 40 passes as a value of at least 40, but its share of
    /// 0.4 would fail against 0.9.
    /// </summary>
    [Theory]
    [InlineData(AttrComparison.PercentIsLessOrEqual, 50f, 0.5f, true)]
    [InlineData(AttrComparison.PercentIsLessOrEqual, 51f, 0.5f, false)]
    [InlineData(AttrComparison.PercentIsGreaterOrEqual, 50f, 0.5f, true)]
    [InlineData(AttrComparison.PercentIsGreaterOrEqual, 49f, 0.5f, false)]
    [InlineData(AttrComparison.PercentIsGreaterOrEqual, 100f, 1f, true)]
    [InlineData(AttrComparison.ValueIsGreaterOrEqual, 40f, 0.9f, true)]
    [InlineData(AttrComparison.ValueIsGreaterOrEqual, 39.5f, 0.1f, false)]
    [InlineData(AttrComparison.ValueIsLessOrEqual, 40f, 0.1f, true)]
    [InlineData(AttrComparison.ValueIsLessOrEqual, 40.5f, 0.9f, false)]
    public void Attribute_conditions_compare_the_amount_or_its_share_of_the_maximum(AttrComparison compare, float amount, float percent, bool expected)
    {
        using var world = new World(new WorldOptions { RandomSeed = 22 });
        var arena = new Arena();
        arena.hero.SetAttrValue("hp", amount);
        var condition = Entry<ConditionAttr>();
        condition.attribute = arena.hp;
        condition.compare = compare;
        // The same value is set in every row, including the percent rows, where it must be
        // ignored: 49 is above 40 but fails as a share of at least 0.5.
        condition.value.value = 40f;
        condition.percent = percent;

        Assert.Equal(expected, condition.Check(null));
    }

    [Theory]
    [InlineData(AttrComparison.PercentIsGreaterOrEqual)]
    [InlineData(AttrComparison.PercentIsLessOrEqual)]
    public void A_share_of_a_zero_maximum_is_refused_with_a_warning(AttrComparison compare)
    {
        using var world = new World(new WorldOptions { RandomSeed = 23 });
        var arena = new Arena();
        var condition = Entry<ConditionAttr>();
        condition.attribute = arena.shield;
        condition.compare = compare;
        // 0 / 0 would compare as not-a-number; either answer would be made up.
        condition.percent = 0f;
        using var log = Log.Capture();

        Assert.False(condition.Check(null));
        // Not-a-number compares false both ways, so the false above could also come from an
        // unguarded division. The warning is what proves the refusal.
        Assert.True(log.Contains(LogLevel.Warning, "Condition Attribute: the attribute shield has a maximum of 0"));
    }

    /// <summary>
    /// HasStatusEffect holds when the stack is at least minAmount and DoesNotHave when it is below.
    /// A stack of 2 against 3 therefore counts as not having the effect, although two are active.
    /// </summary>
    [Theory]
    [InlineData(ConditionStatusEffect.Condition.HasStatusEffect, 0, 1, false)]
    [InlineData(ConditionStatusEffect.Condition.HasStatusEffect, 1, 1, true)]
    [InlineData(ConditionStatusEffect.Condition.HasStatusEffect, 2, 3, false)]
    [InlineData(ConditionStatusEffect.Condition.HasStatusEffect, 3, 3, true)]
    [InlineData(ConditionStatusEffect.Condition.DoesNotHave, 0, 1, true)]
    [InlineData(ConditionStatusEffect.Condition.DoesNotHave, 2, 3, true)]
    [InlineData(ConditionStatusEffect.Condition.DoesNotHave, 2, 2, false)]
    public void Status_effect_conditions_count_the_stack(ConditionStatusEffect.Condition kind, int stack, int minAmount, bool expected)
    {
        using var world = new World(new WorldOptions { RandomSeed = 24 });
        var arena = new Arena();
        // Haste is used because it stacks up to 3, the highest count in the rows. A stack of 0
        // skips the loop and leaves the hero without the effect.
        for (var i = 0; i < stack; i++) arena.hero.AddStatusEffect(arena.haste);
        var condition = Entry<ConditionStatusEffect>();
        condition.condition = kind;
        condition.statusEffect = arena.haste;
        condition.minAmount = minAmount;

        Assert.Equal(expected, condition.Check(null));
    }

    /// <summary>
    /// Each setup string has two parts: the kind of condition before the colon and what its target
    /// lacks after it.
    /// </summary>
    [Theory]
    [InlineData("stat:no-target", "Condition Stat: No target defined")]
    [InlineData("stat:no-stats", "Condition Stat: Could not get Stats component in target")]
    [InlineData("attr:no-target", "Condition Attribute: No target defined")]
    [InlineData("attr:no-stats", "Condition Attribute: Could not get Stats component in target")]
    [InlineData("effect:no-target", "Condition Status Effect: No target defined")]
    [InlineData("effect:no-stats", "Condition Status Effect: Could not get Stats component in target")]
    public void Conditions_without_a_character_with_stats_report_it_and_fail(string setup, string message)
    {
        using var world = new World(new WorldOptions { RandomSeed = 25 });
        var arena = new Arena();
        var parts = setup.Split(':');
        // A null object gives a target that resolves to nothing, while the bare object exists but
        // has no Stats component. The two cases must lead to different messages.
        var target = On(parts[1] == "no-target" ? null : new GameObject("bare"));
        // DoesNotHave would be true for a character without the effect: the refusal must win.
        ICondition condition = parts[0] switch
        {
            "stat" => new GameObject("c").AddComponent<ConditionStat>().Also(c => { c.target = target; c.stat = arena.power; c.compare = Comparison.LessOrEqual; c.value.value = 1000f; }),
            "attr" => new GameObject("c").AddComponent<ConditionAttr>().Also(c => { c.target = target; c.attribute = arena.hp; c.compare = AttrComparison.ValueIsLessOrEqual; c.value.value = 1000f; }),
            _ => new GameObject("c").AddComponent<ConditionStatusEffect>().Also(c => { c.target = target; c.statusEffect = arena.curse; c.condition = ConditionStatusEffect.Condition.DoesNotHave; }),
        };
        // Every condition above would hold for the hero: power 10 and hp 100 are both below 1000,
        // and the curse is not active. A false answer can thus only come from the refusal.
        using var log = Log.Capture();

        // The invoker does have stats, so a condition that fell back to it when its target failed
        // would answer true here.
        Assert.False(condition.Check(arena.hero.GameObject));
        // The whole list is compared, so a second error would fail the test too.
        Assert.Equal([message], log.Messages(LogLevel.Error));
    }
}
