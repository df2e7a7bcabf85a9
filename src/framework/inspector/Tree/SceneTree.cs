using Quillon.Engine;
using Quillon.Engine.Objects;
using Quillon.Engine.Scenes;
using Quillon.Engine.UI;

namespace Quillon.Inspector;

/// <summary>One line of the tree: a scene, or an object at a depth under it.</summary>
public readonly record struct TreeRow(Scene Scene, GameObject? Object, int Depth, bool HasChildren, bool Expanded, bool Inactive, bool Match)
{
    public string Label => Object is { } go ? go.Name : Scene.Name;
}

/// <summary>
/// The scene objects of every loaded scene (and of the one that survives loads) as rows to
/// show. Scenes start expanded and objects collapsed. A search by name shows every object whose
/// name holds the words (any case) with the objects above it, whatever is collapsed; objects
/// inactive in the hierarchy are marked.
/// </summary>
public sealed class SceneTree
{
    private readonly World world;
    private readonly HashSet<GameObject> expanded = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<string> collapsedScenes = new(StringComparer.Ordinal);
    private readonly HashSet<GameObject> onPath = new(ReferenceEqualityComparer.Instance);
    private readonly List<TreeRow> rows = new();

    public SceneTree(World world) => this.world = world;

    /// <summary>The name fragment to look for; empty shows the tree as expanded.</summary>
    public string Search { get; set; } = "";

    /// <summary>The rows as of the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<TreeRow> Rows => rows;

    public bool IsExpanded(GameObject go) => expanded.Contains(go);

    public void Expand(GameObject go) => expanded.Add(go);

    public void Collapse(GameObject go) => expanded.Remove(go);

    public bool IsExpanded(Scene scene) => !collapsedScenes.Contains(scene.Name);

    public void Expand(Scene scene) => collapsedScenes.Remove(scene.Name);

    public void Collapse(Scene scene) => collapsedScenes.Add(scene.Name);

    /// <summary>Expands or collapses the row's scene or object.</summary>
    public void Toggle(TreeRow row)
    {
        if (row.Object is { } go)
        {
            if (!expanded.Remove(go)) expanded.Add(go);
        }
        else if (!collapsedScenes.Remove(row.Scene.Name))
        {
            collapsedScenes.Add(row.Scene.Name);
        }
    }

    /// <summary>Expands everything above <paramref name="go"/>, so that its row shows (after a pick).</summary>
    public void Reveal(GameObject go)
    {
        if (go.Scene is { } scene) Expand(scene);
        for (var t = go.Transform.Parent; t is not null; t = t.Parent) expanded.Add(t.GameObject);
    }

    /// <summary>Rebuilds <see cref="Rows"/> from the live scenes.</summary>
    public IReadOnlyList<TreeRow> Refresh()
    {
        rows.Clear();
        expanded.RemoveWhere(go => !go.IsAlive());
        var search = Search.Trim();
        onPath.Clear();
        if (search.Length > 0) MarkMatches(search);
        AddScene(world.Scenes.Persistent, search);
        foreach (var scene in world.Scenes.LoadedScenes) AddScene(scene, search);
        return rows;
    }

    /// <summary>The row of <paramref name="go"/> in the last refresh, or -1.</summary>
    public int IndexOf(GameObject go)
    {
        for (var i = 0; i < rows.Count; i++)
            if (ReferenceEquals(rows[i].Object, go)) return i;
        return -1;
    }

    private void MarkMatches(string search)
    {
        foreach (var scene in Scenes())
            foreach (var root in scene.RootObjects)
                Mark(root.Transform, search);
    }

    // True when the object or something below it matches; those objects are on the path shown.
    private bool Mark(Transform t, string search)
    {
        var any = Matches(t.GameObject, search);
        for (var i = 0; i < t.ChildCount; i++) any |= Mark(t.GetChild(i), search);
        if (any) onPath.Add(t.GameObject);
        return any;
    }

    private static bool Matches(GameObject go, string search) => go.Name.Contains(search, StringComparison.OrdinalIgnoreCase);

    private IEnumerable<Scene> Scenes()
    {
        yield return world.Scenes.Persistent;
        foreach (var s in world.Scenes.LoadedScenes) yield return s;
    }

    private void AddScene(Scene scene, string search)
    {
        var roots = scene.RootObjects;
        if (scene.IsPersistent && roots.Count == 0) return;
        var searching = search.Length > 0;
        var open = searching || IsExpanded(scene);
        rows.Add(new TreeRow(scene, null, 0, roots.Count > 0, open, false, false));
        if (!open) return;
        foreach (var root in roots) AddObject(scene, root.Transform, 1, search);
    }

    private void AddObject(Scene scene, Transform t, int depth, string search)
    {
        var go = t.GameObject;
        if (!go.IsAlive()) return;
        var searching = search.Length > 0;
        if (searching && !onPath.Contains(go)) return;
        var open = searching || expanded.Contains(go);
        rows.Add(new TreeRow(scene, go, depth, t.ChildCount > 0, open, !go.ActiveInHierarchy, searching && Matches(go, search)));
        if (!open) return;
        for (var i = 0; i < t.ChildCount; i++) AddObject(scene, t.GetChild(i), depth + 1, search);
    }
}
