using System.Collections;
using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Scenes;

namespace Quillon.Core;

/// <summary>
/// The scenes open now: the last one loaded alone and those added to it since, in load order.
/// The save/load manager keeps it itself, outside the registry, and reloads it first on a load.
/// </summary>
[Serializable]
public class ScenesData : IGameSave
{
    public const string UNIQUE_NAME = "scenes-data";

    public string mainScene = "";
    public List<string> additiveScenes = new();

    public ScenesData()
    {
    }

    public ScenesData(string mainScene) => this.mainScene = mainScene ?? "";

    public void Add(string name, LoadSceneMode mode)
    {
        if (mode == LoadSceneMode.Single)
        {
            mainScene = name;
            additiveScenes.Clear();
        }
        else
        {
            additiveScenes.Add(name);
        }
    }

    /// <summary>An unloaded scene leaves the additive list (its first occurrence); the main scene stays.</summary>
    public void Remove(string name) => additiveScenes.Remove(name);

    public string GetUniqueName() => UNIQUE_NAME;

    public Type GetSaveDataType() => typeof(ScenesData);

    public object? GetSaveData() => this;

    public void ResetData()
    {
        mainScene = World.Current.Scenes.ActiveScene.Name;
        additiveScenes.Clear();
    }

    void IGameSave.OnLoad(object? generic)
    {
        if (generic is ScenesData && SaveLoadManager.Instance is { } manager) manager.StartRoutine(OnLoad(generic));
    }

    /// <summary>
    /// Reloads the recorded scenes, one frame each, so that their components start and register
    /// before the next scene comes. A scene that cannot be loaded is reported and left out; without
    /// its main scene nothing is reloaded.
    /// </summary>
    public IEnumerator OnLoad(object? generic)
    {
        if (generic is not ScenesData record) yield break;
        var main = record.mainScene ?? "";
        var additive = (record.additiveScenes ?? new List<string>()).ToArray();
        var scenes = World.Current.Scenes;

        if (!TryLoad(scenes, main, LoadSceneMode.Single)) yield break;
        yield return null;
        foreach (var name in additive)
        {
            if (TryLoad(scenes, name, LoadSceneMode.Additive)) yield return null;
        }
        mainScene = main;
        additiveScenes = new List<string>(additive);
    }

    private static bool TryLoad(SceneManager scenes, string name, LoadSceneMode mode)
    {
        if (string.IsNullOrEmpty(name) || !scenes.IsRegistered(name))
        {
            Log.Warning($"The saved scene \"{name}\" is not registered; it was not reloaded.");
            return false;
        }
        try
        {
            scenes.LoadScene(name, mode);
        }
        catch (Exception e)
        {
            // The scene is open, however far its builder got; its objects still need a frame to start.
            Log.Exception(e);
        }
        return true;
    }
}
