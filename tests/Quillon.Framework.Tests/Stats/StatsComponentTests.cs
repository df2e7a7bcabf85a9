/*
 * Exercises the Stats component through its public calls: modifiers, attribute limits, formulas,
 * overrides, messages, notifications and cycles. Most tests call Hero, which registers the shared
 * definitions and then creates a character; those that need other definitions register their own
 * first, because a character takes its stats from what is registered. Listen records notifications
 * as text, so the order in which they arrive can be compared. A central path is the change of a
 * maximum: it runs the stat's hook, which re-clamps the attribute, and only then tells the
 * listeners.
 */
using Quillon.Core.Math;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Mathematics;
using Quillon.Engine.Objects;
using Quillon.Stats;
using static Quillon.Framework.Tests.StatsSystem.StatsFixture;

namespace Quillon.Framework.Tests.StatsSystem;

using Stats = global::Quillon.Stats.Stats;
using EffectType = global::Quillon.Stats.StatModifier.EffectType;
using Operation = global::Quillon.Stats.Stats.Operation;

public class StatsComponentTests : IDisposable
{
    private readonly World world = new(new WorldOptions { RandomSeed = 5 });
    private readonly StatAsset power = Stat("power", 10);
    /// <summary>
    /// Serves as the maximum of hp, so changing it exercises the clamping as well.
    /// </summary>
    private readonly StatAsset maxHp = Stat("max-hp", 100);
    /// <summary>
    /// Gives the shield attribute a maximum of zero, the case where a percentage would divide by
    /// zero.
    /// </summary>
    private readonly StatAsset zero = Stat("zero", 0);

    public void Dispose() => world.Dispose();

    /// <summary>
    /// Registers the shared stats and whatever the test adds, then creates the hero. hp starts at
    /// 0.8 of 100, so it is 80 and has room to move both ways.
    /// </summary>
    private Stats Hero(params StatAsset[] more)
    {
        Register([power, maxHp, zero, .. more], [Attr("hp", maxHp, percent: 0.8f), Attr("shield", zero)]);
        return Character("Hero");
    }

    /// <summary>
    /// Indexes into the test's four modifiers; each row adds them in another order.
    /// </summary>
    public static TheoryData<int[]> ModifierOrders => new()
    {
        new[] { 0, 1, 2, 3 },
        new[] { 3, 2, 1, 0 },
        new[] { 2, 0, 3, 1 },
        new[] { 1, 3, 0, 2 },
    };

    [Theory]
    [MemberData(nameof(ModifierOrders))]
    public void Constants_add_first_then_percentages_multiply_whatever_the_order(int[] order)
    {
        var hero = Hero();
        var modifiers = new[]
        {
            new StatModifier(power, EffectType.Contant, 5),
            new StatModifier(power, EffectType.Percent, 10),
            new StatModifier(power, EffectType.Contant, -3),
            new StatModifier(power, EffectType.Percent, 20),
        };
        foreach (var i in order) hero.AddStatModifier(modifiers[i]);

        // (10+5-3) * (1+0.1+0.2) = 12*1.3 = 15.6. The percentages are summed and not compounded,
        // which would give 12*1.1*1.2 = 15.84. The comparison is to four decimals because 1.3 has
        // no exact float.
        Assert.Equal(15.6f, hero.GetStat("power"), 4);
        var types = hero.GetRuntimeStat("power")!.statsModifiers.Select(m => m.type).ToArray();
        Assert.Equal([EffectType.Contant, EffectType.Contant, EffectType.Percent, EffectType.Percent], types);
    }

