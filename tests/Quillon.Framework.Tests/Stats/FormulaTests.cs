/*
 * Evaluates formula text and compares the result, or the error message, with worked examples.
 * Calculate runs a formula with the hero as origin and the enemy as target, Rewrite shows the text
 * left once keywords have given way to values, and ExpressionEvaluator handles the arithmetic
 * alone; several tests send one text down more than one of these paths and demand the same
 * outcome. The test framework builds a new instance for each case, so world, characters and stats
 * start afresh. Formula.NUM_ITERATIONS is static and outlives an instance, which is why Rewrite
 * zeroes it.
 */
using Quillon.Core.Math;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Stats;
using Quillon.Variables;
using static Quillon.Framework.Tests.StatsSystem.StatsFixture;
using VariablesFixture = Quillon.Framework.Tests.Variables.VariablesFixture;

namespace Quillon.Framework.Tests.StatsSystem;

using Stats = global::Quillon.Stats.Stats;

/// <summary>The worked examples: origin str 12 and level 5, target def 4, base value 10, threshold 50.</summary>
public class FormulaTests : IDisposable
{
    /// <summary>
    /// The seed is fixed so that tests of the random keywords do not vary from run to run.
    /// </summary>
    private readonly World world = new(new WorldOptions { RandomSeed = 11 });
    private readonly Stats hero;
    private readonly Stats enemy;

    public FormulaTests()
    {
        // The definitions must be registered before the characters that use them are created. The
        // second row serves the precision tests: 12345678 is below 2^24, where floats still hold
        // each whole number, and 30,000,000 is above it but even, so it is exact too.
        Register([
            Stat("str", 12), Stat("level", 5), Stat("def", 4),
            Stat("big", 12345678), Stat("huge", 2e10f), Stat("tiny", 0.00001f), Stat("wide", 30_000_000),
        ]);
        hero = Character("Hero");
        enemy = Character("Enemy");
        // With str zero on the enemy and def zero on the hero, a keyword that reads the wrong
        // character shows up: stat[str]-stat:other[def] is 12-4 = 8, but would be 12 if def came
        // from the hero.
        enemy.SetStatBase("str", 0);
        hero.SetStatBase("def", 0);
    }

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The value argument is what this[value] reads; the default 10 is the base value of the worked
    /// examples.
    /// </summary>
    private float Calculate(string text, float value = 10f) => new Formula(text).Calculate(value, hero, enemy);

    private string Rewrite(string text)
    {
        // The count is static, so whatever an earlier call left in it would still stand when
        // ParseFormula is called directly.
        Formula.NUM_ITERATIONS = 0;
        // ParseFormula is given text without spaces here, so the expected rewrites contain none
        // either.
        return TextRewriteFormula.ParseFormula(text.Replace(" ", ""), new FormulaData(10f, new Table(), hero, enemy));
    }

    /// <summary>
    /// Each row holds a formula, its rewritten text and its result. Literals come out in
    /// parentheses and keyword values bare, so stat[str]*2 becomes 12*(2). A leading minus becomes
    /// a subtraction from zero. Text that is no keyword is dropped, as is a number that follows a
    /// keyword without an operator: stat[str]2 is 12. round takes a half to the even neighbour, so
    /// 2.5 gives 2. With threshold 50 the tiers start at 0, 50 and 150, hence invtable[3] = 150 and
    /// table[149] = 2.
    /// </summary>
    public static TheoryData<string, string, float> WorkedExamples => new()
    {
        { "this[value]", "10", 10f },
        { "stat[str]*2", "12*(2)", 24f },
        { "stat[str] * 2 + 1", "12*(2)+(1)", 25f },
        { "stat[str]-stat:other[def]", "12-4", 8f },
        { "2*(stat[str]+1)", "(2)*(12+(1))", 26f },
        { "2*(1+2)", "(2)*(1+2)", 6f },
        { "-stat[str]", "(0)-12", -12f },
        { "-5", "(0)-(5)", -5f },
        { "max[2,3]*2", "3*(2)", 6f },
        { "round[2.5]", "2", 2f },
        { "invtable[3]", "150", 150f },
        { "table[149]", "2", 2f },
        { "foo+stat[str]", "12", 12f },
        { "stat[str]2", "12", 12f },
        { "((5))", "(5)", 5f },
        // A minus directly after an operator is a sign; only one matching pair of outer parentheses is removed.
        { "(1+2)*(3+4)", "(1+2)*(3+4)", 21f },
        { "2*-3", "(2)*(-3)", -6f },
        { "3--2", "(3)-(-2)", 5f },
        { "2+-3", "(2)+(-3)", -1f },
        { "2*-stat[str]", "(2)*-12", -24f },
        { "stat[str]/-(1+1)", "12/(-(1+1))", -6f },
        { "2*-(stat[str]+1)", "(2)*((0)-(12+(1)))", -26f },
    };

