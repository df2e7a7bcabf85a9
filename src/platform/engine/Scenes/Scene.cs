using Quillon.Engine.Objects;

namespace Quillon.Engine.Scenes;

/// <summary>Whether loading a scene first unloads the open ones or adds it beside them.</summary>
public enum LoadSceneMode
{
    Single = 0,
    Additive = 1,
}

/// <summary>A loaded scene: a name and its root objects in order.</summary>
public sealed class Scene
{
    private static int nextHandle;
    internal readonly List<GameObject> roots = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        // The counter is static and atomic, so handles start at 1 and stay distinct across worlds
        // and threads.
        Handle = Interlocked.Increment(ref nextHandle);
        IsPersistent = persistent;
    }

    public string Name { get; }

    public int Handle { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The scene that survives loads (objects kept across loads live here).</summary>
    public bool IsPersistent { get; }

    public IReadOnlyList<GameObject> RootObjects => roots;

    internal void AddRoot(GameObject go)
    {
        if (!roots.Contains(go)) roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => roots.Remove(go);

    internal int RootIndexOf(GameObject go) => roots.IndexOf(go);

    internal void MoveRoot(GameObject go, int index)
    {
        if (!roots.Remove(go)) return;
        // The index counts positions after the removal: with roots A, B, C, moving A to 5 clamps
        // to 2 and gives B, C, A.
        roots.Insert(System.Math.Clamp(index, 0, roots.Count), go);
    }

    public override string ToString() => Name;
}