    [Fact]
    public void Removing_a_modifier_removes_one_matching_instance_and_an_unknown_one_changes_nothing()
    {
        var hero = Hero();
        hero.AddStatModifier(new StatModifier(power, EffectType.Contant, 5));
        hero.AddStatModifier(new StatModifier(power, EffectType.Contant, 5));
        // Listening starts after the two additions, so only what the removals cause is recorded.
        var heard = Listen(hero);

        // In floats 5.0000001f is 5f itself, so this matches, and one of the two equal modifiers
        // goes: 10+5 = 15.
        hero.RemoveStatModifier(new StatModifier(power, EffectType.Contant, 5.0000001f));
        Assert.Equal(15f, hero.GetStat("power"));
        // Right value but wrong type, then right type but wrong value: neither matches.
        hero.RemoveStatModifier(new StatModifier(power, EffectType.Percent, 5));
        hero.RemoveStatModifier(new StatModifier(power, EffectType.Contant, 6));
        Assert.Equal(15f, hero.GetStat("power"));
        // Three calls, but one pair of notifications: a removal that finds nothing stays silent.
        // The attribute event carries an empty name.
        Assert.Equal(["stat:power:Remove", "attr::Remove"], heard);
    }

    [Fact]
    public void A_modifier_is_held_by_reference()
    {
        var hero = Hero();
        var modifier = new StatModifier(power, EffectType.Percent, 50);
        hero.AddStatModifier(modifier);
        // Changed after it was added, the modifier counts with its new value: 10 * (1+1) = 20.
        modifier.value = 100;
        Assert.Equal(20f, hero.GetStat("power"));
    }

    [Fact]
    public void Modifiers_without_a_stat_are_refused_with_their_messages()
    {
        var hero = Hero();
        using var log = Log.Capture();
        // A missing stat is reported in the log and the call returns without an exception; the
        // stats stay as they were.
        hero.AddStatModifier(new StatModifier(null, EffectType.Contant, 1));
        hero.RemoveStatModifier(new StatModifier(null, EffectType.Contant, 1));
        Assert.True(log.Contains(LogLevel.Error, "AddStatModifier: Undefined Stat object"));
        Assert.True(log.Contains(LogLevel.Error, "RemoveStatModifier: Undefined Stat object"));
        Assert.Equal(10f, hero.GetStat("power"));
    }

    [Fact]
    public void Lowering_the_maximum_lowers_the_attribute_at_once_and_raising_it_leaves_it()
    {
        var hero = Hero();
        Assert.Equal(80f, hero.GetAttrValue("hp"));
        // The current 80 is above the new maximum, so hp drops to 50.
        hero.SetStatBase("max-hp", 50);
        Assert.Equal(50f, hero.GetAttrValue("hp"));
        // Clamping only cuts down. The lost points do not come back, and hp does not follow the
        // maximum upwards.
        hero.SetStatBase("max-hp", 200);
        Assert.Equal(50f, hero.GetAttrValue("hp"));
        // 200 less 90 percent is 20, so a modifier on the maximum clamps just as a new base does.
        hero.AddStatModifier(new StatModifier(maxHp, EffectType.Percent, -90));
        Assert.Equal(20f, hero.GetAttrValue("hp"), 4);
    }

    /// <summary>
    /// The fraction itself is held between 0 and 1, so 2 starts at the maximum and -1 at the
    /// minimum; NaN counts as the minimum too. In the last row the maximum 20 is below the minimum
    /// 30, and the minimum wins.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0f, 200f, 100f)]
    [InlineData(2f, 0f, 200f, 200f)]
    [InlineData(-1f, 10f, 200f, 10f)]
    [InlineData(float.NaN, 10f, 200f, 10f)]
    [InlineData(1f, 30f, 20f, 30f)]
    public void Attributes_start_a_clamped_fraction_of_the_way_up(float percent, float min, float max, float start)
    {
        var cap = Stat("cap", max);
        Register([cap], [Attr("pool", cap, min, percent)]);
        Assert.Equal(start, Character("Hero").GetAttrValue("pool"));
    }