    [Theory]
    [MemberData(nameof(WorkedExamples))]
    public void Worked_examples_rewrite_and_compute_as_stated(string formula, string rewritten, float result)
    {
        // The text is compared as well as the number, because a wrong grouping can still happen to
        // give the right result.
        Assert.Equal(rewritten, Rewrite(formula));
        Assert.Equal(result, Calculate(formula));
    }

    /// <summary>
    /// An empty second column means that the rewritten text is not checked. In the first three rows
    /// rewriting succeeds and the arithmetic then fails: foo is dropped, which leaves the dangling
    /// 12+. In the others a keyword cannot use its arguments or finds no variable; 3000000000, for
    /// one, exceeds the largest int, 2147483647.
    /// </summary>
    public static TheoryData<string, string, string> FailingExamples => new()
    {
        { "stat[str]+foo", "12+", "Unexpected token: EOF" },
        { "1+2)", "(1)+(2))", "Unexpected characters at end of expression" },
        { "(1+2", "((1+2)", "Missing close parenthesis" },
        { "min[1,2,3]", "", "Unexpected token: EOF" },
        { "rand[,5]", "", "Unexpected token: EOF" },
        { "max[2.5,3]", "", "max[2.5,3]: 2.5 is not a whole number" },
        { "min[0,3000000000]", "", "min[0,3000000000]: 3000000000 is out of the whole-number range" },
        { "round[1/0]", "", "The argument of round[1/0] is Infinity, which a formula cannot use" },
        { "max[0/0,1]", "", "The argument of max[0/0,1] is NaN, which a formula cannot use" },
        { "local[missing]", "", "local[missing]: there is no local variable named \"missing\"" },
        { "global[missing]", "", "global[missing]: there is no global variable named \"missing\"" },
        { "dice[100001,6]", "", "dice[100001,6]: at most 100000 dice can be rolled at once" },
    };

    [Theory]
    [MemberData(nameof(FailingExamples))]
    public void Failing_examples_raise_the_formula_error_with_its_message(string formula, string rewritten, string message)
    {
        if (rewritten.Length > 0) Assert.Equal(rewritten, Rewrite(formula));
        // Assert.Throws accepts exactly FormulaException, so an overflow or format exception that
        // escaped from the parser would fail the test.
        Assert.Equal(message, Assert.Throws<FormulaException>(() => Calculate(formula)).Message);
    }

    /// <summary>
    /// Blank text is a valid formula worth 0, whereas an operator with nothing after it raises an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    public void An_empty_formula_is_zero(string text) => Assert.Equal(0f, Calculate(text));

    /// <summary>
    /// The values must not lose digits on their way through a keyword. 12345678+1 still fits a
    /// float exactly, and big/10 is 1234567.8, which rounds to 1234568. Whole-number arguments are
    /// covered by max and rand; rand with two equal bounds returns that bound, so its result is
    /// certain.
    /// </summary>
    [Theory]
    [InlineData("stat[big]", 12345678f)]
    [InlineData("stat[big]+1", 12345679f)]
    [InlineData("stat[huge]/1000", 2e7f)]
    [InlineData("stat[tiny]*100000", 1f)]
    [InlineData("max[stat[wide],1]", 30_000_000f)]
    [InlineData("rand[stat[wide],stat[wide]]", 30_000_000f)]
    [InlineData("round[stat[big]/10]", 1234568f)]
    public void Keyword_values_keep_full_precision_at_any_magnitude(string formula, float expected) => Assert.Equal(expected, Calculate(formula));

