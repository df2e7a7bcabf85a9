using Quillon.Core;
using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Storage;
using Quillon.Framework.Tests.Variables;
using Quillon.Variables;

namespace Quillon.Framework.Tests.Persistence;

/// <summary>A save participant with a small record; it writes what is done to it into a shared journal.</summary>
public sealed class Keeper : Behaviour, IGameSave
{
    public string uniqueName = "keeper";
    public int priority = SaveLoadManager.Priority.Normal;
    public bool limitOnLoad;
    public KeeperRecord state = new();

    /// <summary>Replaces the record a save takes (a record that cannot be stored, none, ...).</summary>
    [NonSerialized]
    public Func<object?>? recordOverride;

    [NonSerialized]
    public List<string>? journal;

    [NonSerialized]
    private bool quitting;

    public int Number
    {
        get => state.number;
        set => state.number = value;
    }

    protected override void OnStarted() => SaveLoadManager.Instance!.Initialize(this, priority, limitOnLoad);

    protected override void OnApplicationQuit() => quitting = true;

    protected override void OnDestroyed()
    {
        if (!quitting && !SaveLoadManager.IsExiting && SaveLoadManager.HasInstance) SaveLoadManager.Instance!.OnDestroyIGameSave(this);
    }

    public string GetUniqueName() => uniqueName;

    public Type GetSaveDataType() => typeof(KeeperRecord);

    public object? GetSaveData() => recordOverride is not null ? recordOverride() : state.Copy();

    public void ResetData()
    {
        journal?.Add($"reset {uniqueName}");
        state = new KeeperRecord();
    }

    public void OnLoad(object? generic)
    {
        journal?.Add($"load {uniqueName}");
        state = ((KeeperRecord)generic!).Copy();
    }
}

[Serializable]
public class KeeperRecord
{
    public int number;
    public string text = "";
    public float amount;
    public List<int> items = new();

    public KeeperRecord Copy() => new() { number = number, text = text, amount = amount, items = new List<int>(items) };
}

/// <summary>A record type that was never declared persistable.</summary>
public class UnmarkedRecord
{
    public int number;
}

/// <summary>
/// A temporary data folder holding a real preferences database; worlds opened on it one after the
/// other see what the previous ones saved.
/// </summary>
public sealed class SaveFolder : IDisposable
{
    public const float DT = 1f / 60f;

    public SaveFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quillon-saves-" + Guid.NewGuid().ToString("N"));

    public List<string> Journal { get; } = new();

    /// <summary>A world on this folder; scenes are not saved unless asked for, as most tests build in the untitled scene.</summary>
    public World Open(bool saveScenes = false, params Variable[] globals)
    {
        var database = globals.Length > 0 ? VariablesFixture.Database(globals) : null;
        var world = new World(new WorldOptions
        {
            DataDirectory = Path,
            RandomSeed = 7,
            // Registered before the world's managers start, so the global variables find them.
            Resources = database is null ? [] : [r => r.Register(IDatabase.GetPath(typeof(DatabaseVariables)), database)],
        });
        DatabaseGeneral.Load().saveScenes = saveScenes;
        return world;
    }

    public Keeper Add(string name, int number = 0, int priority = SaveLoadManager.Priority.Normal, bool limitOnLoad = false, Transform? parent = null)
    {
        var keeper = new GameObject(name, parent).AddComponent<Keeper>();
        keeper.uniqueName = name;
        keeper.Number = number;
        keeper.priority = priority;
        keeper.limitOnLoad = limitOnLoad;
        keeper.journal = Journal;
        return keeper;
    }

    /// <summary>Runs a full load to its end, failing the test if it does not end within ten seconds of frames.</summary>
    public static void FullLoad(World world, int profile)
    {
        var done = 0;
        Assert.True(SaveLoadManager.Instance!.Load(profile, () => done++));
        for (var frame = 0; frame < 600 && done == 0; frame++) world.Step(DT);
        Assert.Equal(1, done);
        Assert.False(SaveLoadManager.IsLoading);
    }

    public static PreferencesStore Store => World.Current.Preferences;

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
            // A child process killed mid-write may still hold the file for a moment; the folder is temporary.
        }
    }
}