    /// <summary>
    /// Values inside the range pass unchanged and infinities stop at the nearer end. NaN compares
    /// false with everything, so plain comparisons would let it through; the minimum is expected
    /// for it. With minimum 10 and maximum 5, even 7 becomes 10.
    /// </summary>
    [Theory]
    [InlineData(0f, 100f, float.NaN, 0f)]
    [InlineData(0f, 100f, -1e30f, 0f)]
    [InlineData(0f, 100f, float.NegativeInfinity, 0f)]
    [InlineData(0f, 100f, 150f, 100f)]
    [InlineData(0f, 100f, float.PositiveInfinity, 100f)]
    [InlineData(0f, 100f, 42f, 42f)]
    [InlineData(10f, 5f, 7f, 10f)]
    [InlineData(10f, 5f, 50f, 10f)]
    public void Setting_an_attribute_clamps_NaN_to_the_minimum_and_a_maximum_below_the_minimum_to_the_minimum(float min, float max, float set, float result)
    {
        var cap = Stat("cap", max);
        Register([cap], [Attr("pool", cap, min)]);
        var hero = Character("Hero");
        hero.SetAttrValue("pool", set);
        Assert.Equal(result, hero.GetAttrValue("pool"));
    }

    [Fact]
    public void Adding_a_large_negative_amount_stops_at_the_minimum_and_multiplying_clamps_too()
    {
        var hero = Hero();
        hero.AddAttrValue("hp", -1e9f);
        Assert.Equal(0f, hero.GetAttrValue("hp"));
        hero.SetAttrValue("hp", 40);
        // 40*10 = 400 is cut to the maximum 100, which is also why the percentage below is exactly
        // 1.
        hero.MultiplyAttrValue("hp", 10);
        Assert.Equal(100f, hero.GetAttrValue("hp"));
        Assert.Equal(100f, hero.GetAttrMaxValue("hp"));
        Assert.Equal(1f, hero.GetAttrValuePercent("hp"));
    }

    /// <summary>
    /// The plain division would be 0/0, which is NaN.
    /// </summary>
    [Fact]
    public void A_zero_maximum_gives_a_percentage_of_zero_not_NaN()
    {
        var hero = Hero();
        Assert.Equal(0f, hero.GetAttrMaxValue("shield"));
        Assert.Equal(0f, hero.GetAttrValuePercent("shield"));
    }

    /// <summary>
    /// Formula arithmetic may end in an infinity or NaN, but the stat turns it into a finite
    /// number: the largest float of the same sign, or 0 for NaN. this[value]/stat[zero] is 3/0 and
    /// so gives the largest float. The rise stays between 0 and 1 for inputs below the first tier
    /// and far above the tiers.
    /// </summary>
    [Theory]
    [InlineData("1/0", float.MaxValue)]
    [InlineData("-1/0", -float.MaxValue)]
    [InlineData("0/0", 0f)]
    [InlineData("this[value]/stat[zero]", float.MaxValue)]
    [InlineData("table:rise[stat[zero]-5]", 0f)]
    [InlineData("table:rise[stat[zero]+1000000]", 1f)]
    public void A_stat_never_holds_NaN_or_an_infinity(string formula, float value)
    {
        var hero = Hero(Stat("odd", 3, formula));
        Assert.Equal(value, hero.GetStat("odd"));
        // The same rule holds for a base value set from outside and not only for formula results.
        hero.MultiplyStatBase("power", float.PositiveInfinity);
        Assert.Equal(float.MaxValue, hero.GetStat("power"));
        hero.SetStatBase("power", float.NaN);
        Assert.Equal(0f, hero.GetStat("power"));
    }

    [Fact]
    public void Formula_keywords_follow_other_characters_resets_and_replaced_entries()
    {
        var hero = Hero(Stat("double", 0, "stat[power]*2+attr[hp]"));
        var enemy = Character("Enemy");
        enemy.SetStatBase("power", 1);
        // Hero 10*2+80 = 100, enemy 1*2+80 = 82. Reading them in turn several times shows that the
        // value of one character is not handed to the other.
        for (var i = 0; i < 3; i++)
        {
            Assert.Equal(100f, hero.GetStat("double"));
            Assert.Equal(82f, enemy.GetStat("double"));
        }

        hero.SetStatBase("power", 20);
        hero.SetAttrValue("hp", 10);
        Assert.Equal(50f, hero.GetStat("double"));

        hero.ResetData();
        Assert.Equal(100f, hero.GetStat("double"));

        // Puts a new entry in the table without any call on the component: 7*2+80 = 94.
        hero.runtimeStatsData![Id("power")] = new Stats.RuntimeStatData { baseValue = 7, statAsset = power };
        Assert.Equal(94f, hero.GetStat("double"));

        // A missing table makes the next read initialise again, from the database.
        hero.runtimeAttrsData = null;
        // Not only the attributes are rebuilt: power is back at 10 too, since the 7 from above
        // would give 94.
        Assert.Equal(100f, hero.GetStat("double"));
    }

