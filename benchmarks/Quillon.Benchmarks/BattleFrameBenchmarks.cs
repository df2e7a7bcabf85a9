using BenchmarkDotNet.Attributes;
using Quillon.Engine;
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
    private World world = null!;
    private string folder = "";

    [GlobalSetup]
    public void Setup()
    {
        folder = Path.Combine(Path.GetTempPath(), "quillon-battle-bench-" + Guid.NewGuid().ToString("N"));
        world = new World(new WorldOptions { DataDirectory = folder, RandomSeed = 1 });
        Screen.SetSize(540, 960);
        GameScenes.Register(world);
        world.Scenes.LoadScene(Quillon.Game.Scenes.BattleScene.NAME);
        world.Step(1f / 60f);
        PlayerAutoAttack.instance!.isAutoAttack = true;
        world.Run(3600, 1f / 60f);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        world.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }

    [Benchmark]
    public void BattleFrame() => world.Step(1f / 60f);
}
