using BenchmarkDotNet.Attributes;
using Quillon.Core.Math;
using Quillon.Engine;
using Quillon.Framework.Tests.StatsSystem;
using Quillon.Stats;

namespace Quillon.Benchmarks;

/// <summary>
/// Designer text of growing length: a run of Length minus signs before a number, evaluated by a
/// formula's text rewrite (no cache: the cost of text seen for the first time), by the arithmetic
/// stage alone, and by a new formula object each time (compiled once per text, then shared), and
/// Length nested parentheses, which both paths refuse. The baseline counts the signs.
/// </summary>
[MemoryDiagnoser]
public class FormulaTextBenchmarks
{
    [Params(100, 1000, 10000, 100000)]
    public int Length;

    private World world = null!;
    private string signs = "";
    private string nested = "";

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        signs = new string('-', Length) + "5";
        nested = new string('(', Length) + "1" + new string(')', Length);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public int CountSigns() => signs.AsSpan().Count('-');

    [Benchmark]
    public float SignsByTextRewrite()
    {
        Formula.NUM_ITERATIONS = 0;
        return ExpressionEvaluator.Evaluate(TextRewriteFormula.ParseFormula(signs, new FormulaData(0f, null, null, null)));
    }

    [Benchmark]
    public float SignsByArithmeticStage() => ExpressionEvaluator.Evaluate(signs);

    [Benchmark]
    public float SignsByNewFormulaSameText() => new Formula(signs).Calculate(0f, null, null);

    [Benchmark]
    public string NestedParenthesesRefusedByFormula()
    {
        try
        {
            return new Formula(nested).Calculate(0f, null, null).ToString();
        }
        catch (FormulaException e)
        {
            return e.Message;
        }
    }

    [Benchmark]
    public string NestedParenthesesRefusedByArithmeticStage()
    {
        try
        {
            return ExpressionEvaluator.Evaluate(nested).ToString();
        }
        catch (FormulaException e)
        {
            return e.Message;
        }
    }
}
