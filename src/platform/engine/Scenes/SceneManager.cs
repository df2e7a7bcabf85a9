using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine.Scenes;

/// <summary>
/// Scenes registered by name with a builder, loaded single (replacing every scene but the
/// persistent one) or additive, at once or at the start of the next frame.
/// </summary>
public sealed class SceneManager
{
    public const string PERSISTENT_SCENE_NAME = "KeepAcrossLoads";

    private readonly World world;
    private readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.Ordinal);
    private readonly List<Scene> loaded = new();
    private readonly List<(string name, LoadSceneMode mode, AsyncOperation op)> pendingLoads = new();
    private readonly List<(Scene scene, AsyncOperation op)> pendingUnloads = new();
    private Scene? building;
    private Scene? active;
    private Scene? untitled;

    internal SceneManager(World world)
    {
        this.world = world;
        Persistent = new Scene(PERSISTENT_SCENE_NAME, persistent: true) { IsLoaded = true };
    }

    /// <summary>Raised after a scene has been built and its objects created.</summary>
    public event Action<Scene, LoadSceneMode>? SceneLoaded;

    /// <summary>Raised after a scene's objects have been destroyed.</summary>
    public event Action<Scene>? SceneUnloaded;

    public Scene Persistent { get; }

    /// <summary>The scene new objects go to (the last loaded one), created on demand.</summary>
    public Scene ActiveScene
    {
        get
        {
            if (active is { IsLoaded: true }) return active;
            active = loaded.LastOrDefault();
            if (active is not null) return active;
            untitled ??= CreateLoaded("Untitled");
            return active = untitled;
        }
    }

    internal Scene ActiveSceneForNewObjects => building ?? ActiveScene;

    public IReadOnlyList<Scene> LoadedScenes => loaded;

    public int SceneCount => loaded.Count;

    public IEnumerable<string> RegisteredNames => builders.Keys;

    public void Register(string name, Action<Scene> builder) => builders[name] = builder;

    public bool IsRegistered(string name) => builders.ContainsKey(name);

    public Scene? GetSceneByName(string name) => loaded.FirstOrDefault(s => s.Name == name);

    public bool SetActiveScene(Scene scene)
    {
        if (!scene.IsLoaded || scene.IsPersistent) return false;
        active = scene;
        return true;
    }

    /// <summary>Loads a scene inside the call. Single mode first unloads every other scene.</summary>
    public Scene LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.TryGetValue(name, out var builder))
            throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        if (mode == LoadSceneMode.Single)
            foreach (var s in loaded.ToArray()) Unload(s);
        var scene = CreateLoaded(name);
        active = scene;
        var previous = building;
        building = scene;
        try
        {
            builder(scene);
        }
        finally
        {
            building = previous;
        }
        SceneLoaded?.Invoke(scene, mode);
        return scene;
    }

    /// <summary>Loads at the start of the next frame; routines can wait on the operation.</summary>
    public AsyncOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        if (!builders.ContainsKey(name)) throw new ArgumentException($"Scene '{name}' is not registered.", nameof(name));
        var op = new AsyncOperation();
        pendingLoads.Add((name, mode, op));
        return op;
    }

    public AsyncOperation UnloadSceneAsync(string name)
    {
        var op = new AsyncOperation();
        var scene = GetSceneByName(name);
        if (scene is null) op.Finish();
        else pendingUnloads.Add((scene, op));
        return op;
    }

    public bool UnloadScene(string name)
    {
        var scene = GetSceneByName(name);
        if (scene is null) return false;
        Unload(scene);
        return true;
    }

    internal void RunPendingOperations()
    {
        if (pendingLoads.Count == 0 && pendingUnloads.Count == 0) return;
        var loads = pendingLoads.ToArray();
        var unloads = pendingUnloads.ToArray();
        pendingLoads.Clear();
        pendingUnloads.Clear();
        foreach (var (scene, op) in unloads)
        {
            if (scene.IsLoaded) Unload(scene);
            op.Finish();
        }
        foreach (var (name, mode, op) in loads)
        {
            LoadScene(name, mode);
            op.Finish();
        }
    }

    private Scene CreateLoaded(string name)
    {
        var scene = new Scene(name) { IsLoaded = true };
        loaded.Add(scene);
        return scene;
    }

    private void Unload(Scene scene)
    {
        DestroyRoots(scene);
        scene.IsLoaded = false;
        loaded.Remove(scene);
        if (ReferenceEquals(untitled, scene)) untitled = null;
        if (ReferenceEquals(active, scene)) active = null;
        SceneUnloaded?.Invoke(scene);
    }

    internal void MoveToPersistent(GameObject root)
    {
        if (root.Scene is null || root.Scene.IsPersistent) return;
        if (root.Transform.Parent is not null) return;
        root.Scene.RemoveRoot(root);
        root.Transform.MoveToScene(Persistent);
        Persistent.AddRoot(root);
    }

    /// <summary>Every object of the loaded scenes and the persistent scene, depth first.</summary>
    public IEnumerable<GameObject> AllObjects(bool includeInactive)
    {
        foreach (var scene in loaded)
            foreach (var go in Walk(scene, includeInactive)) yield return go;
        foreach (var go in Walk(Persistent, includeInactive)) yield return go;
    }

    private static IEnumerable<GameObject> Walk(Scene scene, bool includeInactive)
    {
        var stack = new Stack<Transform>();
        for (var i = scene.roots.Count - 1; i >= 0; i--) stack.Push(scene.roots[i].Transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            var go = t.GameObject;
            if (go.IsDestroyed) continue;
            if (!includeInactive && !go.ActiveInHierarchy) continue;
            yield return go;
            for (var i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    internal void DestroyAll()
    {
        foreach (var s in loaded.ToArray()) Unload(s);
        DestroyRoots(Persistent);
    }

    private const int MAX_TEARDOWN_PASSES = 8;

    // Destroyed and disabled steps may make new objects in the scene being torn down; they
    // go with it rather than stay alive in a scene nothing walks any more.
    private void DestroyRoots(Scene scene)
    {
        for (var pass = 0; scene.roots.Count > 0 && pass < MAX_TEARDOWN_PASSES; pass++)
            foreach (var root in scene.roots.ToArray()) world.Destroyer.DestroyNow(root);
        if (scene.roots.Count > 0)
            Log.Error($"Scene '{scene.Name}' kept making objects while it was torn down; {scene.roots.Count} left behind.");
        scene.roots.Clear();
    }
}
