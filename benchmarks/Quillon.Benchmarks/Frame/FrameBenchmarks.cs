using System.Runtime.CompilerServices;
using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Benchmarks;

/// <summary>
/// One engine frame over 1,000 active behaviours with an empty update, beside a plain loop
/// making the same 1,000 virtual calls; and the same frame with the behaviours spread over
/// three execution orders, made in mixed order, and a frame with no behaviours at all.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private const int Count = 1000;
    private World world = null!;
    private World orderedWorld = null!;
    private World emptyWorld = null!;
    private Behaviour[] plain = null!;

    public sealed class Ticker : Behaviour
    {
        // Not inlined, so both sides pay for a real call of the same empty update.
        [MethodImpl(MethodImplOptions.NoInlining)]
        protected internal override void OnUpdate()
        {
        }
    }

    public sealed class EarlyTicker : Behaviour
    {
        public override int ExecutionOrder => -100;

        [MethodImpl(MethodImplOptions.NoInlining)]
        protected internal override void OnUpdate()
        {
        }
    }

    public sealed class LateTicker : Behaviour
    {
        public override int ExecutionOrder => 100;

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

        orderedWorld = new World(new WorldOptions { RandomSeed = 1 });
        using (orderedWorld.Use())
        {
            for (var i = 0; i < Count; i++)
            {
                var go = new GameObject($"ticker {i}");
                _ = (i % 3) switch
                {
                    0 => (Behaviour)go.AddComponent<LateTicker>(),
                    1 => go.AddComponent<Ticker>(),
                    _ => go.AddComponent<EarlyTicker>(),
                };
            }
            orderedWorld.Run(3);
        }
        emptyWorld = new World(new WorldOptions { RandomSeed = 1 });
        emptyWorld.Run(3);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        orderedWorld.Dispose();
        emptyWorld.Dispose();
    }

    [Benchmark(Baseline = true)]
    public void PlainLoop()
    {
        var items = plain;
        for (var i = 0; i < items.Length; i++) items[i].OnUpdate();
    }

    [Benchmark]
    public void EngineFrame() => world.Step(1f / 60f);

    [Benchmark]
    public void EngineFrameInThreeOrders() => orderedWorld.Step(1f / 60f);

    // What a frame costs besides the behaviours.
    [Benchmark]
    public void EmptyEngineFrame() => emptyWorld.Step(1f / 60f);
}
