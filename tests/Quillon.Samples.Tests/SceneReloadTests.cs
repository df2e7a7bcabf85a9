using Quillon.Engine;
using Quillon.Game;
using Xunit.Abstractions;

namespace Quillon.Samples.Tests;

/// <summary>Runs alone: it reads the process's managed memory, which tests running beside it would move.</summary>
[CollectionDefinition(nameof(SceneReloadTests), DisableParallelization = true)]
public sealed class SceneReloadCollection;

/// <summary>A scene loaded again and again in one world leaves nothing of its earlier copies behind.</summary>
[Collection(nameof(SceneReloadTests))]
public class SceneReloadTests(ITestOutputHelper output)
{
    private const float Frame = 1f / 60f;
    private const int WARM = 20, LOADS = 200, FRAMES = 3;
    // What may stay per load: well under the size of any scene's objects (several KB and more).
    private const long MARGIN_PER_LOAD = 512;

    [Theory]
    [InlineData("Battle")]
    [InlineData("Gallery")]
    [InlineData("Scripting")]
    [InlineData("Services")]
    [InlineData("Axes")]
    [InlineData("Adventure")]
    [InlineData("Inventory")]
    public void Loading_a_scene_again_leaves_no_memory_behind(string scene)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quillon-reload-" + Guid.NewGuid().ToString("N"));
        try
        {
            using var world = new World(new WorldOptions { RandomSeed = 1, DataDirectory = folder, Resources = [GameScenes.RegisterResources] });
            SampleScenes.Register(world);
            void Load(int times)
            {
                for (var i = 0; i < times; i++)
                {
                    world.Scenes.LoadScene(scene);
                    world.Run(FRAMES, Frame);
                }
            }

            Load(WARM);
            var before = Settled();
            Load(LOADS - WARM);
            var after = Settled();

            var perLoad = (after - before) / (LOADS - WARM);
            output.WriteLine($"{scene}: {before / 1024} KB after {WARM} loads, {after / 1024} KB after {LOADS}, {perLoad} B per load");
            Assert.True(perLoad <= MARGIN_PER_LOAD, $"{scene} kept {perLoad} B per load ({before} B after {WARM} loads, {after} B after {LOADS})");
        }
        finally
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

    private static long Settled()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }
        return GC.GetTotalMemory(true);
    }
}
