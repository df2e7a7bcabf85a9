using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Stats;
using NCalcExpression = NCalc.Expression;

namespace Quillon.Benchmarks;

/// <summary>
/// Our formulas beside NCalc on the same arithmetic, each with its parsed form cached: the
/// damage formula (NCalc gets the keyword values as parameters) and a ten-term formula.
/// </summary>
[MemoryDiagnoser]
public class FormulaVersusNCalcBenchmarks
{
    private const string TEN_TERMS = "this[value]*2+3-4/5+6*7-8+9/3*2-1+10";
    private World world = null!;
    private Quillon.Stats.Stats hero = null!;
    private Quillon.Stats.Stats enemy = null!;
    private Formula damage = null!;
    private Formula tenTerms = null!;
    private NCalcExpression ncalcDamage = null!;
    private NCalcExpression ncalcTenTerms = null!;
    private int roll = 90;

    [GlobalSetup]
    public void Setup()
    {
        (world, hero, enemy) = FormulaDuel.Open();
        damage = new Formula("stat[attack]*rand[90,111]/100-stat:other[defense]");
        tenTerms = new Formula(TEN_TERMS);
        damage.Calculate(0f, hero, enemy);
        tenTerms.Calculate(1.5f, hero, enemy);

        ncalcDamage = new NCalcExpression("[attack]*[roll]/100-[defense]");
        ncalcTenTerms = new NCalcExpression("[value]*2+3-4/5+6*7-8+9/3*2-1+10");
        ncalcTenTerms.Parameters["value"] = 1.5f;
        ncalcDamage.Parameters["defense"] = 6f;
        ncalcDamage.Parameters["roll"] = 90;
        ncalcDamage.Parameters["attack"] = 40f;
        ncalcDamage.Evaluate();
        ncalcTenTerms.Evaluate();
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public float OursDamage() => damage.Calculate(0f, hero, enemy);

    [Benchmark]
    public object? NCalcDamage()
    {
        // The keyword values NCalc cannot fetch itself are handed in, as a caller would.
        ncalcDamage.Parameters["attack"] = hero.GetStat("attack");
        ncalcDamage.Parameters["roll"] = roll = roll == 110 ? 90 : roll + 1;
        ncalcDamage.Parameters["defense"] = enemy.GetStat("defense");
        return ncalcDamage.Evaluate();
    }

    [Benchmark]
    public float OursTenTerms() => tenTerms.Calculate(1.5f, hero, enemy);

    [Benchmark]
    public object? NCalcTenTerms() => ncalcTenTerms.Evaluate();
}