    [Fact]
    public void A_formula_sees_its_base_value_and_keeps_it_when_the_base_changes()
    {
        var hero = Hero(Stat("attack", 10, "this[value]*2+stat[power]"));
        // this[value] is the base: 10*2+10 = 30, and with base 15 it is 40.
        Assert.Equal(30f, hero.GetStat("attack"));
        hero.AddStatBase("attack", 5);
        Assert.Equal(40f, hero.GetStat("attack"));
        // The modifier applies to the formula's result, 40*1.5 = 60. Had it gone into this[value],
        // the result would be 22.5*2+10 = 55.
        hero.AddStatModifier(new StatModifier(hero.GetRuntimeStat("attack")!.statAsset, EffectType.Percent, 50));
        Assert.Equal(60f, hero.GetStat("attack"));
    }

    [Fact]
    public void Overrides_replace_the_base_value_and_the_formula_per_character()
    {
        var attack = Stat("attack", 10, "this[value]*2");
        Register([attack, power]);
        var template = GameObject.CreateTemplate("Goblin");
        var stats = template.AddComponent<Stats>();
        stats.saveStats = false;
        // The two flags choose separately what is replaced. attack keeps its formula with base 7,
        // which gives 14, and power gets a formula that reads the overridden attack, which gives
        // 15. An entry whose ID matches no stat is passed over.
        stats.statsOverrides =
        [
            new Stats.OverrideStatData { statUniqueID = Id("attack"), overrideValue = true, baseValue = 7 },
            new Stats.OverrideStatData { statUniqueID = Id("power"), overrideFormula = true, formula = FormulaOf("stat[attack]+1") },
            new Stats.OverrideStatData { statUniqueID = "id-unknown", overrideValue = true, baseValue = 99 },
        ];
        // The overrides are set on the template before this call, so the copy starts out with
        // them.
        var goblin = EngineObject.Instantiate(stats);
        Assert.Equal(14f, goblin.GetStat("attack"));
        Assert.Equal(15f, goblin.GetStat("power"));

        var noFormula = Character("Plain");
        // An override with the flag set and no formula takes the formula away, so attack reads its
        // plain base 10. The character already exists, hence the reset that applies it.
        noFormula.statsOverrides = [new Stats.OverrideStatData { statUniqueID = Id("attack"), overrideFormula = true, formula = null }];
        noFormula.ResetData();
        Assert.Equal(10f, noFormula.GetStat("attack"));
    }

    [Fact]
    public void Unknown_names_log_the_lookup_messages_and_read_zero()
    {
        var hero = Hero();
        using var log = Log.Capture();
        Assert.Equal(0f, hero.GetStat("nope"));
        Assert.Equal(0f, hero.GetAttrValue("nope"));
        // Setting an unknown stat does not throw either.
        hero.SetStatBase("nope", 3);
        Assert.True(log.Contains(LogLevel.Error, "Stat nope not present in TLB. Did you remove it?"));
        Assert.True(log.Contains(LogLevel.Error, "Attribute nope not present in TLB. Did you remove it?"));
    }

