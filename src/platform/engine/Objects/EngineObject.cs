using System.Diagnostics.CodeAnalysis;

namespace Quillon.Engine.Objects;

/// <summary>
/// Base of everything the engine owns: scene objects, their components and assets.
/// Destroyed objects are told apart with <see cref="EngineObjectExtensions.IsAlive"/>;
/// equality is plain reference equality.
/// </summary>
public abstract class EngineObject
{
    private static int nextInstanceId;

    protected EngineObject() => InstanceId = Interlocked.Increment(ref nextInstanceId);

    public string Name { get; set; } = "";

    public int InstanceId { get; }

    /// <summary>True once the object has been removed at the end of a frame (or right away).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from the destroy request until the end of the frame removes the object.</summary>
    public bool IsDestroyPending { get; internal set; }

    public override string ToString() => $"{Name} ({GetType().Name})";

    /// <summary>Destroys a scene object, a component or an asset at the end of the frame.</summary>
    public static void Destroy(EngineObject? obj, float delaySeconds = 0f)
    {
        if (!obj.IsAlive()) return;
        World.Current.Destroyer.Request(obj, delaySeconds);
    }

    /// <summary>Destroys at once, running the disabled and destroyed steps inside the call.</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (!obj.IsAlive()) return;
        World.Current.Destroyer.DestroyNow(obj);
    }

    /// <summary>Deep-copies a scene object tree, a component's object or an asset (see <see cref="TemplateCopier"/>).</summary>
    public static T Instantiate<T>(T template, Transform? parent = null, bool worldPositionStays = false) where T : EngineObject =>
        TemplateCopier.Copy(template, parent, null, null, worldPositionStays);

    public static T Instantiate<T>(T template, System.Numerics.Vector3 position, System.Numerics.Quaternion rotation, Transform? parent = null)
        where T : EngineObject =>
        TemplateCopier.Copy(template, parent, position, rotation, true);

    /// <summary>Moves a root scene object (with its tree) into the scene that survives scene loads.</summary>
    public static void KeepAcrossLoads(EngineObject obj)
    {
        var go = obj as GameObject ?? (obj as Component)?.GameObject;
        if (go is null || !go.IsAlive()) return;
        World.Current.Scenes.MoveToPersistent(go.Transform.Root.GameObject);
    }

    internal virtual void OnDestroyedInternal()
    {
    }
}

/// <summary>Liveness checks on engine objects that may be absent or destroyed.</summary>
public static class EngineObjectExtensions
{
    /// <summary>Present and not yet destroyed.</summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
