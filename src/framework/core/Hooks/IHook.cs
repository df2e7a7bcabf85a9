using Quillon.Engine;
using Quillon.Engine.Objects;

namespace Quillon.Core.Hooks;

/// <summary>
/// A marker placed on a well-known scene object (the player, the camera). The marker created
/// last in the current world is the <see cref="Instance"/>; a destroyed marker reads as absent.
/// </summary>
public abstract class IHook<T> : Behaviour where T : IHook<T>
{
    public static T? Instance
    {
        get => SceneServices.Get<T>();
        set => SceneServices.Set(value);
    }

    private readonly Dictionary<Type, Component> components = new();

    protected override void OnCreated() => Instance = (T)this;

    /// <summary>The component of that type on the marker's object, cached after the first hit.</summary>
    public TComponent? Get<TComponent>() where TComponent : Component
    {
        if (components.TryGetValue(typeof(TComponent), out var cached) && cached.IsAlive()) return (TComponent)cached;
        var found = GameObject.GetComponent<TComponent>();
        if (found is not null) components[typeof(TComponent)] = found;
        return found;
    }
}

/// <summary>Marks the player's scene object.</summary>
public sealed class HookPlayer : IHook<HookPlayer>;

/// <summary>Marks the camera's scene object.</summary>
public sealed class HookCamera : IHook<HookCamera>;
