/*
 * Holds a scene object's components and active state, and searches for components on the object,
 * below it, above it or across the loaded scenes. The private constructor builds the object, and a
 * null scene makes it a template or a shell that TemplateCopier fills later. Activity has two
 * levels: activeSelf is the object's own switch, while the cached hierarchy flag also takes in its
 * ancestors, its scene and its destruction. AddComponent attaches first and then hands the
 * component to the world's Lifecycle if the cached flag is set. The layer classes turn the numbers
 * 0 to 31 into names and bit masks through the current world's table.
 */
using Quillon.Engine.Scenes;

namespace Quillon.Engine.Objects;

/// <summary>
/// A scene object: a name, a tag, a layer, an active flag, a transform and components.
/// Objects created with <see cref="CreateTemplate"/> belong to no scene: they are templates,
/// never active in the hierarchy, and their components get no lifecycle calls until copied.
/// </summary>
public sealed class GameObject : EngineObject
{
    public const string UNTAGGED = "Untagged";

    /// <summary>
    /// The transform is added first by the constructor, and later components follow in the order
    /// they were attached. Searches return the first match in this order.
    /// </summary>
    internal readonly List<Component> components = new(4);
    /// <summary>
    /// The object's own switch, which can be true while an inactive ancestor keeps the object
    /// inactive in the hierarchy.
    /// </summary>
    private bool activeSelf = true;
    private int layer;

    /// <summary>A new object at the root of the active scene.</summary>
    public GameObject(string name = "GameObject", Transform? parent = null, bool rect = false)
        : this(name, parent, rect, World.Current.Scenes.ActiveSceneForNewObjects)
    {
    }

    /// <summary>
    /// The order matters: the transform needs its owner before it is parented, and the scene and
    /// parent must be set before the active flag is computed from them.
    /// </summary>
    private GameObject(string name, Transform? parent, bool rect, Scene? scene)
    {
        Name = name;
        // May be null when no world is current; Component.World then falls back to World.Current.
        World = World.CurrentOrNull;
        Transform = rect ? new RectTransform() : new Transform();
        Transform.Attach(this);
        components.Add(Transform);
        Scene = scene;
        if (parent is not null)
        {
            // The parent's scene wins over the one passed in, so a child is in the same scene as
            // its parent.
            Scene = parent.GameObject.Scene;
            Transform.SetParentRaw(parent, keepWorld: false);
        }
        else
        {
            // Objects without a parent are listed as scene roots; with a null scene nothing is
            // registered.
            Scene?.AddRoot(this);
        }
        // The transform does not go through AddComponent, so its creation flag is set by hand
        // here.
        Transform.IsCreated = true;
        ActiveInHierarchyCached = ComputeActiveInHierarchy();
    }

    /// <summary>An object outside every scene, for building templates by code.</summary>
    public static GameObject CreateTemplate(string name, Transform? parent = null, bool rect = false)
    {
        // Without this check the constructor would take over the parent's scene, and the new
        // object would not be a template.
        if (parent is not null && parent.GameObject.Scene is not null)
            throw new InvalidOperationException("A template part must be parented to another template.");
        return new GameObject(name, parent, rect, null);
    }

    /// <summary>A widget object (with a <see cref="RectTransform"/>) under a parent.</summary>
    public static GameObject CreateUI(string name, Transform? parent = null) =>
        parent is not null && parent.GameObject.Scene is null ? CreateTemplate(name, parent, true) : new GameObject(name, parent, true);

    /// <summary>
    /// A bare object with no scene or parent, which TemplateCopier fills and then moves into a
    /// scene.
    /// </summary>
    internal static GameObject CreateShell(string name, bool rect) => new(name, null, rect, null);

    public Transform Transform { get; }

    /// <summary>The world the object was made in.</summary>
    public World? World { get; }

    public RectTransform? RectTransform => Transform as RectTransform;

    public string Tag { get; set; } = UNTAGGED;

    public int Layer
    {
        // The range lets a layer be one bit of a 32-bit mask, as Layers.Mask builds it.
        get => layer;
        set => layer = value is >= 0 and < 32 ? value : throw new ArgumentOutOfRangeException(nameof(value), "Layers are 0 to 31.");
    }

