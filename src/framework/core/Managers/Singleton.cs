using Quillon.Engine;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Core;

/// <summary>
/// Base of every framework manager: one instance per class for the whole run, created on first
/// access (or adopted when the scene already has one) and kept across scene loads.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    /// <summary>Logs how the manager was found or made.</summary>
    public static bool SHOW_DEBUG
    {
        get => World.CurrentOrNull is { } w && State(w).ShowDebug;
        set => State(World.Current).ShowDebug = value;
    }

    private static SingletonState State(World world) => world.Services.Get<SingletonState>();

    /// <summary>The manager of the current world, created on first access; none while the application quits.</summary>
    public static T? Instance
    {
        get
        {
            var world = World.CurrentOrNull;
            if (world is null) return null;
            var instance = world.Services.Instance<T>();
            if (instance is not null || State(world).Exiting) return instance;
            // Also covers a manager that had no instance when the quit notification went out.
            if (world.IsQuitting) return null;

            var found = GameObject.FindAllOfType<T>();
            if (found.Length > 0)
            {
                instance = found[0];
                world.Services.SetInstance(instance);
                if (found.Length > 1) Debug($"[Singleton] Multiple instances of {typeof(T).FullName}; keeping the one on '{instance.GameObject.Name}'.", instance);
                else Debug($"[Singleton] Using the existing instance of {typeof(T).FullName} on '{instance.GameObject.Name}'.", instance);
                return instance;
            }

            var go = new GameObject($"{typeof(T).FullName}(singleton)");
            instance = (T)go.AddComponent(typeof(T));
            world.Services.SetInstance(instance);
            instance.OnCreate();
            if (instance.ShouldNotDestroyOnLoad()) KeepAcrossLoads(go);
            Debug($"[Singleton] Created {typeof(T).FullName}.", instance);
            return instance;
        }
    }

    /// <summary>True when an instance exists right now (asking creates nothing).</summary>
    public static bool HasInstance => World.CurrentOrNull?.Services.Instance<T>() is not null;

    /// <summary>True once the application has started quitting.</summary>
    public static bool IsExiting => World.CurrentOrNull is { } w && State(w).Exiting;

    protected static bool isExiting => IsExiting;

    private static void Debug(string line, EngineObject context)
    {
        if (SHOW_DEBUG) Log.Info(line, context);
    }

    /// <summary>The manager's creation step (not run for an adopted instance).</summary>
    protected virtual void OnCreate()
    {
    }

    protected virtual bool ShouldNotDestroyOnLoad() => true;

    /// <summary>Does nothing; calling it through <see cref="Instance"/> forces creation.</summary>
    public void WakeUp()
    {
    }

    protected override void OnApplicationQuit() => State(World).Exiting = true;

    protected override void OnDestroyed()
    {
        var world = World;
        if (ReferenceEquals(world.Services.Instance<T>(), this)) world.Services.SetInstance<T>(null);
    }

    // One per manager class and world.
    private sealed class SingletonState
    {
        public bool ShowDebug;
        public bool Exiting;
    }
}
