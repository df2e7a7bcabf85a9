using Quillon.Engine;
using Quillon.Game;

namespace Quillon.Benchmarks;

/// <summary>A battle world on a folder of its own, auto-attacking, warmed for some game time; disposing it deletes the folder.</summary>
internal sealed class BattleBench : IDisposable
{
    public const float DT = 1f / 60f;

    private readonly string folder = Path.Combine(Path.GetTempPath(), "quillon-bench-" + Guid.NewGuid().ToString("N"));

    public BattleBench(int seed = 1, int warmFrames = 3600)
    {
        World = new World(new WorldOptions { DataDirectory = folder, RandomSeed = seed, Resources = [GameScenes.RegisterResources] });
        GameScenes.Register(World);
        World.Scenes.LoadScene(Quillon.Game.Scenes.BattleScene.NAME);
        World.Step(DT);
        PlayerAutoAttack.instance!.isAutoAttack = true;
        World.Run(warmFrames, DT);
    }

    public World World { get; }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(folder, true);
        }
        catch (IOException)
        {
        }
    }
}
