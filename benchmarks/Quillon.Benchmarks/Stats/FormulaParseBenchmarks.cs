using BenchmarkDotNet.Attributes;
using NCalc;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Resources;
using Quillon.Stats;
using NCalcExpression = NCalc.Expression;

namespace Quillon.Benchmarks;

/// <summary>
/// A formula text never seen before, parsed and evaluated once, beside NCalc doing the same with
/// its cache off. The texts are the damage formula with a different constant each; they cycle
/// through twice as many texts as our formula cache keeps, so every call is a first sight.
/// </summary>
[MemoryDiagnoser]
public class FormulaParseBenchmarks
{
    private const int TEXTS = 8192;

    private World world = null!;
    private Quillon.Stats.Stats hero = null!;
    private Quillon.Stats.Stats enemy = null!;
    private string[] ours = null!;
    private string[] theirs = null!;
    private int next;

    [GlobalSetup]
    public void Setup()
    {
        (world, hero, enemy) = FormulaDuel.Open();
        ours = new string[TEXTS];
        theirs = new string[TEXTS];
        for (var i = 0; i < TEXTS; i++)
        {
            ours[i] = $"stat[attack]*rand[90,111]/100-stat:other[defense]+{i}";
            theirs[i] = $"[attack]*[roll]/100-[defense]+{i}";
        }
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public object NCalcNewTextNoCache()
    {
        var text = theirs[next++ & (TEXTS - 1)];
        var expression = new NCalcExpression(text, ExpressionOptions.NoCache);
        // The keyword values NCalc cannot fetch itself are handed in, as a caller would.
        expression.Parameters["attack"] = hero.GetStat("attack");
        expression.Parameters["roll"] = 90 + (next % 21);
        expression.Parameters["defense"] = enemy.GetStat("defense");
        return expression.Evaluate()!;
    }

    [Benchmark]
    public float OursNewText() => new Formula(ours[next++ & (TEXTS - 1)]).Calculate(0f, hero, enemy);
}
