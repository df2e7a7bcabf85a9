using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Scenes;
using Quillon.Stats;

namespace Meadow;

/// <summary>The saves page's example: a level saved in one run and loaded in the next, checked by a test.</summary>
public static class SavesExamples
{
    public const float DT = 1f / 60f;

    /// <summary>A first run raises the hero's level and saves profile 1; a second run loads it. The level the second run reads.</summary>
    public static float LevelInTheNextRun(string dataDirectory)
    {
        using (var world = Open(dataDirectory))
        {
            world.Scenes.LoadScene("Camp");
            world.Step(DT);
            GameObject.FindFirstOfType<Stats>()!.SetStatBase("level", 4);
            SaveLoadManager.Instance!.Save(1);
        }

        using var next = Open(dataDirectory);
        next.Scenes.LoadScene("Camp");
        next.Step(DT);
        var loaded = false;
        SaveLoadManager.Instance!.Load(1, () => loaded = true);
        for (var i = 0; i < 60 && !loaded; i++) next.Step(DT);

        // The load built the camp again: the hero read now is a new object holding the saved level.
        return GameObject.FindFirstOfType<Stats>()!.GetStat("level");
    }

    private static World Open(string dataDirectory)
    {
        var world = new World(new WorldOptions { DataDirectory = dataDirectory, Resources = [r => StatsExamples.Definitions.Register(r)] });
        world.Scenes.Register("Camp", Camp);
        return world;
    }

    // No gid is set: the hero is named after its scene and place ("Camp", "Party/Hero"), the same every run.
    private static void Camp(Scene scene)
    {
        var party = new GameObject("Party");
        new GameObject("Hero", party.Transform).AddComponent<Stats>();
    }
}