    [Fact]
    public void A_keyword_that_yields_no_number_raises_a_clear_error()
    {
        // The message names the keyword and not the sum around it: the value is refused as soon as
        // the keyword yields it.
        Assert.Equal("this[value] gives NaN, which a formula cannot use",
            Assert.Throws<FormulaException>(() => Calculate("this[value]+1", float.NaN)).Message);
        Assert.Equal("this[value] gives -Infinity, which a formula cannot use",
            Assert.Throws<FormulaException>(() => Calculate("this[value]", float.NegativeInfinity)).Message);

        var locals = VariablesFixture.AddLocals(hero.GameObject, VariablesFixture.Def("broken", Variable.DataType.Number, float.NaN));
        Assert.NotNull(locals);
        Assert.Equal("local[broken] gives NaN, which a formula cannot use",
            Assert.Throws<FormulaException>(() => Calculate("local[broken]*2")).Message);
    }

    /// <summary>
    /// Only what a keyword yields or takes as its argument must be finite. Plain arithmetic follows
    /// float rules, so 12/0 is infinity and 0/0 is NaN.
    /// </summary>
    [Fact]
    public void Division_by_zero_in_the_arithmetic_stays_an_infinity()
    {
        Assert.Equal(float.PositiveInfinity, Calculate("stat[str]/0"));
        Assert.True(float.IsNaN(Calculate("0/0")));
    }

    [Fact]
    public void Names_come_from_sub_formulas_and_unknown_names_read_zero_with_the_stats_message()
    {
        // These belong to the hero, whom local[...] reads; armour is given to the enemy alone, so
        // local:other[armour] can find it only there.
        VariablesFixture.AddLocals(hero.GameObject,
            VariablesFixture.Def("which", Variable.DataType.String, "str"),
            VariablesFixture.Def("sum", Variable.DataType.String, "1+2"),
            VariablesFixture.Def("gold", Variable.DataType.Number, 250.5f));
        VariablesFixture.AddLocals(enemy.GameObject, VariablesFixture.Def("armour", Variable.DataType.Number, 7));

        // The inner keyword is resolved first and its text, str, becomes the name that stat looks
        // up.
        Assert.Equal(12f, Calculate("stat[local[which]]"));
        Assert.Equal(251.5f, Calculate("local[gold]+1"));
        // A text variable joins the arithmetic as it stands: 1+2*(2).
        Assert.Equal(5f, Calculate("local[sum]*2"));
        Assert.Equal(14f, Calculate("local:other[armour]*2"));

        // Capture has to begin before the read that logs. The expected message has two blanks with
        // no name between them: a_b does not reach the lookup as a name.
        using var log = Log.Capture();
        Assert.Equal(0f, Calculate("stat[a_b]"));
        Assert.True(log.Contains(LogLevel.Error, "Stat  not present in TLB. Did you remove it?"));
    }

