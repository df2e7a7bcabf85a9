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
        world = new World(new WorldOptions { RandomSeed = 1 });
        var attack = new StatAsset { uniqueID = "attack", stat = new Stat { uniqueName = "attack", baseValue = 40 } };
        var defense = new StatAsset { uniqueID = "defense", stat = new Stat { uniqueName = "defense", baseValue = 6 } };
        Resources.Register(Quillon.Core.IDatabase.GetPath(typeof(DatabaseStats)), new DatabaseStats
        {
            statsAsset = new StatsAsset { stats = [attack, defense] },
            attrsAsset = new AttrsAsset(),
            statusEffectsAsset = new StatusEffectsAsset(),
        });
        hero = new GameObject("hero").AddComponent<Quillon.Stats.Stats>();
        enemy = new GameObject("enemy").AddComponent<Quillon.Stats.Stats>();
        world.Run(2);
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
