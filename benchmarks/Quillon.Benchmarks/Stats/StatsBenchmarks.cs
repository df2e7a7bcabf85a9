/*
 * Measures the time and memory of reading stats through formulas, against one world that Setup
 * builds and Cleanup disposes. Setup registers a stat database, then gives two objects a stats
 * component each, so hero and enemy share the same definitions. The GetStat benchmarks go through
 * the component, the Calculate ones call a Formula built beforehand, and the ByTextRewrite ones
 * start from the formula's text on each call.
 */
using BenchmarkDotNet.Attributes;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Framework.Tests.StatsSystem;
using Quillon.Stats;

namespace Quillon.Benchmarks;

/// <summary>
/// Stat reads through formulas, as the battle does them: a stat whose formula has two keywords,
/// one whose formula reads three other stats, and the damage formula with a random spread. The
/// text-rewrite evaluation of the same formulas is there for comparison.
/// </summary>
[MemoryDiagnoser]
public class StatsBenchmarks
{
    /// <summary>
    /// With the values in Setup: 100 * (1 + 2 / 10) = 120.
    /// </summary>
    private const string TWO_KEYWORDS = "stat[attack-speed]*(1+stat[s-bloodlust-level]/10)";
    /// <summary>
    /// With the values in Setup: 5 + 3 * 2 + 12 / 10 = 12.2.
    /// </summary>
    private const string THREE_STATS = "stat[critical-chance]+stat[p-enhance-critical-level]*2+stat[level]/10";
    /// <summary>
    /// Defense comes from the other side, so a second stats component is needed; a roll of 100
    /// gives 50 * 100 / 100 - 8 = 42.
    /// </summary>
    private const string DAMAGE = "stat[attack]*rand[90,111]/100-stat:other[defense]";
    /// <summary>
    /// Reads no stat, so it costs arithmetic alone; a value of 1.5 gives 54.2.
    /// </summary>
    private const string TEN_TERMS = "this[value]*2+3-4/5+6*7-8+9/3*2-1+10";

    private World world = null!;
    private Stats.Stats hero = null!;
    private Stats.Stats enemy = null!;
    private Formula damage = null!;
    private Formula tenTerms = null!;

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        // A null formula leaves a plain stat. The two output stats can have base 0 because their
        // formulas never read this[value].
        StatAsset Stat(string name, float value, string? formula = null) => new()
        {
            uniqueID = "id-" + name,
            stat = new Stat
            {
                uniqueName = name,
                baseValue = value,
                formula = formula is null ? null : new FormulaAsset { formula = new Formula(formula) },
            },
        };
        var database = new DatabaseStats
        {
            statsAsset = new StatsAsset
            {
                stats =
                [
                    Stat("attack", 50), Stat("defense", 8), Stat("attack-speed", 100), Stat("s-bloodlust-level", 2),
                    Stat("critical-chance", 5), Stat("p-enhance-critical-level", 3), Stat("level", 12),
                    Stat("attack-speed-output", 0, TWO_KEYWORDS), Stat("critical-chance-output", 0, THREE_STATS),
                ],
            },
        };
        Resources.Register(IDatabase.GetPath(typeof(DatabaseStats)), database);
        hero = new GameObject("Hero").AddComponent<Stats.Stats>();
        enemy = new GameObject("Enemy").AddComponent<Stats.Stats>();
        damage = new Formula(DAMAGE);
        tenTerms = new Formula(TEN_TERMS);
        world.Step(1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public float GetStatTwoKeywords() => hero.GetStat("attack-speed-output");

    [Benchmark]
    public float GetStatWithoutFormula() => hero.GetStat("attack-speed");

    [Benchmark]
    public float GetStatReadingThreeStats() => hero.GetStat("critical-chance-output");

    [Benchmark]
    public float CalculateDamage() => damage.Calculate(0f, hero, enemy);

    [Benchmark]
    public float CalculateTenTerms() => tenTerms.Calculate(1.5f, hero, enemy);

    /// <summary>
    /// The other side may be null here because this formula has no stat:other term.
    /// </summary>
    [Benchmark]
    public float TwoKeywordsByTextRewrite() => ByTextRewrite(TWO_KEYWORDS, new FormulaData(0f, null, hero, null));

    [Benchmark]
    public float DamageByTextRewrite() => ByTextRewrite(DAMAGE, new FormulaData(0f, null, hero, enemy));

    // The text-rewrite meaning of a formula: rewrite it, then compute the arithmetic text.
    private static float ByTextRewrite(string text, FormulaData data)
    {
        // The counter is static, so it is zeroed to keep one evaluation's count out of the next.
        Formula.NUM_ITERATIONS = 0;
        return Quillon.Core.Math.ExpressionEvaluator.Evaluate(TextRewriteFormula.ParseFormula(text.Replace(" ", ""), data));
    }
}
