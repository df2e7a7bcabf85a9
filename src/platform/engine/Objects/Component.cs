namespace Quillon.Engine.Objects;

/// <summary>
/// A part of a scene object. Lifecycle steps are virtual methods; the engine calls them
/// (see <see cref="Behaviour"/> for the ones that need an enabled flag).
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? gameObject;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a scene object.");

    public Transform Transform => GameObject.Transform;

    /// <summary>The world the component's object lives in (registries join this one).</summary>
    public World World => GameObject.World ?? World.Current;

    public string Tag
    {
        get => GameObject.Tag;
        set => GameObject.Tag = value;
    }

    /// <summary>True once the creation step has run.</summary>
    public bool IsCreated { get; internal set; }

    internal void Attach(GameObject owner)
    {
        gameObject = owner;
        Name = owner.Name;
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();

    public Component? GetComponent(Type type) => GameObject.GetComponent(type);

    public T[] GetComponents<T>() where T : class => GameObject.GetComponents<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    public bool TryGetComponent<T>(out T component) where T : class => GameObject.TryGetComponent(out component);

    // Lifecycle, in the order the engine calls them. Behaviour adds the enabled-dependent steps.
    /// <summary>Runs once, when the object is first active (inside AddComponent or Instantiate).</summary>
    protected internal virtual void OnCreated()
    {
    }

    /// <summary>Runs when the component is destroyed, if its creation step ran.</summary>
    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Runs on every live component when the application quits, before anything is destroyed.</summary>
    protected internal virtual void OnApplicationQuit()
    {
    }
}
