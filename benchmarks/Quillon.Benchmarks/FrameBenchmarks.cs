using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;

namespace Quillon.Benchmarks;

/// <summary>
/// One engine frame over 1,000 active behaviours with an empty update, beside a plain loop
/// making the same 1,000 virtual calls.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Count = 1000;
    private World world = null!;
    private Behaviour[] plain = null!;

    public sealed class Ticker : Behaviour
    {
        // Not inlined, so both sides pay for a real call of the same empty update.
        [MethodImpl(MethodImplOptions.NoInlining)]
        protected internal override void OnUpdate()
        {
        }
    }

    [GlobalSetup]
    public void Setup()
    {
        world = new World(new WorldOptions { RandomSeed = 1 });
        plain = new Behaviour[Count];
        for (var i = 0; i < Count; i++) plain[i] = new GameObject($"ticker {i}").AddComponent<Ticker>();
        world.Run(3);
    }

    [GlobalCleanup]
    public void Cleanup() => world.Dispose();

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var items = plain;
        for (var i = 0; i < items.Length; i++) items[i].OnUpdate();
    }

    [Benchmark]
    public void EngineFrame() => world.Step(1f / 60f);
}
