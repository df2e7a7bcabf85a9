/*
 * Runs each formula twice, once through Formula.Calculate and once through TextRewriteFormula
 * followed by ExpressionEvaluator, and compares the outcomes as strings. Outcome seeds GameRandom,
 * evaluates one way and returns either the result with a following random draw or the error
 * message. A fixed list covers chosen cases and a generator adds thousands of random ones. No
 * expected values are written down: the text rewrite is the reference. The hero, the enemy and
 * their local variables, set up in the constructor, supply what the formulas look up.
 */
using System.Text;
using Quillon.Core.Math;
using Quillon.Engine;
using Quillon.Stats;
using Quillon.Variables;
using static Quillon.Framework.Tests.StatsSystem.StatsFixture;
using VariablesFixture = Quillon.Framework.Tests.Variables.VariablesFixture;

namespace Quillon.Framework.Tests.StatsSystem;

using Stats = global::Quillon.Stats.Stats;

/// <summary>
/// The compiled form of formulas against the text rewrite they stand for: the same values, the
/// same random draws and the same errors with the same messages.
/// </summary>
public class FormulaEquivalenceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the world exists by the time stats
    /// and characters are created there.
    /// </summary>
    private readonly World world = new(new WorldOptions { RandomSeed = 21 });
    private readonly Stats hero;
    private readonly Stats enemy;

    public FormulaEquivalenceTests()
    {
        var maxHp = Stat("max-hp", 80);
        // Power and crit carry formulas of their own, so looking them up evaluates a nested
        // formula, and crit also draws a random number. Big, neg and frac bring in a number with
        // more digits than a float holds exactly, a minus sign and a fraction.
        Register([
            maxHp, Stat("str", 12), Stat("level", 5), Stat("def", 4), Stat("exp", 130),
            Stat("power", 3, "stat[str]*2+this[value]"), Stat("crit", 0, "min[stat[level],3]*rand[1,10]"),
            Stat("big", 12345678), Stat("neg", -7), Stat("frac", 2.5f),
        ], [Attr("hp", maxHp, percent: 0.5f)]);
        hero = Character("Hero");
        enemy = Character("Enemy");
        // The string variables test text that takes part in the formula: which holds a stat name
        // for stat[local[which]], sum holds an expression, and junk holds unbalanced brackets.
        VariablesFixture.AddLocals(hero.GameObject,
            VariablesFixture.Def("which", Variable.DataType.String, "str"),
            VariablesFixture.Def("sum", Variable.DataType.String, "1+2"),
            VariablesFixture.Def("junk", Variable.DataType.String, "1)+("),
            VariablesFixture.Def("flag", Variable.DataType.Bool, true),
            VariablesFixture.Def("gold", Variable.DataType.Number, 250.5f));
        VariablesFixture.AddLocals(enemy.GameObject, VariablesFixture.Def("armour", Variable.DataType.Number, -3));
    }

    public void Dispose() => world.Dispose();

    /// <summary>The value as text, or the error type and message; random draws start from the same seed.</summary>
    private string Outcome(string text, bool byRewrite, int seed, float value = 10f)
    {
        // GameRandom is shared state, so it is seeded before each evaluation. Otherwise the second
        // form would continue the first one's sequence and the two could not be compared.
        GameRandom.Seed(seed);
        try
        {
            var table = new Table { threshold = 50f };
            var result = byRewrite ? Rewritten(text, new FormulaData(value, table, hero, enemy)) : new Formula(text) { table = table }.Calculate(value, hero, enemy);
            // One extra draw after the evaluation exposes how many were consumed. If one form drew
            // more often than the other, this number would almost surely differ even where the
            // results agree.
            var draws = GameRandom.Range(0, 1_000_000);
            // The R format round-trips, so results that differ only in the last bit of the float
            // give different text.
            return $"{result:R} then {draws}";
        }
        catch (FormulaException e)
        {
            // Only FormulaException counts as an outcome. Any other exception leaves this method
            // and fails the calling test.
            return "error: " + e.Message;
        }
    }

    /// <summary>The formula by its text rewrite, step by step, through the public rewrite and the arithmetic stage.</summary>
    internal static float Rewritten(string text, FormulaData data)
    {
        // The counter is static and would otherwise carry over from earlier formulas into this
        // evaluation, which enters through ParseFormula and not through Calculate.
        Formula.NUM_ITERATIONS = 0;
        var spaceless = text.Replace(" ", "");
        // A formula that is empty or consists only of spaces gives 0 and never reaches the
        // evaluator.
        return spaceless.Length == 0 ? 0f : ExpressionEvaluator.Evaluate(TextRewriteFormula.ParseFormula(spaceless, data));
    }

    /// <summary>
    /// Malformed entries such as "1+2)" and "rand[,]" are deliberate: for them the two forms must
    /// agree on the error message. A new case needs only its text, as no expected result is stored.
    /// </summary>
    public static TheoryData<string> Formulas => new()
    {
        "this[value]", "stat[str]*2", "stat[str] * 2 + 1", "stat[str]-stat:other[def]", "2*(stat[str]+1)", "2*(1+2)",
        "-stat[str]", "-5", "max[2,3]*2", "round[2.5]", "invtable[3]", "table[149]", "foo+stat[str]", "stat[str]+foo",
        "(1+2)*(3+4)", "2*-3", "3--2", "2+-3", "stat[str]2", "((5))", "1+2)", "(1+2", "min[1,2,3]", "max[2.5,3]",
        "stat[power]", "stat[power]+stat[crit]", "stat[crit]*stat[crit]", "rand[1,100]+rand[100,1]", "dice[3,6]*chance[0.5]",
        "dice[2,0]", "chance[stat[frac]/10]", "floor[stat[frac]]+ceil[stat[frac]]+round[-2.5]+round[3.5]",
        "table:rise[stat[exp]]", "table[stat[exp]]*invtable[table[stat[exp]]]", "stat[big]*3", "stat[big]/stat[neg]",
        "stat[neg]*-stat[neg]", "2*--stat[neg]", "stat:other[neg]", "attr[hp]/attr:other[hp]", "attr[nothing]+1",
        "stat[local[which]]", "local[sum]*2", "local[junk]", "local[flag]+1", "local[gold]/2", "local:other[armour]*-1",
        "local[missing]", "global[missing]", "stat[a_b]", "stat[1+2]", "max[stat[frac],1]", "min[0/0,1]", "round[1/0]",
        "this[value]/0", "0/0", "1.5.2", "1..2", ".5+5.", "((1+2)*(3+(4*5)))", "(stat[str])", "-(stat[str]+1)*2",
        "max[min[5,stat[level]],rand[2,4]]", "rand[,]", "rand[1,2,3]", "dice[100001,2]", "stat[str]stat[def]",
        "stat[str]+-+-3", "*5", "5*", "", "   ", "-", "()", "[]", "stat[]", "stat[]]", "round[round[round[7.5]]]",
    };

    [Theory]
    [MemberData(nameof(Formulas))]
    public void The_compiled_form_gives_what_the_text_rewrite_gives(string formula)
    {
        // Several seeds make formulas with rand, dice or chance take different values and
        // branches. For the others the repeats give the same result.
        for (var seed = 1; seed <= 3; seed++)
            Assert.Equal(Outcome(formula, byRewrite: true, seed), Outcome(formula, byRewrite: false, seed));
        // Once more from the cache.
        Assert.Equal(Outcome(formula, byRewrite: true, 9), Outcome(formula, byRewrite: false, 9));
    }

    [Fact]
    public void The_base_value_reaches_nested_formulas_as_their_own_base_value()
    {
        // Covers zero, a negative fraction, a number above the int range of about 2.1 billion, and
        // NaN, which has no digits to write into a formula's text.
        foreach (var value in new[] { 0f, -1.5f, 3e9f, float.NaN })
            Assert.Equal(Outcome("this[value]+stat[power]", true, 1, value), Outcome("this[value]+stat[power]", false, 1, value));
    }

    /// <summary>
    /// Whole terms are mixed with unclosed openings and loose characters, so that random joins
    /// produce valid formulas as well as broken ones. For example, "stat[", "str" and "]" in a row
    /// form a valid lookup.
    /// </summary>
    private static readonly string[] Pieces =
    [
        "0", "1", "2", "7", "12", ".", "5.", ".5", "+", "-", "*", "/", "(", ")", "[", "]", ",", " ", "--", "*-",
        "this[value]", "stat[", "stat[str]", "stat[power]", "stat[crit]", "attr[hp]", "stat:other[", "attr:other[hp]",
        "local[", "local[gold]", "local[sum]", "local:other[armour]", "global[", "rand[", "dice[", "chance[", "min[", "max[",
        "round[", "floor[", "ceil[", "table[", "table:rise[", "invtable[", "str", "def", "x", "_", "E", "1e5",
    ];

    /// <summary>Random mixes of digits, operators, brackets and keywords either give a number or raise the formula error.</summary>
    [Fact]
    public void Thousands_of_random_formulas_give_a_number_or_a_formula_error_and_the_same_either_way()
    {
        // The fixed seed produces the same 4000 formulas on each run, so a failure can be
        // repeated. Each has 1 to 13 pieces, since the upper bound of Next is exclusive.
        var random = new Random(1234);
        var outcomes = new Dictionary<string, int>();
        for (var n = 0; n < 4000; n++)
        {
            var text = new StringBuilder();
            var length = random.Next(1, 14);
            for (var i = 0; i < length; i++) text.Append(Pieces[random.Next(Pieces.Length)]);
            var formula = text.ToString();

            string compiled, rewritten;
            try
            {
                compiled = Outcome(formula, byRewrite: false, n);
                rewritten = Outcome(formula, byRewrite: true, n);
            }
            catch (Exception e)
            {
                // Reached only by exceptions other than FormulaException. Rethrowing with the
                // formula in the message shows which random text caused it.
                throw new Xunit.Sdk.XunitException($"\"{formula}\" raised {e.GetType().Name}: {e.Message}");
            }
            Assert.True(compiled == rewritten, $"\"{formula}\": compiled {compiled}, rewritten {rewritten}");
            // The compiled outcome is enough to classify the case, because the assertion above has
            // shown that the other one is identical.
            var kind = compiled.StartsWith("error", StringComparison.Ordinal) ? "error" : "number";
            outcomes[kind] = outcomes.GetValueOrDefault(kind) + 1;
        }
        // Both outcomes are well represented, so the mix exercises values as well as failures.
        Assert.True(outcomes.GetValueOrDefault("number") > 400, $"numbers: {outcomes.GetValueOrDefault("number")}");
        Assert.True(outcomes.GetValueOrDefault("error") > 400, $"errors: {outcomes.GetValueOrDefault("error")}");
    }
}
