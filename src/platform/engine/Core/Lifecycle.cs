namespace Quillon.Engine;

/// <summary>
/// Runs the lifecycle steps of components: creation, enabling, starting, the per-frame steps,
/// disabling and destruction. Every call into a component is guarded: an exception is logged
/// with its stack and the engine goes on with the next component.
/// </summary>
internal sealed class Lifecycle
{
    private readonly BehaviourList updates = new();
    private readonly BehaviourList afterUpdates = new();
    private readonly BehaviourList fixedUpdates = new();
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> startBatch = new();

    internal int UpdateCount => updates.Count;

    /// <summary>A component joins an active object: creation step, then enabling.</summary>
    public void Activate(Component component)
    {
        if (component.IsDestroyed) return;
        if (!component.IsCreated)
        {
            component.IsCreated = true;
            try
            {
                component.OnCreated();
            }
            catch (Exception e)
            {
                Log.Exception(e, component);
            }
        }
        if (component is Behaviour b && b.Enabled && !component.IsDestroyed && component.GameObject.ActiveInHierarchyCached) Enable(b);
    }

    public void Enable(Behaviour b)
    {
        if (b.isEnabledLive || b.IsDestroyed) return;
        b.isEnabledLive = true;
        var steps = Behaviour.StepsOf(b.GetType());
        if ((steps & Behaviour.StepMask.Update) != 0) updates.Add(b, ref b.updateSlot);
        if ((steps & Behaviour.StepMask.AfterUpdate) != 0) afterUpdates.Add(b, ref b.afterUpdateSlot);
        if ((steps & Behaviour.StepMask.FixedUpdate) != 0) fixedUpdates.Add(b, ref b.fixedUpdateSlot);
        if (!b.IsStarted && !b.startPending)
        {
            b.startPending = true;
            startQueue.Add(b);
        }
        try
        {
            b.OnEnabled();
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    public void Disable(Behaviour b)
    {
        if (!b.isEnabledLive) return;
        b.isEnabledLive = false;
        updates.Remove(ref b.updateSlot);
        afterUpdates.Remove(ref b.afterUpdateSlot);
        fixedUpdates.Remove(ref b.fixedUpdateSlot);
        // Routines outlive a switched-off behaviour; they end with its object's activity.
        if (!b.GameObject.ActiveInHierarchyCached) b.StopAllRoutines();
        try
        {
            b.OnDisabled();
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    /// <summary>Brings a subtree's enabled state in line with its active flags.</summary>
    public void RefreshActivation(GameObject go)
    {
        // Flags first, callbacks second: a component enabled (or disabled) here sees the
        // whole subtree in its new state, as it would after the change.
        var changed = new List<GameObject>();
        MarkChanged(go, changed);
        if (changed.Count == 0) return;
        var active = go.ActiveInHierarchyCached;
        foreach (var g in changed)
        {
            // Components may add or remove others while we walk, so walk a snapshot.
            foreach (var c in g.components.ToArray())
            {
                // A callback may have flipped this object back; its own refresh did the rest.
                if (g.ActiveInHierarchyCached != active) break;
                if (c.IsDestroyed || c is Transform) continue;
                if (active) Activate(c);
                else if (c is Behaviour b) Disable(b);
            }
        }
    }

    private static void MarkChanged(GameObject go, List<GameObject> changed)
    {
        var now = go.ComputeActiveInHierarchy();
        if (now == go.ActiveInHierarchyCached) return;
        go.ActiveInHierarchyCached = now;
        changed.Add(go);
        foreach (var child in go.Transform.children)
            if (!child.IsDestroyed) MarkChanged(child.GameObject, changed);
    }

    /// <summary>Creates and enables every component of a freshly placed subtree.</summary>
    public void ActivateTree(GameObject go)
    {
        // The whole copy is active before its first component is created, so creation steps
        // can look up the rest of the copy.
        var tree = new List<GameObject>();
        MarkTree(go, tree);
        foreach (var g in tree)
            foreach (var c in g.components.ToArray())
            {
                if (!g.ActiveInHierarchyCached) break;
                if (c is not Transform) Activate(c);
            }
    }

    private static void MarkTree(GameObject go, List<GameObject> tree)
    {
        go.ActiveInHierarchyCached = go.ComputeActiveInHierarchy();
        tree.Add(go);
        foreach (var child in go.Transform.children) MarkTree(child.GameObject, tree);
    }

    public void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        foreach (var b in startBatch)
        {
            b.startPending = false;
            if (b.IsStarted || b.IsDestroyed) continue;
            if (!b.isEnabledLive)
            {
                // Disabled before it could start: it starts on its next enabling.
                continue;
            }
            b.IsStarted = true;
            try
            {
                b.OnStarted();
            }
            catch (Exception e)
            {
                Log.Exception(e, b);
            }
        }
        startBatch.Clear();
    }

    public void RunUpdates() => RunList<UpdateStep>(updates);

    public void RunAfterUpdates() => RunList<AfterUpdateStep>(afterUpdates);

    public void RunFixedUpdates() => RunList<FixedUpdateStep>(fixedUpdates);

    private interface IStep
    {
        static abstract void Run(Behaviour b);
    }

    private readonly struct UpdateStep : IStep
    {
        public static void Run(Behaviour b) => b.OnUpdate();
    }

    private readonly struct AfterUpdateStep : IStep
    {
        public static void Run(Behaviour b) => b.OnAfterUpdate();
    }

    private readonly struct FixedUpdateStep : IStep
    {
        public static void Run(Behaviour b) => b.OnFixedUpdate();
    }

    // One protected region for the whole pass: an exception is logged and the pass resumes with
    // the next behaviour. Behaviours added during the pass wait for the next frame.
    private static void RunList<TStep>(BehaviourList list) where TStep : struct, IStep
    {
        var n = list.Count;
        var i = 0;
        while (i < n)
        {
            try
            {
                for (; i < n; i++)
                {
                    // Read the array each time: a step that adds behaviours may have replaced it.
                    var b = list.Items[i];
                    if (b is null || !b.IsStarted) continue;
                    TStep.Run(b);
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, list.Items[i]);
                i++;
            }
        }
    }

    public void Compact()
    {
        updates.Compact(static b => ref b.updateSlot);
        afterUpdates.Compact(static b => ref b.afterUpdateSlot);
        fixedUpdates.Compact(static b => ref b.fixedUpdateSlot);
    }

    /// <summary>The quit step for every created component of the loaded scenes.</summary>
    public void NotifyQuit(IEnumerable<GameObject> objects)
    {
        foreach (var go in objects.ToArray())
            foreach (var c in go.components.ToArray())
            {
                if (!c.IsCreated || c.IsDestroyed) continue;
                try
                {
                    c.OnApplicationQuit();
                }
                catch (Exception e)
                {
                    Log.Exception(e, c);
                }
            }
    }

    public void RunDestroyed(Component c)
    {
        if (c is Behaviour b) Disable(b);
        if (!c.IsCreated) return;
        try
        {
            c.OnDestroyed();
        }
        catch (Exception e)
        {
            Log.Exception(e, c);
        }
    }
}

/// <summary>A list with holes: removal nulls a slot, compaction at the end of the frame.</summary>
internal sealed class BehaviourList
{
    private Behaviour?[] items = new Behaviour?[64];
    private int holes;

    public int Count { get; private set; }

    public Behaviour?[] Items => items;

    public void Add(Behaviour b, ref int slot)
    {
        if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
        slot = Count;
        items[Count++] = b;
    }

    public void Remove(ref int slot)
    {
        if (slot < 0) return;
        items[slot] = null;
        slot = -1;
        holes++;
    }

    public delegate ref int SlotOf(Behaviour b);

    public void Compact(SlotOf slotOf)
    {
        if (holes == 0) return;
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            slotOf(b) = w;
            w++;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
        holes = 0;
    }
}
