using BenchmarkDotNet.Attributes;
using Quillon.Engine;
using Quillon.Game;

namespace Quillon.Benchmarks;

/// <summary>
/// A second of battle (60 frames) in one world, beside the same second in two worlds stepping at
/// once on two threads: worlds that share nothing should take about as long as one.
/// </summary>
[MemoryDiagnoser]
public class ParallelWorldsBenchmarks
{
    private const int FRAMES = 60;
    private const float DT = 1f / 60f;
    private World first = null!;
    private World second = null!;
    private readonly List<string> folders = new();

    private World Battle(int seed)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillon-parallel-bench-" + Guid.NewGuid().ToString("N"));
        folders.Add(folder);
        var world = new World(new WorldOptions { DataDirectory = folder, RandomSeed = seed, Resources = [GameScenes.RegisterResources] });
        GameScenes.Register(world);
        world.Scenes.LoadScene(Quillon.Game.Scenes.BattleScene.NAME);
        world.Step(DT);
        PlayerAutoAttack.instance!.isAutoAttack = true;
        world.Run(3600, DT);
        return world;
    }

    [GlobalSetup]
    public void Setup()
    {
        first = Battle(1);
        second = Battle(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        first.Dispose();
        second.Dispose();
        foreach (var folder in folders)
        {
            try
            {
                Directory.Delete(folder, true);
            }
            catch (IOException)
            {
            }
        }
    }

    [Benchmark(Baseline = true)]
    public void OneWorld() => first.Run(FRAMES, DT);

    [Benchmark]
    public void TwoWorldsInParallel() => Parallel.Invoke(() => first.Run(FRAMES, DT), () => second.Run(FRAMES, DT));
}