    public string LayerName => Layers.NameOf(layer);

    /// <summary>The scene the object lives in; none for templates.</summary>
    public Scene? Scene { get; internal set; }

    /// <summary>
    /// Also true for a copy that TemplateCopier is still building, until it is moved to a scene.
    /// </summary>
    public bool IsTemplate => Scene is null;

    /// <summary>A live object of a loaded scene (not a template, not destroyed).</summary>
    public bool IsInLoadedScene => !IsDestroyed && Scene is { IsLoaded: true };

    public bool ActiveSelf => activeSelf;

    public bool ActiveInHierarchy => ActiveInHierarchyCached;

    /// <summary>
    /// A stored result of ComputeActiveInHierarchy, so reading it does not walk up the tree. It has
    /// to be refreshed when the object's own flag, parent, scene or destruction changes.
    /// </summary>
    internal bool ActiveInHierarchyCached { get; set; }

    /// <summary>
    /// Looks one level up and relies on the parent's cached flag, so parents must be refreshed
    /// before their children. For example, an object with activeSelf true under a parent whose
    /// cached flag is false gets false.
    /// </summary>
    internal bool ComputeActiveInHierarchy() =>
        !IsDestroyed && Scene is not null && activeSelf && (Transform.Parent is null || Transform.Parent.GameObject.ActiveInHierarchyCached);

