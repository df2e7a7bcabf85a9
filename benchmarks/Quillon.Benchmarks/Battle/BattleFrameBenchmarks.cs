using BenchmarkDotNet.Attributes;
using Quillon.Game;

namespace Quillon.Benchmarks;

/// <summary>
/// One frame of the battle scene in steady auto-attack play: the hero hitting, damage numbers
/// rising, the hp bar easing, enemies dying and reviving. Warmed for a minute of game time first
/// so the damage texts and pools exist.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmarks
{
    private BattleBench battle = null!;

    [GlobalSetup]
    public void Setup() => battle = new BattleBench();

    [GlobalCleanup]
    public void Cleanup() => battle.Dispose();

    [Benchmark]
    public void BattleFrame() => battle.World.Step(BattleBench.DT);
}
