/*
 * Collects destroy requests and carries them out in batches. Request puts an object in the pending
 * list, or in the delayed list with a due time, and ProcessEndOfFrame moves due entries to pending
 * and drains it through DestroyNow. DestroyNow picks the teardown by type: a game object goes with
 * its whole subtree, a component alone.
 */
using Quillon.Engine.Objects;

namespace Quillon.Engine;

/// <summary>
/// Deferred destruction: requests are carried out at the end of the frame (or once their delay
/// of game time has passed). Disabled and destroyed steps run then, children before parents.
/// </summary>
internal sealed class Destroyer
{
    private readonly World world;
    private readonly List<EngineObject> pending = new();
    private readonly List<(EngineObject obj, float at)> delayed = new();
    private readonly List<EngineObject> batch = new();

    public Destroyer(World world) => this.world = world;

    public void Request(EngineObject obj, float delaySeconds)
    {
        if (delaySeconds > 0)
        {
            // Due time is in scaled game time: 0.5 s asked at 10 falls due once GameTime reaches
            // 10.5, and a time scale of 0 holds it back. The object is not marked pending until
            // then, so an immediate request can still overtake this one.
            delayed.Add((obj, world.Time.GameTime + delaySeconds));
            return;
        }
        if (obj.IsDestroyPending) return;
        obj.IsDestroyPending = true;
        pending.Add(obj);
    }

    public void ProcessEndOfFrame()
    {
        if (delayed.Count > 0)
        {
            var now = world.Time.GameTime;
            // Runs backwards so that RemoveAt leaves the indices still to visit unchanged.
            for (var i = delayed.Count - 1; i >= 0; i--)
            {
                if (delayed[i].at > now) continue;
                Request(delayed[i].obj, 0);
                delayed.RemoveAt(i);
            }
        }
        // Destroy steps may request more destruction; those go in the same pass.
        while (pending.Count > 0)
        {
            // Iterates a copy, because a destroy step that calls Request adds to pending during
            // the loop.
            batch.AddRange(pending);
            pending.Clear();
            foreach (var obj in batch) DestroyNow(obj);
            batch.Clear();
        }
    }

    public void DestroyNow(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case GameObject go:
                DestroyGameObject(go);
                break;
            // A transform cannot go alone; its whole game object is destroyed.
            case Transform t:
                DestroyGameObject(t.GameObject);
                break;
            case Component c:
                DestroyComponent(c);
                break;
            default:
                obj.IsDestroyed = true;
                obj.OnDestroyedInternal();
                break;
        }
    }

    private void DestroyComponent(Component c)
    {
        world.Lifecycle.RunDestroyed(c);
        c.IsDestroyed = true;
        c.GameObject.DetachRaw(c);
        if (c is Behaviour b) world.Routines.StopAllOf(b);
        c.OnDestroyedInternal();
    }

    private void DestroyGameObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Disabled steps top-down, as deactivation would run them.
        DisableTree(go);
        DestroyTree(go);
        // Only the top object is unlinked; descendants keep their links inside the destroyed
        // subtree.
        var parent = go.Transform.Parent;
        if (parent is null) go.Scene?.RemoveRoot(go);
        else parent.children.Remove(go.Transform);
    }

    private void DisableTree(GameObject go)
    {
        foreach (var c in go.components.ToArray())
            if (c is Behaviour b) world.Lifecycle.Disable(b);
        foreach (var child in go.Transform.children.ToArray()) DisableTree(child.GameObject);
    }

    private void DestroyTree(GameObject go)
    {
        // Copied to an array, since destroy steps may change the list.
        foreach (var child in go.Transform.children.ToArray()) DestroyTree(child.GameObject);
        foreach (var c in go.components.ToArray())
        {
            world.Lifecycle.RunDestroyed(c);
            c.IsDestroyed = true;
            if (c is Behaviour b) world.Routines.StopAllOf(b);
            c.OnDestroyedInternal();
        }
        go.ActiveInHierarchyCached = false;
        // Set last, so the object's own components run their destroyed steps before it counts as
        // destroyed.
        go.IsDestroyed = true;
    }
}