    [Fact]
    public void Chance_yields_one_with_the_given_probability()
    {
        // Of 4000 draws at 0.25 about 1000 should hit, with a standard deviation near 27, so the
        // range allows more than three deviations either way.
        var hits = 0;
        for (var i = 0; i < 4000; i++) hits += (int)Calculate("chance[0.25]");
        Assert.InRange(hits, 900, 1100);

        // The ends are exact: probability 0 may not hit once and probability 1 may not miss once,
        // hence the repeats.
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(0f, Calculate("chance[0]"));
            Assert.Equal(1f, Calculate("chance[1]"));
        }
    }

    [Fact]
    public void Random_keywords_swap_reversed_bounds_and_dice_without_faces_roll_nothing()
    {
        // Collects the distinct draws. rand[5,2] is read as rand[2,5] with the upper bound left
        // out, so 300 draws must show 2, 3 and 4 and nothing else.
        var seen = new HashSet<float>();
        for (var i = 0; i < 300; i++)
        {
            var r = Calculate("rand[5,2]");
            Assert.InRange(r, 2f, 4f);
            seen.Add(r);
            var d = Calculate("dice[3,6]");
            Assert.InRange(d, 3f, 18f);
        }
        Assert.Equal([2f, 3f, 4f], seen.Order());
        // Equal bounds return the bound itself, although an upper bound is otherwise left out.
        Assert.Equal(3f, Calculate("rand[3,3]"));
        Assert.Equal(0f, Calculate("dice[2,0]"));
        Assert.Equal(0f, Calculate("dice[0,6]"));
        Assert.Equal(0f, Calculate("dice[-1,6]"));
    }

    /// <summary>
    /// The two cases sit on either side of the limit: 500 rounds need 501 rewrites, which is
    /// allowed, and 501 rounds need 502. Each round[1] is worth 1, so the sum equals the number of
    /// rounds.
    /// </summary>
    [Theory]
    [InlineData(500, null)]
    [InlineData(501, "The formula needs more than 501 rewrites; is a sub-formula nested too deeply?")]
    public void Running_past_the_rewrite_limit_raises_an_error(int rounds, string? message)
    {
        // One rewrite for the formula and one for the argument of each round.
        var formula = string.Join("+", Enumerable.Repeat("round[1]", rounds));
        var data = new FormulaData(10f, new Table(), hero, enemy);
        foreach (var calculate in new Func<float>[] { () => Calculate(formula), () => FormulaEquivalenceTests.Rewritten(formula, data) })
        {
            if (message is null) Assert.Equal(rounds, calculate());
            else Assert.Equal(message, Assert.Throws<FormulaException>(() => calculate()).Message);
        }
    }

    /// <summary>
    /// Wraps inner in depth pairs, so Nested("(1+", "1", ")", 2) is (1+(1+1)).
    /// </summary>
    private static string Nested(string open, string inner, string close, int depth) =>
        string.Concat(Enumerable.Repeat(open, depth)) + inner + string.Concat(Enumerable.Repeat(close, depth));

    /// <summary>
    /// Covers 200 levels, which pass, and 201, which do not; 100,000 levels must end in the same
    /// error and not exhaust the stack. Signs do not count as nesting: an even run of minuses
    /// cancels out and an odd one negates, so 2* with 99,999 of them before the 5 is -10. The 3000
    /// ones need 2999 additions, above the 2000 allowed.
    /// </summary>
    public static TheoryData<string, string> TextAtTheLimits => new()
    {
        { Nested("(", "1", ")", 200), "1" },
        { Nested("(", "1", ")", 201), "Expression nested deeper than 200 parentheses" },
        { Nested("(", "1", ")", 100_000), "Expression nested deeper than 200 parentheses" },
        { Nested("(1+", "1", ")", 201), "Expression nested deeper than 200 parentheses" },
        { new string('-', 100_000) + "5", "5" },
        { new string('-', 100_001) + "5", "-5" },
        { "2*" + new string('-', 99_999) + "5", "-10" },
        { string.Join("+", Enumerable.Repeat("1", 3000)), "Expression longer than 2000 operations in a row" },
    };

    /// <summary>
    /// Deep or long text gets the same answer, or the same error, from a formula, from its text
    /// rewrite and from the arithmetic stage alone; none of them may take long over it.
    /// </summary>
    [Theory]
    [MemberData(nameof(TextAtTheLimits))]
    public void Formulas_and_the_arithmetic_stage_share_their_limits(string text, string outcome)
    {
        var data = new FormulaData(10f, new Table(), hero, enemy);
        // The arithmetic stage knows no keywords, so the texts of this test use numbers, operators
        // and parentheses only.
        var paths = new Func<float>[] { () => Calculate(text), () => FormulaEquivalenceTests.Rewritten(text, data), () => ExpressionEvaluator.Evaluate(text) };
        foreach (var path in paths)
        {
            // An outcome that parses as a number is the expected value, and anything else is the
            // expected message.
            if (float.TryParse(outcome, System.Globalization.CultureInfo.InvariantCulture, out var value)) Assert.Equal(value, path());
            else Assert.Equal(outcome, Assert.Throws<FormulaException>(() => path()).Message);
        }
    }

    /// <summary>
    /// Rounding 1.5 gives 2, and rounding 2 again changes nothing, so the valid case ends at 2
    /// whatever the depth. A depth of 201 is well below the rewrite limit, so it is the bracket
    /// limit that answers.
    /// </summary>
    [Theory]
    [InlineData(200, null)]
    [InlineData(201, "Formula nested deeper than 200 brackets")]
    [InlineData(100_000, "Formula nested deeper than 200 brackets")]
    public void Keywords_nest_as_deep_as_parentheses(int depth, string? message)
    {
        var formula = Nested("round[", "1.5", "]", depth);
        var data = new FormulaData(10f, new Table(), hero, enemy);
        foreach (var calculate in new Func<float>[] { () => Calculate(formula), () => FormulaEquivalenceTests.Rewritten(formula, data) })
        {
            if (message is null) Assert.Equal(2f, calculate());
            else Assert.Equal(message, Assert.Throws<FormulaException>(() => calculate()).Message);
        }
    }

    [Theory]
    [InlineData("3e2")]
    [InlineData("3E2")]
    [InlineData("1+3e2")]
    public void An_exponent_is_not_number_syntax_in_either_path(string text)
    {
        Assert.Throws<FormulaException>(() => Calculate(text));
        Assert.Throws<FormulaException>(() => ExpressionEvaluator.Evaluate(text));
    }

    /// <summary>
    /// By default .NET prints 2e10f as 2E+10 and 0.00001f as 1E-05. The arithmetic stage refuses
    /// exponents, so the rewriting must write such values out in full.
    /// </summary>
    [Theory]
    [InlineData("big", "12345678")]
    [InlineData("huge", "20000000000")]
    [InlineData("tiny", "0.00001")]
    public void Keyword_values_of_any_size_reach_the_arithmetic_stage_as_plain_decimals(string stat, string text)
    {
        Assert.Equal(text, Rewrite($"stat[{stat}]"));
        Assert.Equal(hero.GetStat(stat) * 3f, Calculate($"stat[{stat}]*3"));
    }

    [Fact]
    public void A_nested_calculation_leaves_the_callers_rewrite_count_alone()
    {
        // Level now takes its value from a formula, 12+0, so each stat[level] runs a calculation
        // inside the outer one: 12+12-7 = 17. The 7 set below stands for a caller's running count,
        // which must survive both.
        hero.GetRuntimeStat("level")!.formula = FormulaOf("stat[str]+0");
        Formula.NUM_ITERATIONS = 7;
        Assert.Equal(17f, Calculate("stat[level]+stat[level]-7"));
        Assert.Equal(7, Formula.NUM_ITERATIONS);
    }

    [Fact]
    public void The_table_keywords_use_the_formulas_own_table()
    {
        var formula = new Formula("table[stat[level]]*1000+table:rise[100]") { table = new Table { threshold = 1f, maxTier = 3f } };
        // Threshold 1: tiers start at 0, 1, 3; level 5 is past the maximum tier 3, where the rise is 1.
        Assert.Equal(3001f, formula.Calculate(0f, hero, enemy));
        // A formula without a table of its own uses threshold 50: 100 lies halfway between the
        // tier starts 50 and 150, so the rise is 0.5 and the result 2.5.
        Assert.Equal(2.5f, new Formula("table:rise[100]*5").Calculate(0f, hero, enemy));
    }

    /// <summary>
    /// A text compiled for one formula is not kept beyond it (texts built at run time would fill
    /// the cache and keep every program alive); met by a second formula, its program is kept and shared.
    /// </summary>
    [Fact]
    public void A_text_met_once_is_not_kept_and_one_met_again_is_shared()
    {
        // No other test may use this text. A second formula with it would make the cache keep the
        // program, and the check that it was collected would fail.
        const string text = "stat[str]*2+40417";
        var once = CompileAndForget(text);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(once.IsAlive, "the program of a text met once outlived its formula");

        // The text has been met once already, so this formula is the second to bring it and its
        // program is the one kept for the third.
        var second = new Formula(text);
        var third = new Formula(text);
        Assert.Same(second.Compiled(), third.Compiled());
        Assert.Equal(Calculate(text), third.Calculate(10f, hero, enemy));
    }

    /// <summary>
    /// Without inlining, the formula and its program are referenced only from this method's own
    /// frame, which is gone on return. Inlined, they could stay reachable from the test's frame and
    /// survive the collection.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference CompileAndForget(string text) => new(new Formula(text).Compiled());
}