    [Fact]
    public void An_attribute_without_a_maximum_stat_gets_no_entry()
    {
        // Capture starts before the set-up because the missing maximum is reported there and not
        // at the first read.
        using var log = Log.Capture();
        Register([power], [Attr("mana", null)]);
        var hero = Character("Hero");
        Assert.True(log.Contains(LogLevel.Error, "Attribute mana has no Stat assigned"));
        Assert.Equal(0f, hero.GetAttrValue("mana"));
        // The definition exists but no runtime entry was made for it, so this message says RTD
        // where an unknown name says TLB.
        Assert.True(log.Contains(LogLevel.Error, "Attribute mana not present in RTD. Did you remove it?"));
    }

    [Fact]
    public void Display_getters_read_the_definitions()
    {
        var hero = Hero();
        // The definition is edited after the hero was created, and the getters must show the edit,
        // so they may not hand out earlier copies.
        var definition = hero.GetRuntimeStat("power")!.statAsset.stat;
        definition.shortName = "PWR";
        definition.title = new Quillon.Localization.LocString("Power");
        definition.color = Color.Red;
        Assert.Equal("PWR", hero.GetStatShortName("power"));
        Assert.Equal("Power", hero.GetStatTitle("power"));
        Assert.Equal(Color.Red, hero.GetStatColor("power"));
        Assert.Equal(Color.Gray, hero.GetAttrColor("hp"));
    }

