/*
 * Checks that kept stat values are computed again after a change to anything they depend on. The
 * constructor registers a small web of stats whose formulas read one another, then creates the
 * hero. Each row of Routes changes one input, and the theory reads "top" before and after it, so
 * that a stale value anywhere along the way shows in the result. The remaining tests cover
 * opponents, random draws, variables, shared inputs, long chains and the order and removal of
 * modifiers, some of them with definitions and characters of their own.
 */
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Stats;
using Quillon.Variables;
using static Quillon.Framework.Tests.StatsSystem.StatsFixture;
using VariablesFixture = Quillon.Framework.Tests.Variables.VariablesFixture;

namespace Quillon.Framework.Tests.StatsSystem;

using Stats = global::Quillon.Stats.Stats;
using EffectType = global::Quillon.Stats.StatModifier.EffectType;

/// <summary>
/// Stat values are kept between reads; whatever a value was computed from, however it changes,
/// the next read sees the change. "top" reads "mid", which reads a stat, an attribute and a table.
/// </summary>
public class StatCacheTests : IDisposable
{
    /// <summary>
    /// Initialisers run in the order of declaration, so the world exists before the assets below
    /// are made.
    /// </summary>
    private readonly World world = new(new WorldOptions { RandomSeed = 3 });
    /// <summary>
    /// Counted twice by "mid", so each point added to str raises "top" by 2.
    /// </summary>
    private readonly StatAsset str = Stat("str", 5);
    /// <summary>
    /// Feeds max-hp, which is 10*10 = 100, and through it the hp that "mid" reads.
    /// </summary>
    private readonly StatAsset vit = Stat("vit", 10);
    private readonly StatAsset exp = Stat("exp", 100);
    private readonly StatAsset maxHp = Stat("max-hp", 0, "stat[vit]*10");
    // 2 × str + hp + the tier of exp (2 at threshold 50): 10 + 100 + 2.
    private readonly StatAsset mid = Stat("mid", 0, "stat[str]*2+attr[hp]+table[stat[exp]]");
    /// <summary>
    /// Starts at 112+1 = 113, the value that the routes begin from.
    /// </summary>
    private readonly StatAsset top = Stat("top", 0, "stat[mid]+1");
    private readonly Journal journal = new();
    private readonly StatusEffectAsset buff;
    private readonly Stats hero;

    public StatCacheTests()
    {
        // Built here because a field initialiser cannot call an instance method such as
        // ModifierTemplate.
        buff = Effect("buff", onStart: ModifierTemplate(ActionStatModifier.Operation.Add), onEnd: ModifierTemplate(ActionStatModifier.Operation.Remove));
        // The stats after "top" stand outside its chain: pierce reads the opponent, luck and lucky
        // depend on a random draw, and gold-stat reads a variable that only one test defines.
        Register([str, vit, exp, maxHp, mid, top, Stat("armour", 3), Stat("pierce", 0, "stat:other[armour]*2"),
                Stat("luck", 0, "rand[0,1000000]"), Stat("lucky", 0, "stat[luck]+1"), Stat("gold-stat", 0, "local[gold]")],
            [Attr("hp", maxHp)], [buff]);
        hero = Character("Hero");
    }

    public void Dispose() => world.Dispose();

    // An action-list template that adds (or removes) a +2 modifier of str on its invoker.
    private Actions ModifierTemplate(ActionStatModifier.Operation operation)
    {
        var go = GameObject.CreateTemplate("template-modifier");
        var list = go.AddComponent<IActionsList>();
        var action = go.AddComponent<ActionStatModifier>();
        action.operation = operation;
        // Each template gets a modifier object of its own. The removing one still finds its
        // counterpart, since removal matches on type and value and not on the instance.
        action.statModifier = new StatModifier(str, EffectType.Contant, 2);
        list.actions = [action];
        return go.AddComponent<Actions>();
    }

    private float Top() => hero.GetStat("top");

    /// <summary>
    /// The runtime entry holds a formula asset, and the asset holds the formula. Routes replaces
    /// both levels separately, because a kept value must notice either.
    /// </summary>
    private Formula MidFormula() => hero.GetRuntimeStat("mid")!.formula!.formula;

