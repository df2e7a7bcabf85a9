using Quillon.Engine;

using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Pool;

/// <summary>
/// Marks a pooled template and each of its copies. An active copy lives <see cref="duration"/>
/// seconds of game time, then deactivates itself, which hands it back to its pool.
/// </summary>
public class PoolObject : Behaviour
{
    public const int INIT_COUNT = 20;
    public const float DURATION = 10f;

    public int initCount = INIT_COUNT;

    public float duration = DURATION;

    // The lifetime is a deadline checked each frame rather than a routine, so handing out a
    // copy allocates nothing.
    private float deadline = float.PositiveInfinity;

    // Set by the pool on the copies it makes: a template, in a scene or not, never expires.
    internal bool isPoolCopy;
    internal PoolData? pool;

    /// <summary>True from the copy's activation until its lifetime ends or it is deactivated.</summary>
    public bool IsLifetimeRunning => !float.IsPositiveInfinity(deadline);

    protected override void OnEnabled()
    {
        if (!isPoolCopy) return;
        deadline = Time.GameTime + duration;
    }

    protected override void OnDisabled()
    {
        deadline = float.PositiveInfinity;
        StopAllRoutines();
        pool?.Returned(GameObject);
    }

    protected override void OnUpdate()
    {
        if (Time.GameTime >= deadline) GameObject.SetActive(false);
    }
}