    public IReadOnlyList<Component> Components => components;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        // The flag is stored before the refresh, since the hierarchy state is computed from it. A
        // destroyed object still records the value but starts no lifecycle work.
        activeSelf = value;
        if (IsDestroyed) return;
        World.CurrentOrNull?.Lifecycle.RefreshActivation(this);
    }

    public bool CompareTag(string tag) => Tag == tag;

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(typeof(T));

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.FullName} is not a concrete component type.", nameof(type));
        // Catches RectTransform too, because it derives from Transform.
        if (typeof(Transform).IsAssignableFrom(type))
            throw new ArgumentException("A scene object has exactly one transform.", nameof(type));
        // Accepts a non-public parameterless constructor; a type with no parameterless constructor
        // makes this call throw.
        var component = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        AttachRaw(component);
        // Runs after attaching, so the component can already reach its object and siblings in its
        // creation step. On a template or inactive object the component is only attached.
        if (ActiveInHierarchyCached) World.Current.Lifecycle.Activate(component);
        return component;
    }

    /// <summary>
    /// Adds the component without any lifecycle call; TemplateCopier uses it to attach every
    /// component before one is activated.
    /// </summary>
    internal void AttachRaw(Component component)
    {
        component.Attach(this);
        components.Add(component);
    }

    internal void DetachRaw(Component component) => components.Remove(component);

    /// <summary>
    /// T may be an interface, as the constraint asks only for a reference type. Destroyed
    /// components still in the list are passed over.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (!c.IsDestroyed && type.IsInstanceOfType(c)) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        // On failure the out value is null despite its non-nullable type, so callers must check
        // the result first.
        component = GetComponent<T>()!;
        return component is not null;
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        CollectOwn(list);
        return list.ToArray();
    }

    /// <summary>
    /// Refills a list owned by the caller, dropping its earlier contents, so repeated queries can
    /// reuse one list.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        CollectOwn(results);
    }

    private void CollectOwn<T>(List<T> list) where T : class
    {
        foreach (var c in components)
            if (!c.IsDestroyed && c is T t) list.Add(t);
    }

    /// <summary>This object's component or the first one found depth-first below it.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // A template is never active in the hierarchy, so it is exempt here; otherwise a search on
        // one would find nothing by default.
        if (!includeInactive && !ActiveInHierarchyCached && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.children)
        {
            if (child.IsDestroyed) continue;
            // The child's own flag is enough, because the levels above were checked on the way
            // down. An inactive child hides its whole subtree.
            if (!includeInactive && !child.GameObject.activeSelf) continue;
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectDescendants(list, includeInactive, true);
        return list.ToArray();
    }

    /// <summary>
    /// Only the starting object is tested against the whole hierarchy. Below it each object's own
    /// switch decides, and a failed test returns before the children are visited, which drops that
    /// branch.
    /// </summary>
    private void CollectDescendants<T>(List<T> list, bool includeInactive, bool isRoot) where T : class
    {
        if (!includeInactive && (isRoot ? !ActiveInHierarchyCached && !IsTemplate : !activeSelf)) return;
        CollectOwn(list);
        foreach (var child in Transform.children)
            if (!child.IsDestroyed) child.GameObject.CollectDescendants(list, includeInactive, false);
    }

    /// <summary>This object's component or the nearest ancestor's.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        // Starts at this object itself. An inactive level is skipped rather than ending the walk,
        // so an active ancestor above it can still be found.
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchyCached && !IsTemplate) continue;
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>
    /// Results run from this object outwards to the root, with each object's components in list
    /// order.
    /// </summary>
    public T[] GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
            if (includeInactive || t.GameObject.ActiveInHierarchyCached || IsTemplate) t.GameObject.CollectOwn(list);
        return list.ToArray();
    }

    /// <summary>The first active object with this name in the loaded scenes.</summary>
    public static GameObject? Find(string name)
    {
        // Compares names exactly and returns the first match in the order the scenes list their
        // objects; names need not be unique.
        foreach (var go in World.Current.Scenes.AllObjects(includeInactive: false))
            if (go.Name == name) return go;
        return null;
    }

    public static GameObject? FindWithTag(string tag)
    {
        foreach (var go in World.Current.Scenes.AllObjects(includeInactive: false))
            if (go.Tag == tag) return go;
        return null;
    }

    public static GameObject[] FindAllWithTag(string tag) =>
        World.Current.Scenes.AllObjects(includeInactive: false).Where(go => go.Tag == tag).ToArray();

    /// <summary>The first live component of type T in the loaded scenes.</summary>
    public static T? FindFirstOfType<T>(bool includeInactive = false) where T : class
    {
        // Takes the objects one by one and stops at the first match, whereas FindAllOfType goes
        // through all of them.
        foreach (var go in World.Current.Scenes.AllObjects(includeInactive))
        {
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    public static T[] FindAllOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var go in World.Current.Scenes.AllObjects(includeInactive)) go.CollectOwn(list);
        return list.ToArray();
    }

    /// <summary>
    /// Changes the switch without refreshing activation, for a copy whose lifecycle has not begun.
    /// </summary>
    internal void SetActiveRaw(bool value) => activeSelf = value;
}

/// <summary>One world's names of the 32 layers; layer 0 is "Default".</summary>
public sealed class LayerTable
{
    /// <summary>
    /// Unnamed layers stay null here, and NameOf reports them as an empty string; layer 3 starts
    /// that way.
    /// </summary>
    private readonly string[] names = new string[32];

    public LayerTable()
    {
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
    }

    public string NameOf(int layer) => layer is >= 0 and < 32 ? names[layer] ?? "" : "";

    /// <summary>
    /// Gives -1 for a name that is not in the table, and the lowest number if two layers share a
    /// name.
    /// </summary>
    public int NameToLayer(string name) => Array.IndexOf(names, name);

    public void SetName(int layer, string name) => names[layer] = name;
}

/// <summary>The current world's layer names.</summary>
public static class Layers
{
    /// <summary>
    /// Looked up on each call, so the names follow whichever world is current.
    /// </summary>
    private static LayerTable Table => World.Current.Layers;

    public static string NameOf(int layer) => Table.NameOf(layer);

    public static int NameToLayer(string name) => Table.NameToLayer(name);

    public static void SetName(int layer, string name) => Table.SetName(layer, name);

    public static int Mask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var l = NameToLayer(n);
            // Unknown names are -1 and add no bit. For example, "Default" (0) and "UI" (5) give 1
            // + 32 = 33 in a table with its starting names.
            if (l >= 0) mask |= 1 << l;
        }
        return mask;
    }
}
