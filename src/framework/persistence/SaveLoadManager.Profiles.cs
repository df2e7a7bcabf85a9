using Quillon.Engine;
using Quillon.Engine.Scenes;

namespace Quillon.Core;

/// <summary>Creation, the profile table, the current profile and the open scenes.</summary>
public partial class SaveLoadManager
{
    public SavesData savesData = null!;
    public ScenesData scenesData = null!;
    public KeysData keysData = null!;

    /// <summary>Runs at the start of every save with the profile; the profile table's own stamp runs first.</summary>
    public Signal<int> onSave = new();

    /// <summary>Runs with the profile when a full load has finished, before the load's callback.</summary>
    public Signal<int> onLoad = new();

    /// <summary>Raised with the previous and the next profile when the current profile changes.</summary>
    public ProfileEvent eventOnChangeProfile = new();

    private bool created;
    private SceneManager? trackedScenes;

    // Makes the manager exist from the start of every run, even when no scene component asks for it.
    // After the singletons' own reset (order 0), before the global variables register (order 10).
    [StartupHook(Order = 5)]
    private static void InitializeOnLoad() => Instance?.WakeUp();

    protected override void OnCreate() => RequireCreated();

    // Also reached by an instance adopted from a scene, which skips the creation step.
    private void RequireCreated()
    {
        if (created) return;
        created = true;
        savesData = new SavesData();
        onSave.AddListener(savesData.OnSave);
        var scenes = World.Current.Scenes;
        scenesData = new ScenesData(scenes.ActiveScene.Name);
        keysData = new KeysData();
        // The manager's own records are written by every save.
        warmer.Add(typeof(SavesData.Profiles));
        warmer.Add(typeof(KeysData.Data));
        warmer.Add(typeof(ScenesData));
        trackedScenes = scenes;
        scenes.SceneLoaded += OnSceneLoaded;
        scenes.SceneUnloaded += OnSceneUnloaded;
    }

    protected override void OnDestroyed()
    {
        FlushSaves();
        base.OnDestroyed();
        if (trackedScenes is null) return;
        trackedScenes.SceneLoaded -= OnSceneLoaded;
        trackedScenes.SceneUnloaded -= OnSceneUnloaded;
        trackedScenes = null;
    }

    private void OnSceneLoaded(Scene scene, LoadSceneMode mode) => scenesData.Add(scene.Name, mode);

    private void OnSceneUnloaded(Scene scene) => scenesData.Remove(scene.Name);

    public void SetCurrentProfile(int profile)
    {
        var previous = ActiveProfile;
        ActiveProfile = profile;
        if (previous != profile) eventOnChangeProfile.Invoke(previous, profile);
    }

    public int GetCurrentProfile() => ActiveProfile;

    public int GetSavesCount()
    {
        RequireCreated();
        return savesData.GetSavesCount();
    }

    public SavesData.Profile? GetProfileInfo(int profile)
    {
        RequireCreated();
        return savesData.GetProfileInfo(profile);
    }

    /// <summary>
    /// Deletes every key the profile's saves wrote and its entry in the profile table, and writes
    /// the table at once, in one store transaction. Deleting the current profile forgets the
    /// records kept in memory and the entries of destroyed participants; live participants stay
    /// registered, so the next save still writes them.
    /// </summary>
    public void DeleteProfile(int profile)
    {
        RequireCreated();
        FlushSaves();
        keysData.Delete(profile);
        if (savesData.Remove(profile)) savesData.Write();
        if (profile == ActiveProfile)
        {
            data = new Dictionary<string, object?>(StringComparer.Ordinal);
            ResetRegistry(storage?.FindAll(entry => !entry.IsDestroyed) ?? new List<Storage>());
        }
        written.Clear();
        TableEdited();
        foreach (var entry in storage ?? []) entry.Forget();
        Provider.Save();
    }

    /// <summary>Loads the most recently saved profile; does nothing (and never calls back) when none was saved.</summary>
    public bool LoadLast(Action? callback = null)
    {
        RequireCreated();
        return savesData.TryGetLastSave(out var profile) && Load(profile, callback);
    }
}

/// <summary>Listeners told of a change of the current profile: (previous, next).</summary>
public sealed class ProfileEvent
{
    private Action<int, int>[] listeners = [];

    public int ListenerCount => listeners.Length;

    public void AddListener(Action<int, int> listener) => listeners = [.. listeners, listener];

    public void RemoveListener(Action<int, int> listener)
    {
        var i = Array.IndexOf(listeners, listener);
        if (i < 0) return;
        listeners = [.. listeners[..i], .. listeners[(i + 1)..]];
    }

    public void RemoveAllListeners() => listeners = [];

    public void Invoke(int previous, int next)
    {
        foreach (var listener in listeners) listener(previous, next);
    }
}
