using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Pool;

/// <summary>
/// Recycles copies of frequently spawned templates (effects, projectiles, pick-ups) instead of
/// creating and destroying them. One pool per template, made on its first pick.
/// </summary>
public class PoolManager : Singleton<PoolManager>
{
    public Dictionary<int, PoolData> pool = new();

    /// <summary>A copy of the template from its pool; a pool object is added to a template that has none.</summary>
    public GameObject? Pick(GameObject? template)
    {
        if (!template.IsAlive()) return null;
        var poolObject = template.GetComponent<PoolObject>() ?? template.AddComponent<PoolObject>();
        return Pick(poolObject);
    }

    public GameObject? Pick(PoolObject? template)
    {
        if (!template.IsAlive()) return null;
        var key = template.InstanceId;
        if (!pool.TryGetValue(key, out var data))
        {
            data = new PoolData(template, Transform);
            pool[key] = data;
        }
        return data.Get();
    }
}
