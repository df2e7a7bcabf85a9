using Quillon.Core;
using Quillon.Engine;

namespace Quillon.Benchmarks;

/// <summary>A world that saves into a temporary folder of its own (scenes not saved); disposing it deletes the folder.</summary>
public sealed class SaveWorld : IDisposable
{
    public SaveWorld(string name)
    {
        Folder = Path.Combine(Path.GetTempPath(), $"quillon-{name}-" + Guid.NewGuid().ToString("N"));
        World = new World(new WorldOptions { DataDirectory = Folder, RandomSeed = 1 });
        DatabaseGeneral.Load().saveScenes = false;
    }

    public string Folder { get; }

    public World World { get; }

    public void Dispose()
    {
        World.Dispose();
        try
        {
            Directory.Delete(Folder, recursive: true);
        }
        catch (IOException)
        {
            // A file still held by the system is left for the temp folder's own clean-up.
        }
    }
}
