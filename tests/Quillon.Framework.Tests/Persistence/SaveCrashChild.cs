using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Storage;

namespace Quillon.Framework.Tests.Persistence;

/// <summary>
/// The child side of the crash test: a process that saves one profile over and over until it is
/// killed, printing "saved n" after each save has returned. It runs from this test assembly,
/// started through the runtime's start-up hook (see <see cref="global::StartupHook"/>).
/// </summary>
internal static class SaveCrashChild
{
    public const string DIRECTORY_VARIABLE = "QUILLON_SAVE_CRASH_DIR";
    public const string FIRST_VARIABLE = "QUILLON_SAVE_CRASH_FIRST";
    public const string REPAIR_VARIABLE = "QUILLON_REPAIR_CRASH_FILE";
    public const int PARTICIPANTS = 40;
    public const int PROFILE = 1;

    /// <summary>What participant i holds after save number n: every field differs from save to save.</summary>
    public static KeeperRecord Expected(int i, int n) => new()
    {
        number = n,
        text = $"{n}:{i}:" + new string((char)('a' + (n + i) % 26), (n * 37 + i * 11) % 700),
        amount = n + i / 8f,
        items = [n, i, n * i],
    };

    public static Keeper[] Participants()
    {
        var keepers = new Keeper[PARTICIPANTS];
        for (var i = 0; i < keepers.Length; i++)
        {
            keepers[i] = new GameObject($"crash {i}").AddComponent<Keeper>();
            keepers[i].uniqueName = $"crash:{i}";
        }
        return keepers;
    }

    public static void Run(string directory, int first)
    {
        using var world = new World(new WorldOptions { DataDirectory = directory, RandomSeed = 1 });
        DatabaseGeneral.Load().saveScenes = false;
        var keepers = Participants();
        world.Step(SaveFolder.DT);
        var output = Console.Out;
        for (var n = first; n < int.MaxValue; n++)
        {
            for (var i = 0; i < keepers.Length; i++) keepers[i].state = Expected(i, n);
            // Only a save that reported success counts as confirmed.
            output.WriteLine(SaveLoadManager.Instance!.Save(PROFILE) ? $"saved {n}" : $"failed {n}");
            output.Flush();
        }
    }

    /// <summary>Opens a damaged store (which repairs it), says so, and waits to be killed.</summary>
    public static void Repair(string file)
    {
        Console.Out.WriteLine("repairing");
        Console.Out.Flush();
        using var store = PreferencesStore.OpenFile(file);
        Console.Out.WriteLine("repaired");
        Console.Out.Flush();
        Thread.Sleep(Timeout.Infinite);
    }
}
