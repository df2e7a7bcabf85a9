using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Quillon.Engine.Logging;
using Quillon.Engine.Objects;

namespace Quillon.Engine;

/// <summary>
/// Runs the lifecycle steps of components: creation, enabling, starting, the per-frame steps,
/// disabling and destruction. Every call into a component is guarded: an exception is logged
/// with its stack and the engine goes on with the next component. Within each step, behaviours
/// run by execution order, then in the order they were created.
/// </summary>
internal sealed class Lifecycle
{
    private readonly BehaviourList updates = new(static b => ref b.updateSlot);
    private readonly BehaviourList afterUpdates = new(static b => ref b.afterUpdateSlot);
    private readonly BehaviourList fixedUpdates = new(static b => ref b.fixedUpdateSlot);
    private readonly List<Behaviour> startQueue = new();
    private readonly List<Behaviour> startBatch = new();
    private uint createdCount;

    internal int UpdateCount => updates.Count;

    /// <summary>A component joins an active object: creation step, then enabling.</summary>
    public void Activate(Component component)
    {
        if (component.IsDestroyed) return;
        if (!component.IsCreated)
        {
            component.IsCreated = true;
            if (component is Behaviour created) created.creationIndex = ++createdCount;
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
        b.orderKey = ((long)b.ExecutionOrder << 32) | b.creationIndex;
        if (b.IsStarted)
        {
            JoinSteps(b);
        }
        else if (!b.startPending)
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
        updates.Remove(b);
        afterUpdates.Remove(b);
        fixedUpdates.Remove(b);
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
        var changed = RentObjects();
        var snapshot = RentComponents();
        try
        {
            MarkChanged(go, changed);
            if (changed.Count == 0) return;
            var active = go.ActiveInHierarchyCached;
            foreach (var g in changed)
            {
                // Components may add or remove others while we walk, so walk a snapshot.
                snapshot.Clear();
                snapshot.AddRange(g.components);
                foreach (var c in snapshot)
                {
                    // A callback may have flipped this object back; its own refresh did the rest.
                    if (g.ActiveInHierarchyCached != active) break;
                    if (c.IsDestroyed || c is Transform) continue;
                    if (active) Activate(c);
                    else if (c is Behaviour b) Disable(b);
                }
            }
        }
        finally
        {
            changed.Clear();
            snapshot.Clear();
            freeObjects.Push(changed);
            freeComponents.Push(snapshot);
        }
    }

    // Scratch lists for activation changes, reused so that toggling objects (pooled copies)
    // allocates nothing; a stack because callbacks may toggle other objects inside a refresh.
    private readonly Stack<List<GameObject>> freeObjects = new();
    private readonly Stack<List<Component>> freeComponents = new();

    private List<GameObject> RentObjects() => freeObjects.TryPop(out var l) ? l : new List<GameObject>();

    private List<Component> RentComponents() => freeComponents.TryPop(out var l) ? l : new List<Component>();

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

    // The step lists hold started behaviours only, so a pass calls every behaviour it finds.
    private void JoinSteps(Behaviour b)
    {
        var steps = Behaviour.StepsOf(b.GetType());
        if ((steps & Behaviour.StepMask.Update) != 0) updates.Add(b);
        if ((steps & Behaviour.StepMask.AfterUpdate) != 0) afterUpdates.Add(b);
        if ((steps & Behaviour.StepMask.FixedUpdate) != 0) fixedUpdates.Add(b);
    }

    public void RunStarts()
    {
        if (startQueue.Count == 0) return;
        startBatch.AddRange(startQueue);
        startQueue.Clear();
        SortByOrder(startBatch);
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
            // Listed before its start step, so that a start that switches itself off is unlisted again.
            JoinSteps(b);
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

    // Insertion sort: the queue is in enabling order, which is mostly the order already.
    private static void SortByOrder(List<Behaviour> list)
    {
        for (var i = 1; i < list.Count; i++)
        {
            var b = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].orderKey > b.orderKey)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = b;
        }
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
    // the next behaviour. Behaviours listed during the pass join after it, so the array and the
    // count stay as they were when the pass began (removal only empties a slot): the slots are
    // read without bounds checks. The slot being run is noted in the list for the handler, so
    // the loop's own index can stay in a register.
    private static void RunList<TStep>(BehaviourList list) where TStep : struct, IStep
    {
        var n = list.Count;
        if (n == 0) return;
        var items = list.Items;
        ref var first = ref MemoryMarshal.GetArrayDataReference(items);
        list.BeginPass();
        try
        {
            var from = 0;
            while (from < n)
            {
                try
                {
                    for (var i = from; i < n; i++)
                    {
                        var b = Unsafe.Add(ref first, i);
                        if (b is null) continue;
                        list.running = i;
                        TStep.Run(b);
                    }
                    from = n;
                }
                catch (Exception e)
                {
                    Log.Exception(e, items[list.running]);
                    from = list.running + 1;
                }
            }
        }
        finally
        {
            list.EndPass();
        }
    }

    public void Compact()
    {
        updates.Compact();
        afterUpdates.Compact();
        fixedUpdates.Compact();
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

/// <summary>
/// The behaviours of one step, sorted by their order key. Removal empties a slot (its key stays,
/// so the keys stay sorted); the holes are closed at the end of the frame.
/// </summary>
internal sealed class BehaviourList(BehaviourList.SlotOf slotOf)
{
    private const int DEFERRED = -2;

    private Behaviour?[] items = new Behaviour?[64];
    private long[] keys = new long[64];
    private readonly List<Behaviour> deferred = new();
    private int holes;
    private int passes;

    /// <summary>The slot the current pass is running.</summary>
    internal int running;

    public delegate ref int SlotOf(Behaviour b);

    public int Count { get; private set; }

    public Behaviour?[] Items => items;

    public void Add(Behaviour b)
    {
        ref var slot = ref slotOf(b);
        if (slot != -1) return;
        if (passes > 0)
        {
            slot = DEFERRED;
            deferred.Add(b);
            return;
        }
        Insert(b, ref slot);
    }

    public void Remove(Behaviour b)
    {
        ref var slot = ref slotOf(b);
        if (slot == -1) return;
        if (slot == DEFERRED) deferred.Remove(b);
        else
        {
            items[slot] = null;
            holes++;
        }
        slot = -1;
    }

    private void Insert(Behaviour b, ref int slot)
    {
        var key = b.orderKey;
        var at = Count;
        if (at > 0 && keys[at - 1] >= key)
        {
            // Keys are unique per behaviour: an equal key is this behaviour's own emptied slot.
            var found = Array.BinarySearch(keys, 0, Count, key);
            if (found >= 0 && items[found] is null)
            {
                items[found] = b;
                slot = found;
                holes--;
                return;
            }
            at = found < 0 ? ~found : found + 1;
        }
        if (Count == items.Length)
        {
            Array.Resize(ref items, items.Length * 2);
            Array.Resize(ref keys, keys.Length * 2);
        }
        if (at < Count)
        {
            // Everything behind moves up a slot.
            Array.Copy(items, at, items, at + 1, Count - at);
            Array.Copy(keys, at, keys, at + 1, Count - at);
            for (var i = at + 1; i <= Count; i++)
                if (items[i] is { } moved) slotOf(moved) = i;
        }
        items[at] = b;
        keys[at] = key;
        slot = at;
        Count++;
    }

    public void BeginPass() => passes++;

    public void EndPass()
    {
        if (--passes > 0 || deferred.Count == 0) return;
        foreach (var b in deferred)
        {
            ref var slot = ref slotOf(b);
            slot = -1;
            Insert(b, ref slot);
        }
        deferred.Clear();
    }

    public void Compact()
    {
        if (holes == 0 || passes > 0) return;
        var w = 0;
        for (var r = 0; r < Count; r++)
        {
            var b = items[r];
            if (b is null) continue;
            items[w] = b;
            keys[w] = keys[r];
            slotOf(b) = w;
            w++;
        }
        Array.Clear(items, w, Count - w);
        Count = w;
        holes = 0;
    }
}
