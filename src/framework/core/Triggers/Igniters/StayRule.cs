using Quillon.Engine;

namespace Quillon.Core;

/// <summary>Reports once per entry, a duration after it, while the collider is still inside.</summary>
public static class StayRule
{
    public static void Enter(ref float startTime, ref bool hasBeenExecuted)
    {
        startTime = Time.GameTime;
        hasBeenExecuted = false;
    }

    public static void Exit(ref float startTime) => startTime = Time.GameTime;

    /// <returns>Whether to report in this step.</returns>
    public static bool Stay(float duration, float startTime, ref bool hasBeenExecuted)
    {
        if (hasBeenExecuted || !(startTime + duration < Time.GameTime)) return false;
        hasBeenExecuted = true;
        return true;
    }
}
