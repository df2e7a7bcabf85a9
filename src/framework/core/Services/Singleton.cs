using Quillon.Engine;

namespace Quillon.Core;

/// <summary>
/// Base of every framework manager: one instance per class for the whole run, created on first
/// access (or adopted when the scene already has one) and kept across scene loads.
/// </summary>
public abstract class Singleton<T> : Behaviour where T : Singleton<T>
{
    private static T? instance;
    protected static bool isExiting;

    public static bool SHOW_DEBUG;

    static Singleton() => SingletonResets.Add(() =>
    {
        isExiting = false;
        if (!instance.IsAlive()) instance = null;
    });

    /// <summary>The manager, created on first access; none while the application quits.</summary>
    public static T? Instance
    {
        get
        {
            if (instance.IsAlive() || isExiting) return instance.IsAlive() ? instance : null;
            // Also covers a manager that had no instance when the quit notification went out.
            if (World.CurrentOrNull is not { IsQuitting: false }) return null;

            var found = GameObject.FindAllOfType<T>();
            if (found.Length > 0)
            {
                instance = found[0];
                if (found.Length > 1) Debug($"[Singleton] Multiple instances of {typeof(T).FullName}; keeping the one on '{instance.GameObject.Name}'.", instance);
                else Debug($"[Singleton] Using the existing instance of {typeof(T).FullName} on '{instance.GameObject.Name}'.", instance);
                return instance;
            }

            var go = new GameObject($"{typeof(T).FullName}(singleton)");
            instance = (T)go.AddComponent(typeof(T));
            instance.OnCreate();
            if (instance.ShouldNotDestroyOnLoad()) KeepAcrossLoads(go);
            Debug($"[Singleton] Created {typeof(T).FullName}.", instance);
            return instance;
        }
    }

    /// <summary>True when an instance exists right now (asking creates nothing).</summary>
    public static bool HasInstance => instance.IsAlive();

    public static bool IsExiting => isExiting;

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

    protected override void OnApplicationQuit() => isExiting = true;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }
}

/// <summary>Resets every manager class's quitting flag when a new run starts.</summary>
internal static class SingletonResets
{
    private static readonly List<Action> Resets = new();

    public static void Add(Action reset)
    {
        lock (Resets) Resets.Add(reset);
    }

    [StartupHook]
    private static void OnApplicationStart()
    {
        Action[] all;
        lock (Resets) all = Resets.ToArray();
        foreach (var r in all) r();
    }
}
