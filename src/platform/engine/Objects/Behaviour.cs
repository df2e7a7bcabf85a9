using System.Collections;
using System.Reflection;
using Quillon.Engine.Routines;

namespace Quillon.Engine.Objects;

/// <summary>
/// A component with an enabled flag and per-frame steps. Only the steps a type overrides are
/// called: the engine looks once per type which of update, after-update and fixed update it has.
/// </summary>
public abstract class Behaviour : Component
{
    private bool enabled = true;

    // Slots in the world's per-step lists; -1 when not listed.
    internal int updateSlot = -1;
    internal int afterUpdateSlot = -1;
    internal int fixedUpdateSlot = -1;
    internal bool isEnabledLive;   // OnEnabled ran and OnDisabled has not
    internal bool startPending;
    internal uint creationIndex;   // counted by the world when the creation step runs
    internal long orderKey;        // execution order, then creation index
    internal List<Routine>? routines;

    public bool IsStarted { get; internal set; }

    /// <summary>
    /// Where this behaviour runs within each step of the frame (starts, fixed updates, updates,
    /// after-updates): lower first, equal orders in creation order. Read when it is enabled.
    /// </summary>
    public virtual int ExecutionOrder => 0;

    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            if (IsDestroyed || !IsCreated) return;
            var world = World.CurrentOrNull;
            if (world is null) return;
            if (value && GameObject.ActiveInHierarchy) world.Lifecycle.Enable(this);
            else if (!value) world.Lifecycle.Disable(this);
        }
    }

    internal void SetEnabledRaw(bool value) => enabled = value;

    /// <summary>Enabled, and its scene object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => isEnabledLive;

    protected internal virtual void OnEnabled()
    {
    }

    /// <summary>Runs once, before the first update, the first time the component is active and enabled.</summary>
    protected internal virtual void OnStarted()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnAfterUpdate()
    {
    }

    protected internal virtual void OnFixedUpdate()
    {
    }

    protected internal virtual void OnDisabled()
    {
    }

    /// <summary>Starts a routine hosted on this behaviour; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine) => World.Current.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Host, this)) routine.Stop();
    }

    public void StopAllRoutines()
    {
        if (routines is null) return;
        foreach (var r in routines.ToArray()) r.Stop();
    }

    internal static StepMask StepsOf(Type type) => StepCache.Get(type);

    [Flags]
    internal enum StepMask
    {
        None = 0,
        Update = 1,
        AfterUpdate = 2,
        FixedUpdate = 4,
    }

    private static class StepCache
    {
        private static readonly Dictionary<Type, StepMask> Masks = new();

        public static StepMask Get(Type type)
        {
            lock (Masks)
            {
                if (Masks.TryGetValue(type, out var mask)) return mask;
                mask = StepMask.None;
                if (Overrides(type, nameof(OnUpdate))) mask |= StepMask.Update;
                if (Overrides(type, nameof(OnAfterUpdate))) mask |= StepMask.AfterUpdate;
                if (Overrides(type, nameof(OnFixedUpdate))) mask |= StepMask.FixedUpdate;
                Masks[type] = mask;
                return mask;
            }
        }

        private static bool Overrides(Type type, string method)
        {
            var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
            return m is not null && m.DeclaringType != typeof(Behaviour);
        }
    }
}
