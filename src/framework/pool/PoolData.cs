using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Pool;

/// <summary>The copies of one template, kept under a container object of the pool manager.</summary>
public class PoolData
{
    public PoolObject prefab;

    public GameObject container;

    public List<GameObject> instances = new();

    // Copies that went inactive since they were last handed out, most recent on top: a pick takes
    // one from here instead of scanning past every copy in use. Entries that were destroyed or
    // activated again meanwhile are skipped.
    private readonly Stack<GameObject> returned = new();

    public PoolData(PoolObject prefab, Transform parent)
    {
        container = new GameObject(prefab.GameObject.Name, parent);
        container.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        container.Transform.LocalRotation = System.Numerics.Quaternion.Identity;
        this.prefab = prefab;
        Rebuild();
    }

    /// <summary>Makes <see cref="PoolObject.initCount"/> fresh inactive copies; the template itself is left as it is.</summary>
    public void Rebuild()
    {
        instances = new List<GameObject>(System.Math.Max(0, prefab.initCount));
        returned.Clear();
        for (var i = 0; i < prefab.initCount; i++) instances.Add(MakeCopy());
    }

    /// <summary>
    /// An inactive copy, activated with its lifetime started; a new copy when every one is in use.
    /// Destroyed copies met on the way are dropped.
    /// </summary>
    public GameObject Get()
    {
        if (instances.Count == 0) Rebuild();
        while (returned.TryPop(out var free))
        {
            if (!free.IsAlive())
            {
                instances.Remove(free);
                continue;
            }
            if (free.ActiveSelf) continue;
            return HandOut(free);
        }
        for (var i = instances.Count - 1; i >= 0; i--)
        {
            var copy = instances[i];
            if (!copy.IsAlive())
            {
                instances.RemoveAt(i);
                continue;
            }
            if (copy.ActiveSelf) continue;
            return HandOut(copy);
        }
        var made = MakeCopy();
        made.SetActive(true);
        instances.Add(made);
        return made;
    }

    private GameObject HandOut(GameObject copy)
    {
        copy.Transform.SetParent(container.Transform, false);
        copy.SetActive(true);
        return copy;
    }

    internal void Returned(GameObject copy) => returned.Push(copy);

    /// <summary>A copy under the container, left inactive.</summary>
    private GameObject MakeCopy()
    {
        var copy = EngineObject.Instantiate(prefab.GameObject, container.Transform);
        copy.SetActive(false);
        var marker = copy.GetComponent<PoolObject>()!;
        marker.isPoolCopy = true;
        marker.pool = this;
        returned.Push(copy);
        return copy;
    }
}
