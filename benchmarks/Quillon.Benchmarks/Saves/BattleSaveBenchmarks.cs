using BenchmarkDotNet.Attributes;
using Quillon.Core;
using Quillon.Engine;
using Quillon.Game;

namespace Quillon.Benchmarks;

/// <summary>
/// What an autosave of the battle scene costs the frame: the whole save on the main thread,
/// beside a background save, whose main-thread part (the records taken and turned into text) is
/// all that is measured; its writing is waited for after the measurement. Before each save the
/// battle runs ten seconds of auto-attack play and the purse gains a coin, so the save has
/// changes to write.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1)]
public class BattleSaveBenchmarks
{
    private BattleBench battle = null!;
    private World world = null!;

    [GlobalSetup]
    public void Setup()
    {
        battle = new BattleBench(warmFrames: 600);
        world = battle.World;
    }

    [GlobalCleanup]
    public void Cleanup() => battle.Dispose();

    [IterationSetup]
    public void PlayTenSeconds()
    {
        world.Run(600, 1f / 60f);
        // Whatever the fight did, the purse differs from the last save.
        Quillon.Inventory.InventoryManager.Instance!.AddCurrency(1);
    }

    [IterationCleanup]
    public void WaitForTheWriter() => SaveLoadManager.Instance!.FlushSaves();

    [Benchmark(Baseline = true)]
    public bool SaveOnTheFrame() => SaveLoadManager.Instance!.Save(SaveLoadManager.ActiveProfile);

    [Benchmark]
    public SaveRequest SnapshotForTheWriter() => SaveLoadManager.Instance!.SaveInBackground(SaveLoadManager.ActiveProfile);
}
