using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using Quillon.Core;

namespace Quillon.Benchmarks;

/// <summary>
/// The first autosave of a fresh battle, one second into play: the main-thread part of a
/// background save (records taken and turned into text), measured once per process, cold, so
/// that what a first save builds and compiles is in the figure. The writing is waited for after.
/// </summary>
[SimpleJob(RunStrategy.ColdStart, launchCount: 6, warmupCount: 0, iterationCount: 1, invocationCount: 1)]
public class FirstSaveBenchmarks
{
    private BattleBench battle = null!;

    [GlobalSetup]
    public void Setup()
    {
        battle = new BattleBench(warmFrames: 60);
        Quillon.Inventory.InventoryManager.Instance!.AddCurrency(1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        SaveLoadManager.Instance!.FlushSaves();
        battle.Dispose();
    }

    [Benchmark]
    public SaveRequest FirstAutosave() => SaveLoadManager.Instance!.SaveInBackground(SaveLoadManager.ActiveProfile);
}