    /// <summary>
    /// Each row names a change, performs it and states the value of "top" afterwards. The property
    /// is static, so the change receives the running test as its argument. The sum is str*2 + hp +
    /// tier + 1: with str 7 it is 14+100+2+1 = 117, with hp 30 it is 10+30+2+1 = 43. At threshold
    /// 25 the tiers start at 0, 25, 75 and 150, so exp 100 is in tier 3 and the sum is 114. Without
    /// its formula "mid" falls back to its base 0, which leaves 1.
    /// </summary>
    public static TheoryData<string, Action<StatCacheTests>, float> Routes => new()
    {
        { "set base", t => t.hero.SetStatBase("str", 7), 117 },
        { "multiply base without notifications", t => t.hero.MultiplyStatBase("str", 2, informCallbacks: false), 123 },
        { "base value field", t => t.hero.GetRuntimeStat("str")!.baseValue = 7, 117 },
        { "add modifier", t => t.hero.AddStatModifier(new StatModifier(t.str, EffectType.Contant, 2)), 117 },
        {
            "remove modifier", t =>
            {
                t.hero.AddStatModifier(new StatModifier(t.str, EffectType.Percent, 100));
                // This read makes the value with the modifier the kept one. Without it the value
                // kept would still be 113, and a removal that went unnoticed would pass.
                Assert.Equal(123f, t.Top());
                t.hero.RemoveStatModifier(new StatModifier(t.str, EffectType.Percent, 100));
            },
            113
        },
        {
            "modifier's own value", t =>
            {
                var modifier = new StatModifier(t.str, EffectType.Contant, 2);
                t.hero.AddStatModifier(modifier);
                Assert.Equal(117f, t.Top());
                // The modifier is already attached and nothing is called on the hero: str becomes
                // 5+3 = 8, and the sum 16+100+2+1 = 119.
                modifier.value = 3;
            },
            119
        },
        {
            "modifier's own type", t =>
            {
                var modifier = new StatModifier(t.str, EffectType.Contant, 100);
                t.hero.AddStatModifier(modifier);
                Assert.Equal(313f, t.Top());
                // The same 100 changes its meaning: as a constant str is 105 and the sum 313, as a
                // percentage str is 10 and the sum 123.
                modifier.type = EffectType.Percent;
            },
            123
        },
        { "status effect starts", t => t.hero.AddStatusEffect(t.buff), 117 },
        {
            "status effect ends", t =>
            {
                t.hero.AddStatusEffect(t.buff);
                Assert.Equal(117f, t.Top());
                t.hero.RemoveStatusEffect(t.buff);
            },
            113
        },
        { "set attribute", t => t.hero.SetAttrValue("hp", 30), 43 },
        { "attribute field", t => t.hero.GetRuntimeAttr("hp")!.value = 30, 43 },
        // max-hp falls to 50 and hp is clamped down with it.
        { "attribute clamped by its maximum", t => t.hero.AddStatModifier(new StatModifier(t.maxHp, EffectType.Contant, -50)), 63 },
        { "table edited", t => t.MidFormula().table.threshold = 25, 114 },
        { "table replaced", t => t.MidFormula().table = new Table { threshold = 25 }, 114 },
        { "formula text edited", t => t.MidFormula().formula = "stat[str]*3+attr[hp]+table[stat[exp]]", 118 },
        { "asset's formula replaced", t => t.hero.GetRuntimeStat("mid")!.formula!.formula = new Formula("stat[str]"), 6 },
        { "stat's formula replaced", t => t.hero.GetRuntimeStat("mid")!.formula = FormulaOf("stat[str]"), 6 },
        { "formula removed", t => t.hero.GetRuntimeStat("mid")!.formula = null, 1 },
        {
            "record loaded", t => t.hero.OnLoad(new Stats.SerialData { stats = [new Stats.SerialStat { statUniqueID = Id("str"), baseValue = 7 }] }),
            117
        },
        { "entry replaced", t => t.hero.runtimeStatsData![Id("str")] = new Stats.RuntimeStatData { baseValue = 7, statAsset = t.str }, 117 },
        {
            "reset", t =>
            {
                // Reset must bring back the registered base 5 and also drop the value kept for 7.
                t.hero.SetStatBase("str", 7);
                Assert.Equal(117f, t.Top());
                t.hero.ResetData();
            },
            113
        },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void A_change_through_any_route_shows_in_the_next_read(string route, Action<StatCacheTests> change, float expected)
    {
        // The first read computes the value, and the second must return the same when nothing has
        // changed in between.
        Assert.Equal(113f, Top());
        Assert.Equal(113f, Top());
        change(this);
        // Assert.True is used for the sake of its message, which names the route that failed.
        Assert.True(expected == Top(), $"{route}: expected {expected}, read {Top()}");
    }

    [Fact]
    public void A_value_read_from_the_opponent_is_kept_per_opponent_and_follows_the_opponents_changes()
    {
        var first = Character("First");
        var second = Character("Second");
        second.SetStatBase("armour", 10);

        // Reads alternate between opponents with armour 3 and 10. If one value were kept for all
        // opponents, the third read would return 20 and not 6. With no opponent the keyword
        // contributes 0.
        Assert.Equal(6f, hero.GetStat("pierce", first));
        Assert.Equal(20f, hero.GetStat("pierce", second));
        Assert.Equal(6f, hero.GetStat("pierce", first));
        Assert.Equal(0f, hero.GetStat("pierce"));

        first.SetStatBase("armour", 4);
        Assert.Equal(8f, hero.GetStat("pierce", first));
        // The change is made on the opponent and not on the reader: 4 * 1.5 = 6 armour, doubled by
        // pierce to 12.
        first.AddStatModifier(new StatModifier(first.GetRuntimeStat("armour")!.statAsset, EffectType.Percent, 50));
        Assert.Equal(12f, hero.GetStat("pierce", first));
    }

    [Fact]
    public void Random_draws_and_variables_are_read_afresh_every_time_and_so_is_what_reads_them()
    {
        // Five draws from a range of a million are practically never all equal, so a single
        // distinct value would mean that the draw was kept. lucky has no random keyword itself and
        // must be read afresh because of luck.
        var lucks = Enumerable.Range(0, 5).Select(_ => hero.GetStat("luck")).Distinct().Count();
        var luckies = Enumerable.Range(0, 5).Select(_ => hero.GetStat("lucky")).Distinct().Count();
        Assert.True(lucks > 1 && luckies > 1, $"{lucks} distinct draws, {luckies} distinct sums");

        var locals = VariablesFixture.AddLocals(hero.GameObject, VariablesFixture.Def("gold", Variable.DataType.Number, 5f));
        Assert.Equal(5f, hero.GetStat("gold-stat"));
        // Changed without any event: still read.
        locals.Get("gold")!.Update(8f);
        Assert.Equal(8f, hero.GetStat("gold-stat"));
    }

    [Fact]
    public void A_stat_read_by_many_others_tells_them_all_of_its_change()
    {
        // A diamond: both sides read str, the top reads both sides.
        var left = Stat("left", 0, "stat[str]+1");
        var right = Stat("right", 0, "stat[str]*2");
        var apex = Stat("apex", 0, "stat[left]*stat[right]");
        Register([str, left, right, apex]);
        var stats = Character("Diamond");

        // With str 5 the sides are 6 and 10, and the apex is 60.
        Assert.Equal(60f, stats.GetStat("apex"));
        stats.SetStatBase("str", 2);
        Assert.Equal(12f, stats.GetStat("apex"));
        Assert.Equal(3f, stats.GetStat("left"));
        stats.SetStatBase("str", 3);
        // After this change one side is read before the apex, the reverse of the round before.
        // Refreshing left alone must not make the apex pass for current: it is 4*6 = 24.
        Assert.Equal(4f, stats.GetStat("left"));
        Assert.Equal(24f, stats.GetStat("apex"));
    }

    [Fact]
    public void A_chain_of_a_thousand_stats_reads_and_changes_without_running_out_of_stack()
    {
        var chain = new List<StatAsset> { Stat("s0", 1) };
        // Each stat adds 1 to the one before, so stat n is the base of s0 plus n: 1000 for s999 at
        // first, then 1010 once s0 is 11.
        for (var i = 1; i < 1000; i++) chain.Add(Stat("s" + i, 0, $"stat[s{i - 1}]+1"));
        Register(chain);
        var stats = Character("Chain");

        Assert.Equal(1000f, stats.GetStat("s999"));
        stats.SetStatBase("s0", 11);
        Assert.Equal(1010f, stats.GetStat("s999"));
        Assert.Equal(511f, stats.GetStat("s500"));
    }

    [Fact]
    public void Modifiers_of_one_type_count_in_the_order_they_were_added()
    {
        // In floats 1e8 + 1 is 1e8, so the order of the sum shows in the result.
        var big = new StatModifier(str, EffectType.Contant, 1e8f);
        var one = new StatModifier(str, EffectType.Contant, 1f);
        var minus = new StatModifier(str, EffectType.Contant, -1e8f);
        var ten = new StatModifier(str, EffectType.Percent, 10f);
        // A base of 0 leaves the modifiers alone in the sum, so that rounding among them is all
        // that shows.
        hero.SetStatBase("str", 0);

        // The percentage is added first but listed last, as constants come before percentages. The
        // sum is 1e8 - 1e8 + 1 = 1, and 10 percent makes it 1.1.
        foreach (var modifier in new[] { ten, big, minus, one }) hero.AddStatModifier(modifier);
        Assert.Equal([big, minus, one, ten], hero.GetRuntimeStat("str")!.statsModifiers.ToArray());
        Assert.Equal(1.1f, hero.GetStat("str"));

        // Taken out and put back, a modifier goes after the others of its type.
        hero.RemoveStatModifier(minus);
        hero.AddStatModifier(minus);
        Assert.Equal([big, one, minus, ten], hero.GetRuntimeStat("str")!.statsModifiers.ToArray());
        // Now the 1 is added to 1e8 and lost in rounding, and taking 1e8 away leaves 0.
        Assert.Equal(0f, hero.GetStat("str"));
    }

    [Fact]
    public void Removing_takes_one_matching_modifier_exact_first_then_approximate_and_leaves_the_rest()
    {
        var first = new StatModifier(str, EffectType.Contant, 5);
        var second = new StatModifier(str, EffectType.Contant, 5);
        var near = new StatModifier(str, EffectType.Contant, 1f);
        foreach (var modifier in new[] { near, first, second }) hero.AddStatModifier(modifier);

        // The argument is a new object equal to both first and second; the one added earlier goes.
        hero.RemoveStatModifier(new StatModifier(str, EffectType.Contant, 5));
        Assert.Equal([near, second], hero.GetRuntimeStat("str")!.statsModifiers.ToArray());
        // The removed one no longer counts, even when changed; the one left still does.
        first.value = 100;
        second.value = 6;
        // Base 5, near 1 and second 6 make 12; the 100 in the removed modifier does not count.
        Assert.Equal(12f, hero.GetStat("str"));

        // 1.0000001f is the next float above 1, so nothing matches exactly and near goes as the
        // approximate match.
        hero.RemoveStatModifier(new StatModifier(str, EffectType.Contant, 1.0000001f));
        Assert.Equal([second], hero.GetRuntimeStat("str")!.statsModifiers.ToArray());
        // No match of that type: nothing happens.
        hero.RemoveStatModifier(new StatModifier(str, EffectType.Percent, 6));
        Assert.Equal(11f, hero.GetStat("str"));
    }

    [Fact]
    public void Thousands_of_modifiers_come_and_go_leaving_the_value_exact()
    {
        // Whole constants and quarter percentages, so that every sum is exact in floats whatever its order.
        var modifiers = Enumerable.Range(0, 5000)
            .Select(i => i % 3 == 0 ? new StatModifier(str, EffectType.Percent, 25 * (i % 2)) : new StatModifier(str, EffectType.Contant, i % 7))
            .ToList();
        foreach (var modifier in modifiers) hero.AddStatModifier(modifier, informCallbacks: false);
        // Takes out the even positions. Many modifiers are equal, so the instance removed may be
        // another one, but the sum is the same whichever goes.
        for (var i = 0; i < modifiers.Count; i += 2) hero.RemoveStatModifier(modifiers[i], informCallbacks: false);

        var left = modifiers.Where((_, i) => i % 2 == 1).ToList();
        // Starts from the base of str. The expected value is then built as the component does it:
        // constants summed first, then multiplied once by one plus the summed percentages.
        var constants = 5f;
        foreach (var modifier in left.Where(m => m.type == EffectType.Contant)) constants += modifier.value;
        var percent = 0f;
        foreach (var modifier in left.Where(m => m.type == EffectType.Percent)) percent += modifier.value / 100f;
        Assert.Equal(constants * (1f + percent), hero.GetStat("str"));
        Assert.Equal(left.Count, hero.GetRuntimeStat("str")!.statsModifiers.Count);
    }
}
