using Quillon.Core;
using Quillon.Engine.Objects;

namespace Quillon.Stats;

/// <summary>How catalogue entries and screens find a character's stats from their target.</summary>
internal static class StatsTargets
{
    /// <summary>The target object, or none.</summary>
    public static GameObject? ObjectOf(TargetGameObject? target, GameObject? invoker) => target?.GetGameObject(invoker);

    /// <summary>The <see cref="Stats"/> on the object or below it, or none.</summary>
    public static Stats? StatsOn(GameObject? go, bool includeInactive = false) =>
        go.IsAlive() ? go.GetComponentInChildren<Stats>(includeInactive) : null;

    public static Stats? StatsOf(TargetGameObject? target, GameObject? invoker, bool includeInactive = false) =>
        StatsOn(ObjectOf(target, invoker), includeInactive);
}
