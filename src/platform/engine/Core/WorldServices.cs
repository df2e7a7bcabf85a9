using Quillon.Engine.Objects;

namespace Quillon.Engine;

/// <summary>
/// The services and state a world owns, one per type: state bags made on first use
/// (<see cref="Get{T}()"/>), services handed in by the host (<see cref="Set{T}"/>), and the
/// components that stand as their class's shared instance (<see cref="SceneServices"/>),
/// forgotten once they are destroyed with their scene.
/// </summary>
public sealed class WorldServices
{
    private readonly Dictionary<Type, object> services = new();
    private readonly Dictionary<Type, Component> instances = new();

    /// <summary>The world's service of type T, made on first use.</summary>
    public T Get<T>() where T : class, new()
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = new T();
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>The world's service of type T, made with <paramref name="make"/> on first use.</summary>
    public T Get<T>(Func<T> make) where T : class
    {
        if (services.TryGetValue(typeof(T), out var s)) return (T)s;
        var made = make();
        services[typeof(T)] = made;
        return made;
    }

    /// <summary>The service of type T when one was set or made; none otherwise.</summary>
    public T? Find<T>() where T : class => services.TryGetValue(typeof(T), out var s) ? (T)s : null;

    /// <summary>Sets (or, with none, removes) the world's service of type T.</summary>
    public void Set<T>(T? value) where T : class
    {
        if (value is null) services.Remove(typeof(T));
        else services[typeof(T)] = value;
    }

    /// <summary>Releases the services that hold outside resources, when their world ends.</summary>
    internal void DisposeAll()
    {
        foreach (var s in services.Values)
            if (s is IDisposable d) d.Dispose();
        services.Clear();
    }

    /// <summary>The live component registered as the shared instance of T; none otherwise.</summary>
    public T? Instance<T>() where T : Component
    {
        if (!instances.TryGetValue(typeof(T), out var c)) return null;
        if (c.IsAlive()) return (T)c;
        instances.Remove(typeof(T));
        return null;
    }

    /// <summary>Registers (or, with none, forgets) the shared instance of T.</summary>
    public void SetInstance<T>(T? value) where T : Component
    {
        if (value is null) instances.Remove(typeof(T));
        else instances[typeof(T)] = value;
    }
}

/// <summary>
/// Class-wide instances of components resolved through the current world, so that a
/// <c>public static X? instance</c> names the one in the world that is running, not a process-wide field.
/// </summary>
public static class SceneServices
{
    public static T? Get<T>() where T : Component => World.CurrentOrNull?.Services.Instance<T>();

    public static void Set<T>(T? value) where T : Component
    {
        var world = value?.GameObject.World ?? World.CurrentOrNull;
        world?.Services.SetInstance(value);
    }
}

/// <summary>
/// A class-wide value that the current world holds for <typeparamref name="TOwner"/>: a setting or
/// table that code reads through a static name, kept per world instead of per process.
/// </summary>
public sealed class WorldValue<TOwner, TValue>
{
    private TValue? value;

    /// <summary>The current world's value; the default where no world runs or none was set.</summary>
    public static TValue? Get() => World.CurrentOrNull?.Services.Find<WorldValue<TOwner, TValue>>() is { } slot ? slot.value : default;

    public static void Set(TValue? value) => World.Current.Services.Get<WorldValue<TOwner, TValue>>().value = value;
}
