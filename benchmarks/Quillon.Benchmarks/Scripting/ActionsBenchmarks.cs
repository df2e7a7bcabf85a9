using BenchmarkDotNet.Attributes;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Benchmarks;

/// <summary>
/// A list of 20 instant actions run through the executor, beside a plain loop calling the same
/// 20 actions' instant form. Per run of the list.
/// </summary>
[MemoryDiagnoser]
public class ActionsBenchmarks
{
    private World world = null!;
    private Actions actions = null!;
    private IAction?[] list = null!;
    private GameObject invoker = null!;

    public sealed class ActionCount : IAction
    {
        public int count;

        public override bool InstantExecute(GameObject? target, IAction?[] actions, int index)
        {
            count++;
            return true;
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        var go = new GameObject("list");
        actions = go.AddComponent<Actions>();
        list = new IAction?[20];
        for (var i = 0; i < list.Length; i++) list[i] = go.AddComponent<ActionCount>();
        actions.actionsList!.actions = list;
        invoker = new GameObject("invoker");
        world.Run(2);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true, OperationsPerInvoke = 10_000)]
    public void PlainLoop()
    {
        var parameters = Actions.NoParameters;
        for (var run = 0; run < 10_000; run++)
            for (var i = 0; i < list.Length; i++) list[i]!.InstantExecute(invoker, list, i, parameters);
    }

    [Benchmark(OperationsPerInvoke = 10_000)]
    public void ExecutorRun()
    {
        for (var run = 0; run < 10_000; run++) actions.ExecuteWithTarget(invoker);
    }

    // The list alone, without the component that owns it (its signals and the blocking flag).
    [Benchmark(OperationsPerInvoke = 10_000)]
    public void ListRun()
    {
        var p = Actions.NoParameters;
        var l = actions.actionsList!;
        for (var run = 0; run < 10_000; run++) l.Execute(invoker, null, p);
    }
}