    /// <summary>
    /// Each row gives a change and what must be heard, in order. A stat change sends the stat's
    /// event and then an attribute event with an empty name; an attribute change sends the unnamed
    /// event and then the named one. Passing false silences the listeners but not the hook, which
    /// the clamping relies on.
    /// </summary>
    public static TheoryData<string, Action<Stats, StatAsset>, string[]> Changes => new()
    {
        { "set base", (s, _) => s.SetStatBase("max-hp", 60), ["hook", "stat:max-hp:Change", "attr::Change"] },
        { "add base", (s, _) => s.AddStatBase("max-hp", 1), ["hook", "stat:max-hp:Change", "attr::Change"] },
        { "multiply base", (s, _) => s.MultiplyStatBase("max-hp", 2), ["hook", "stat:max-hp:Change", "attr::Change"] },
        { "add modifier", (s, m) => s.AddStatModifier(new StatModifier(m, EffectType.Contant, 1)), ["hook", "stat:max-hp:Add", "attr::Add"] },
        { "remove missing modifier", (s, m) => s.RemoveStatModifier(new StatModifier(m, EffectType.Contant, 1)), [] },
        { "set attribute", (s, _) => s.SetAttrValue("hp", 10), ["hp-hook", "attr::Change", "attr:hp:Change"] },
        { "add attribute", (s, _) => s.AddAttrValue("hp", -10), ["hp-hook", "attr::Change", "attr:hp:Change"] },
        { "multiply attribute", (s, _) => s.MultiplyAttrValue("hp", 0.5f), ["hp-hook", "attr::Change", "attr:hp:Change"] },
        { "silent base", (s, _) => s.SetStatBase("max-hp", 60, false), ["hook"] },
        { "silent modifier", (s, m) => s.AddStatModifier(new StatModifier(m, EffectType.Percent, 1), false), ["hook"] },
        { "silent attribute", (s, _) => s.SetAttrValue("hp", 10, false), ["hp-hook"] },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void Each_change_runs_its_hook_first_then_notifies_stats_then_attributes(string change, Action<Stats, StatAsset> apply, string[] expected)
    {
        var hero = Hero();
        // The listeners are attached before the hooks, so a hook that is heard first owes that to
        // the component and not to the order of attachment.
        var heard = Listen(hero);
        hero.GetRuntimeStat("max-hp")!.onChange.AddListener(() => heard.Add("hook"));
        // Setting max-hp to 60 pulls hp down from 80, yet the expected list has no hp-hook:
        // re-clamping by the maximum does not run the attribute's own hook.
        hero.GetRuntimeAttr("hp")!.onChange.AddListener(() => heard.Add("hp-hook"));
        apply(hero, maxHp);
        Assert.True(expected.SequenceEqual(heard), $"{change}: {string.Join(", ", heard)}");
    }

    [Fact]
    public void The_maximum_hook_has_re_clamped_the_attribute_before_listeners_hear_of_the_change()
    {
        var hero = Hero();
        // hp cannot be -1, so this value would reveal a listener that was not called.
        var seen = -1f;
        hero.AddOnChangeStat(_ => seen = hero.GetAttrValue("hp"));
        hero.SetStatBase("max-hp", 30);
        Assert.Equal(30f, seen);
    }

    [Fact]
    public void Removed_listeners_hear_nothing_more()
    {
        var hero = Hero();
        var count = 0;
        // Adding and removing through the same method makes equal delegates, which is what lets
        // the removal find the listener.
        void Count(Stats.EventArgs _) => count++;
        hero.AddOnChangeStat(Count);
        hero.SetStatBase("power", 1);
        hero.RemoveOnChangeStat(Count);
        hero.SetStatBase("power", 2);
        Assert.Equal(1, count);
        Assert.Equal(Operation.Change, new Stats.EventArgs("x", Operation.Change).operation);
    }

    [Theory]
    [InlineData("stat[loop]*2", "loop", "Stat formula cycle: loop -> loop")]
    [InlineData("stat[b]+1", "a", "Stat formula cycle: a -> b -> c -> a")]
    public void A_formula_that_reads_its_own_stat_raises_an_error_naming_the_cycle(string firstFormula, string read, string message)
    {
        // The second set forms a longer loop in which c also reads power, a stat outside the loop.
        // The message must list the path from the stat first read until it comes round again.
        var hero = read == "loop"
            ? Hero(Stat("loop", 1, firstFormula))
            : Hero(Stat("a", 1, firstFormula), Stat("b", 1, "stat[c]"), Stat("c", 1, "stat[a]*stat[power]"));
        Assert.Equal(message, Assert.Throws<FormulaException>(() => hero.GetStat(read)).Message);
        // The guard unwinds: an unrelated formula still reads normally afterwards.
        Assert.Equal(10f, hero.GetStat("power"));
    }

    [Fact]
    public void A_cycle_through_the_opponent_names_both_characters()
    {
        Register([Stat("atk", 1, "stat:other[def]"), Stat("def", 1, "stat:other[atk]+1"), Stat("safe", 2, "stat:other[safe-base]"), Stat("safe-base", 3)]);
        var hero = Character("Hero");
        var enemy = Character("Enemy");
        // The roles swap when the enemy's def is evaluated: there stat:other means the hero, which
        // leads back to the atk that is still being computed. The names of the characters tell the
        // two sides apart.
        Assert.Equal("Stat formula cycle: Hero.atk -> Enemy.def -> Hero.atk",
            Assert.Throws<FormulaException>(() => hero.GetStat("atk", enemy)).Message);
        // Reading the same stat of two characters is no cycle.
        Assert.Equal(3f, hero.GetStat("safe", enemy));
    }

    [Fact]
    public void A_formula_error_propagates_out_of_GetStat_and_the_change_that_needed_the_value()
    {
        // Fine while power is whole; a fractional power makes max[...] fail.
        var cap = Stat("cap", 0, "max[stat[power],1]");
        // The maximum is max[10,1] = 10, and pool starts full at 10.
        Register([power, cap], [Attr("pool", cap)]);
        var hero = Character("Hero");
        Assert.Equal(10f, hero.GetAttrValue("pool"));
        // Only the maximum's own changes re-clamp, so changing what its formula reads does not fail yet.
        hero.SetStatBase("power", 2.5f);
        Assert.Equal("max[stat[power],1]: 2.5 is not a whole number", Assert.Throws<FormulaException>(() => hero.GetStat("cap")).Message);
        // Setting the attribute needs the maximum, whose formula fails, so the error reaches the
        // caller.
        Assert.Throws<FormulaException>(() => hero.SetAttrValue("pool", 1));
        // The failed call has changed nothing, and reading the attribute does not evaluate the
        // broken maximum.
        Assert.Equal(10f, hero.GetAttrValue("pool"));
    }
}
